/*
 * Works the pause menu, the start screen's menu and the settings panel through queued UI commands,
 * key presses and clicks, then checks the menu, the saved settings and the race behind them. Input
 * goes into the scene's queue and is handled by the next host step, so the helper that sends a
 * command also steps. Game state is read through static instances, so the race has to exist before
 * a test touches the menu. Tests that need a ladder or the jet first play the course up to that
 * point, and the last ones check that tapping and quitting leave the race in the right state.
 */
using RungRush.Climbers;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Climbers;

namespace RungRush.Tests.Presentation;

/// <summary>The pause menu and the settings panel, worked as the keys and the mouse work them.</summary>
public sealed class PauseMenuTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so settings, money and menu
    /// state changed here start afresh in the next case.
    /// </summary>
    private readonly PlayerRace race = new();

    public void Dispose() => race.Dispose();

    private GameHost Host => race.Host;
    private static MenuManager Menu => MenuManager.instance;

    /// <summary>
    /// Queues the command as the keyboard would and steps once, because a queued command has no
    /// effect until a step handles it. An assertion may follow directly.
    /// </summary>
    private void Command(UiCommand command)
    {
        Host.Scene.Ui.QueueCommand(InputSource.Keyboard, command);
        Host.Step();
    }

    [Fact]
    public void EscFreezesTheRaceUntilEscAgainAndThePlayButtonTakesNoPressMeanwhile()
    {
        race.Start();
        var ladder = race.RunToLadder();
        // The button stays held into the pause, so the ladder is caught while growing and an
        // unchanged length means something.
        Assert.True(Host.Press());
        Host.Run(0.3);
        Command(UiCommand.Menu);
        Assert.True(Menu.PauseShown);
        // The clock object is kept for later reading, while the tuple copies its numbers at the
        // moment of the pause.
        var time = Host.Scene.Time;
        (double game, long steps, float length) before = (time.Time, time.PhysicsStepCount, ladder.Length);
        var position = PlayerRace.Player.Owner.Position;
        Host.Run(2);
        // Equality is exact: not one physics step may run in the two seconds.
        Assert.Equal(before, (time.Time, time.PhysicsStepCount, ladder.Length));
        Assert.Equal(position, PlayerRace.Player.Owner.Position);
        // The button's own key chooses in the menu; a press of the play button does nothing.
        Assert.True(Host.Release());
        // The press from before the pause had to be let go first; false here says that nothing
        // took the new one.
        Assert.False(Host.Press());
        Command(UiCommand.Menu);
        Assert.False(Menu.PauseShown);
        Host.Run(0.5);
        Assert.True(time.Time > before.game);
    }

    [Fact]
    public void TheKeysWalkTheSettingsAndChangeThemAtOnce()
    {
        Command(UiCommand.Menu);
        // On the start screen Esc opens its menu: back, the settings, quit the game.
        Assert.True(Menu.TitleMenuShown);
        // One Down goes from the first row, back, to the settings.
        Command(UiCommand.Down);
        Command(UiCommand.Accept);
        Assert.True(Menu.SettingsShown);
        Assert.True(Host.Scene.IsGamePaused);
        Assert.Equal(MenuRowId.MasterVolume, Menu.ChosenRow!.id);
        // The panel opens on its first row, and one Left takes a tenth off the full volume: 1.0
        // becomes 0.9.
        Command(UiCommand.Left);
        Assert.Equal(0.9f, Host.Settings.Audio.MasterVolume);
        // Up from the first row wraps round to the last.
        Command(UiCommand.Up);
        Assert.Equal(MenuRowId.Back, Menu.ChosenRow!.id);
        while (Menu.ChosenRow!.id != MenuRowId.TextSize) Command(UiCommand.Down);
        // The sizes go round 100, 125, 150 and back to 100. Right gives 125 and a scale of 1.25,
        // Accept steps forward just as Right does to 150, and the next Right wraps to 100.
        Command(UiCommand.Right);
        Assert.Equal(1.25f, Host.Scene.Ui.TextScale);
        Command(UiCommand.Accept);
        Assert.Equal(150, Host.Settings.TextSize);
        Assert.Equal("150%", Menu.ChosenRow!.value!.Text);
        Command(UiCommand.Right);
        Assert.Equal(100, Host.Settings.TextSize);

        // Three rows down from the text size, past reduced motion and the lane colours.
        Command(UiCommand.Down);
        Command(UiCommand.Down);
        Command(UiCommand.Down);
        Assert.Equal(MenuRowId.OneButtonMode, Menu.ChosenRow!.id);
        Command(UiCommand.Accept);
        Assert.Equal(OneButtonMode.Toggle, Host.Settings.ButtonMode);
        Command(UiCommand.Down);
        // Accept on the key's row binds nothing yet; it makes the interface wait for a key.
        Command(UiCommand.Accept);
        Assert.True(Host.Scene.Ui.WaitsForKey);
        // M already belongs to the sound, so it is refused: the row says why and the wait goes on
        // until a usable key comes.
        Host.Scene.Ui.QueueKeyChosen(KeyNames.M);
        Host.Step();
        Assert.True(Host.Scene.Ui.WaitsForKey);
        Assert.Equal("M is the sound", Menu.ChosenRow!.value!.Text);
        Host.Scene.Ui.QueueKeyChosen('J');
        Host.Step();
        Assert.False(Host.Scene.Ui.WaitsForKey);
        Assert.Equal('J', Host.Settings.OneButtonKey);
        Assert.Equal("J", Menu.ChosenRow!.value!.Text);

        // Back closes one level at a time, first the settings and then the menu under them, and
        // only then does the game run again.
        Command(UiCommand.Back);
        Assert.False(Menu.SettingsShown);
        Assert.True(Menu.TitleMenuShown);
        Command(UiCommand.Back);
        Assert.False(Menu.PauseShown);
        Assert.False(Host.Scene.IsGamePaused);
    }

    [Fact]
    public void QuitGameOnTheStartScreenQuitsAtOnceAndItsMenuHasNoQuitToTitle()
    {
        Command(UiCommand.Menu);
        Assert.True(Menu.TitleMenuShown);
        // Rows that do not apply stay in the list but are inactive, so only the active ones count
        // as shown.
        var shown = Menu.pauseRows.Where(r => r.Owner.ActiveSelf).Select(r => r.label.Text).ToArray();
        Assert.Equal(new[] { "Back", "Settings", "Quit game" }, shown);
        Command(UiCommand.Up);
        Assert.Equal(MenuRowId.QuitGame, Menu.ChosenRow!.id);
        // Choosing the row must not quit by itself; checking before Accept ties the quit to that
        // command.
        Assert.False(Host.Scene.Ui.QuitRequested);
        Command(UiCommand.Accept);
        Assert.True(Host.Scene.Ui.QuitRequested);
    }

    [Fact]
    public void QuitGameMidRaceAsksOnceMoreAndMovingAwayForgetsTheQuestion()
    {
        race.Start();
        Command(UiCommand.Menu);
        Assert.False(Menu.TitleMenuShown);
        var shown = Menu.pauseRows.Where(r => r.Owner.ActiveSelf).Select(r => r.label.Text).ToArray();
        Assert.Equal(new[] { "Resume", "Settings", "Quit to title", "Quit game" }, shown);
        // The row is held by reference, as its text is read again after the choice has moved
        // elsewhere.
        var quit = Menu.pauseRows.Single(r => r.id == MenuRowId.QuitGame);
        // Up from Resume wraps to Quit game. The first Accept only swaps the row's text for the
        // question.
        Command(UiCommand.Up);
        Command(UiCommand.Accept);
        Assert.False(Host.Scene.Ui.QuitRequested);
        Assert.Equal(MenuManager.ConfirmQuitText, quit.label.Text);
        Command(UiCommand.Up);
        Assert.Equal(MenuManager.QuitGameText, quit.label.Text);
        // Coming back starts over: the earlier Accept no longer counts, so it takes two in a row
        // on this row to quit.
        Command(UiCommand.Down);
        Command(UiCommand.Accept);
        Assert.False(Host.Scene.Ui.QuitRequested);
        Command(UiCommand.Accept);
        Assert.True(Host.Scene.Ui.QuitRequested);
    }

    [Fact]
    public void TheStartScreensButtonOpensTheSamePanelForTheMouse()
    {
        Assert.True(Host.Click("SettingsButton"));
        Assert.True(Menu.SettingsShown);
        var ui = Host.Scene.Ui;
        // The second row is the effects volume; its own minus button does what Left does for the
        // keys.
        var minus = Menu.settingRows[1].Owner.FindChild("Minus")!.GetComponent<Button>()!;
        Assert.True(ui.Click(minus));
        Assert.Equal(0.9f, Host.Settings.Audio.EffectsVolume);
        // A click on the row itself, rather than on a button inside it, moves the palette on to
        // its next value.
        var palette = Menu.settingRows.Single(r => r.id == MenuRowId.LanePalette);
        Assert.True(ui.Click(palette.Owner.GetComponent<Button>()!));
        Assert.Equal(LanePalette.ColourBlindSafe, Host.Settings.Palette);
        // Under the panel nothing takes a click: the race does not start.
        ui.QueuePointerDown(InputSource.Mouse, new System.Numerics.Vector2(5f, 700f));
        ui.QueuePointerUp(InputSource.Mouse, new System.Numerics.Vector2(5f, 700f));
        Host.Step();
        Assert.False(GameManager.instance.isGameStart);
        // The last row is Back.
        Assert.True(ui.Click(Menu.settingRows[^1].Owner.GetComponent<Button>()!));
        Assert.False(Menu.SettingsShown);
    }

    [Fact]
    public void ToggleModeGrowsTheLadderFromOnePressToTheNextAndFiresTheJetTheSameWay()
    {
        Host.Settings.ButtonMode = OneButtonMode.Toggle;
        race.Start();
        var ladder = race.RunToLadder();
        // Press and release together make one tap. Under Hold the release would end the growth, so
        // growth after it shows that Toggle is at work.
        Assert.True(Host.Press());
        Assert.True(Host.Release());
        Host.Run(0.4);
        Assert.True(PlayerRace.Player.IsRaising);
        float grown = ladder.Length;
        Host.Run(0.2);
        Assert.True(ladder.Length > grown, "the ladder stopped growing when the key came up");
        Assert.True(Host.Press());
        Assert.True(Host.Release());
        Assert.False(PlayerRace.Player.IsRaising);
        float stopped = ladder.Length;
        Host.Run(0.2);
        // The second tap stops the ladder at once, so the length must match exactly after another
        // 0.2 seconds.
        Assert.Equal(stopped, ladder.Length);

        // The rest of the course held as before, then the jet by two taps.
        var player = PlayerRace.Player;
        Host.Settings.ButtonMode = OneButtonMode.Hold;
        RunToJet(player);
        Host.Settings.ButtonMode = OneButtonMode.Toggle;
        Host.Press();
        Host.Release();
        Host.Run(0.2);
        Assert.True(player.IsJeting);
        Host.Run(0.3);
        Assert.True(player.IsJeting, "the jet stopped when the key came up");
        Host.Press();
        Host.Release();
        Assert.False(player.IsJeting);
    }

    /// <summary>
    /// Plays the course until the player's state is JET, handing each ladder not yet being raised
    /// to the race helper and otherwise stepping once. The limit of 300 seconds on the scene's
    /// clock ends a run that never gets there, and the closing assertion then fails instead of the
    /// loop hanging.
    /// </summary>
    private void RunToJet(Player player)
    {
        while (player.NowState != Player.StateOfControl.JET && Host.Scene.Time.Time < 300)
        {
            if (player.NowState == Player.StateOfControl.LADDERUP && !player.IsRaising) race.Raise(1f);
            else Host.Step();
        }
        Assert.Equal(Player.StateOfControl.JET, player.NowState);
    }

    /// <summary>
    /// Quits at three moments: on a ladder, with the jet just fired, and back near the ground after
    /// the flight. The button is still held when the menu opens in each case, so the quit must also
    /// cope with a press that has not ended.
    /// </summary>
    [Theory]
    [InlineData("raising")]
    [InlineData("flying")]
    [InlineData("landed")]
    public void QuitToTitleEndsTheRaceWithNothingPaid(string moment)
    {
        // Both counts are taken before the race starts, to compare with after the quit.
        int money = TABManager.instance.MoneyNumber;
        int played = GameManager.instance.NumberOfPlay;
        var player = PlayerRace.Player;
        race.Start();
        switch (moment)
        {
            case "raising":
                race.RunToLadder();
                Host.Press();
                Host.Run(0.3);
                break;
            default:
                RunToJet(player);
                Host.Press();
                Host.Run(0.5);
                if (moment == "landed") Assert.True(Host.RunUntil(() => !player.IsFlying && !player.IsJeting && player.Owner.Position.Y < 1f, 60));
                break;
        }
        // The later cases must have coins at stake, or finding nothing paid would prove nothing.
        // On the first ladder there may be none yet.
        Assert.True(RewardManager.instance.roundOfCoin > 0 || moment == "raising");
        Command(UiCommand.Menu);
        // Two Downs from Resume pass Settings and reach Quit to title, which acts on a single
        // Accept.
        Command(UiCommand.Down);
        Command(UiCommand.Down);
        Command(UiCommand.Accept);
        Host.Release();
        Assert.True(Host.RunUntil(() => !GameManager.instance.IsReloading, 3));
        // Six more seconds give a late end screen or payout time to appear before the checks.
        Host.Run(6);
        var game = GameManager.instance;
        Assert.False(game.isGameStart);
        Assert.False(game.isGameOver);
        Assert.False(UIManager.instance.gameOverUI.ActiveSelf);
        Assert.Equal(money, TABManager.instance.MoneyNumber);
        Assert.Equal(0, RewardManager.instance.roundOfCoin);
        // A race given up still counts as played: with 5 before, 6 is expected.
        Assert.Equal(played + 1, game.NumberOfPlay);
        Assert.Equal(1f, Host.Scene.Time.TimeScale);
        Assert.False(player.IsJeting);
        Assert.Null(player.nowGraspLadder);
        // The next race starts and runs as any other.
        race.Start();
        Assert.True(game.isGameStart);
        race.RunToLadder();
    }
}
