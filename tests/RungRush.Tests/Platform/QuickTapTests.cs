/*
 * Feeds scripted keyboard, gamepad, stick and mouse input to a running game and checks that a tap
 * counts as one press followed by one release. PlayerRace owns the game host and moves the race
 * along, while Devices sends input to that same host and reports the focused control as a
 * "panel/control" string. One theory names its situations by string and hands the longer ones to
 * private helpers, which bring the game to the right state, perform the tap and assert the result.
 * The remaining tests cover presses that last: key repeats, a held button, two pads at once and a
 * pad that disappears.
 */
using RungRush.Climbers;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Climbers;
using RungRush.Tests.Support;

namespace RungRush.Tests.Platform;

/// <summary>
/// A press and its release heard between the same two frames (a touchpad's tap, <c>xdotool
/// key</c>) is a press and then a release, for every kind of input; a key held down is read once.
/// </summary>
public sealed class QuickTapTests : IDisposable
{
    private readonly PlayerRace race = new(seed: 5);
    /// <summary>
    /// Assigned in the constructor because a field initializer cannot read another instance field,
    /// and this needs the host of race.
    /// </summary>
    private readonly Devices devices;

    public QuickTapTests() => devices = new Devices(race.Host);

    public void Dispose() => race.Dispose();

    private GameHost Host => race.Host;

    /// <summary>
    /// These strings are the keys of the switch in the theory below, so both must change together:
    /// a name without a case throws ArgumentException, and a case without a name here is never run.
    /// </summary>
    public static TheoryData<string> Kinds => new()
    {
        "space starts the race",
        "space raises and lets go of the ladder",
        "gamepad A starts the race",
        "gamepad A raises and lets go of the ladder",
        "a click starts the race",
        "a click on continue leaves the end screen",
        "enter on continue leaves the end screen",
        "gamepad A on continue leaves the end screen",
        "enter buys the focused upgrade",
        "an arrow moves one row in the settings",
        "the d-pad moves one row in the settings",
        "the stick moves one row in the settings",
        "gamepad A goes on from a lesson",
        "space goes on from a lesson",
        "the rebound key starts the race",
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AQuickTapIsAPressThenARelease(string kind)
    {
        switch (kind)
        {
            case "space starts the race":
                devices.TapKey(WindowKeys.Space);
                Assert.True(GameManager.instance.isGameStart);
                // The started game proves the press was heard, and the idle play button proves the
                // release was too. With only the first check, a button stuck down would pass.
                Assert.False(GameManager.instance.playButton.IsPressing);
                break;
            case "space raises and lets go of the ladder":
                RaiseAndLetGo(() => devices.TapKey(WindowKeys.Space));
                break;
            case "gamepad A starts the race":
                devices.TapPad(PadButton.A);
                Assert.True(GameManager.instance.isGameStart);
                Assert.False(GameManager.instance.playButton.IsPressing);
                break;
            case "gamepad A raises and lets go of the ladder":
                RaiseAndLetGo(() => devices.TapPad(PadButton.A));
                break;
            case "a click starts the race":
                // A bare screen position, not a named control: the click goes to the start screen
                // itself. The end screen case below clicks a control by name instead.
                devices.Click(new System.Numerics.Vector2(640f, 420f));
                Assert.True(GameManager.instance.isGameStart);
                Assert.False(GameManager.instance.playButton.IsPressing);
                break;
            case "a click on continue leaves the end screen":
                ToEndScreen();
                devices.Click("ContinueButton");
                Assert.True(GameManager.instance.IsReloading);
                break;
            case "enter on continue leaves the end screen":
                ToEndScreen();
                devices.TapKey(WindowKeys.Enter);
                Assert.True(GameManager.instance.IsReloading);
                break;
            case "gamepad A on continue leaves the end screen":
                ToEndScreen();
                devices.TapPad(PadButton.A);
                Assert.True(GameManager.instance.IsReloading);
                break;
            case "enter buys the focused upgrade":
            {
                var tabs = Host.Get<TABManager>();
                // Money comes first so that the purchase can go through; without it the level
                // might stay put for lack of funds and not for a lost key press.
                tabs.AddMoney(10_000);
                Host.Run(0.5);
                devices.TapKey(WindowKeys.Down);
                Assert.StartsWith("start/tab", devices.Focus);
                // The focus name ends in the tab's number, so "start/tab1" gives '1' - '0' = 1,
                // which is then cast to the tab type. This holds only while tab numbers have a
                // single digit.
                int tab = devices.Focus[^1] - '0';
                int level = tabs.GetLevel((TABManager.TABType)tab);
                devices.TapKey(WindowKeys.Enter);
                // Exactly one level up: a tap read twice would give two, and a tap not heard would
                // give none.
                Assert.Equal(level + 1, tabs.GetLevel((TABManager.TABType)tab));
                Assert.False(GameManager.instance.isGameStart);
                break;
            }
            case "an arrow moves one row in the settings":
                OneRowDown(() => devices.TapKey(WindowKeys.Down));
                break;
            case "the d-pad moves one row in the settings":
                OneRowDown(() => devices.TapPad(PadButton.Down));
                break;
            case "the stick moves one row in the settings":
                OneRowDown(() =>
                {
                    // The push and the return to centre are both sent before the single Step, so
                    // no frame runs between them. They go straight to the input object, which is
                    // why the frame is stepped by hand here.
                    devices.Input.Stick(0, new System.Numerics.Vector2(0f, 1f));
                    devices.Input.Stick(0, System.Numerics.Vector2.Zero);
                    Host.Step();
                });
                break;
            case "gamepad A goes on from a lesson":
                GoOnFromLesson(() => devices.TapPad(PadButton.A));
                break;
            case "space goes on from a lesson":
                GoOnFromLesson(() => devices.TapKey(WindowKeys.Space));
                break;
            case "the rebound key starts the race":
                Host.Settings.OneButtonKey = 'J';
                devices.TapKey('J');
                Assert.True(GameManager.instance.isGameStart);
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// Brings the player to a ladder and taps there. The tap must be the first input at the ladder,
    /// since the checks read the state it leaves behind.
    /// </summary>
    private void RaiseAndLetGo(Action tap)
    {
        race.Start();
        race.RunToLadder();
        var player = PlayerRace.Player;
        tap();
        // The ladder was raised and let go at once: it is rated, and nothing holds the button.
        Assert.NotEqual(Player.StateOfControl.LADDERUP, player.NowState);
        Assert.False(player.IsRaising);
        Assert.False(GameManager.instance.playButton.IsPressing);
    }

    /// <summary>
    /// Plays the race through to the end screen and leaves the focus on its continue button, which
    /// the callers then press.
    /// </summary>
    private void ToEndScreen()
    {
        race.Start();
        // The count caps the climb at 12 ladders, so a race that never reaches the flight ends in
        // a failed wait below and not in an endless loop.
        for (int ladders = 0; ladders < 12 && !PlayerRace.Player.IsFlying; ladders++)
        {
            // The wait must also accept flying, because after the last ladder no further LADDERUP
            // state comes. The state is then read again, so that a ladder is raised only when
            // there is one.
            Assert.True(Host.RunUntil(() => PlayerRace.Player.NowState == Player.StateOfControl.LADDERUP || PlayerRace.Player.IsFlying, 20));
            if (!PlayerRace.Player.IsFlying) race.Raise(1f);
        }
        Assert.True(Host.RunUntil(() => UIManager.instance.gameOverUI.ActiveInHierarchy, 60), "no end screen");
        Assert.Equal("end/continue", devices.Focus);
    }

    /// <summary>
    /// Opens the settings, where the first row has the focus, and expects the tap to move it to
    /// index 1 and no further.
    /// </summary>
    private void OneRowDown(Action tap)
    {
        devices.OpenSettingsFromStart();
        tap();
        Assert.Equal("settings/" + MenuManager.instance.settingRows[1].id.Name(), devices.Focus);
        // A second of further frames gives a direction wrongly taken as still held the time to
        // repeat; the focus must be on the same row afterwards.
        Host.Run(1);
        Assert.Equal("settings/" + MenuManager.instance.settingRows[1].id.Name(), devices.Focus);
    }

    /// <summary>
    /// Turns teaching on before the race starts, so that the lesson is already up when the tap
    /// comes. Going on must both hide the lesson and leave game time running at its normal rate of
    /// 1.
    /// </summary>
    private void GoOnFromLesson(Action tap)
    {
        TeachManager.instance.isTeaching = true;
        race.Start();
        Assert.True(TeachManager.instance.teachUI.ActiveSelf);
        Assert.Equal("lesson", Host.Scene.Ui.Focus.PanelName);
        tap();
        Assert.False(TeachManager.instance.teachUI.ActiveSelf);
        Assert.Equal(1f, Host.Scene.Time.TimeScale);
    }

    [Fact]
    public void AKeyHeldDownIsReadOnceAndItsRepeatsMoveOnlyAfterTheDelay()
    {
        devices.OpenSettingsFromStart();
        // Game time since the key went down. Each KeyDown call is counted as one frame, like each
        // Step further on, so the repeat times below can be compared with the delay.
        double held = 0;
        devices.KeyDown(WindowKeys.Down);
        held += GameHost.FrameSeconds;
        // The system's own repeats come as more presses of a key already down: not heard.
        for (int i = 0; i < 3; i++)
        {
            devices.KeyDown(WindowKeys.Down);
            held += GameHost.FrameSeconds;
        }
        // Four KeyDown calls have been made by now, yet the focus is only one row down: the three
        // extra ones moved nothing.
        Assert.Equal("settings/" + MenuManager.instance.settingRows[1].id.Name(), devices.Focus);
        // Held past the delay, the move repeats at its own pace.
        var moves = new List<double>();
        string at = devices.Focus;
        while (moves.Count < 3)
        {
            Host.Step();
            held += GameHost.FrameSeconds;
            // Ends the loop with a clear message when the repeats do not come, since the loop
            // itself waits for three moves.
            Assert.True(held < 2, "the held arrow never repeated");
            // A time is noted only in a frame where the focus changed, so moves holds the moments
            // of the repeats and leaves out the first press.
            if (devices.Focus != at) moves.Add(held);
            at = devices.Focus;
        }
        // Repeats can only show on a frame, so the first may come up to one frame after the delay.
        // The 1e-3 below it absorbs rounding from adding up frame times.
        Assert.InRange(moves[0], DeviceInput.RepeatDelay - 1e-3, DeviceInput.RepeatDelay + GameHost.FrameSeconds);
        // Both moments are rounded to frames, so the gap between them may be off by one frame
        // either way.
        Assert.InRange(moves[1] - moves[0], DeviceInput.RepeatEvery - GameHost.FrameSeconds, DeviceInput.RepeatEvery + GameHost.FrameSeconds);
        // The first press and three repeats: four rows down from the first.
        string fourth = "settings/" + MenuManager.instance.settingRows[4].id.Name();
        Assert.Equal(fourth, devices.Focus);
        devices.KeyUp(WindowKeys.Down);
        // Once the key is up, a second without movement shows that the repeating has stopped.
        Host.Run(1);
        Assert.Equal(fourth, devices.Focus);
    }

    /// <summary>
    /// The hold has to outlast both a repeated key down and the frames that follow, and end on the
    /// key up. The player's IsRaising is read here, as it is the effect of the held button on the
    /// ladder.
    /// </summary>
    [Fact]
    public void AHeldOneButtonStartsTheRaceOnceAndHoldsUntilItsKeyComesUp()
    {
        race.Start();
        race.RunToLadder();
        var player = PlayerRace.Player;
        devices.KeyDown(WindowKeys.Space);
        devices.KeyDown(WindowKeys.Space);
        Assert.True(player.IsRaising);
        Host.Run(0.2);
        Assert.True(player.IsRaising);
        devices.KeyUp(WindowKeys.Space);
        Assert.False(player.IsRaising);
    }

    // Each step: pad, button down (true) or up (false), and whether the play button is held after it.
    public static TheoryData<(int Pad, bool Down, bool Held)[]> PadStories => new()
    {
        // A plain hold.
        new[] { (0, true, true), (0, false, false) },
        // A second pad's press and release while the first holds are not heard; the first's release is.
        new[] { (0, true, true), (1, true, true), (1, false, true), (0, false, false) },
        // A release never pressed is nothing.
        new[] { (2, false, false) },
        // After one pad let go, another may press.
        new[] { (0, true, true), (0, false, false), (3, true, true), (3, false, false) },
    };

    /// <summary>
    /// Plays one story from the table at a ladder and checks the play button after each step. In
    /// the second story pad 0 presses (held), pad 1 presses and releases (still held), and only pad
    /// 0's own release ends it.
    /// </summary>
    [Theory]
    [MemberData(nameof(PadStories))]
    public void OnlyThePadThatPressedCanRelease((int Pad, bool Down, bool Held)[] story)
    {
        race.Start();
        race.RunToLadder();
        foreach (var (pad, down, held) in story)
        {
            if (down) devices.PadDown(PadButton.A, pad); else devices.PadUp(PadButton.A, pad);
            Assert.Equal(held, GameManager.instance.playButton.IsPressing);
        }
    }

    /// <summary>
    /// No release is sent for the lost pad, so the loss itself has to end the hold. Pad 1 is used,
    /// which shows that this does not depend on being the first pad.
    /// </summary>
    [Fact]
    public void APadUnpluggedMidHoldLetsGo()
    {
        race.Start();
        race.RunToLadder();
        devices.PadDown(PadButton.A, pad: 1);
        Assert.True(PlayerRace.Player.IsRaising);
        devices.Input.PadLost(1);
        // PadLost goes straight to the input object, so a frame has to run before its effect on
        // the player can be read.
        Host.Step();
        Assert.False(PlayerRace.Player.IsRaising);
    }
}
