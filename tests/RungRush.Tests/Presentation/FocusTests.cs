/*
 * Drives the game's screens by keys, gamepad and mouse and checks which control has the focus and
 * what a press on it does. PlayerRace supplies the running game, Devices sends the input, and the
 * focus is compared as a "panel/control" name. The tests cover the welcome-back panel, which has
 * to be answered before the race can start, the walk over the start screen, the settings rows and
 * the end screen. Money, race and panel state are read from the game's shared instances, so
 * balances are noted before the input that changes them.
 */
using System.Numerics;
using RungRush.Climbers;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Climbers;
using RungRush.Tests.Support;

namespace RungRush.Tests.Presentation;

/// <summary>Every screen by the keys or a gamepad alone: one focused control, moved and pressed; dialogs answered first.</summary>
public sealed class FocusTests : IDisposable
{
    private readonly PlayerRace race = new(seed: 9);
    private readonly Devices devices;

    public FocusTests() => devices = new Devices(race.Host);

    public void Dispose() => race.Dispose();

    private GameHost Host => race.Host;
    private static GetIdleProFit Idle => GetIdleProFit.instance;
    private static bool PanelShown => Idle.idleProFits.ActiveInHierarchy;

    /// <summary>
    /// Sets the idle money before asking for the panel, then runs a frame so that the panel and its
    /// focus are in place. The callers rely on collect being the focused choice.
    /// </summary>
    private void ShowWelcomeBack()
    {
        GameManager.instance.idleMoney = 10f;
        Idle.TipAppear();
        Host.Step();
        Assert.True(PanelShown);
        Assert.Equal("welcome-back/collect", devices.Focus);
        Assert.Equal("welcome-back", Host.Scene.Ui.Focus.PanelName);
    }

    /// <summary>
    /// Each name must have a case in the switch below, which has no default: a name without one
    /// would press nothing, and the test would fail because the panel is still showing.
    /// </summary>
    public static TheoryData<string> Answers => new() { "space", "enter", "keypad enter", "gamepad A", "esc", "gamepad B", "the script's press" };

    [Theory]
    [MemberData(nameof(Answers))]
    public void TheWelcomeBackPanelTakesTheOneButtonAndCollectsAndTheRaceNeverStartsBehindIt(string answer)
    {
        ShowWelcomeBack();
        // The balance and the amount owed are both read before the answer, since collecting
        // changes the balance.
        int money = Host.Get<TABManager>().MoneyNumber;
        int owed = Idle.getCoin;
        switch (answer)
        {
            case "space": devices.TapKey(WindowKeys.Space); break;
            case "enter": devices.TapKey(WindowKeys.Enter); break;
            case "keypad enter": devices.TapKey(WindowKeys.KeypadEnter); break;
            case "gamepad A": devices.TapPad(PadButton.A); break;
            case "esc": devices.TapKey(WindowKeys.Escape); break;
            case "gamepad B": devices.TapPad(PadButton.B); break;
            case "the script's press":
                // This path goes through the host and not through Devices, so the frame is stepped
                // by hand. Both calls must report that they were taken.
                Assert.True(Host.Press());
                Assert.True(Host.Release());
                Host.Step();
                break;
        }
        Assert.False(PanelShown);
        Assert.False(GameManager.instance.isGameStart);
        Assert.False(MenuManager.instance.SettingsShown);
        // The sum is the same for every answer, so Escape and gamepad B collect the money too and
        // do not throw it away.
        Assert.Equal(money + owed, Host.Get<TABManager>().MoneyNumber);
        Assert.Equal("start/play", devices.Focus);
        Assert.Equal("0", Host.Scene.Ui.Focus.PanelName);
    }

    [Fact]
    public void WhileThePanelShowsNoKeyStartsTheRaceNorOpensAMenuAndTheSecondChoiceDoubles()
    {
        ShowWelcomeBack();
        // Neither the pad's Start button nor a click away from the choices may get past the panel.
        devices.TapPad(PadButton.Start);
        devices.Click(new Vector2(40f, 680f));
        Assert.True(PanelShown);
        Assert.False(GameManager.instance.isGameStart);
        Assert.False(MenuManager.instance.SettingsShown);
        int owed = Idle.getCoin;
        int money = Host.Get<TABManager>().MoneyNumber;
        devices.TapKey(WindowKeys.Right);
        Assert.Equal("welcome-back/double", devices.Focus);
        devices.TapKey(WindowKeys.Space);
        // The doubling takes a second, and the panel takes nothing meanwhile.
        devices.TapKey(WindowKeys.Space);
        Assert.True(Host.RunUntil(() => !PanelShown, 3));
        // With 100 in hand and 10 owed the result is 120. Had the second Space counted as well,
        // the payment would have been made twice.
        Assert.Equal(money + 2 * owed, Host.Get<TABManager>().MoneyNumber);
        Assert.False(GameManager.instance.isGameStart);
    }

    [Fact]
    public void ThePanelAnsweredByTheOneButtonIsNeverLeftOverAWholeRace()
    {
        ShowWelcomeBack();
        devices.TapKey(WindowKeys.Space);
        Assert.False(PanelShown);
        // The same key is used twice on purpose: the first tap answers the panel, and only the
        // second starts the race.
        devices.TapKey(WindowKeys.Space);
        Assert.True(GameManager.instance.isGameStart);
        var player = PlayerRace.Player;
        // Wraps the condition of each wait below, so the panel is checked whenever that condition
        // is evaluated and not just once at the end.
        bool Watch(Func<bool> until)
        {
            Assert.False(PanelShown, "the welcome-back panel shows over the race");
            return until();
        }
        for (int ladders = 0; ladders < 12 && !player.IsFlying; ladders++)
        {
            Assert.True(Host.RunUntil(() => Watch(() => player.NowState == Player.StateOfControl.LADDERUP || player.IsFlying), 20));
            if (player.IsFlying) break;
            var ladder = player.nowGraspLadder!;
            // The length this ladder needs is worked out from the ladder itself; the key is then
            // held until the ladder has grown that far. Holding it here keeps Watch running during
            // the growth as well.
            float target = RungRush.Bots.BotDriver.NeededLength(ladder);
            devices.KeyDown(WindowKeys.Space);
            Assert.True(Host.RunUntil(() => Watch(() => ladder.Length >= target), 10));
            devices.KeyUp(WindowKeys.Space);
        }
        Assert.True(Host.RunUntil(() => Watch(() => UIManager.instance.gameOverUI.ActiveInHierarchy), 60), "no end screen");
        Assert.Equal("end/continue", devices.Focus);
        devices.TapKey(WindowKeys.Enter);
        // Watches the reload too, since a panel left over could also come up on the way back to
        // the start screen.
        Assert.True(Host.RunUntil(() => Watch(() => !GameManager.instance.IsReloading), 10));
        Assert.Equal("start/play", devices.Focus);
    }

    [Fact]
    public void TheArrowsWalkTheStartScreenAndTheMouseMovesTheFocusWhereItPoints()
    {
        Assert.Equal("start/play", devices.Focus);
        // Gathers the controls visited on the way. Being a set, it ignores repeats, so a move that
        // stays on the same control does no harm.
        var seen = new HashSet<string> { devices.Focus };
        // The cards stand in a row at the bottom right, the settings and the stats at the top left.
        devices.TapKey(WindowKeys.Down);
        seen.Add(devices.Focus);
        for (int i = 0; i < 3; i++)
        {
            devices.TapKey(WindowKeys.Right);
            seen.Add(devices.Focus);
        }
        for (int i = 0; i < 3; i++)
        {
            devices.TapPad(PadButton.Left);
            seen.Add(devices.Focus);
        }
        for (int i = 0; i < 3; i++)
        {
            devices.TapPad(PadButton.Up);
            seen.Add(devices.Focus);
        }
        devices.TapKey(WindowKeys.Left);
        seen.Add(devices.Focus);
        devices.TapKey(WindowKeys.Right);
        seen.Add(devices.Focus);
        Assert.Superset(new HashSet<string> { "start/play", "start/settings", "start/stats", "start/tab0", "start/tab1", "start/tab2" }, seen);
        // The line above shows that the six controls were reached; the count shows that no other
        // was.
        Assert.Equal(6, seen.Count);

        var ui = Host.Scene.Ui;
        // The rectangle is in the interface's own units, while the pointer speaks in screen
        // positions, hence the scale.
        var tab = ui.ResolveRect(Host.Scene.Find("Tab1")!).Center * ui.Scale;
        // The pointer is first put in the corner, so that going to the tab is a real movement.
        devices.Input.PointerAt(new Vector2(1f, 1f));
        devices.Input.PointerAt(tab);
        Host.Step();
        Assert.Equal("start/tab1", devices.Focus);
        Assert.Same(Host.Scene.Find("Tab1"), ui.Focus.Highlighted);
        // Enter presses what is focused, and the settings open on Enter there as on a click.
        devices.TapKey(WindowKeys.Up);
        devices.TapKey(WindowKeys.Up);
        Assert.Equal("start/stats", devices.Focus);
        devices.TapKey(WindowKeys.Left);
        Assert.Equal("start/settings", devices.Focus);
        devices.TapKey(WindowKeys.Enter);
        Assert.True(MenuManager.instance.SettingsShown);
        // With the settings open, no control of the start screen may stay highlighted behind them.
        Assert.Null(ui.Focus.Highlighted);
        devices.TapKey(WindowKeys.Escape);
        Assert.False(MenuManager.instance.SettingsShown);
        // Back where the player left it.
        Assert.Equal("start/settings", devices.Focus);
    }

    [Fact]
    public void TheMouseOverAMenuRowChoosesIt()
    {
        devices.OpenSettingsFromStart();
        var ui = Host.Scene.Ui;
        var row = MenuManager.instance.settingRows[3];
        devices.Input.PointerAt(Vector2.Zero);
        devices.Input.PointerAt(ui.ResolveRect(row.Owner).Center * ui.Scale);
        Host.Step();
        Assert.Equal("settings/" + row.id.Name(), devices.Focus);
        Assert.True(row.IsChosen);
    }

    public static TheoryData<string> HeldFromTheFlight => new() { "space", "gamepad A", "mouse" };

    /// <summary>
    /// The press starts in flight, is held until the end screen is up, and is released there.
    /// Neither the hold nor the release may press continue, which already has the focus.
    /// </summary>
    [Theory]
    [MemberData(nameof(HeldFromTheFlight))]
    public void APressBegunBeforeTheEndScreenShowedPressesNothingThere(string held)
    {
        race.Start();
        var player = PlayerRace.Player;
        for (int ladders = 0; ladders < 12 && !player.IsFlying; ladders++)
        {
            Assert.True(Host.RunUntil(() => player.NowState == Player.StateOfControl.LADDERUP || player.IsFlying, 20));
            if (!player.IsFlying) race.Raise(1f);
        }
        // The loop can also end by running out of ladders, so this makes sure that the press below
        // really begins in flight.
        Assert.True(player.IsFlying);
        var middle = new Vector2(640f, 400f);
        switch (held)
        {
            case "space": devices.KeyDown(WindowKeys.Space); break;
            case "gamepad A": devices.PadDown(PadButton.A); break;
            case "mouse":
                devices.Input.PointerDown(InputSource.Mouse, middle);
                Host.Step();
                break;
        }
        Assert.True(Host.RunUntil(() => UIManager.instance.gameOverUI.ActiveInHierarchy, 60), "no end screen");
        // Half a second with the button still down: a held press that leaked into the new screen
        // would show in this time.
        Host.Run(0.5);
        Assert.Equal("end/continue", devices.Focus);
        var ui = Host.Scene.Ui;
        switch (held)
        {
            case "space": devices.KeyUp(WindowKeys.Space); break;
            case "gamepad A": devices.PadUp(PadButton.A); break;
            case "mouse":
                // The pointer is released right on the continue button, the place where a release
                // could be taken for a click. The press began elsewhere, before the button was
                // shown.
                devices.Input.PointerUp(InputSource.Mouse, ui.ResolveRect(Host.Scene.Find("ContinueButton")!).Center * ui.Scale);
                Host.Step();
                break;
        }
        Host.Run(0.5);
        Assert.False(GameManager.instance.IsReloading);
        Assert.True(UIManager.instance.gameOverUI.ActiveInHierarchy);
        // A new press does.
        devices.TapKey(WindowKeys.Space);
        // Shows that the screen was ready to react all along, so the checks above did not pass
        // merely because it ignores input.
        Assert.True(GameManager.instance.IsReloading);
    }
}
