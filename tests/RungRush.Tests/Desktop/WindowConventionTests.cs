using System.Diagnostics;
using System.Text.Json;
using RungRush.Authoring;
using RungRush.Tests.Support;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>
/// The window behaves as a desktop window should, checked in a real window on a private X
/// server: losing focus pauses the race under a "Paused" cover and the return resumes it, and
/// however the window goes (the window manager's close, destroyed by another client, the X
/// server gone) the last purchase is on disk afterwards.
/// </summary>
[Collection(OwnProcessCollections.WindowConventions)]
public sealed class WindowConventionTests : IDisposable
{
    // Guards against a hung child only; nothing is judged by how long anything took.
    private static readonly TimeSpan ExitLimit = TimeSpan.FromSeconds(30);

    private readonly ITestOutputHelper output;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rungrush-window-" + Guid.NewGuid().ToString("N"));
    private readonly List<Process> started = new();
    private readonly List<XvfbServer> servers = new();

    public WindowConventionTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        foreach (var p in started)
        {
            try { if (!p.HasExited) p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.Dispose();
        }
        foreach (var s in servers) s.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [SkippableFact]
    public void Losing_focus_freezes_the_race_under_a_Paused_cover_and_the_return_plays_on()
    {
        var (_, xdotool, import) = Tools();
        var (server, env) = StartServer();
        var game = StartGame(env, Path.Combine(folder, "data"));
        string window = WindowOf(xdotool, env);
        string root = RootWindow(env);

        // A click on the play area starts the race; the climbers run off.
        Tap(xdotool, env, window, 400, 300);
        Thread.Sleep(700);

        Tool(xdotool, env, "windowfocus", root);
        Thread.Sleep(600);
        var first = Capture(import, env, "paused-1.png");
        Thread.Sleep(1000);
        var second = Capture(import, env, "paused-2.png");
        Tool(xdotool, env, "windowfocus", window);
        Thread.Sleep(800);
        var back = Capture(import, env, "resumed.png");

        Assert.True(SamePicture(first, second), "the race moved on while the window had no focus");
        // The cover's white card in the middle of the dimmed picture.
        Assert.True(IsNearlyWhite(second.Rgb(640, 300)), "no Paused card in the middle of the window");
        Assert.False(SamePicture(second, back), "the race did not go on after focus came back");
        Assert.False(IsNearlyWhite(back.Rgb(640, 300)) && IsNearlyWhite(back.Rgb(500, 300)), "the Paused card stayed after focus came back");

        Signal(game, "TERM");
        Assert.True(game.WaitForExit((int)ExitLimit.TotalMilliseconds), "the game did not close");
    }

    public enum Ending { WindowManagerClose, WindowDestroyed, ServerGone }

    [SkippableTheory]
    [InlineData(Ending.WindowManagerClose, 0)]
    [InlineData(Ending.WindowDestroyed, 3)]
    [InlineData(Ending.ServerGone, 3)]
    public void However_the_window_goes_the_last_purchase_is_on_disk(Ending ending, int exitCode)
    {
        var (_, xdotool, _) = Tools();
        var (server, env) = StartServer();
        string data = Path.Combine(folder, "data-" + ending);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"version":1,"ints":{"Money":5000,"IsFristUpGame":1},"floats":{},"strings":{}}""");
        var game = StartGame(env, data);
        string window = WindowOf(xdotool, env);

        // The wall-height tab, first of the row in the bottom right corner of a 1280x720 window.
        float row = 3 * TabPanels.CardWidth + 2 * TabPanels.Gap;
        int x = (int)(1280 - 20 - row + TabPanels.CardWidth / 2), y = (int)(720 - 16 - TabPanels.CardHeight / 2);
        Tap(xdotool, env, window, x, y);
        // Well inside the half second the game would otherwise wait before saving by itself.
        Thread.Sleep(150);

        switch (ending)
        {
            case Ending.WindowManagerClose:
                Assert.True(X11Close.Send(env["DISPLAY"], ulong.Parse(window)), "could not ask the window to close");
                break;
            case Ending.WindowDestroyed:
                Tool(xdotool, env, "windowclose", window);
                break;
            case Ending.ServerGone:
                server.KillAbruptly();
                break;
        }
        Assert.True(game.WaitForExit((int)ExitLimit.TotalMilliseconds), "the game did not end");
        Assert.Equal(exitCode, game.ExitCode);

        var saved = SavedInts(data);
        Assert.Equal(2, saved.GetValueOrDefault("WallHeightLevel"));
        Assert.Equal(5000 - SceneValues.WallHeightTab.FirstPrice, saved.GetValueOrDefault("Money"));
    }

    /// <summary>The programs these tests need; without one the test is skipped, or fails on the build server.</summary>
    private static (string Xvfb, string Xdotool, string Import) Tools() =>
        (Needs.Program("Xvfb"), Needs.Program("xdotool"), Needs.Program("import"));

    private (XvfbServer Server, Dictionary<string, string> Env) StartServer()
    {
        var server = XvfbServer.TryStartPrivate("1280x720x24", out var reason) ?? throw new InvalidOperationException(reason);
        servers.Add(server);
        return (server, new Dictionary<string, string> { ["DISPLAY"] = server.Display, ["WAYLAND_DISPLAY"] = "" });
    }

    private Process StartGame(Dictionary<string, string> env, string data) =>
        Start(DotnetHost(), new[] { DesktopProcess.ProgramPath(), "--data-dir", data, "--seed", "4" }, env);

    private static string WindowOf(string xdotool, Dictionary<string, string> env)
    {
        string window = Tool(xdotool, env, "search", "--sync", "--name", "^Rung Rush$").Trim().Split('\n')[0];
        Assert.False(string.IsNullOrEmpty(window), "the window never appeared");
        // The first frames: fonts, shaders and the scene's first upload.
        Thread.Sleep(900);
        return window;
    }

    private static string RootWindow(Dictionary<string, string> env)
    {
        var info = Needs.Program("xwininfo");
        foreach (var line in Tool(info, env, "-root").Split('\n'))
            if (line.Contains("Window id:", StringComparison.Ordinal)) return line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[3];
        throw new InvalidOperationException("no root window");
    }

    /// <summary>Held long enough for the game to see it: a press and release in one frame is not seen at all.</summary>
    private static void Tap(string xdotool, Dictionary<string, string> env, string window, int x, int y)
    {
        Tool(xdotool, env, "mousemove", "--window", window, x.ToString(), y.ToString());
        Tool(xdotool, env, "mousedown", "1");
        Thread.Sleep(100);
        Tool(xdotool, env, "mouseup", "1");
    }

    private PngImage Capture(string import, Dictionary<string, string> env, string name)
    {
        var path = Path.Combine(folder, name);
        Tool(import, env, "-window", "root", path);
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

    private Process Start(string program, IEnumerable<string> args, Dictionary<string, string>? env)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (env is not null) foreach (var (k, v) in env) info.Environment[k] = v;
        var p = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) output.WriteLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) output.WriteLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        started.Add(p);
        return p;
    }

    private static string Tool(string program, Dictionary<string, string> env, params string[] args) =>
        DesktopProcess.RunTool(program, args, env, TimeSpan.FromSeconds(30)).Stdout;

    private static void Signal(Process process, string signal)
    {
        DesktopProcess.RunTool(Needs.Program("kill"), new[] { $"-{signal}", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, null, TimeSpan.FromSeconds(5));
    }

    private static string DotnetHost() => Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
}
