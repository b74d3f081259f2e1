using System.Runtime.InteropServices;

namespace RungRush.Tests.Desktop;

/// <summary>What a window manager sends when the player clicks the title bar's close button: WM_DELETE_WINDOW.</summary>
internal static class X11Close
{
    private const string LibX11 = "libX11.so.6";
    private const int ClientMessage = 33;

    public static bool Send(string display, ulong window)
    {
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero) return false;
        // XClientMessageEvent inside the 192-byte XEvent, eight bytes a field: type, serial,
        // send_event, display, window, message_type, format, then five longs of data.
        var ev = Marshal.AllocHGlobal(192);
        try
        {
            for (int i = 0; i < 24; i++) Marshal.WriteInt64(ev, i * 8, 0);
            Marshal.WriteInt64(ev, 0, ClientMessage);
            Marshal.WriteInt64(ev, 24, (long)d);
            Marshal.WriteInt64(ev, 32, (long)window);
            Marshal.WriteInt64(ev, 40, (long)XInternAtom(d, "WM_PROTOCOLS", 0));
            Marshal.WriteInt64(ev, 48, 32);
            Marshal.WriteInt64(ev, 56, (long)XInternAtom(d, "WM_DELETE_WINDOW", 0));
            int sent = XSendEvent(d, (IntPtr)(long)window, 0, 0, ev);
            XFlush(d);
            return sent != 0;
        }
        finally
        {
            Marshal.FreeHGlobal(ev);
            XCloseDisplay(d);
        }
    }

    [DllImport(LibX11, CharSet = CharSet.Ansi)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport(LibX11, CharSet = CharSet.Ansi)]
    private static extern IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [DllImport(LibX11)]
    private static extern int XSendEvent(IntPtr display, IntPtr window, int propagate, long mask, IntPtr ev);

    [DllImport(LibX11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(LibX11)]
    private static extern int XCloseDisplay(IntPtr display);
}
