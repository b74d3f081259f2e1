using System.Diagnostics;
using System.Runtime.InteropServices;

namespace RungRush.Tests.Desktop;

/// <summary>
/// A virtual X server of the tests' own. <see cref="TryStart"/> serves a window opened in this
/// process: the native window layer reads DISPLAY from this process's own environment, so it is
/// set there. <see cref="TryStartPrivate"/> serves programs the tests start, which are told the
/// display in their environment, and leaves this process's alone.
/// </summary>
internal sealed class XvfbServer : IDisposable
{
    // Only a guard against a server that never comes up; nothing is judged by how long it took.
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(20);

    private static readonly object Starting = new();

    private readonly Process process;
    private bool setsDisplay;

    private XvfbServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    public string Display { get; }

    /// <summary>A running server named in this process's native DISPLAY, or null with the reason.</summary>
    public static XvfbServer? TryStart(out string reason)
    {
        var server = TryStartPrivate("640x480x24", out reason);
        if (server is null) return null;
        if (setenv("DISPLAY", server.Display, 1) != 0)
        {
            server.Dispose();
            reason = "DISPLAY could not be set for this process, so no window can open here.";
            return null;
        }
        server.setsDisplay = true;
        return server;
    }

    /// <summary>A running server with one screen of the given size ("1280x720x24"), or null with the reason.</summary>
    public static XvfbServer? TryStartPrivate(string screen, out string reason)
    {
        var program = DesktopProcess.FindOnPath("Xvfb");
        if (program is null)
        {
            reason = "there is no display and Xvfb is not installed, so no window can open here; install it with `apt-get install xvfb xauth`.";
            return null;
        }
        // One at a time: two servers tried on the same number could each take the other's socket for its own.
        lock (Starting)
        {
            // Numbers well away from what a desktop or xvfb-run (99 and down) would pick.
            int first = 140 + Environment.ProcessId % 400;
            for (int n = first; n < first + 40; n++)
            {
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                var server = Launch(program, n, screen);
                if (server is null) continue;
                reason = "";
                return server;
            }
        }
        reason = "no private Xvfb server could be started, so no window can open here.";
        return null;
    }

    private static XvfbServer? Launch(string program, int number, string screen)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { $":{number}", "-screen", "0", screen, "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var process = Process.Start(start);
        if (process is null) return null;
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        var socket = $"/tmp/.X11-unix/X{number}";
        var watch = Stopwatch.StartNew();
        while (!process.HasExited && !File.Exists(socket) && watch.Elapsed < StartLimit) Thread.Sleep(10);
        if (!process.HasExited && File.Exists(socket)) return new XvfbServer(process, $":{number}");
        if (!process.HasExited) process.Kill();
        process.Dispose();
        return null;
    }

    public void Dispose()
    {
        if (setsDisplay) unsetenv("DISPLAY");
        try
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }

    // The managed environment is a copy; only the C library's own reaches the window layer.
    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int unsetenv(string name);
}
