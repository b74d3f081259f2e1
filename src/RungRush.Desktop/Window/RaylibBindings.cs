using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace RungRush.Desktop;

/// <summary>
/// Every raylib function bound to its native code ahead, on a thread beside the window's opening.
/// The runtime binds a native function at its first call and allocates a little as it does (the
/// library's name, 40 bytes), so a function first called in play (a clipped bar, a picture, the
/// end screen's rounded card) would allocate in that frame. Binding needs no window: about 750
/// functions take some 20 ms, all of it beside the start.
/// </summary>
internal static class RaylibBindings
{
    /// <summary>Begins binding; the task never fails (a function that cannot be bound ahead is left to its first call).</summary>
    public static Task BeginBinding() => Task.Run(() =>
    {
        BindAll(typeof(Raylib));
        BindAll(typeof(Rlgl));
    });

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "A function the trimmer removed is never called, so it needs no binding.")]
    private static void BindAll(Type type)
    {
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
        {
            if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
            try
            {
                Marshal.Prelink(method);
            }
            catch (Exception)
            {
                // Not in this build of the library (or not bindable ahead): it binds, or fails, at
                // its first call as it always would; binding ahead only saves that call's work.
            }
        }
    }
}
