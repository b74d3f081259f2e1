using System.Diagnostics;

namespace RungRush.Tests.Desktop;

/// <summary>
/// A PulseAudio server of the test's own with one null sink, in a throwaway folder: no sound
/// card needed, nothing read from or written to the home folder, several side by side without
/// hearing each other. Programs reach it through <see cref="ClientEnvironment"/>, and
/// <see cref="Record"/> listens to the sink's monitor.
/// </summary>
internal sealed class PrivatePulseAudio : IDisposable
{
    public const string SinkName = "rungrush";
    public const int Rate = 48_000;
    // Guards against a server that never comes up; nothing is judged by how long it took.
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan ToolLimit = TimeSpan.FromSeconds(10);

    private readonly Process daemon;
    private readonly string folder;

    private PrivatePulseAudio(Process daemon, string folder)
    {
        this.daemon = daemon;
        this.folder = folder;
        ClientEnvironment = new Dictionary<string, string>
        {
            ["PULSE_SERVER"] = "unix:" + Socket(folder),
            ["PULSE_CLIENTCONFIG"] = Path.Combine(folder, "client.conf"),
            ["PULSE_COOKIE"] = Path.Combine(folder, "cookie"),
        };
    }

    public IReadOnlyDictionary<string, string> ClientEnvironment { get; }

    private static string Socket(string folder) => Path.Combine(folder, "native");

    public static PrivatePulseAudio Start(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var sub in new[] { "home", "run", "state" }) Directory.CreateDirectory(Path.Combine(folder, sub));
        File.WriteAllText(Path.Combine(folder, "client.conf"), "autospawn = no\n");
        var script = Path.Combine(folder, "server.pa");
        File.WriteAllText(script,
            $"load-module module-native-protocol-unix auth-anonymous=1 socket={Socket(folder)}\n" +
            $"load-module module-null-sink sink_name={SinkName} rate={Rate} channels=2\n" +
            $"set-default-sink {SinkName}\n");

        var start = new ProcessStartInfo(DesktopProcess.FindOnPath("pulseaudio")!)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "--daemonize=no", "--use-pid-file=no", "--exit-idle-time=-1", "--disallow-exit", "--realtime=no", "--disable-shm=yes", "-n", "-F", script })
            start.ArgumentList.Add(a);
        // Its own home and runtime folders, and no session bus or display to go looking for.
        start.Environment["HOME"] = Path.Combine(folder, "home");
        start.Environment["XDG_RUNTIME_DIR"] = Path.Combine(folder, "run");
        start.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(folder, "run", "pulse");
        start.Environment["PULSE_STATE_PATH"] = Path.Combine(folder, "state");
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        var daemon = Process.Start(start) ?? throw new InvalidOperationException("pulseaudio did not start");
        var log = daemon.StandardError.ReadToEndAsync();
        _ = daemon.StandardOutput.ReadToEndAsync();

        var server = new PrivatePulseAudio(daemon, folder);
        if (Until(StartLimit, () => daemon.HasExited || File.Exists(Socket(folder)) && server.Control("info").ExitCode == 0) && !daemon.HasExited) return server;
        server.Dispose();
        string said = daemon.HasExited && log.Wait(ToolLimit) ? log.Result : "no answer";
        throw new InvalidOperationException("the private PulseAudio server did not come up: " + said);
    }

    /// <summary>Runs pactl against this server; exit code −1 when it did not answer within its limit.</summary>
    public ProcessResult Control(params string[] args)
    {
        try
        {
            return DesktopProcess.RunTool(Needs.Program("pactl"), args, ClientEnvironment, ToolLimit);
        }
        catch (TimeoutException e)
        {
            return new ProcessResult(-1, "", e.Message);
        }
    }

    /// <summary>
    /// Asks again and again until the condition holds; false when it still does not after the limit.
    /// Only for what has no event to wait on (a server's socket, a client it lists).
    /// </summary>
    private static bool Until(TimeSpan limit, Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > limit) return false;
            Thread.Sleep(20);
        }
        return true;
    }

    /// <summary>Starts recording the sink's monitor: 16-bit stereo at <see cref="Rate"/>.</summary>
    public MonitorRecording Record() => new(this);

    /// <summary>The server dies at once (SIGKILL), as a crashed one would: its clients are left holding a dead connection.</summary>
    public void KillAbruptly()
    {
        daemon.Kill();
        Assert.True(daemon.WaitForExit(5000), "the PulseAudio server outlived SIGKILL");
    }

    public void Dispose()
    {
        try
        {
            if (!daemon.HasExited) daemon.Kill();
            daemon.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        daemon.Dispose();
    }

    /// <summary>What the sink played while recording, taken from its monitor.</summary>
    internal sealed class MonitorRecording : IDisposable
    {
        private readonly Process recorder;
        private readonly MemoryStream captured = new();
        private readonly Task copying;

        public MonitorRecording(PrivatePulseAudio server)
        {
            var start = new ProcessStartInfo(DesktopProcess.FindOnPath("parec")!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-d", SinkName + ".monitor", "--format=s16le", $"--rate={Rate}", "--channels=2", "--raw", "--latency-msec=20" })
                start.ArgumentList.Add(a);
            foreach (var (k, v) in server.ClientEnvironment) start.Environment[k] = v;
            recorder = Process.Start(start) ?? throw new InvalidOperationException("parec did not start");
            _ = recorder.StandardError.ReadToEndAsync();
            copying = recorder.StandardOutput.BaseStream.CopyToAsync(captured);
            // An idle null sink renders in blocks of up to two seconds; waking it once the
            // recorder is connected to its monitor brings that down.
            Assert.True(Until(StartLimit, () => recorder.HasExited || server.Control("list", "short", "source-outputs").Stdout.Trim().Length > 0) && !recorder.HasExited,
                "parec never connected to the sink's monitor");
            server.Control("suspend-sink", SinkName, "1");
            server.Control("suspend-sink", SinkName, "0");
        }

        /// <summary>Stops the recorder as Ctrl+C would and gives the left channel of what it heard, in −1..1.</summary>
        public float[] Stop()
        {
            DesktopProcess.RunTool(Needs.Program("kill"), new[] { "-INT", recorder.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, null, ToolLimit);
            if (!recorder.WaitForExit(ToolLimit)) recorder.Kill();
            Assert.True(copying.Wait(ToolLimit), "what parec recorded never finished arriving");
            var bytes = captured.ToArray();
            var left = new float[bytes.Length / 4];
            for (int i = 0; i < left.Length; i++) left[i] = BitConverter.ToInt16(bytes, i * 4) / 32768f;
            return left;
        }

        public void Dispose()
        {
            try { if (!recorder.HasExited) recorder.Kill(); } catch (InvalidOperationException) { }
            recorder.Dispose();
        }
    }
}
