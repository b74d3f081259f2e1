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

    private readonly Process process;
    private readonly int number;
    private bool setsDisplay;

    private XvfbServer(Process process, string display, int number)
    {
        this.process = process;
        this.number = number;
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
    /// <param name="keepsResources">
    /// The server keeps what a client left on it (the X resources xrdb loads): by default it
    /// resets, and forgets them, as soon as its last client leaves.
    /// </param>
    public static XvfbServer? TryStartPrivate(string screen, out string reason, bool keepsResources = false)
    {
        var program = DesktopProcess.FindOnPath("Xvfb");
        if (program is null)
        {
            reason = "there is no display and Xvfb is not installed, so no window can open here; install it with `apt-get install xvfb xauth`.";
            return null;
        }
        var server = Launch(program, screen, keepsResources);
        reason = server is null ? "no private Xvfb server could be started, so no window can open here." : "";
        return server;
    }

    /// <summary>
    /// The server picks a free display itself and writes its number once it listens: guessing a
    /// number and watching for its socket raced other servers and tripped over stale lock files.
    /// </summary>
    private static XvfbServer? Launch(string program, string screen, bool keepsResources)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // A key a test holds down stays one press: the server's own repeat would step a menu by itself.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp", "-ardelay", "60000" }) start.ArgumentList.Add(a);
        if (keepsResources) start.ArgumentList.Add("-noreset");
        var process = Process.Start(start);
        if (process is null) return null;
        _ = process.StandardError.ReadToEndAsync();
        var line = process.StandardOutput.ReadLineAsync();
        if (line.Wait(StartLimit) && int.TryParse(line.Result, out int number) && !process.HasExited)
        {
            _ = process.StandardOutput.ReadToEndAsync();
            return new XvfbServer(process, $":{number}", number);
        }
        Stop(process, number: -1);
        process.Dispose();
        return null;
    }

    public bool HasExited => process.HasExited;

    /// <summary>
    /// Loads X resources ("Xft.dpi: 192") with xrdb, as a desktop session does at login; the
    /// server must keep them (started with keepsResources), or it forgets them as xrdb leaves.
    /// </summary>
    public void LoadResources(string xrdb, string resources)
    {
        string file = Path.Combine(Path.GetTempPath(), "rungrush-resources-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(file, resources + "\n");
            // No C preprocessor: the resources are taken as they stand, and cpp need not be installed.
            var loaded = DesktopProcess.RunTool(xrdb, new[] { "-nocpp", "-merge", file }, new Dictionary<string, string> { ["DISPLAY"] = Display }, TimeSpan.FromSeconds(30));
            if (loaded.ExitCode != 0) throw new InvalidOperationException("xrdb could not load the resources: " + loaded.Stderr);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>The server dies at once, as a crashed one would; its lock files are cleared after it.</summary>
    public void KillAbruptly()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit(5000);
        ClearLocks(number);
    }

    public void Dispose()
    {
        if (setsDisplay) unsetenv("DISPLAY");
        Stop(process, number);
        process.Dispose();
    }

    /// <summary>Asks the server to end, so it removes its own lock and socket; kills it if it will not.</summary>
    private static void Stop(Process process, int number)
    {
        try
        {
            if (!process.HasExited && kill(process.Id, SignalTerminate) == 0 && process.WaitForExit(3000)) return;
            if (!process.HasExited) process.Kill();
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        ClearLocks(number);
    }

    private static void ClearLocks(int number)
    {
        if (number < 0) return;
        try
        {
            File.Delete($"/tmp/.X{number}-lock");
            File.Delete($"/tmp/.X11-unix/X{number}");
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private const int SignalTerminate = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    // The managed environment is a copy; only the C library's own reaches the window layer.
    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int unsetenv(string name);
}
