using System.Text.Json;
using RungRush.Authoring;
using RungRush.Platform;
using RungRush.Tests.Support;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>
/// The window behaves as a desktop window should, checked in a real window on a private X
/// server: losing focus pauses the race under a "Paused" cover and the return resumes it, and
/// however the window goes (the window manager's close, destroyed by another client, the X
/// server gone) the last purchase is on disk afterwards. Every step waits on what the game reports.
/// </summary>
[Collection(OwnProcessCollections.WindowConventions)]
public sealed class WindowConventionTests : IDisposable
{
    // Guards against a hung child only; nothing is judged by how long anything took.
    private static readonly TimeSpan ExitLimit = TimeSpan.FromSeconds(30);

    private readonly ITestOutputHelper output;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rungrush-window-" + Guid.NewGuid().ToString("N"));

    public WindowConventionTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [SkippableFact]
    public void Losing_focus_freezes_the_race_under_a_Paused_cover_and_the_return_plays_on()
    {
        var import = Needs.Program("import");
        string data = Path.Combine(folder, "data");
        DataFolders.MarkTutorialSeen(data, new ManualClock(new DateTime(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc)));
        using var session = WindowSession.Start(output, "--data-dir", data, "--seed", "4");
        session.WaitFor("the start screen", r => !r.Flag("racing"), limitSeconds: 60);

        // A press on the play area starts the race; the climbers run off.
        session.MouseDown(400, 300);
        var start = session.WaitFor("the race's start", r => r.Flag("racing"));
        session.MouseUp();
        session.WaitFor("the climbers running", r => r.Frame >= start.Frame + 40);

        session.FocusElsewhere();
        var paused = session.WaitFor("the Paused cover", r => r.Flag("paused"));
        // A frame's report is written before it is drawn: the next report, the once-a-heartbeat
        // line sixty turns of the loop later, comes after the cover is on the screen.
        var covered = session.WaitFor("a later report under the cover", _ => true);
        var first = Capture(import, session, "paused-1.png");
        var still = session.WaitFor("another heartbeat under the cover", _ => true);
        var second = Capture(import, session, "paused-2.png");
        // No frame of the race ran meanwhile.
        Assert.True(covered.Flag("paused") && still.Flag("paused"), "the cover went before focus came back");
        Assert.Equal(paused.Frame, covered.Frame);
        Assert.Equal(paused.Frame, still.Frame);
        session.FocusWindow();
        var resumed = session.WaitFor("the race again", r => !r.Flag("paused"));
        session.WaitFor("half a second of the race", r => r.Frame >= resumed.Frame + 30);
        var back = Capture(import, session, "resumed.png");

        Assert.True(SamePicture(first, second), "the race moved on while the window had no focus");
        // The cover's white card in the middle of the dimmed picture.
        Assert.True(IsNearlyWhite(second.Rgb(640, 300)), "no Paused card in the middle of the window");
        Assert.False(SamePicture(second, back), "the race did not go on after focus came back");
        Assert.False(IsNearlyWhite(back.Rgb(640, 300)) && IsNearlyWhite(back.Rgb(500, 300)), "the Paused card stayed after focus came back");
        Assert.Equal(0, session.Close());
    }

    public enum Ending { WindowManagerClose, WindowDestroyed, ServerGone }

    [SkippableTheory]
    [InlineData(Ending.WindowManagerClose, 0)]
    [InlineData(Ending.WindowDestroyed, 3)]
    [InlineData(Ending.ServerGone, 3)]
    public void However_the_window_goes_the_last_purchase_is_on_disk(Ending ending, int exitCode)
    {
        string data = Path.Combine(folder, "data-" + ending);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"version":1,"ints":{"Money":5000,"IsFristUpGame":1},"floats":{},"strings":{}}""");
        using var session = WindowSession.Start(output, "--data-dir", data, "--seed", "4");
        session.WaitFor("the start screen and its money", r => !r.Flag("racing") && r.Number("money") == 5000, limitSeconds: 60);

        // The wall-height tab, first of the row in the bottom right corner of a 1280x720 window.
        float row = 3 * TabPanels.CardWidth + 2 * TabPanels.Gap;
        int x = (int)(1280 - 20 - row + TabPanels.CardWidth / 2), y = (int)(720 - 16 - TabPanels.CardHeight / 2);
        session.MouseDown(x, y);
        // A press and release inside one frame is never seen: the button comes up once the game has read it down.
        session.FramesLater();
        session.MouseUp();
        int left = 5000 - SceneValues.WallHeightTab.FirstPrice;
        session.WaitFor("the purchase", r => r.Number("money") == left);

        // At once: well inside the half second the game would otherwise wait before saving by itself.
        switch (ending)
        {
            case Ending.WindowManagerClose: session.CloseWindow(); break;
            case Ending.WindowDestroyed: session.DestroyWindow(); break;
            case Ending.ServerGone: session.KillServer(); break;
        }
        Assert.True(session.Game.WaitForExit(ExitLimit), "the game did not end");
        Assert.Equal(exitCode, session.Game.ExitCode);

        var saved = SavedInts(data);
        Assert.Equal(2, saved.GetValueOrDefault("WallHeightLevel"));
        Assert.Equal(left, saved.GetValueOrDefault("Money"));
    }

    private PngImage Capture(string import, WindowSession session, string name)
    {
        var path = Path.Combine(folder, name);
        DesktopProcess.RunTool(import, new[] { "-window", "root", path }, session.Environment, TimeSpan.FromSeconds(30));
        // A copy for a person to look at.
        File.Copy(path, Path.Combine(Path.GetTempPath(), "rungrush-" + name), overwrite: true);
        output.WriteLine("picture: " + Path.Combine(Path.GetTempPath(), "rungrush-" + name));
        return PngImage.Read(path);
    }

    private static bool SamePicture(PngImage a, PngImage b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return false;
        for (int y = 0; y < a.Height; y += 2)
            for (int x = 0; x < a.Width; x += 2)
                if (a.Rgb(x, y) != b.Rgb(x, y)) return false;
        return true;
    }

    private static bool IsNearlyWhite(int rgb) => (rgb >> 16 & 0xFF) > 235 && (rgb >> 8 & 0xFF) > 235 && (rgb & 0xFF) > 235;

    private static Dictionary<string, int> SavedInts(string data)
    {
        var values = new Dictionary<string, int>();
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        foreach (var entry in doc.RootElement.GetProperty("ints").EnumerateObject()) values[entry.Name] = entry.Value.GetInt32();
        return values;
    }
}
