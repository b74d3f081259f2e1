/*
 * Checks a built scene by walking it down by child index and comparing object names, sometimes the
 * components found there too. xUnit makes a new instance of the class for each test, so each one
 * gets a scene from its own GameFixture and drops it in Dispose. The tests reach that scene mainly
 * through the managers' static instances, and NameAt does the walking. No race is started: what is
 * checked is the layout as the fixture leaves it.
 */
using RungRush.Climbers;
using RungRush.Course;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Opponents;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Support;

namespace RungRush.Tests.Authoring;

/// <summary>
/// The game finds these pieces of the scene by child index, so the author must build them in
/// that order: each test names what stands at every index the code reads, and fails when an
/// order changes.
/// </summary>
public sealed class SceneLayoutTests : IDisposable
{
    /// <summary>
    /// Must exist before a test body runs, because the static instances the tests read belong to
    /// the scene it builds.
    /// </summary>
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Follows the path one child at a time: NameAt(root, 2, 1, 0) takes the third child of root,
    /// then its second, then that one's first. An empty path gives the name of root itself.
    /// </summary>
    private static string NameAt(SceneObject root, params int[] path)
    {
        var obj = root;
        foreach (int i in path) obj = obj.GetChild(i);
        return obj.Name;
    }

    [Fact]
    public void EveryClimberHasItsModelItsBodyAndItsOverheadPanelWhereTheClimberFindsThem()
    {
        // The player and the opponents are checked in one list, since they must share one layout.
        var climbers = new List<Human> { GameManager.instance.player };
        foreach (var record in AIManager.instance.allAI) climbers.Add(record.ai);
        foreach (var climber in climbers)
        {
            var root = climber.Owner;
            Assert.Equal("Model", NameAt(root, 0));
            // The name alone would not prove that the climber animates this object, so the
            // reference is compared as well.
            Assert.Same(root.GetChild(0), climber.theAnim.Owner);
            Assert.Equal("Body", NameAt(root, 0, 0));
            Assert.NotNull(root.GetChild(0).GetChild(0).GetComponent<MeshRenderer>());
            Assert.Equal("Panel", NameAt(root, 2));
            Assert.Equal("Back", NameAt(root, 2, 1, 0));
            Assert.Equal("Front", NameAt(root, 2, 1, 1));
            Assert.True(root.GetChild(2).GetChild(1).GetChild(1).GetComponent<ClipPlayer>()!.HasClip(Human.SuperJetPackPower));
            Assert.Equal("PowerText", NameAt(root, 2, 3));
            Assert.Equal("NameText", NameAt(root, 2, 4));
        }
    }

    [Fact]
    public void ALadderHasItsRailsTopPointRungsAndAnchorsInOrder()
    {
        // Only the first ladder in the list is checked.
        var ladder = StepManager.instance.allLadder[0];
        var root = ladder.Owner;
        Assert.Equal("VerticalStick", NameAt(root, 0));
        Assert.Equal("TopPoint", NameAt(root, 0, 0));
        for (int i = 1; i <= 3; i++) Assert.Equal("HorizontalSticks", NameAt(root, i));
        Assert.Equal("IK", NameAt(root, 4));
        // One upright, three rungs and the anchor group make 5, so an extra child fails even when
        // the first five are right.
        Assert.Equal(5, root.ChildCount);
        // Here the ladder's own references are tested, not indices: each anchor is paired with its
        // name, so swapping left and right fails.
        Assert.Equal(new[] { "LeftHand", "RightHand", "LeftFoot", "RightFoot", "Head" },
            new[] { ladder.leftHandIK, ladder.rightHandIK, ladder.leftFootIK, ladder.rightFootIK, ladder.headIK }.Select(a => a.Name));
    }

    [Fact]
    public void AWallsBlockAndARewardsLookComeFirst()
    {
        var wall = StepManager.instance.playerWalls[0];
        Assert.Equal("Block", NameAt(wall, 0));
        Assert.NotNull(wall.GetChild(0).GetComponent<BoxCollider>());
        // First throws when no reward is active, so the test also needs at least one coin showing.
        var coin = RewardManager.instance.allReward.ChildList.First(c => c.ActiveSelf);
        Assert.Equal("Look", NameAt(coin, 0));
        Assert.True(coin.GetChild(0).GetComponent<ClipPlayer>()!.HasClip(RewardManager.IdleClip));
    }

    [Fact]
    public void TheStreakMarksFollowTheirCaptionAndTheMarkersCarryTheirLabelsThird()
    {
        var marks = GameManager.instance.player.myPerfectTimeUI;
        // Child 0 is never a mark.
        Assert.Equal("Caption", NameAt(marks, 0));
        // With the caption at 0, a mark's number equals its child index: child 1 is Mark1.
        for (int i = 1; i < marks.ChildCount; i++) Assert.Equal("Mark" + i, NameAt(marks, i));
        Assert.Equal("Label", NameAt(GameManager.instance.bestLine, 2));
        Assert.Equal("Label", NameAt(GameRunning.instance.playerCalibration, 2));
        Assert.Equal("Celebration", NameAt(game.Host.Scene.Rendering.MainCamera!.Owner, 0));
    }

    [Fact]
    public void EachTabHasItsValueAndPriceAndTheWallTabItsGauge()
    {
        var tabs = TABManager.instance.tabStructure;
        foreach (var tab in tabs)
        {
            Assert.Equal("Value", NameAt(tab.TABUI, 4));
            Assert.Equal("Price", NameAt(tab.TABUI, 5));
        }
        // The enum value serves as the index, so the order of tabStructure has to match the order
        // of TABType.
        Assert.Equal("Gauge", NameAt(tabs[(int)TABManager.TABType.WallHeight].TABUI, 6));
        Assert.Equal("Fill", NameAt(tabs[(int)TABManager.TABType.WallHeight].TABUI, 6, 1));
    }

    [Fact]
    public void TheHudFindsItsBarsAndLabelsWhereTheyAreBuilt()
    {
        var ui = UIManager.instance;
        // The HUD holds direct references to these parts, and several are named Fill. Where the
        // name cannot tell bars apart, the parents are checked too.
        Assert.Equal("Fill", ui.jetpackPowerSlider.Owner.Name);
        Assert.Equal("FlyUI", ui.jetpackPowerSlider.Owner.Parent!.Parent!.Name);
        Assert.Equal("RoundOfCoin", ui.roundOfCoinText.Owner.Name);
        Assert.Equal("Fill", ui.roundEndLongTofinshSlider.Owner.Name);
        Assert.Equal("Percent", ui.roundEndLongTofinshText.Owner.Name);
        Assert.Equal("WorldProgress", ui.roundEndLongTofinshText.Owner.Parent!.Name);
        Assert.Equal("Fill", ui.distanceToEnd.Owner.Name);
        Assert.Equal("Fill", ui.boostSlider.Owner.Name);
        Assert.Equal("Boost", ui.boostSlider.Owner.Parent!.Name);
        var rating = ui.ratingUI.Owner;
        // The range covers every child of the rating object, so a missing or added panel fails as
        // well as a changed order.
        Assert.Equal(new[] { "VeryGood", "Good", "Perfect" }, Enumerable.Range(0, rating.ChildCount).Select(i => NameAt(rating, i)));
        Assert.Equal("Label", NameAt(rating, RatingDisplay.PerfectPanel, 1));
    }
}
