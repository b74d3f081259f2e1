using System.Runtime.InteropServices;

namespace RungRush.Desktop;

/// <summary>Opens and closes a connection to the X server named by DISPLAY.</summary>
internal static partial class X11Probe
{
    private const string LibX11 = "libX11.so.6";

    public static bool CanConnect()
    {
        using var connection = Connect();
        return connection is not null;
    }

    /// <summary>
    /// A connection to the server, or null when none answers. Held until the window has its own:
    /// a server that has no other client (a bare X server such as Xvfb) resets itself when the
    /// last one leaves, and the window's connection would wait for that reset to finish.
    /// </summary>
    public static Connection? Connect()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            return display == IntPtr.Zero ? null : new Connection(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library raylib cannot open a window either.
            return null;
        }
    }

    internal sealed class Connection(IntPtr display) : IDisposable
    {
        private IntPtr display = display;

        public void Dispose()
        {
            if (display == IntPtr.Zero) return;
            XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    [LibraryImport(LibX11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);
}
