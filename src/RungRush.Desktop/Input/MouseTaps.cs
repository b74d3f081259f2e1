using System.Runtime.InteropServices;
using Raylib_cs;

namespace RungRush.Desktop;

/// <summary>
/// Counts left clicks that went down and up between two frames, which the window's own mouse
/// state never shows (it only keeps whether the button is down). On X11 the display reports every
/// button's raw press and release to any client that asks, in order; this listens on a
/// connection of its own. Elsewhere, or without the input extension, it counts nothing.
/// </summary>
internal sealed unsafe partial class MouseTaps : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int LeftButton = 1;

    private IntPtr display;
    private int opcode;
    private bool pressSeen;
    private int taps;

    public MouseTaps()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 }) return;
        try
        {
            Open();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            display = IntPtr.Zero;
        }
    }

    private void Open()
    {
        var d = XOpenDisplay(IntPtr.Zero);
        if (d == IntPtr.Zero) return;
        int op, ev, err;
        // From 2.1 the raw events come during the implicit grab of a press too, so a release is heard.
        int major = 2, minor = 2;
        if (XQueryExtension(d, "XInputExtension", &op, &ev, &err) == 0 || XIQueryVersion(d, &major, &minor) != 0)
        {
            XCloseDisplay(d);
            return;
        }
        byte* bits = stackalloc byte[4];
        bits[0] = bits[1] = bits[2] = bits[3] = 0;
        bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
        var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
        XISelectEvents(d, XDefaultRootWindow(d), &mask, 1);
        XFlush(d);
        display = d;
        opcode = op;
    }

    /// <summary>Clicks begun and ended since the last call, over the window while it has the focus.</summary>
    public int Take()
    {
        Read();
        int n = taps;
        taps = 0;
        if (n == 0) return 0;
        var at = Raylib.GetMousePosition();
        bool inside = at.X >= 0f && at.Y >= 0f && at.X < Raylib.GetScreenWidth() && at.Y < Raylib.GetScreenHeight();
        return inside && Raylib.IsWindowFocused() ? n : 0;
    }

    /// <summary>The window saw this frame's clicks itself: what was counted is theirs.</summary>
    public void Forget()
    {
        Read();
        taps = 0;
        pressSeen = false;
    }

    private void Read()
    {
        if (display == IntPtr.Zero) return;
        var e = stackalloc byte[192];
        while (XPending(display) > 0)
        {
            XNextEvent(display, e);
            var cookie = (XGenericEventCookie*)e;
            if (cookie->Type != GenericEvent || cookie->Extension != opcode) continue;
            if (XGetEventData(display, cookie) == 0) continue;
            try
            {
                if (cookie->EvType is not (XIRawButtonPress or XIRawButtonRelease)) continue;
                var raw = (XIRawEvent*)cookie->Data;
                if (raw->Detail != LeftButton) continue;
                if (cookie->EvType == XIRawButtonPress) pressSeen = true;
                else if (pressSeen)
                {
                    pressSeen = false;
                    taps++;
                }
            }
            finally
            {
                XFreeEventData(display, cookie);
            }
        }
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [LibraryImport(LibX11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(LibX11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(LibX11)] private static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport(LibX11)] private static partial int XFlush(IntPtr display);
    [LibraryImport(LibX11)] private static partial int XPending(IntPtr display);
    [LibraryImport(LibX11)] private static partial int XNextEvent(IntPtr display, byte* e);
    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)] private static partial int XQueryExtension(IntPtr display, string name, int* opcode, int* firstEvent, int* firstError);
    [LibraryImport(LibX11)] private static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [LibraryImport(LibX11)] private static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [LibraryImport(LibXi)] private static partial int XIQueryVersion(IntPtr display, int* major, int* minor);
    [LibraryImport(LibXi)] private static partial int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
