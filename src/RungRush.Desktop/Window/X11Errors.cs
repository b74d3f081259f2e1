using System.Runtime.InteropServices;

namespace RungRush.Desktop;

/// <summary>
/// What happens when the X server goes wrong under the window. Xlib's own answer to an error
/// is to end the process on the spot, which would lose the last second of progress. Instead an
/// error on the window (another client destroyed it) and a lost connection (the server gone,
/// the client killed) both save the progress and end the process at once, from the handler:
/// with the window gone, the software renderer's next swap or the window's close can crash in
/// the driver (a destroyed window ended 3 to 6 runs in 8 in a crash that way), and nothing of
/// the window is worth closing any more.
/// </summary>
internal static unsafe partial class X11Errors
{
    private const string LibX11 = "libX11.so.6";

    private static Action? connectionLost;
    private static TextWriter errors = TextWriter.Null;
    private static volatile bool windowLost;
    private static int errorsSeen;

    /// <summary>An X error has hit the window (the process is ending).</summary>
    public static bool WindowLost => windowLost;

    /// <summary>
    /// From here on X errors come to the game. <paramref name="onConnectionLost"/> runs once,
    /// on the main thread, when the window or the connection is gone; the process ends after it.
    /// </summary>
    public static bool TryInstall(Action onConnectionLost, TextWriter log)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        connectionLost = onConnectionLost;
        errors = log;
        try
        {
            XSetErrorHandler(&OnError);
            XSetIOErrorHandler(&OnConnectionLost);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [UnmanagedCallersOnly]
    private static int OnError(IntPtr display, XErrorEvent* error)
    {
        // Every later error is the same loss: one line for the first is enough.
        if (Interlocked.Increment(ref errorsSeen) != 1) return 0;
        windowLost = true;
        SaveAndExit($"Rung Rush: the window is gone (X error {error->ErrorCode} on request {error->RequestCode}); saving and closing.");
        return 0;
    }

    [UnmanagedCallersOnly]
    private static int OnConnectionLost(IntPtr display)
    {
        SaveAndExit("Rung Rush: the connection to the display was lost; saving progress before closing.");
        return 0;
    }

    /// <summary>Says why, saves once, and ends the process with the display's own exit code.</summary>
    private static void SaveAndExit(string why)
    {
        var save = Interlocked.Exchange(ref connectionLost, null);
        try
        {
            errors.WriteLine(why);
            save?.Invoke();
        }
        catch (Exception e)
        {
            errors.WriteLine($"Rung Rush could not save progress on the way out: {CrashReport.FirstLine(e.Message)}");
        }
        errors.Flush();
        // Xlib ends the process if the connection's handler returns; end it here with our own code instead.
        Environment.Exit(ExitCodes.DisplayLost);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public IntPtr ResourceId;
        public IntPtr Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [LibraryImport(LibX11)]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, XErrorEvent*, int> handler);

    [LibraryImport(LibX11)]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged<IntPtr, int> handler);
}
