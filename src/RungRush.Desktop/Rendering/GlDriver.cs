using System.Runtime.InteropServices;
using Raylib_cs;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// What the OpenGL driver under the window is. raylib loads its GL entry points into exported
/// pointers of its own library, so the same pointers answer here whatever the platform's GL
/// library is called. Only valid once the window (and its GL context) is open.
/// </summary>
internal static unsafe class GlDriver
{
    private const uint GlRenderer = 0x1F01;

    // Mesa's CPU rasterisers, and the reference renderers of other vendors' software paths.
    private static readonly string[] SoftwareNames = { "llvmpipe", "softpipe", "swrast", "software", "lavapipe", "microsoft basic render" };

    /// <summary>The GL renderer's name as the driver gives it ("llvmpipe (LLVM 15.0.6, 256 bits)"); "unknown" when it says nothing.</summary>
    public static string RendererName()
    {
        var getString = (delegate* unmanaged<uint, byte*>)RaylibPointer("glad_glGetString");
        if (getString is null) return "unknown";
        byte* name = getString(GlRenderer);
        return name is null ? "unknown" : Marshal.PtrToStringUTF8((nint)name) ?? "unknown";
    }

    /// <summary>True when the name is one of the renderers that draw on the CPU.</summary>
    public static bool IsSoftware(string rendererName)
    {
        foreach (var name in SoftwareNames)
            if (rendererName.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The value of one of raylib's loaded GL pointers, or null if the library does not export it.</summary>
    internal static void* RaylibPointer(string symbol)
    {
        var slot = RaylibSlot(symbol);
        return slot is null ? null : *slot;
    }

    /// <summary>Where raylib keeps one GL entry point, so it can be read or (for counting draws) replaced.</summary>
    internal static void** RaylibSlot(string symbol)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return null;
        return NativeLibrary.TryGetExport(library, symbol, out var address) ? (void**)address : null;
    }
}
