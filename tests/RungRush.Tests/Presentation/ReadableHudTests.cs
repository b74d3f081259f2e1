/*
 * Checks headless what the screen tells a player, by reading labels, active flags, offsets and
 * alpha from the scene after stepping the host. Each test brings the game to a moment, such as a
 * launch, a purchase or a lost window, and compares the screen before and after. Timed effects are
 * sampled once while they run and again after their full duration, so the order and length of the
 * runs matter. The two small lookups find name plates and tab feedback by their place in the
 * object tree.
 */
using RungRush.Authoring;
using RungRush.Climbers;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Opponents;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Support;

namespace RungRush.Tests.Presentation;

/// <summary>What a new player reads on screen, headless: names and the YOU marker, the hint for newcomers, the tabs' answers, the pause.</summary>
public sealed class ReadableHudTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private GameHost Host => game.Host;
    private static Player Player => GameManager.instance.player;
    /// <summary>
    /// Finds the plate by child order, the sixth child of the climber's third child, so reordering
    /// a climber's children breaks this lookup.
    /// </summary>
    private static TextLabel PlateOf(Human climber) => climber.Owner.GetChild(2).GetChild(5).GetComponent<TextLabel>()!;
    /// <summary>
    /// The feedback component sits on the parent of the tab's TABUI object; the index is the tab's
    /// place in the list, 0 for WallHeight and 1 for JetpackPower.
    /// </summary>
    private static TabFeedback FeedbackOf(int tab) => TABManager.instance.tabStructure[tab].TABUI.Parent!.GetComponent<TabFeedback>()!;

    [Fact]
    public void FromTheStartScreenOnTheOpponentsAreNamedAndThePlayerIsMarkedYou()
    {
        // The plates are read only after a step has run.
        Host.Step();
        Assert.Equal(NamePlate.YouText, PlateOf(Player).Text);
        foreach (var entry in AIManager.instance.allAI)
        {
            // The race's own label is still empty; the plate in its place names the opponent.
            Assert.Equal("", entry.ai.NameText);
            Assert.False(string.IsNullOrEmpty(entry.ai.aiName));
            Assert.Equal(entry.ai.aiName, PlateOf(entry.ai).Text);
        }

        // A tap on the start screen starts the race, and from then on the opponents carry the
        // race's own labels.
        Assert.True(Host.Press());
        Assert.True(Host.Release());
        Host.Step();
        Assert.Equal(NamePlate.YouText, PlateOf(Player).Text);
        foreach (var entry in AIManager.instance.allAI)
        {
            // Now the race names it, and the plate steps aside rather than doubling the name.
            Assert.Equal(entry.ai.aiName, entry.ai.NameText);
            Assert.Equal("", PlateOf(entry.ai).Text);
        }
    }

    /// <summary>
    /// The two middle cases stand on either side of the limit: the last count that still shows the
    /// hint and the first that does not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(UIManager.NewcomerRaces - 1, true)]
    [InlineData(UIManager.NewcomerRaces, false)]
    [InlineData(40, false)]
    public void TheStartScreenShowsTheLadderHintOnlyInANewcomersFirstRaces(int racesPlayed, bool shown)
    {
        // The count is written to the preferences before the relaunch, so that the new launch
        // finds it there.
        Host.Prefs.SetInt(PrefsConst.NumberOfPlay, racesPlayed);
        game.Relaunch();
        Assert.Equal(shown, UIManager.instance.ladderTeach.ActiveSelf);
        // Starting the race must leave the hint hidden, whether it was shown or not.
        UIManager.instance.StartGame();
        Assert.False(UIManager.instance.ladderTeach.ActiveSelf);
    }

    [Fact]
    public void APurchasePopsTheCardAndFloatsThePriceOffThenSettles()
    {
        var tabs = TABManager.instance;
        // Adding exactly the price makes the tab affordable and leaves nothing after the purchase,
        // which the last check on the rim relies on.
        int price = tabs.GetNeedMoney(TABManager.TABType.WallHeight);
        tabs.AddMoney(price);
        Host.Run(0.5);
        var feedback = FeedbackOf(0);
        Assert.True(feedback.glow.Owner.ActiveSelf, "an affordable tab shows no rim");

        Assert.True(Host.Click("Tab0"));
        Assert.Equal(2, tabs.GetLevel(TABManager.TABType.WallHeight));
        Assert.True(feedback.IsShowingPurchase);
        Assert.True(feedback.spent.Owner.ActiveSelf);
        // The sign is the true minus, U+2212; a plain hyphen would not match.
        Assert.Equal("\u2212" + MoneyText.Of(price), feedback.spent.Text);
        // Sampled in mid-hop: a negative Y offset moves the card up.
        Host.Run(0.15);
        Assert.True(feedback.card.Offset.Y < -2f, "the card did not hop");

        // With the 0.15 seconds already run, this passes the end of the float, so the card must be
        // exactly back in place.
        Host.Run(TabFeedback.FloatSeconds);
        Assert.False(feedback.IsShowingPurchase);
        Assert.False(feedback.spent.Owner.ActiveSelf);
        Assert.Equal(System.Numerics.Vector2.Zero, feedback.card.Offset);
        // Spent down to nothing: the rim goes with the reach.
        Assert.False(feedback.glow.Owner.ActiveSelf);
    }

    [Fact]
    public void ARefusedPurchaseShakesTheCardSaysWhyForAMomentAndChangesNothing()
    {
        var tabs = TABManager.instance;
        var feedback = FeedbackOf(1);
        // A fresh game has no money, so the tab is covered from the start.
        Assert.True(tabs.tabStructure[1].TABBlack.ActiveSelf);

        // The dark cover is part of the card: the tap still reaches the tab.
        Assert.True(Host.Click("Tab1"));
        Assert.Equal(1, tabs.GetLevel(TABManager.TABType.JetpackPower));
        Assert.Equal(0, tabs.MoneyNumber);
        Assert.True(Host.Log.Contains(TABManager.NotEnoughMoney));
        Assert.True(feedback.IsShowingRefusal);
        Assert.True(feedback.refused.Owner.ActiveSelf);
        Assert.Equal(TabFeedback.RefusedText, feedback.refused.Text);
        // The word stands in the caption's line on the card, so the caption makes way and the word shakes with the card.
        Assert.False(feedback.caption!.Owner.ActiveSelf);
        Assert.Same(feedback.card.Owner, feedback.refused.Owner.Parent);
        // Sampled early in the shake, which moves the card sideways, hence X here and Y for the
        // hop.
        Host.Run(0.05);
        Assert.NotEqual(0f, feedback.card.Offset.X);

        Host.Run(TabFeedback.RefusedSeconds);
        Assert.False(feedback.refused.Owner.ActiveSelf);
        Assert.True(feedback.caption.Owner.ActiveSelf);
        Assert.Equal(System.Numerics.Vector2.Zero, feedback.card.Offset);
    }

    [Fact]
    public void WhileTheWindowIsAwayNoGameTimePassesThePausedCoverShowsAndInputWaitsForTheReturn()
    {
        // The race is started first so that the player is moving; otherwise an unchanged position
        // would show nothing about the pause.
        Assert.True(Host.Press());
        Assert.True(Host.Release());
        Host.Run(0.5);
        var cover = Host.Get<PauseOverlay>().cover;
        Assert.False(cover.ActiveSelf);

        Host.SetPaused(true);
        double time = Host.Scene.Time.Time;
        var at = Player.Owner.Position;
        // Queued while the window is away, this press must neither act nor be lost: the button is
        // not held during the pause, but is after the first step back.
        Host.Scene.Ui.QueuePrimaryDown(InputSource.Keyboard);
        Host.Run(2.0);
        Assert.True(cover.ActiveSelf);
        Assert.Equal(time, Host.Scene.Time.Time);
        Assert.Equal(at, Player.Owner.Position);
        Assert.False(Host.Scene.Ui.IsHeld(GameManager.instance.playButton), "a press went through while paused");

        Host.SetPaused(false);
        Host.Step();
        Assert.False(cover.ActiveSelf);
        Assert.True(Host.Scene.Time.Time > time);
        Assert.True(Host.Scene.Ui.IsHeld(GameManager.instance.playButton), "the waiting press was lost");
        Host.Run(0.3);
        // The player moves on from the very spot where the pause held it.
        Assert.NotEqual(at, Player.Owner.Position);
    }

    [Fact]
    public void TheStreakIsCaptionedOnceItHasAMarkAndStepsBackForTheEndScreen()
    {
        var marks = Player.myPerfectTimeUI;
        var caption = marks.GetChild(0);
        Host.Step();
        Assert.False(caption.ActiveSelf);

        // The streak is set directly, with no need to play two perfect ladders.
        Player.SetMyPerfectTime(2);
        Host.Step();
        Assert.True(caption.ActiveSelf);
        Assert.Equal(InterfacePieces.StreakCaption, caption.GetComponentInChildren<TextLabel>()!.Text);
        Assert.Equal(1f, marks.GetComponent<TouchGroup>()!.Alpha);

        // Only the flag is set, without a finished race. The marks are hidden through their
        // group's alpha, so that is what is read, not an active flag.
        GameManager.instance.isGameOver = true;
        Host.Step();
        Assert.Equal(0f, marks.GetComponent<TouchGroup>()!.Alpha);
    }
}
