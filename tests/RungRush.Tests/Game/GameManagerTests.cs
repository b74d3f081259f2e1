/*
 * Follows a race through GameManager: the press that starts it, the landing, the end screen, the
 * reload and the verdict sent to analytics. Most tests use Land to skip the climb, then run the
 * host for measured times to catch each delayed step just before and just after it is due. Results
 * are read from the controller, from the preferences that must outlive a relaunch, and from the
 * analytics lines.
 */
using System.Numerics;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Game;

public sealed class GameManagerTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up on each use, so after a relaunch it gives the new game's controller.
    /// </summary>
    private GameManager Controller => game.Host.Get<GameManager>();
    private IPreferences Prefs => game.Host.Prefs;
    private IReadOnlyList<string> Events => game.Host.Analytics.Lines;

    /// <summary>
    /// Starts a race with one press, puts the climber at x by hand and ends the race at once. A
    /// landing at or beyond endLong is a win; anything short of it is a loss.
    /// </summary>
    private void Land(float x)
    {
        game.Host.Press();
        game.Host.Release();
        Controller.player.Owner.Position = new Vector3(x, 0f, 0f);
        Controller.GameEnd();
    }

    [Fact]
    public void AFirstRunCreatesTheWorldKeyHidesTheMarkerAndCountsTheFirstRace()
    {
        Assert.True(Prefs.HasKey("NowLevel"));
        // The default of -1 means that reading 0 proves the key was written.
        Assert.Equal(0, Prefs.GetInt("NowLevel", -1));
        Assert.False(Controller.bestLine.ActiveSelf);
        Assert.Equal(60, game.Host.Scene.Time.TargetFrameRate);

        Assert.True(game.Host.Press());
        Assert.True(Controller.isGameStart);
        Assert.Equal(1, Prefs.GetInt("NumberOfPlay"));
        Assert.Equal("app-events event start_level_1", Events[^1]);
    }

    [Fact]
    public void ThePressThatStartsARaceNeverReachesTheClimberButItsReleaseDoes()
    {
        var player = Controller.player;
        game.Host.Press();
        // The first press is spent on starting the race, so the climber is not readied. The second
        // press, with the race running, does ready it.
        Assert.False(player.IsReadyJet);
        game.Host.Release();
        Assert.False(player.IsReadyJet);

        game.Host.Press();
        Assert.True(player.IsReadyJet);
        game.Host.Release();
        Assert.False(player.IsReadyJet);
    }

    [Fact]
    public void ASecondTouchWhileOneHoldsAndAStrayReleaseDoNothing()
    {
        var ui = game.Host.Scene.Ui;
        Assert.True(ui.PressPrimary(InputSource.Keyboard));
        Assert.Equal(1, Prefs.GetInt("NumberOfPlay"));
        // The keyboard holds the button, so the mouse can neither press it nor let it go; the race
        // count stays at the one press.
        Assert.False(ui.PressPrimary(InputSource.Mouse));
        Assert.False(ui.Release(InputSource.Mouse, overTarget: true));
        Assert.True(game.Host.Scene.Ui.IsHeld(Controller.playButton));

        Assert.True(ui.Release(InputSource.Keyboard, overTarget: true));
        Assert.False(Controller.playButton.IsPressing);
        Assert.False(ui.Release(InputSource.Keyboard, overTarget: true));

        // Shown again, the button forgets the press, so a release that follows is not passed on.
        Assert.True(ui.PressPrimary(InputSource.Gamepad));
        // The gamepad press reached the climber, as the race was already running. ButtonAppear
        // then clears the button's own press but not the interface's hold, so the release succeeds
        // there and the climber still stays ready.
        Controller.playButton.ButtonAppear();
        Assert.True(ui.Release(InputSource.Gamepad, overTarget: true));
        Assert.True(Controller.player.IsReadyJet);
    }

    [Fact]
    public void TheEndScreenComesThreeAndAHalfSecondsAfterALostRace()
    {
        Land(57.9f);
        Assert.Equal(57.9f, Prefs.GetFloat("BestLine"));
        // The two runs add up to 3.49 and 3.51 seconds, either side of the moment the end screen
        // is due.
        game.Host.Run(3.49);
        Assert.False(Controller.isGameOver);
        game.Host.Run(0.02);
        Assert.True(Controller.isGameOver);
    }

    [Fact]
    public void AWinAtExactlyTheEndOfTheCourseCelebratesAndShowsTheEndScreenAfterFiveSeconds()
    {
        var celebration = game.Host.Scene.Rendering.MainCamera!.Owner.GetChild(0);
        // Exactly endLong is the smallest distance that wins. A win saves no best line, however
        // far it went.
        Land(Controller.endLong);
        Assert.True(Controller.IsWin);
        Assert.False(Prefs.HasKey("BestLine"));
        game.Host.Run(1.99);
        Assert.False(celebration.ActiveSelf);
        // The running total is 2.01 s here, then 4.99 s and 5.01 s below: the celebration is due
        // at 2 s and the end screen at 5 s, both counted from the landing.
        game.Host.Run(0.02);
        Assert.True(celebration.ActiveSelf);
        game.Host.Run(2.98);
        Assert.False(Controller.isGameOver);
        game.Host.Run(0.02);
        Assert.True(Controller.isGameOver);
    }

    [Theory]
    [InlineData(40f, 50f, 50f)]   // further than the best: saved
    [InlineData(60f, 50f, 60f)]   // short of it: nothing saved
    public void OnlyALostRaceBeyondTheBestSavesIt(float best, float landing, float expectedBest)
    {
        Prefs.SetFloat("BestLine", best);
        // The best was written straight to the preferences; ShowBestLine makes the controller take
        // it up before the landing is compared with it.
        Controller.ShowBestLine();
        Land(landing);
        Assert.Equal(expectedBest, Prefs.GetFloat("BestLine"));
    }

    [Fact]
    public void TheMarkerShowsTheSavedBestRoundedDown()
    {
        Prefs.SetFloat("BestLine", 57.9f);
        Controller.ShowBestLine();
        Assert.True(Controller.bestLine.ActiveSelf);
        Assert.Equal(57.9f, Controller.bestLine.Position.X, 4);
        // Cut down, not rounded: 57.9 would round to 58, while the marker itself stands at the
        // exact 57.9.
        Assert.Equal("BEST 57M", Controller.bestLine.GetChild(2).GetComponent<WorldText>()!.Text);
    }

    [Fact]
    public void LeavingTheEndScreenResetsTheRaceAndBringsBackTheMarker()
    {
        Land(80f);
        game.Host.Run(3.6);
        Controller.ReLoad();
        // The reset comes half a second into the reload: the race still counts as running at 0.49
        // s and is cleared by 0.51 s.
        game.Host.Run(0.49);
        Assert.True(Controller.isGameStart);
        game.Host.Run(0.02);
        Assert.False(Controller.isGameStart);
        Assert.False(Controller.isGameOver);
        Assert.True(Controller.bestLine.ActiveSelf);
        // Touches come back once the cover lifts and the race's coins are paid.
        Assert.False(game.Host.Press());
        game.Host.Run(0.5);
        Assert.True(game.Host.Press());
        // One play from the press inside Land and one from the press just accepted; the press
        // refused during the reload is not counted.
        Assert.Equal(2, Prefs.GetInt("NumberOfPlay"));
    }

    [Theory]
    [InlineData(false, "win_level_1")]
    [InlineData(true, "failed_level_1")]
    public void TheVerdictIsTheStandingsAsTheEndScreenGoes(bool rivalLandsOnScreen, string verdict)
    {
        // The player is first on the end screen; a rival lands further while the coins double on
        // screen (the rows slide and show it), or behind the black cover after the screen has gone.
        Land(80f);
        game.Host.Run(3.6);
        var ranks = RungRush.Standings.RankManager.instance;
        Assert.True(ranks.littleRanks[0].isPlayer);
        Controller.CoinDouble();
        if (rivalLandsOnScreen) ranks.SetLittleRank("Rival", 500, false);
        // CoinDouble waits a second before it reloads, so this ends just after the screen has
        // gone. A rival set at 500 before that beats the player's 80 and makes the race a failure;
        // one set afterwards comes too late to change the win.
        game.Host.Run(1.01);
        Assert.True(Controller.IsReloading);
        if (!rivalLandsOnScreen) ranks.SetLittleRank("Rival", 500, false);
        game.Host.Run(1.2);

        Assert.False(Controller.isGameStart);
        // Takes the last level event that is not a start, which leaves the verdict.
        Assert.Equal("app-events event " + verdict, Events.Last(e => e.Contains("_level_", StringComparison.Ordinal) && !e.Contains("start_", StringComparison.Ordinal)));
    }

    [Fact]
    public void WinningTheLastWorldWrapsToTheFirstAndStartsItAfresh()
    {
        int last = RungRush.Authoring.SceneValues.WorldCount - 1;
        Prefs.SetInt("NowLevel", last);
        Prefs.SetInt("Money", 5000);
        Prefs.SetInt("IdleProfitLevel", 4);
        Prefs.SetInt("IdleProfitNeedMoeny", 900);
        Prefs.SetFloat("BestLine", 300f);
        // The saved values are read at start-up, so the relaunch is what puts the game in the last
        // world with money and levels to lose.
        game.Relaunch();
        Assert.Equal(last, Controller.nowLevel);

        Land(Controller.endLong + 5f);
        game.Host.Run(5.1);
        // Leaving the end screen through the doubling runs the reload, and the change of world
        // happens within it.
        Controller.CoinDouble();
        game.Host.Run(2.1);

        Assert.Equal(0, Controller.nowLevel);
        Assert.Equal(0, Prefs.GetInt("NowLevel", -1));
        foreach (var key in new[] { "IdleProfitLevel", "IdleProfitNeedMoeny", "BestLine" })
            Assert.False(Prefs.HasKey(key), key);
        // The new world starts with exactly the race's coins (none were picked up here).
        Assert.Equal(0, Prefs.GetInt("Money", -1));
        Assert.False(Controller.bestLine.ActiveSelf);
        Assert.False(Controller.IsWin);
        Assert.False(game.Host.Scene.Rendering.MainCamera!.Owner.GetChild(0).ActiveSelf);
        // The order counts too: the new world's start is logged before the verdict on the race
        // that won it. The filter drops the init lines.
        Assert.Equal(new[] { "app-events event start_level_1", "app-events event start_world_1", "app-events event win_level_1" },
            Events.Where(e => e.Contains(" event ")).ToArray());
    }

    [Fact]
    public void ProgressSurvivesARelaunch()
    {
        Land(42f);
        game.Relaunch();
        Assert.Equal(1, Controller.NumberOfPlay);
        Assert.Equal(42f, Controller.nowBestLine);
        Assert.True(Controller.bestLine.ActiveSelf);
        // The list holds nothing but the two init lines, so opening a game with saved progress
        // reports no race or world again.
        Assert.Equal(new[] { "app-events init", "game-analytics init" }, Events);
    }
}
