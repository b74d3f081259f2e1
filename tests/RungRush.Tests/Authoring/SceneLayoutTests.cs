/*
 * Checks the built scene against the child indices in SceneLayout, by comparing the names of the
 * objects found there with the names expected. Each test starts from a manager's class-wide
 * instance, takes a root object from it and lets NameAt walk down by index. Where a component
 * already holds a reference, the test goes the other way and checks the name of the object that
 * the reference landed on. xUnit makes a new instance of the class for each test, so the fixture
 * is set up before and disposed after every one.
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
    /// Must exist before a test body runs, since the bodies read the managers' instances; only the
    /// camera check goes through this field itself.
    /// </summary>
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Takes one child step per index, so two indices name a grandchild of the root; with no
    /// indices it gives the root's own name.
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
        // The player and the opponents go through the same checks, because both are Human and
        // share one set of indices.
        var climbers = new List<Human> { GameManager.instance.player };
        foreach (var record in AIManager.instance.allAI) climbers.Add(record.ai);
        foreach (var climber in climbers)
        {
            var root = climber.Owner;
            Assert.Equal("Model", NameAt(root, SceneLayout.Climber.Model));
            // A matching name could belong to another object, so this ties the index to the very
            // object that carries the climber's animation.
            Assert.Same(root.GetChild(SceneLayout.Climber.Model), climber.theAnim.Owner);
            Assert.Equal("Body", NameAt(root, SceneLayout.Climber.Model, SceneLayout.Model.Body));
            Assert.NotNull(root.GetChild(SceneLayout.Climber.Model).GetChild(SceneLayout.Model.Body).GetComponent<MeshRenderer>());
            Assert.Equal("Panel", NameAt(root, SceneLayout.Climber.Panel));
            Assert.Equal("Back", NameAt(root, SceneLayout.Climber.Panel, SceneLayout.ClimberPanel.JetBar, SceneLayout.Bar.Back));
            Assert.Equal("Front", NameAt(root, SceneLayout.Climber.Panel, SceneLayout.ClimberPanel.JetBar, SceneLayout.Bar.Front));
            Assert.True(root.GetChild(SceneLayout.Climber.Panel).GetChild(SceneLayout.ClimberPanel.JetBar).GetChild(SceneLayout.Bar.Front).GetComponent<ClipPlayer>()!.HasClip(Human.SuperJetPackPower));
            Assert.Equal("PowerText", NameAt(root, SceneLayout.Climber.Panel, SceneLayout.ClimberPanel.PowerText));
            Assert.Equal("NameText", NameAt(root, SceneLayout.Climber.Panel, SceneLayout.ClimberPanel.NameText));
        }
    }

    [Fact]
    public void ALadderHasItsRailsTopPointRungsAndAnchorsInOrder()
    {
        var ladder = StepManager.instance.allLadder[0];
        var root = ladder.Owner;
        Assert.Equal("VerticalStick", NameAt(root, SceneLayout.Ladder.Rails));
        Assert.Equal("TopPoint", NameAt(root, SceneLayout.Ladder.Rails, SceneLayout.Rails.TopPoint));
        // Three rungs, from the rules of the ladder, between the rails and the anchors.
        for (int i = 0; i < 3; i++) Assert.Equal("HorizontalSticks", NameAt(root, SceneLayout.Ladder.FirstRung + i));
        Assert.Equal("IK", NameAt(root, SceneLayout.Ladder.Anchors));
        // One rails object, three rungs and one anchors object make 5; a fourth rung or a stray
        // child fails here even when the names above match.
        Assert.Equal(5, root.ChildCount);
        // Read through the ladder's own fields, so two anchors built in swapped order show up as
        // swapped names.
        Assert.Equal(new[] { "LeftHand", "RightHand", "LeftFoot", "RightFoot", "Head" },
            new[] { ladder.leftHandIK, ladder.rightHandIK, ladder.leftFootIK, ladder.rightFootIK, ladder.headIK }.Select(a => a.Name));
    }

    [Fact]
    public void AWallsBlockAndARewardsLookComeFirst()
    {
        var wall = StepManager.instance.playerWalls[0];
        Assert.Equal("Block", NameAt(wall, SceneLayout.First));
        Assert.NotNull(wall.GetChild(SceneLayout.First).GetComponent<BoxCollider>());
        // Passes over inactive rewards; First throws if none is active, so the built course must
        // show at least one.
        var coin = RewardManager.instance.allReward.ChildList.First(c => c.ActiveSelf);
        Assert.Equal("Look", NameAt(coin, SceneLayout.First));
        Assert.True(coin.GetChild(SceneLayout.First).GetComponent<ClipPlayer>()!.HasClip(RewardManager.IdleClip));
    }

    [Fact]
    public void TheStreakMarksFollowTheirCaptionAndTheMarkersCarryTheirLabelsThird()
    {
        var marks = GameManager.instance.player.myPerfectTimeUI;
        // Child 0 is never a mark.
        Assert.Equal("Caption", NameAt(marks, 0));
        // A mark's name ends in its own child index, so the mark at child 2 must be called Mark2.
        for (int i = SceneLayout.FirstStreakMark; i < marks.ChildCount; i++) Assert.Equal("Mark" + i, NameAt(marks, i));
        Assert.Equal("Label", NameAt(GameManager.instance.bestLine, SceneLayout.MarkerLabel));
        Assert.Equal("Label", NameAt(GameRunning.instance.playerCalibration, SceneLayout.MarkerLabel));
        Assert.Equal("Celebration", NameAt(game.Host.Scene.Rendering.MainCamera!.Owner, SceneLayout.First));
    }

    [Fact]
    public void EachTabHasItsValueAndPriceAndTheWallTabItsGauge()
    {
        var tabs = TABManager.instance.tabStructure;
        foreach (var tab in tabs)
        {
            Assert.Equal("Value", NameAt(tab.TABUI, SceneLayout.Tab.Value));
            Assert.Equal("Price", NameAt(tab.TABUI, SceneLayout.Tab.Price));
        }
        // The enum's number serves as the index into the tab list, so the list has to keep the
        // enum's order.
        Assert.Equal("Gauge", NameAt(tabs[(int)TABManager.TABType.WallHeight].TABUI, SceneLayout.Tab.Gauge));
        Assert.Equal("Fill", NameAt(tabs[(int)TABManager.TABType.WallHeight].TABUI, SceneLayout.Tab.Gauge, SceneLayout.Tab.GaugeFill));
    }

    [Fact]
    public void TheHudFindsItsBarsAndLabelsWhereTheyAreBuilt()
    {
        var ui = UIManager.instance;
        Assert.Equal("Fill", ui.jetpackPowerSlider.Owner.Name);
        // Several bars have a part named Fill, so the name alone does not tell them apart; two
        // parents up must be the flight panel.
        Assert.Equal("FlyUI", ui.jetpackPowerSlider.Owner.Parent!.Parent!.Name);
        Assert.Equal("RoundOfCoin", ui.roundOfCoinText.Owner.Name);
        Assert.Equal("Fill", ui.roundEndLongTofinshSlider.Owner.Name);
        Assert.Equal("Percent", ui.roundEndLongTofinshText.Owner.Name);
        Assert.Equal("WorldProgress", ui.roundEndLongTofinshText.Owner.Parent!.Name);
        Assert.Equal("Fill", ui.distanceToEnd.Owner.Name);
        Assert.Equal("Fill", ui.boostSlider.Owner.Name);
        Assert.Equal("Boost", ui.boostSlider.Owner.Parent!.Name);
        var rating = ui.ratingUI.Owner;
        // Compares the whole child list, so an added panel fails as well as a changed order;
        // Perfect stands last, at index 2.
        Assert.Equal(new[] { "VeryGood", "Good", "Perfect" }, Enumerable.Range(0, rating.ChildCount).Select(i => NameAt(rating, i)));
        Assert.Equal("Label", NameAt(rating, RatingDisplay.PerfectPanel, 1));
    }
}
