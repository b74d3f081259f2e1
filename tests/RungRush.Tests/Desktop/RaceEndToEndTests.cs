using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>
/// A whole race in the real window, played the way a person plays it on a first launch: a click
/// on the play area to start, a click on the lesson to go on, Space held and let go at each
/// ladder, the next press of Space closing the take-off's lesson and then firing the jet; then
/// the end screen, the race counted in the saved progress after the window closes and the tap
/// on the lesson reported as the tutorial's first step.
/// </summary>
public sealed class RaceEndToEndTests : IDisposable
{
    // Guards against a hung child only; nothing is judged by how long the race took.
    private static readonly TimeSpan RaceLimit = TimeSpan.FromMinutes(3);

    private readonly ITestOutputHelper output;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rungrush-e2e-" + Guid.NewGuid().ToString("N"));
    private readonly List<Process> started = new();

    public RaceEndToEndTests(ITestOutputHelper output)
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
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void APlayerClicksToStartHoldsSpaceAtTheLaddersAndReachesTheEndScreen()
    {
        var xvfb = DesktopProcess.FindOnPath("Xvfb");
        var xdotool = DesktopProcess.FindOnPath("xdotool");
        if (xvfb is null || xdotool is null)
        {
            const string reason = "Xvfb and xdotool are needed to play in a real window; install them with `apt-get install xvfb xdotool xauth`.";
            if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail(reason);
            output.WriteLine("Not run: " + reason);
            return;
        }

        string display = StartServer(xvfb);
        var env = new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "" };
        string data = Path.Combine(folder, "data");
        var game = Start(DotnetHost(), new[] { DesktopProcess.ProgramPath(), "--data-dir", data, "--seed", "4" }, env);

        string window = Tool(xdotool, env, "search", "--sync", "--name", "^Rung Rush$").Trim().Split('\n')[0];
        Assert.False(string.IsNullOrEmpty(window), "the window never appeared");
        Thread.Sleep(800);

        // The play area covers the screen: a click in the middle starts the race.
        Tool(xdotool, env, "mousemove", "--window", window, "640", "300");
        Tool(xdotool, env, "mousedown", "1");
        Thread.Sleep(120);
        Tool(xdotool, env, "mouseup", "1");

        // The first race stands still behind its first lesson until a tap anywhere.
        Thread.Sleep(1200);
        Capture(env, "lesson.png");
        Tool(xdotool, env, "mousedown", "1");
        Thread.Sleep(120);
        Tool(xdotool, env, "mouseup", "1");

        var watch = Stopwatch.StartNew();
        bool ended = false;
        int round = 0;
        while (!ended && watch.Elapsed < RaceLimit)
        {
            Thread.Sleep(1600);
            // A long hold grows a ladder well past the wall's top: rated Good, never too short.
            Tool(xdotool, env, "keydown", "space");
            Thread.Sleep(1250);
            Tool(xdotool, env, "keyup", "space");
            if (++round == 2) Capture(env, "mid-race.png");
            ended = SavedProgress(data).TryGetValue("SliderToNextWorld", out var progress) && progress > 0;
        }
        Assert.True(ended, "the race never reached its end screen");
        Thread.Sleep(1500);
        Capture(env, "end-screen.png");

        Signal(game, "TERM");
        Assert.True(game.WaitForExit(30_000), "the game did not close");
        Assert.Equal(1, (int)SavedProgress(data)["NumberOfPlay"]);
        var events = File.ReadAllLines(Path.Combine(data, "analytics.log"));
        Assert.Single(events, e => e.Contains("fb_mobile_tutorial_completion"));
    }

    /// <summary>The saved progress as the game left it on disk: numbers by key.</summary>
    private static Dictionary<string, double> SavedProgress(string data)
    {
        var values = new Dictionary<string, double>();
        var path = Path.Combine(data, "prefs.json");
        if (!File.Exists(path)) return values;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var section in new[] { "ints", "floats" })
                if (doc.RootElement.TryGetProperty(section, out var entries))
                    foreach (var entry in entries.EnumerateObject())
                        if (entry.Value.ValueKind == JsonValueKind.Number) values[entry.Name] = entry.Value.GetDouble();
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            // Caught between the game's write and rename: the next look sees the whole file.
        }
        return values;
    }

    private string StartServer(string xvfb)
    {
        int first = 560 + Environment.ProcessId % 300;
        for (int n = first; n < first + 20; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock")) continue;
            var server = Start(xvfb, new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }, null);
            var watch = Stopwatch.StartNew();
            while (!server.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && watch.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(20);
            if (!server.HasExited) return $":{n}";
        }
        throw new InvalidOperationException("no Xvfb server could be started");
    }

    private void Capture(Dictionary<string, string> env, string name)
    {
        // Pictures for a person to look at; only taken where ImageMagick is installed.
        var import = DesktopProcess.FindOnPath("import");
        if (import is null) return;
        var path = Path.Combine(Path.GetTempPath(), "rungrush-" + name);
        Tool(import, env, "-window", "root", path);
        output.WriteLine("picture: " + path);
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

    private static string Tool(string program, Dictionary<string, string> env, params string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in env) info.Environment[k] = v;
        using var p = Process.Start(info)!;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(30_000);
        return text;
    }

    private static void Signal(Process process, string signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", $"-{signal} {process.Id}") { UseShellExecute = false })!;
        kill.WaitForExit(5_000);
    }

    private static string DotnetHost() => Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
}
