using RungRush.Bots;
using RungRush.Climbers;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Support;

namespace RungRush.Tests.Presentation;

/// <summary>
/// The whole game from a first launch with a gamepad alone, through the interface's input layer
/// as the window's pad would reach it: both lessons, three races, a purchase, the welcome-back
/// panel, the end screens, one setting changed, quit. No key, click or script press on the way;
/// every step is found from what the report line says (focus=, panel=), as a script would.
/// </summary>
public sealed class WholeGameByGamepadTests : IDisposable
{
    private readonly GameFixture game = new(seed: 12, firstLaunch: true);
    private readonly Devices pad;

    public WholeGameByGamepadTests() => pad = new Devices(game.Host);

    public void Dispose() => game.Dispose();

    private GameHost Host => game.Host;
    private static Player Player => GameManager.instance.player;
    private RaceState State => RaceState.Read();

    private void Until(string what, Func<RaceState, bool> condition, double seconds = 60) =>
        Assert.True(Host.RunUntil(() => condition(State), seconds), $"never {what}: {State.ToLine(Host.StepCount)}");

    /// <summary>Presses A where the focus is and lets go.</summary>
    private void A() => pad.TapPad(PadButton.A);

    private void PlayARace(bool lessons)
    {
        Until("the start screen", s => s.Focus == "start/play" && !s.Racing);
        A();
        Assert.True(State.Racing);
        if (lessons)
        {
            Assert.Equal("lesson", State.Panel);
            A();
            Assert.Equal("0", State.Panel);
        }
        for (int ladders = 0; ladders < 15; ladders++)
        {
            Until("a ladder or the flight", s => s.Control == Player.StateOfControl.LADDERUP || s.Flying || s.Lesson);
            if (State.Flying || State.Lesson) break;
            // Held until the ladder reaches its wall, as a player watching it would.
            pad.PadDown(PadButton.A);
            Until("the ladder grown", s => !s.Raising || s.LadderLength >= s.NeededLength, 10);
            pad.PadUp(PadButton.A);
        }
        if (lessons)
        {
            Until("the flight's lesson", s => s.Lesson, 30);
            Assert.Equal("lesson/continue", State.Focus);
            A();
            Assert.False(State.Lesson);
        }
        Until("the take-off", s => s.Flying, 30);
        // The jet held from take-off to the landing: its release there presses nothing.
        pad.PadDown(PadButton.A);
        Until("the end screen", s => s.EndScreen, 60);
        Host.Run(0.5);
        pad.PadUp(PadButton.A);
        Assert.True(State.EndScreen);
        Assert.Equal("end/continue", State.Focus);
        A();
        Until("the next start screen", s => !s.Racing && s.Focus == "start/play", 20);
        // The race's coins are paid as the black cover lifts.
        Assert.True(Host.RunUntil(() => !GameManager.instance.IsReloading, 10));
    }

    [Fact]
    public void TheGamePlaysFromAFirstLaunchToQuittingWithAGamepadAlone()
    {
        var tabs = Host.Get<TABManager>();
        PlayARace(lessons: true);
        Assert.False(TeachManager.instance.isTeaching);

        // A purchase: down to the cards, along to one that can be bought, A.
        int money = tabs.MoneyNumber;
        pad.TapPad(PadButton.Down);
        Assert.StartsWith("start/tab", State.Focus);
        for (int i = 0; i < 3 && tabs.GetNeedMoney((TABManager.TABType)(State.Focus[^1] - '0')) > money; i++) pad.TapPad(PadButton.Right);
        int tab = State.Focus[^1] - '0';
        Assert.True(tabs.GetNeedMoney((TABManager.TABType)tab) <= money, $"nothing to buy with ${money}");
        A();
        Assert.Equal(2, tabs.GetLevel((TABManager.TABType)tab));
        Assert.True(tabs.MoneyNumber < money);
        Assert.False(State.Racing);
        // Back up to the play prompt with the stick.
        pad.Input.Stick(0, new System.Numerics.Vector2(0f, -1f));
        Host.Step();
        pad.Input.Stick(0, System.Numerics.Vector2.Zero);
        Host.Step();
        if (State.Focus != "start/play")
        {
            pad.TapPad(PadButton.Right);
            pad.TapPad(PadButton.Down);
        }
        Assert.Equal("start/play", State.Focus);

        PlayARace(lessons: false);
        PlayARace(lessons: false);

        // Away for a while: the window loses the player for two minutes, and the panel greets them back.
        Host.SetPaused(true);
        game.Clock.Advance(TimeSpan.FromMinutes(42));
        Host.SetPaused(false);
        Host.Step();
        Assert.Equal("welcome-back", State.Panel);
        Assert.Equal("welcome-back/collect", State.Focus);
        money = tabs.MoneyNumber;
        int owed = GetIdleProFit.instance.getCoin;
        Assert.True(owed > 0);
        A();
        Assert.Equal("0", State.Panel);
        Assert.False(State.Racing);
        Assert.Equal(money + owed, tabs.MoneyNumber);

        // The settings through Start: one row changed.
        pad.TapPad(PadButton.Start);
        Assert.Equal("pause/Resume", State.Focus);
        pad.TapPad(PadButton.Down);
        A();
        Assert.Equal("settings/MasterVolume", State.Focus);
        while (State.Focus != "settings/ScreenShake") pad.TapPad(PadButton.Down);
        Assert.True(Host.Settings.ScreenShake);
        A();
        Assert.False(Host.Settings.ScreenShake);
        pad.TapPad(PadButton.B);
        Assert.Equal("pause/Settings", State.Focus);

        // Quit.
        pad.TapPad(PadButton.Down);
        Assert.Equal("pause/QuitGame", State.Focus);
        Assert.False(Host.Scene.Ui.QuitRequested);
        A();
        Assert.True(Host.Scene.Ui.QuitRequested);
        // The pad was the only device: the prompts spoke of it from its first press on.
        Assert.Equal(InputDevice.Gamepad, Host.Scene.Ui.Devices.LastDevice);
        Assert.Equal(1, Host.Scene.Ui.Devices.DeviceVersion);
        Assert.Equal(3, GameManager.instance.NumberOfPlay);
    }
}
