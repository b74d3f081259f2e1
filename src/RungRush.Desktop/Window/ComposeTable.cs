using System.Runtime.InteropServices;

namespace RungRush.Desktop;

/// <summary>
/// When a window opens, X reads the keyboard's whole compose table (some 6,000 lines for a UTF-8
/// locale, four times over) for text typed with dead keys; that is about a fifth of opening the
/// window. The game reads keys, never typed text, so its window opens with an empty table. A
/// table the player named in XCOMPOSEFILE stands.
/// </summary>
internal static partial class ComposeTable
{
    public const string Variable = "XCOMPOSEFILE";

    /// <summary>
    /// Call before the game starts threads of its own: the C library's environment is not safe
    /// to change while another thread reads it.
    /// </summary>
    public static void LeaveOut()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (Environment.GetEnvironmentVariable(Variable) is not null) return;
        try
        {
            // Not overwriting: the table X reads is the player's whenever one is named.
            _ = setenv(Variable, "/dev/null", 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without it the window opens as it always did, a little slower.
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
