using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;
using RungRush.Game;

namespace RungRush.Desktop;

/// <summary>
/// What the window's frames would otherwise do the first time, done on a thread beside the
/// window's opening: every raylib function bound to its native code (the runtime allocates the
/// library's name, 40 bytes, as it binds one, so a function first called in play, a clipped bar,
/// a picture, the end screen's card, allocated in that frame) and the desktop program's classes'
/// static tables made (a renderer's cached sort order, a driver's entry). About 750 functions
/// and 300 classes take some 20 ms, all of it beside the start; nothing here needs the window.
/// </summary>
internal static class FirstCallsAhead
{
    /// <summary>Begins; the task never fails (a function that cannot be bound ahead is left to its first call).</summary>
    public static Task Begin() => Task.Run(() =>
    {
        BindAll(typeof(Raylib).Assembly);
        FirstUseWarmUp.RunStaticInitializers(typeof(FirstCallsAhead).Assembly);
    });

    /// <summary>Every native function the bindings declare: raylib's, its GL layer's and its maths'.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "A function the trimmer removed is never called, so it needs no binding.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "A function the trimmer removed is never called, so it needs no binding.")]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "A function the trimmer removed is never called, so it needs no binding.")]
    private static void BindAll(Assembly bindings)
    {
        foreach (var type in bindings.GetTypes())
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
                Bind(method);
    }

    private static void Bind(MethodInfo method)
    {
        if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) return;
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
