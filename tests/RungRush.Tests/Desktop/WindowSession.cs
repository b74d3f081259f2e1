using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>
/// The desktop program playing in a real window on a private X server, driven as a person
/// drives it (xdotool: clicks, keys) and watched through what it reports (--report: one line of
/// the race's state at each change and once a second). Every wait is on a report, with a limit
/// in seconds that only guards against a hang. Skipped without Xvfb or xdotool (<see cref="Needs"/>).
/// </summary>
internal sealed class WindowSession : IDisposable
{
    /// <summary>The screen's size unless a test asks for another.</summary>
    public const int Width = 1280;
    public const int Height = 720;
    private static readonly TimeSpan ToolLimit = TimeSpan.FromSeconds(30);

    private readonly ITestOutputHelper output;
    private readonly XvfbServer server;
    private readonly string xdotool;
    private readonly Process game;
    private readonly BlockingCollection<string> reports = new();
    private readonly Dictionary<string, string> environment;
    private readonly ConcurrentQueue<string> errors = new();
    private string? window;
    private string? last;

    private WindowSession(ITestOutputHelper output, XvfbServer server, string xdotool, IReadOnlyDictionary<string, string>? extra, IEnumerable<string> args)
    {
        this.output = output;
        this.server = server;
        this.xdotool = xdotool;
        environment = new Dictionary<string, string> { ["DISPLAY"] = server.Display, ["WAYLAND_DISPLAY"] = "" };
        if (extra is not null) foreach (var (k, v) in extra) environment[k] = v;
        var info = new ProcessStartInfo(DesktopProcess.DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(DesktopProcess.ProgramPath());
        info.ArgumentList.Add("--report");
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in environment) info.Environment[k] = v;
        game = Process.Start(info) ?? throw new InvalidOperationException("the desktop program did not start");
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) reports.CompleteAdding();
            else if (e.Data.StartsWith("frame=", StringComparison.Ordinal)) reports.Add(e.Data);
            else output.WriteLine(e.Data);
        };
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            errors.Enqueue(e.Data);
            output.WriteLine("stderr: " + e.Data);
        };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
    }

    /// <summary>The program started on its own 1280x720 screen with these arguments (besides --report).</summary>
    public static WindowSession Start(ITestOutputHelper output, params string[] args) => Start(output, Width, Height, args);

    /// <summary>The same on a screen of the given size; the window's own size is the saved one (1280x720 at first).</summary>
    public static WindowSession Start(ITestOutputHelper output, int screenWidth, int screenHeight, params string[] args) =>
        Start(output, screenWidth, screenHeight, null, args);

    /// <summary>The same with more in the program's environment (where its sound goes, say).</summary>
    public static WindowSession Start(ITestOutputHelper output, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Start(output, Width, Height, environment, args);

    private static WindowSession Start(ITestOutputHelper output, int screenWidth, int screenHeight, IReadOnlyDictionary<string, string>? environment, string[] args)
    {
        var xdotool = Needs.Program("xdotool");
        var server = XvfbServer.TryStartPrivate($"{screenWidth}x{screenHeight}x24", out var reason);
        if (server is null) Needs.Missing(reason);
        return new WindowSession(output, server!, xdotool, environment, args);
    }

    /// <summary>
    /// The same on a screen whose X resources (a desktop's "Xft.dpi: 192", say) are loaded with
    /// xrdb before the program starts, as a desktop session loads them at login.
    /// </summary>
    public static WindowSession StartWithResources(ITestOutputHelper output, int screenWidth, int screenHeight, string resources, params string[] args)
    {
        var xdotool = Needs.Program("xdotool", "xdotool");
        var xrdb = Needs.Program("xrdb", "x11-xserver-utils");
        var server = XvfbServer.TryStartPrivate($"{screenWidth}x{screenHeight}x24", out var reason, keepsResources: true);
        if (server is null) Needs.Missing(reason);
        try
        {
            server!.LoadResources(xrdb, resources);
        }
        catch
        {
            server!.Dispose();
            throw;
        }
        return new WindowSession(output, server, xdotool, null, args);
    }

    /// <summary>The game window's size in pixels, as the display has it.</summary>
    public (int Width, int Height) WindowSize()
    {
        var shell = Tool("getwindowgeometry", "--shell", WindowId()).Split('\n', StringSplitOptions.TrimEntries);
        int Value(string name) => int.Parse(shell.Single(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..], CultureInfo.InvariantCulture);
        return (Value("WIDTH"), Value("HEIGHT"));
    }

    /// <summary>Moves the pointer over a point of the window, without a press.</summary>
    public void MouseMove(int x, int y) =>
        Tool("mousemove", "--window", WindowId(), x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    public Process Game => game;

    /// <summary>Every line the program wrote on standard error so far.</summary>
    public IReadOnlyList<string> Errors => errors.ToArray();

    /// <summary>The next report for which the condition holds; fails when none comes within the limit or the program ends.</summary>
    public Report WaitFor(string what, Func<Report, bool> condition, double limitSeconds = 30)
    {
        var watch = Stopwatch.StartNew();
        var limit = TimeSpan.FromSeconds(limitSeconds);
        while (true)
        {
            var left = limit - watch.Elapsed;
            if (left <= TimeSpan.Zero) throw new TimeoutException($"no report of {what} within {limitSeconds:0} s; the last: {last}");
            if (!reports.TryTake(out var line, left))
            {
                if (reports.IsCompleted) Assert.Fail($"the game ended before {what}");
                continue;
            }
            last = line;
            var report = new Report(line);
            if (condition(report)) return report;
        }
    }

    /// <summary>The next report of a frame later than <paramref name="after"/>'s: on a still screen the once-a-second line.</summary>
    public Report NextFrame(Report after, double limitSeconds = 10) =>
        WaitFor("a later frame", r => r.Frame > after.Frame, limitSeconds);

    /// <summary>
    /// Presses the left button over a point of the window, once it is mapped. The game reads the
    /// button once a frame, so release it (<see cref="MouseUp"/>) only after a report shows the press.
    /// </summary>
    public void MouseDown(int x, int y)
    {
        Tool("mousemove", "--window", WindowId(), x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Tool("mousedown", "1");
    }

    /// <summary>The game window's X id, once it is mapped.</summary>
    public string WindowId()
    {
        window ??= Tool("search", "--sync", "--name", "^Rung Rush$").Trim().Split('\n')[0];
        Assert.False(string.IsNullOrEmpty(window), "the window never appeared");
        return window;
    }

    /// <summary>Another X client run on this session's display (xprop, say); what it printed.</summary>
    public string OnDisplay(string program, params string[] args) => DesktopProcess.RunTool(program, args, environment, ToolLimit).Stdout;

    /// <summary>The environment the program runs in: its display, and whatever the test added.</summary>
    public IReadOnlyDictionary<string, string> Environment => environment;

    /// <summary>Gives the keyboard focus to the root window, as a click on another window would.</summary>
    public void FocusElsewhere()
    {
        string root = "";
        foreach (var line in DesktopProcess.RunTool(Needs.Program("xwininfo"), new[] { "-root" }, environment, ToolLimit).Stdout.Split('\n'))
            if (line.Contains("Window id:", StringComparison.Ordinal)) root = line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[3];
        Assert.False(string.IsNullOrEmpty(root), "xwininfo named no root window");
        Tool("windowfocus", root);
    }

    /// <summary>Gives the keyboard focus back to the game's window.</summary>
    public void FocusWindow() => Tool("windowfocus", WindowId());

    /// <summary>Destroys the window from another client, as a crashed window manager might.</summary>
    public void DestroyWindow() => Tool("windowclose", WindowId());

    /// <summary>The X server dies at once under the game.</summary>
    public void KillServer() => server.KillAbruptly();

    /// <summary>
    /// Waits until the game has surely read its input since this call: for the report a
    /// heartbeat (sixty frames) after the first one that arrives now. That first one may have
    /// been on its way before the call; one written a heartbeat later was not, unless this
    /// process lags a whole second behind the game. Outside menus only: under one, frames stand still.
    /// </summary>
    public Report FramesLater()
    {
        var first = WaitFor("a report", _ => true);
        return WaitFor("a heartbeat later", r => r.Frame >= first.Frame + 60);
    }

    /// <summary>
    /// The same under a menu, where the frame number stands still: the second of the next two
    /// reports. With nothing changing they are the once-a-second lines, a second apart.
    /// </summary>
    public Report Settle()
    {
        WaitFor("a report", _ => true);
        return WaitFor("the next report", _ => true);
    }

    /// <summary>Asks the window to close as the window manager's close button does.</summary>
    public void CloseWindow() =>
        Assert.True(X11Close.Send(server.Display, ulong.Parse(WindowId(), CultureInfo.InvariantCulture)), "could not ask the window to close");

    public void MouseUp() => Tool("mouseup", "1");

    /// <summary>A left click over a point of the window, down and up in one go (<c>xdotool click</c>), quicker than a frame.</summary>
    public void Click(int x, int y)
    {
        window ??= Tool("search", "--sync", "--name", "^Rung Rush$").Trim().Split('\n')[0];
        Assert.False(string.IsNullOrEmpty(window), "the window never appeared");
        Tool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Tool("click", "1");
    }

    /// <summary>A key pressed and let go in one go, quicker than a frame, as <c>xdotool key</c> does it.</summary>
    public void Tap(string key) => Tool("key", key);

    /// <summary>Keys as xdotool names them ("space"); like the button, a key is read once a frame.</summary>
    public void KeyDown(string key) => Tool("keydown", key);
    public void KeyUp(string key) => Tool("keyup", key);

    /// <summary>
    /// A picture of the screen for a person to look at; the path. At a desk without ImageMagick
    /// there is none (null) and the test goes on; the build server must have it.
    /// </summary>
    public string? Capture(string name)
    {
        var import = DesktopProcess.FindOnPath("import");
        if (import is null)
        {
            if (Needs.OnBuildServer) Needs.Program("import");
            output.WriteLine("no picture: " + Needs.MissingMessage("import", Needs.Packages["import"]));
            return null;
        }
        var path = Path.Combine(Path.GetTempPath(), "rungrush-" + name);
        DesktopProcess.RunTool(import, new[] { "-window", "root", path }, environment, ToolLimit);
        output.WriteLine("picture: " + path);
        return path;
    }

    /// <summary>Asks the program to quit as the desktop would (SIGTERM) and returns its exit code.</summary>
    public int Close()
    {
        Signal("TERM");
        Assert.True(game.WaitForExit(30_000), "the game did not close");
        return game.ExitCode;
    }

    /// <summary>Sends the program a signal by its name ("TERM", "INT").</summary>
    public void Signal(string name) =>
        DesktopProcess.RunTool(Needs.Program("kill"), new[] { "-" + name, game.Id.ToString(CultureInfo.InvariantCulture) }, null, ToolLimit);

    private string Tool(params string[] args)
    {
        var result = DesktopProcess.RunTool(xdotool, args, environment, ToolLimit);
        return result.Stdout;
    }

    public void Dispose()
    {
        try { if (!game.HasExited) game.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        game.Dispose();
        server.Dispose();
        reports.Dispose();
    }

    /// <summary>One line of the program's report: name=value pairs.</summary>
    public sealed class Report
    {
        private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

        public Report(string line)
        {
            Line = line;
            foreach (var pair in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int eq = pair.IndexOf('=');
                if (eq > 0) values[pair[..eq]] = pair[(eq + 1)..];
            }
        }

        public string Line { get; }
        public long Frame => long.Parse(values["frame"], CultureInfo.InvariantCulture);
        public bool Flag(string name) => values[name] == "1";
        public float Number(string name) => float.Parse(values[name], CultureInfo.InvariantCulture);
        public string Text(string name) => values[name];
        public override string ToString() => Line;
    }
}
