/*
 * Runs a real game through GameFixture and checks what its UIManager shows, saves and lets
 * through. xUnit builds the class anew for each test, so no state carries over. Tests of the end
 * screen place the player with EndRaceAt, which also ends the race, and then usually let frames
 * pass until RunBarToItsEnd sees the bar routine cleared. Progress is read both from the UI and
 * from the saved preferences, because the two have to agree.
 */
using System.Globalization;
using System.Numerics;
using RungRush.Authoring;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Support;

namespace RungRush.Tests.Presentation;

public sealed class UIManagerTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up on each use instead of kept in a field, so after game.Relaunch() a test reads
    /// whichever host the fixture holds then.
    /// </summary>
    private UIManager Ui => game.Host.Get<UIManager>();
    private GameManager Controller => game.Host.Get<GameManager>();
    private IPreferences Prefs => game.Host.Prefs;
    /// <summary>
    /// The fallback of -1 lies outside the bar's range of 0 to 1, so a key that was never written
    /// cannot pass for a saved 0.
    /// </summary>
    private float SavedProgress => Prefs.GetFloat(PrefsConst.SliderToNextWorld, -1f);

    /// <summary>
    /// Ends a race without playing it: x is the distance reached, and EndGame follows with no frame
    /// in between.
    /// </summary>
    private void EndRaceAt(float x)
    {
        Controller.player.Owner.Position = new Vector3(x, 0f, 0f);
        Ui.EndGame();
    }

    /// <summary>
    /// The routine field turning null is the sign that the bar has stopped. A full bar needs about
    /// 3.3 seconds, so the limit of 5 leaves room and still catches a bar that hangs.
    /// </summary>
    private void RunBarToItsEnd()
    {
        Assert.True(game.Host.RunUntil(() => Ui.roundEndlongToFinsh is null, 5.0), "the bar never finished");
    }

    // --- Layout ---

    [Fact]
    public void TheManagerHoldsTheCanvasTouchGroupAndThePlayButtonDrawsBelowTheScreens()
    {
        var canvas = Ui.Owner;
        Assert.NotNull(canvas.GetComponent<Canvas>());
        Assert.Same(canvas.GetComponent<TouchGroup>(), Ui.allCanvas);

        // Later siblings draw over earlier ones, so each screen needs a higher index than the play
        // button. The indexes can be compared only because all of them share the canvas as parent.
        int play = Controller.playButton.Owner.SiblingIndex;
        Assert.Same(canvas, Controller.playButton.Owner.Parent);
        foreach (var screen in new[] { Ui.mainUI, Ui.gameOverUI, Ui.ratingUI.Owner, Ui.blackUI })
        {
            Assert.Same(canvas, screen.Parent);
            Assert.True(screen.SiblingIndex > play, $"{screen.Name} draws under the play button");
        }
        // The cover sorts after every other screen canvas, whatever is built after it; only the
        // "Paused" cover goes over it, so a pause during a scene change still says so.
        var cover = Ui.blackUI.GetComponent<Canvas>()!;
        var paused = game.Host.Get<PauseOverlay>().Owner.GetComponent<Canvas>()!;
        foreach (var other in game.Host.Scene.Rendering.Canvases)
            if (other != cover && other != paused && !other.WorldSpace) Assert.True(other.SortOrder < cover.SortOrder, $"{other.Owner.Name} draws over the cover");
        Assert.True(paused.SortOrder > cover.SortOrder);
        Assert.Same(paused, game.Host.Scene.Rendering.Canvases[^1]);
        Assert.False(Ui.blackUI.ActiveSelf);
        Assert.False(Ui.gameOverUI.ActiveSelf);
    }

    [Fact]
    public void TheEndScreenTakesTheTouchesMeantForThePlayButtonBehindIt()
    {
        Ui.StartGame();
        var ui = game.Host.Scene.Ui;
        var points = new[] { new Vector2(8f, 8f), new Vector2(1272f, 712f), new Vector2(640f, 360f), new Vector2(1200f, 400f), new Vector2(100f, 600f) };
        // Without this check the test could pass with points that never reach the play button at
        // all.
        Assert.Contains(points, p => ui.HitTest(p) == Controller.playButton);

        EndRaceAt(100f);
        foreach (var point in points) Assert.NotSame(Controller.playButton, ui.HitTest(point));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    public void APanelSharingTheEndScreenGoesBesideTheCardInEitherOrientation(int width, int height)
    {
        var end = Ui.gameOverUI;
        // Children from index 6 on count as panels beside the card. With just the first six the
        // loop at the bottom would have nothing to check, so a panel of 485 by 400 is added.
        if (end.ChildCount == 6)
        {
            var side = game.Host.Scene.CreateObject("Side", end);
            side.AddComponent<UiRect>().Size = new Vector2(485f, 400f);
        }
        var ui = game.Host.Scene.Ui;
        ui.SetScreenSize(width, height);
        EndRaceAt(300f);
        game.Host.Step();

        var canvas = ui.CanvasRect;
        var card = ui.ResolveRect(end.GetChild(0));
        Assert.True(Inside(card, canvas), $"the card {card} leaves the screen {canvas}");
        foreach (var name in new[] { "ContinueButton", "DoubleButton" })
            Assert.True(Inside(ui.ResolveRect(game.Host.Scene.Find(name)!), card), $"{name} leaves the card");
        for (int i = 6; i < end.ChildCount; i++)
        {
            var panel = ui.ResolveRect(end.GetChild(i));
            Assert.True(Inside(panel, canvas), $"{end.GetChild(i).Name} {panel} leaves the screen {canvas}");
            Assert.False(Overlap(panel, card), $"{end.GetChild(i).Name} {panel} covers the card {card}");
        }
    }

    private static bool Inside(UiRectF inner, UiRectF outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;

    /// <summary>
    /// The comparisons are strict, so panels that only touch do not overlap: if one ends at x = 100
    /// and the next starts there, 100 &lt; 100 is false.
    /// </summary>
    private static bool Overlap(UiRectF a, UiRectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    // --- Start and reset ---

    [Fact]
    public void StartingHidesTheStartScreenAndTheLadderHintAndTheResetBringsTheScreenBack()
    {
        Assert.True(Ui.mainUI.ActiveSelf);
        Assert.True(Ui.ladderTeach.ActiveSelf);
        Ui.StartGame();
        Assert.False(Ui.mainUI.ActiveSelf);
        Assert.False(Ui.ladderTeach.ActiveSelf);

        // A landing at 500 sends the bar to 0.775, so after half a second it is only near 0.15 and
        // ReInit catches it running. The unchanged fill a second later shows that the routine
        // itself stopped, not just that its field was cleared.
        EndRaceAt(500f);
        game.Host.Run(0.5);
        float partWay = Ui.roundEndLongTofinshSlider.FillAmount;
        Ui.ReInit();
        Assert.True(Ui.mainUI.ActiveSelf);
        Assert.Null(Ui.roundEndlongToFinsh);
        game.Host.Run(1.0);
        Assert.Equal(partWay, Ui.roundEndLongTofinshSlider.FillAmount);
    }

    [Fact]
    public void TheSavedProgressShowsOnTheStartScreenAfterARelaunch()
    {
        Assert.Equal(0f, Ui.distanceToEnd.FillAmount);
        Prefs.SetFloat(PrefsConst.SliderToNextWorld, 0.4f);
        game.Relaunch();
        Assert.Equal(0.4f, Ui.distanceToEnd.FillAmount);
    }

    // --- The end screen ---

    [Theory]
    [InlineData(150f, 0.075f, 0.075f, "7%")]
    [InlineData(200f, 0.1f, 0.1f, "10%")]
    [InlineData(500f, 0.775f, 0.775f, "77%")]
    [InlineData(600f, 0f, 1f, "100%")]
    [InlineData(800f, 0f, 1f, "100%")]
    public void TheLandingPointSetsTheSavedProgressAndWhereTheBarRunsTo(float x, float saved, float bar, string text)
    {
        // The rows hold only for a course end of 600. They fit a bar in two parts, where the first
        // 200 units fill a tenth and the other 400 the rest: 500 gives 0.1 + 300 / 400 * 0.9 =
        // 0.775, shown as 77% because the fraction is cut off. From 600 on the bar runs to full
        // while the saved share goes back to 0.
        Assert.Equal(600f, Controller.endLong);
        EndRaceAt(x);
        Assert.Equal(saved, SavedProgress, 1e-5f);
        Assert.Equal(saved, Ui.distanceToEnd.FillAmount, 1e-5f);

        RunBarToItsEnd();
        Assert.Equal(bar, Ui.roundEndLongTofinshSlider.FillAmount, 1e-5f);
        Assert.Equal(text, Ui.roundEndLongTofinshText.Text);
    }

    /// <summary>
    /// A landing at 150 is worth 0.075 and loses to a best of 0.5. A landing at 500 is worth 0.775,
    /// which loses to 0.9 but replaces 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 150f, 0.5f, "50%")]
    [InlineData(0.9f, 500f, 0.9f, "90%")]
    [InlineData(0.2f, 500f, 0.775f, "77%")]
    public void ARaceShortOfTheBestKeepsTheBestAndTheBarRunsToTheBest(float best, float x, float after, string text)
    {
        Prefs.SetFloat(PrefsConst.SliderToNextWorld, best);
        // Set along with the preference because no relaunch happens here to load it into the bar.
        Ui.distanceToEnd.FillAmount = best;
        EndRaceAt(x);
        RunBarToItsEnd();

        Assert.Equal(after, SavedProgress, 1e-5f);
        Assert.Equal(after, Ui.distanceToEnd.FillAmount, 1e-5f);
        Assert.Equal(after, Ui.roundEndLongTofinshSlider.FillAmount, 1e-5f);
        Assert.Equal(text, Ui.roundEndLongTofinshText.Text);
    }

    /// <summary>
    /// Zero is the exception to keeping the higher value: 0.2 leaves a saved 0.3 alone, while 0
    /// overwrites it, so a fresh world can start with an empty bar.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.5f, 0.5f)]
    [InlineData(0.3f, 0.3f, 0.3f)]
    [InlineData(0.3f, 0.2f, 0.3f)]
    [InlineData(0.3f, 0f, 0f)]
    public void OnlyABetterShareOrAFreshWorldIsSavedAndShown(float saved, float x, float expected)
    {
        Prefs.SetFloat(PrefsConst.SliderToNextWorld, saved);
        Ui.distanceToEnd.FillAmount = saved;
        Ui.SetDistanceToEnd(x);
        Assert.Equal(expected, SavedProgress);
        Assert.Equal(expected, Ui.distanceToEnd.FillAmount);
    }

    [Fact]
    public void TheBarFillsAtThreeTenthsASecondAndItsLabelNeverRoundsUp()
    {
        EndRaceAt(700f);
        Assert.Equal("0%", Ui.roundEndLongTofinshText.Text);
        var shown = new List<(float Fill, string Text)>();
        int frames = 0;
        while (Ui.roundEndlongToFinsh is not null && frames < 600)
        {
            game.Host.Step();
            frames++;
            shown.Add((Ui.roundEndLongTofinshSlider.FillAmount, Ui.roundEndLongTofinshText.Text));
        }

        // 1 / 0.3 s at 60 frames a second.
        Assert.InRange(frames, 199, 202);
        foreach (var (fill, text) in shown)
        {
            int percent = int.Parse(text.TrimEnd('%'), CultureInfo.InvariantCulture);
            // The label may trail the fill by one percent but not lead it: a fill of 0.505 allows
            // 49 or 50. The 1e-4 forgives float error just below a whole percent.
            Assert.InRange(percent, (int)(fill * 100.0) - 1, (int)Math.Floor(fill * 100.0 + 1e-4));
            if (percent == 100) Assert.Equal(1f, fill);
        }
        Assert.Contains(shown, s => s.Text == "99%");
        Assert.Equal("100%", shown[^1].Text);
    }

    [Fact]
    public void ABarEndingJustShortOfFullStaysAtNinetyNine()
    {
        // The routine has to be stored in this field, or RunBarToItsEnd would find null and return
        // at once. Rounding would turn 99.9 into 100%, which the label must not show before the
        // bar is full.
        Ui.roundEndlongToFinsh = Ui.StartRoutine(Ui.RoundEndlongToFinsh(0.999f));
        RunBarToItsEnd();
        Assert.Equal(0.999f, Ui.roundEndLongTofinshSlider.FillAmount);
        Assert.Equal("99%", Ui.roundEndLongTofinshText.Text);
    }

    [Fact]
    public void TheEndScreenShowsThisRacesCoinsAndPutsAwayTheFlightsBars()
    {
        // Both are switched on first, so finding them off later shows that EndGame put them away.
        Ui.BoostAppear();
        Ui.flyTeach.SetActive(true);
        RewardManager.instance.roundOfCoin = 12345;
        EndRaceAt(300f);

        Assert.True(Ui.gameOverUI.ActiveSelf);
        Assert.False(Ui.boost.ActiveSelf);
        Assert.False(Ui.flyTeach.ActiveSelf);
        Assert.Equal("12345", Ui.roundOfCoinText.Text);

        RewardManager.instance.roundOfCoin = 24690;
        Ui.ResetRoundOfCoinText();
        Assert.Equal("24690", Ui.roundOfCoinText.Text);
    }

    [Fact]
    public void DoublingSwellsTheCoinNumberAndSettlesItBack()
    {
        EndRaceAt(300f);
        var label = Ui.roundOfCoinText;
        // The swell is measured on the font size: over 1.2 times normal after 0.3 seconds and back
        // to normal after 0.8. The object's scale has to be one at the end as well.
        Ui.roundOfCoinTextDouble();
        game.Host.Run(0.3);
        Assert.True(label.FontSize > HudPanels.CoinFontSize * 1.2f, $"the number is only {label.FontSize}");
        game.Host.Run(0.5);
        Assert.Equal(HudPanels.CoinFontSize, label.FontSize, 1e-3f);
        Assert.Equal(Vector3.One, label.Owner.LocalScale);
    }

    // --- Bars and ratings of the race ---

    [Theory]
    [InlineData(4f, 1f, 0.25f)]
    [InlineData(4f, 4f, 1f)]
    [InlineData(4f, 6f, 1f)]
    [InlineData(10f, 2.5f, 0.25f)]
    [InlineData(10f, 0f, 0f)]
    public void TheFlyAndBoostBarsShowPowerAsAShareOfTheJetpack(float jetpack, float power, float fill)
    {
        // Each bar shows its power divided by the jetpack's, capped at 1. The second gets half the
        // power: with a jetpack of 4 and a power of 6, the first is capped from 1.5 to 1 and the
        // second shows 3 / 4 = 0.75.
        Controller.jetpackPower = jetpack;
        Ui.SetBoost(power);
        Ui.SetJetpackPowerUI(power * 0.5f);
        Assert.Equal(fill, Ui.boostSlider.FillAmount, 1e-6f);
        Assert.Equal(Math.Min(1f, power * 0.5f / jetpack), Ui.jetpackPowerSlider.FillAmount, 1e-6f);
        Assert.False(Ui.boost.ActiveSelf);
        Ui.BoostAppear();
        Assert.True(Ui.boost.ActiveSelf);
    }

    [Theory]
    [InlineData(GameManager.Rating.Perfect, "Perfect", "PERFECT")]
    [InlineData(GameManager.Rating.VeryGood, "VeryGood", "VERY GOOD")]
    [InlineData(GameManager.Rating.Good, "Good", "GOOD")]
    public void ARatingShowsItsOwnPanelUntilItsEnd(GameManager.Rating rating, string state, string words)
    {
        var display = Ui.ratingUI.Owner;
        Ui.SetRating(rating);
        game.Host.Step();
        Assert.True(Ui.ratingUI.IsInState(state));
        var shown = Enumerable.Range(0, display.ChildCount).Where(i => display.GetChild(i).ActiveSelf).ToList();
        var panel = display.GetChild(Assert.Single(shown));
        // Only the start is compared, because the perfect panel adds the streak after its words.
        Assert.StartsWith(words, panel.GetChild(1).GetComponent<TextLabel>()!.Text, StringComparison.Ordinal);
        game.Host.Run(0.5);
        Assert.Equal(Vector3.One, panel.LocalScale);

        Ui.RatingEnd();
        game.Host.Run(0.3);
        Assert.True(Ui.ratingUI.IsInState("Hidden"));
        for (int i = 0; i < display.ChildCount; i++) Assert.False(display.GetChild(i).ActiveSelf);
    }

    [Fact]
    public void AnEndWithNoRatingShowingDoesNotCutTheNextRatingShort()
    {
        // An end with nothing to end must be dropped. If it stayed pending, it could hide the Good
        // rating set a frame later.
        Ui.RatingEnd();
        game.Host.Step();
        Ui.SetRating(GameManager.Rating.Good);
        game.Host.Run(0.3);
        Assert.True(Ui.ratingUI.IsInState("Good"));
        Assert.True(Ui.ratingUI.Owner.GetChild(RatingDisplay.GoodPanel).ActiveSelf);
    }

    [Fact]
    public void AFailureShowsNoRating()
    {
        Ui.SetRating(GameManager.Rating.Failure);
        game.Host.Run(0.3);
        Assert.True(Ui.ratingUI.IsInState("Hidden"));
        Assert.Equal(-1, Ui.ratingUI.Owner.GetComponent<RatingDisplay>()!.ShownPanel);
    }

    [Theory]
    [InlineData(1, "PERFECT <color #000>x 1</color>")]
    [InlineData(3, "PERFECT <color #000>x 3</color>")]
    [InlineData(12, "PERFECT <color #000>x 12</color>")]
    public void APerfectShowsTheStreakInBlack(int streak, string text)
    {
        // No frame runs between setting the rating and reading the label, so SetRating has to
        // write the streak itself.
        Controller.player.continuousPerfectTimes = streak;
        Ui.SetRating(GameManager.Rating.Perfect);
        var label = Ui.ratingUI.Owner.GetChild(2).GetChild(1).GetComponent<TextLabel>()!;
        Assert.Equal(text, label.Text);
    }

    // --- Touches ---

    [Fact]
    public void WhileTouchesAreOffNoControlNorTheHoldToPlayPressGetsThrough()
    {
        EndRaceAt(300f);
        Ui.CanotTouchUI();
        Assert.False(game.Host.Click("ContinueButton"));
        Assert.False(game.Host.Click("DoubleButton"));
        Assert.False(game.Host.Press());
        Assert.False(Controller.isGameStart);

        Ui.CanTouchUI();
        // The press and the Continue click now succeed, which shows that the refusals above came
        // from the touch switch and not from the state of the end screen.
        Assert.True(game.Host.Press());
        Assert.True(Controller.isGameStart);
        Assert.True(game.Host.Release());
        Assert.True(game.Host.Click("ContinueButton"));
    }

    [Fact]
    public void ThePlayersGameHasNoSpeedUpSwitchToTap()
    {
        Assert.False(game.Host.Scene.Find("SpeedUpButton")!.ActiveInHierarchy);
        Assert.False(game.Host.Click("SpeedUpButton"));
        Assert.Equal(SceneValues.SpeedUpOnPerfect, Controller.isSpeedUp);
    }

    [Fact]
    public void TheRunningBarAllocatesNothingFrameAfterFrame()
    {
        // Advancing the routine by hand keeps the rest of the frame out of the count. The first
        // MoveNext runs before measuring, so start-up allocations are not charged to the steady
        // frames.
        var bar = Ui.RoundEndlongToFinsh(1f);
        bar.MoveNext();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 150; i++) Assert.True(bar.MoveNext());
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // At 0.3 a second and 60 frames a second a call adds 0.005, so 150 calls bring 0.75. This
        // shows that the bar really moved while allocations were counted.
        Assert.Equal("75%", Ui.roundEndLongTofinshText.Text);
    }
}
