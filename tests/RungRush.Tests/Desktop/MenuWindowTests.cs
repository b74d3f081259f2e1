using System.Text.Json;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Support;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>
/// The menus in the real window, worked from the keyboard alone through xdotool: the settings
/// from the start screen, a race paused and resumed, the pause menu's settings, a quit to the
/// title. The game was recorded meanwhile, and the recording replays headless to the hash it
/// closed with. Every step waits on what the game reports (its race state and the row chosen).
/// </summary>
[Collection(OwnProcessCollections.MenusInWindow)]
public sealed class MenuWindowTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rungrush-menus-" + Guid.NewGuid().ToString("N"));

    public MenuWindowTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [SkippableFact]
    public void TheKeyboardAloneWorksThePanelAndTheRecordedGameReplaysToItsHash()
    {
        string data = Path.Combine(folder, "data");
        string recording = Path.Combine(folder, "game.jsonl");
        DataFolders.MarkTutorialSeen(data, new ManualClock(new DateTime(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc)));
        using var session = WindowSession.Start(output, "--data-dir", data, "--seed", "9", "--record", recording);
        session.WaitFor("the start screen", r => !r.Flag("racing"), limitSeconds: 60);

        // A key held until the game reports what it did (Esc and Enter do not repeat).
        WindowSession.Report Press(string key, string what, Func<WindowSession.Report, bool> done)
        {
            session.KeyDown(key);
            try { return session.WaitFor(what, done, limitSeconds: 30); }
            finally { session.KeyUp(key); }
        }
        // A quick tap, down and up in one go, then the report waited for: the game hears a tap even
        // inside one frame, and an arrow held past its repeat delay would move twice.
        WindowSession.Report Step(string key, string what, Func<WindowSession.Report, bool> done)
        {
            session.Tap(key);
            return session.WaitFor(what, done, limitSeconds: 30);
        }
        // A value changed by a tap, waited for in the saved file.
        void Change(string key, string what, Func<JsonElement, bool> saved)
        {
            session.Tap(key);
            WaitForSave(Path.Combine(data, "prefs.json"), what, saved);
        }
        string Choose(string from, string row)
        {
            for (int i = 0; i < 30 && from != row; i++)
            {
                string before = from;
                from = Step("Down", "the next row", r => r.Text("menu") != before).Text("menu");
            }
            Assert.True(from == row, $"the row {row} was never reached");
            return from;
        }

        // Esc on the start screen opens its menu, the settings its second row; the arrows change them.
        Press("Escape", "the start screen's menu", r => r.Text("menu") == "Resume");
        Step("Down", "the settings row", r => r.Text("menu") == "Settings");
        string menu = Press("Return", "the settings", r => r.Text("menu") == "MasterVolume").Text("menu");
        Change("Left", "the master volume a tenth down", p => Saved(p, "floats", AudioSettings.MasterVolumeKey) is { } v && Math.Abs(v.GetSingle() - 0.9f) < 1e-6f);
        menu = Choose(menu, "TextSize");
        Change("Right", "the text at 125 %", p => Saved(p, "ints", PlayerSettings.TextSizeKey)?.GetInt32() == 125);
        menu = Choose(menu, "LanePalette");
        Change("Return", "the colour-blind lanes", p => Saved(p, "ints", PlayerSettings.LanePaletteKey)?.GetInt32() == 1);
        menu = Choose(menu, "OneButtonKey");
        Step("Return", "the row waiting for a key", r => r.Flag("keywait"));
        Change("k", "K as the one button", p => Saved(p, "ints", PlayerSettings.OneButtonKeyKey)?.GetInt32() == 'K');
        session.Capture("menu-settings.png");
        Press("Escape", "the start screen's menu again", r => r.Text("menu") == "Settings");
        Press("Escape", "the start screen again", r => r.Text("menu") == "0");

        // K is the one button now: it starts the race and grows the ladder.
        Press("k", "the race's start", r => r.Flag("racing"));
        session.WaitFor("a ladder in hand", r => r.Text("control") == "LADDERUP", limitSeconds: 30);
        session.KeyDown("k");
        session.WaitFor("the ladder growing", r => r.Flag("raising"), limitSeconds: 30);
        var paused = Press("Escape", "the pause menu", r => r.Text("menu") == "Resume");
        // Game time stands still under the menu: the next report, a heartbeat later, has the same frame and ladder.
        var later = session.WaitFor("a later report", r => r.Text("menu") == "Resume");
        Assert.Equal(paused.Number("ladder"), later.Number("ladder"));
        Assert.Equal(paused.Frame, later.Frame);
        session.Capture("menu-pause.png");
        session.KeyUp("k");
        session.Settle();
        Press("Escape", "the race again", r => r.Text("menu") == "0" && !r.Flag("raising"));

        session.FramesLater();
        Press("Escape", "the pause menu", r => r.Text("menu") == "Resume");
        Step("Down", "the settings row", r => r.Text("menu") == "Settings");
        Step("Down", "quit chosen", r => r.Text("menu") == "Quit");
        var title = Press("Return", "the start screen after the quit", r => !r.Flag("racing") && r.Text("menu") == "0");
        // The black cover lifts half a second later.
        session.WaitFor("the cover lifted", r => r.Frame >= title.Frame + 60, limitSeconds: 30);
        Assert.Equal(0, session.Close());

        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))))
        {
            var ints = prefs.RootElement.GetProperty("ints");
            Assert.Equal(125, ints.GetProperty(PlayerSettings.TextSizeKey).GetInt32());
            Assert.Equal(1, ints.GetProperty(PlayerSettings.LanePaletteKey).GetInt32());
            Assert.Equal('K', ints.GetProperty(PlayerSettings.OneButtonKeyKey).GetInt32());
            Assert.Equal(0.9f, prefs.RootElement.GetProperty("floats").GetProperty(AudioSettings.MasterVolumeKey).GetSingle());
        }

        var replay = DesktopProcess.Run(new[] { "replay", recording });
        output.WriteLine(replay.ToString());
        Assert.Equal(0, replay.ExitCode);
        var last = JsonDocument.Parse(replay.Stdout.Trim().Split('\n')[^1]).RootElement;
        Assert.Equal(last.GetProperty("recorded").GetString(), last.GetProperty("hash").GetString());
        Assert.Contains("\"race\":1", replay.Stdout);
    }

    private static JsonElement? Saved(JsonElement prefs, string section, string key) =>
        prefs.TryGetProperty(section, out var values) && values.TryGetProperty(key, out var value) ? value.Clone() : null;

    /// <summary>Reads the save until it shows the change; the game writes it whole, by a rename, half a second after a change.</summary>
    private static void WaitForSave(string path, string what, Func<JsonElement, bool> shows)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            if (File.Exists(path))
            {
                using var prefs = JsonDocument.Parse(File.ReadAllText(path));
                if (shows(prefs.RootElement)) return;
            }
            if (watch.Elapsed > TimeSpan.FromSeconds(30)) Assert.Fail($"the save never showed {what}");
            // Asked again and again: a rename has no event this test could wait on.
            Thread.Sleep(20);
        }
    }
}