using System.Runtime.InteropServices;

namespace RungRush.Desktop;

/// <summary>Opens and closes a connection to the X server named by DISPLAY.</summary>
internal static partial class X11Probe
{
    private const string LibX11 = "libX11.so.6";

    public static bool CanConnect()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library raylib cannot open a window either.
            return false;
        }
    }

    [LibraryImport(LibX11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);
}
