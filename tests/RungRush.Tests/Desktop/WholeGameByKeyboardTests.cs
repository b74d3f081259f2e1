using RungRush.Economy;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Support;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>
/// The whole game from a first launch in the real window, from the keyboard alone through
/// xdotool (no mouse event at all): both lessons, three races, a purchase, the end screens, quit;
/// then a second launch after an hour away with the welcome-back panel, one setting changed and
/// quit again. The menus, the panels and the lessons are worked with quick taps, which the game
/// hears even when a press and its release fall between two frames; the ladders and the jet are
/// held until the report shows what they did.
/// </summary>
[Collection(OwnProcessCollections.KeyboardOnly)]
public sealed class WholeGameByKeyboardTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 800;
    private readonly ITestOutputHelper output;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rungrush-keyboard-" + Guid.NewGuid().ToString("N"));

    public WholeGameByKeyboardTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private WindowSession Launch(string data) =>
        WindowSession.Start(output, Width, Height, "--data-dir", data, "--seed", "12", "--width", Width.ToString(), "--height", Height.ToString());

    private static WindowSession.Report Tap(WindowSession session, string key, string what, Func<WindowSession.Report, bool> done)
    {
        session.Tap(key);
        return session.WaitFor(what, done, limitSeconds: 30);
    }

    private static void PlayARace(WindowSession session, bool lessons)
    {
        session.WaitFor("the start screen", r => !r.Flag("racing") && r.Text("focus") == "start/play", limitSeconds: 60);
        Tap(session, "space", "the race's start", r => r.Flag("racing"));
        if (lessons)
        {
            session.WaitFor("the first lesson", r => r.Text("panel") == "lesson");
            Tap(session, "space", "the first lesson closed", r => r.Text("panel") == "0");
        }
        for (int ladders = 0; ladders < 15; ladders++)
        {
            var now = session.WaitFor("a ladder or the flight", r => r.Text("control") == "LADDERUP" || r.Flag("flying") || r.Flag("lesson"), limitSeconds: 60);
            if (now.Flag("flying") || now.Flag("lesson")) break;
            session.KeyDown("space");
            try { session.WaitFor("the ladder grown", r => r.Flag("raising") && r.Number("ladder") >= r.Number("needed") * 0.99f || r.Text("control") != "LADDERUP" && !r.Flag("raising"), limitSeconds: 30); }
            finally { session.KeyUp("space"); }
        }
        if (lessons)
        {
            session.WaitFor("the flight's lesson", r => r.Text("panel") == "lesson" && r.Text("focus") == "lesson/continue", limitSeconds: 60);
            Tap(session, "space", "the flight's lesson closed", r => r.Text("panel") == "0");
        }
        session.WaitFor("the take-off", r => r.Flag("flying"), limitSeconds: 60);
        // The jet held to the landing; letting go on the end screen presses nothing there.
        session.KeyDown("space");
        try { session.WaitFor("the end screen", r => r.Flag("endscreen") && r.Text("focus") == "end/continue", limitSeconds: 60); }
        finally { session.KeyUp("space"); }
        var end = session.WaitFor("a report on the end screen", r => r.Flag("endscreen"));
        session.NextFrame(session.NextFrame(end));
        Assert.True(session.WaitFor("the end screen still", _ => true).Flag("endscreen"));
        Tap(session, "Return", "the next start screen", r => !r.Flag("racing") && !r.Flag("endscreen") && r.Text("focus") == "start/play");
    }

    [SkippableFact]
    public void TheGamePlaysFromAFirstLaunchToQuittingWithTheKeyboardAlone()
    {
        string data = Path.Combine(folder, "data");
        using (var session = Launch(data))
        {
            PlayARace(session, lessons: true);
            session.Capture("keyboard-start-after-race.png");
            // A purchase: down to the cards, Enter on one that can be bought (the first race pays enough for any).
            var shop = Tap(session, "Down", "an upgrade card", r => r.Text("focus").StartsWith("start/tab", StringComparison.Ordinal));
            Tap(session, "Return", "the purchase", r => r.Frame > shop.Frame);
            Tap(session, "Up", "the play prompt", r => r.Text("focus") == "start/play");
            PlayARace(session, lessons: false);
            PlayARace(session, lessons: false);
            // Quit from the start screen's menu: the last row.
            Tap(session, "Escape", "the start screen's menu", r => r.Text("focus") == "pause/Resume");
            Tap(session, "Up", "quit game", r => r.Text("focus") == "pause/QuitGame");
            session.Tap("Return");
            Assert.True(session.Game.WaitForExit(30_000), "the game did not quit");
            Assert.Equal(0, session.Game.ExitCode);
        }

        using (var prefs = new FilePreferenceStore(data, new DebugLog(null), new SystemClock()))
        {
            Assert.Equal(3, prefs.GetInt(PrefsConst.NumberOfPlay, 0));
            Assert.Equal(0, prefs.GetInt(PrefsConst.IsTeach, 1));
            int bought = 0;
            foreach (var key in PrefsConst.TABLevel) bought += prefs.GetInt(key, 1) - 1;
            Assert.Equal(1, bought);
            // An hour away.
            prefs.SetString(PrefsConst.GetIdleTime, IdleTimeText.Write(DateTime.UtcNow - TimeSpan.FromHours(1)));
        }

        using (var session = Launch(data))
        {
            session.WaitFor("the welcome-back panel", r => r.Text("panel") == "welcome-back" && r.Text("focus") == "welcome-back/collect", limitSeconds: 60);
            session.Capture("keyboard-welcome-back.png");
            // Space collects; the race behind does not start.
            var collected = Tap(session, "space", "the panel answered", r => r.Text("panel") == "0");
            Assert.False(collected.Flag("racing"));
            Assert.Equal("start/play", collected.Text("focus"));
            session.NextFrame(session.NextFrame(collected));
            Assert.False(session.WaitFor("a later report", _ => true).Flag("racing"));

            // The settings: one row changed.
            Tap(session, "Escape", "the start screen's menu", r => r.Text("focus") == "pause/Resume");
            Tap(session, "Down", "the settings row", r => r.Text("focus") == "pause/Settings");
            Tap(session, "Return", "the settings", r => r.Text("focus") == "settings/MasterVolume");
            for (int i = 0; i < 20 && session.WaitFor("a report", _ => true).Text("focus") != "settings/ScreenShake"; i++)
            {
                string before = session.WaitFor("a report", _ => true).Text("focus");
                Tap(session, "Down", "the next row", r => r.Text("focus") != before);
            }
            session.WaitFor("the screen shake row", r => r.Text("focus") == "settings/ScreenShake");
            session.Capture("keyboard-settings.png");
            // Game time stands still under the menu; the change is read from the save at the end.
            session.Tap("Return");
            Tap(session, "Escape", "the menu again", r => r.Text("focus") == "pause/Settings");
            Tap(session, "Down", "quit game", r => r.Text("focus") == "pause/QuitGame");
            session.Tap("Return");
            Assert.True(session.Game.WaitForExit(30_000), "the game did not quit");
            Assert.Equal(0, session.Game.ExitCode);
        }

        using (var prefs = new FilePreferenceStore(data, new DebugLog(null), new SystemClock()))
        {
            Assert.Equal(0, prefs.GetInt(FeedbackSettings.ScreenShakeKey, 1));
            Assert.True(prefs.GetInt(PrefsConst.Money, 0) > 0);
        }
    }
}
