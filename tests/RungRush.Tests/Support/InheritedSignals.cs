using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace RungRush.Tests.Support;

/// <summary>
/// A test run started in the background (under nohup, or from a shell without job control)
/// ignores SIGINT and SIGHUP, and every program it starts inherits that: the game then rightly
/// keeps ignoring them, as a program started with `nohup` should, and every test that stops the
/// game with Ctrl+C or a hang-up fails for the way the runner was started. Before any test runs,
/// the signals the runner ignores are set back to their defaults, so the games the tests start
/// hear them; a signal the runtime already handles is left as it is.
/// </summary>
internal static partial class InheritedSignals
{
    private const int SigHup = 1, SigInt = 2, SigQuit = 3;
    private static readonly IntPtr Ignore = 1;
    private static readonly IntPtr Default = 0;

    [ModuleInitializer]
    internal static void RestoreDefaults()
    {
        if (!OperatingSystem.IsLinux()) return;
        foreach (int signal in new[] { SigHup, SigInt, SigQuit })
        {
            // signal() answers with what stood before: only an ignored signal keeps the default.
            IntPtr before = SetHandler(signal, Default);
            if (before != Ignore) SetHandler(signal, before);
        }
    }

    [LibraryImport("libc", EntryPoint = "signal")]
    private static partial IntPtr SetHandler(int signal, IntPtr handler);
}
