using System.Diagnostics;
using RungRush.Desktop.Audio;
using RungRush.Tests.Support;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>
/// The game's sound through a real audio device, in a real window under Xvfb: a PulseAudio
/// null sink of the test's own hears a race, and with no audio server at all the game plays
/// on silently and says so in one line.
/// </summary>
public sealed class DesktopAudioTests : IDisposable
{
    private const string Packages = "xvfb xauth xdotool pulseaudio pulseaudio-utils";
    // Guards against a hung child only; nothing is judged by how long anything took.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    private readonly ITestOutputHelper output;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rungrush-audio-" + Guid.NewGuid().ToString("N"));
    private readonly List<Process> started = new();
    private readonly List<string> errors = new();

    public DesktopAudioTests(ITestOutputHelper output)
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

    [NeedsToolsFact(Packages, "Xvfb", "xdotool", "pulseaudio", "parec", "pactl")]
    public void ARaceInTheWindowIsHeardOnTheAudioDevice()
    {
        using var pulse = PrivatePulseAudio.Start(Path.Combine(folder, "pulse"));
        var env = new Dictionary<string, string>(pulse.ClientEnvironment) { ["DISPLAY"] = StartXvfb(), ["WAYLAND_DISPLAY"] = "" };
        using var recording = pulse.Record();

        var game = StartGame(env);
        string window = WaitForWindow(env);
        // The first click starts the race; the climber picks up coins, then Space grows the
        // first ladder with its rising ticks, and the release lays it on the wall with a knock.
        Tool(env, "mousemove", "--window", window, "640", "300");
        Tool(env, "mousedown", "1");
        Thread.Sleep(120);
        Tool(env, "mouseup", "1");
        Thread.Sleep(1200);
        Tool(env, "keydown", "space");
        Thread.Sleep(900);
        Tool(env, "keyup", "space");
        Thread.Sleep(800);
        Close(game);
        var left = recording.Stop();

        Assert.Equal(0, game.ExitCode);
        Assert.DoesNotContain(DeviceAudioOutput.NoDeviceMessage, errors);
        Assert.DoesNotContain(DeviceAudioOutput.StalledMessage, errors);
        double heard = SecondsAboveMinus60Db(left);
        output.WriteLine($"recorded {left.Length / (double)PrivatePulseAudio.Rate:F2} s, sound in {heard:F2} s of it");
        Assert.True(heard >= 0.3, $"the sink heard sound in only {heard:F2} s of {left.Length / (double)PrivatePulseAudio.Rate:F2} s");
    }

    [NeedsToolsFact("xvfb xauth xdotool", "Xvfb", "xdotool")]
    public void WithoutAnyAudioServerTheGamePlaysOnAndSaysSoInOneLine()
    {
        // No PulseAudio to reach and an ALSA without a single device, whatever this machine has.
        var alsa = Path.Combine(folder, "no-devices.conf");
        File.WriteAllText(alsa, "");
        var clientConf = Path.Combine(folder, "client.conf");
        File.WriteAllText(clientConf, "autospawn = no\n");
        var env = new Dictionary<string, string>
        {
            ["DISPLAY"] = StartXvfb(),
            ["WAYLAND_DISPLAY"] = "",
            ["PULSE_SERVER"] = "unix:" + Path.Combine(folder, "nobody-listens"),
            ["PULSE_CLIENTCONFIG"] = clientConf,
            ["ALSA_CONFIG_PATH"] = alsa,
        };

        var game = StartGame(env);
        WaitForWindow(env);
        Tool(env, "keydown", "space");
        Thread.Sleep(300);
        Tool(env, "keyup", "space");
        // The mute key works, and is saved, with or without a device.
        Tool(env, "keydown", "m");
        Thread.Sleep(100);
        Tool(env, "keyup", "m");
        Thread.Sleep(500);
        Assert.False(game.HasExited, "the game stopped without a sound device");
        Close(game);

        Assert.Equal(0, game.ExitCode);
        Assert.Equal(new[] { DeviceAudioOutput.NoDeviceMessage }, errors);
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "data", "prefs.json")));
        Assert.Equal(1, saved.RootElement.GetProperty("ints").GetProperty(RungRush.Platform.AudioSettings.MutedKey).GetInt32());
    }

    /// <summary>Time in 10 ms windows whose loudest sample is above −60 dBFS: silence records as exact zeros.</summary>
    private static double SecondsAboveMinus60Db(float[] samples)
    {
        int window = PrivatePulseAudio.Rate / 100;
        float threshold = MathF.Pow(10f, -60f / 20f);
        int loud = 0;
        for (int start = 0; start + window <= samples.Length; start += window)
        {
            float peak = 0f;
            for (int i = start; i < start + window; i++) peak = MathF.Max(peak, MathF.Abs(samples[i]));
            if (peak > threshold) loud++;
        }
        return loud / 100.0;
    }

    /// <summary>The game of a returning player, whose first click starts a race with its opponents.</summary>
    private Process StartGame(Dictionary<string, string> env)
    {
        string data = Path.Combine(folder, "data");
        DataFolders.MarkTutorialSeen(data, new RungRush.Platform.ManualClock(new DateTime(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc)));
        return Start(DotnetHost(), new[] { DesktopProcess.ProgramPath(), "--data-dir", data, "--seed", "4" }, env, errors);
    }

    private static string WaitForWindow(Dictionary<string, string> env)
    {
        string window = Tool(env, "search", "--sync", "--name", "^Rung Rush$").Trim().Split('\n')[0];
        Assert.False(string.IsNullOrEmpty(window), "the window never appeared");
        Thread.Sleep(800);
        return window;
    }

    private static void Close(Process game)
    {
        using (var term = Process.Start(new ProcessStartInfo("kill", $"-TERM {game.Id}") { UseShellExecute = false })!)
            term.WaitForExit(5000);
        Assert.True(game.WaitForExit((int)Limit.TotalMilliseconds), "the game did not close");
        game.WaitForExit();
    }

    private string StartXvfb()
    {
        var xvfb = DesktopProcess.FindOnPath("Xvfb")!;
        int first = 860 + Environment.ProcessId % 300;
        for (int n = first; n < first + 20; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock")) continue;
            var server = Start(xvfb, new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }, null, null);
            var watch = Stopwatch.StartNew();
            while (!server.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && watch.Elapsed < Limit) Thread.Sleep(20);
            if (!server.HasExited) return $":{n}";
        }
        throw new InvalidOperationException("no Xvfb server could be started");
    }

    private Process Start(string program, IEnumerable<string> args, Dictionary<string, string>? env, List<string>? errorLines)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (env is not null) foreach (var (k, v) in env) info.Environment[k] = v;
        var p = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) output.WriteLine(e.Data); };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            output.WriteLine(e.Data);
            if (errorLines is not null) lock (errorLines) errorLines.Add(e.Data);
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        started.Add(p);
        return p;
    }

    private static string Tool(Dictionary<string, string> env, params string[] args)
    {
        var info = new ProcessStartInfo(DesktopProcess.FindOnPath("xdotool")!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in env) info.Environment[k] = v;
        using var p = Process.Start(info)!;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit((int)Limit.TotalMilliseconds);
        return text;
    }

    private static string DotnetHost() => Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
}
