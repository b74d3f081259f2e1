using System.Runtime.InteropServices;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// Anti-aliasing switched at once: a window made with a multisampled framebuffer can stop and
/// start sampling it between two frames. A window made without one has nothing to switch on;
/// the setting then waits for the next start, which makes the window with it.
/// </summary>
internal static unsafe class Multisampling
{
    private const int GlMultisample = 0x809D;
    private const int GlSamples = 0x80A9;

    private static delegate* unmanaged<int, void> enable;
    private static delegate* unmanaged<int, void> disable;
    private static delegate* unmanaged<int, int*, void> getIntegerv;
    private static bool loaded;

    /// <summary>Samples per pixel of the window's framebuffer; 0 or 1 when it has none to switch.</summary>
    public static int WindowSamples()
    {
        if (!Load()) return 0;
        int samples = 0;
        getIntegerv(GlSamples, &samples);
        return samples;
    }

    /// <summary>Turns sampling on or off for the frames to come; false when the window cannot.</summary>
    public static bool Set(bool on)
    {
        if (!Load() || WindowSamples() <= 1) return false;
        if (on) enable(GlMultisample); else disable(GlMultisample);
        return true;
    }

    // The window's context is current on this thread; libGL's entry points reach it.
    private static bool Load()
    {
        if (loaded) return enable != null;
        loaded = true;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return false;
        if (!NativeLibrary.TryGetExport(gl, "glEnable", out var e) || !NativeLibrary.TryGetExport(gl, "glDisable", out var d)
            || !NativeLibrary.TryGetExport(gl, "glGetIntegerv", out var g)) return false;
        enable = (delegate* unmanaged<int, void>)e;
        disable = (delegate* unmanaged<int, void>)d;
        getIntegerv = (delegate* unmanaged<int, int*, void>)g;
        return true;
    }
}
