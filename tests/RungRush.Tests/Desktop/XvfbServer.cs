using System.Diagnostics;
using System.Runtime.InteropServices;

namespace RungRush.Tests.Desktop;

/// <summary>
/// A virtual X server of the tests' own, for drawing in this process when no display is set:
/// the window tests wrap the program in xvfb-run, but a window opened here needs DISPLAY in
/// this process's own environment, where the native window layer reads it.
/// </summary>
internal sealed class XvfbServer : IDisposable
{
    // Only a guard against a server that never comes up; nothing is judged by how long it took.
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(20);

    private readonly Process process;

    private XvfbServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    public string Display { get; }

    /// <summary>A running server named in this process's native DISPLAY, or null with the reason.</summary>
    public static XvfbServer? TryStart(out string reason)
    {
        var program = DesktopProcess.FindOnPath("Xvfb");
        if (program is null)
        {
            reason = "there is no display and Xvfb is not installed, so no window can open here; install it with `apt-get install xvfb xauth`.";
            return null;
        }
        // Numbers well away from what a desktop or xvfb-run (99 and down) would pick.
        int first = 140 + Environment.ProcessId % 400;
        for (int n = first; n < first + 20; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var server = Launch(program, n);
            if (server is null) continue;
            if (setenv("DISPLAY", server.Display, 1) != 0)
            {
                server.Dispose();
                break;
            }
            reason = "";
            return server;
        }
        reason = "no private Xvfb server could be started, so no window can open here.";
        return null;
    }

    private static XvfbServer? Launch(string program, int number)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { $":{number}", "-screen", "0", "640x480x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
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
        unsetenv("DISPLAY");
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
