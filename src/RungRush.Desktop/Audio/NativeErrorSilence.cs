using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace RungRush.Desktop.Audio;

/// <summary>
/// Keeps the ALSA library from printing its own error lines while the audio device is looked
/// for: on a machine without a sound card it writes some thirty of them, where the program's
/// one line says all a player needs. Its usual printing comes back afterwards.
/// </summary>
internal sealed unsafe class NativeErrorSilence : IDisposable
{
    private const string Alsa = "libasound.so.2";

    private readonly bool installed;

    private NativeErrorSilence(bool installed) => this.installed = installed;

    public static NativeErrorSilence ForAlsa()
    {
        try
        {
            return new NativeErrorSilence(snd_lib_error_set_handler(&Ignore) == 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA, so nothing of it to hear either.
            return new NativeErrorSilence(false);
        }
    }

    public void Dispose()
    {
        if (installed) snd_lib_error_set_handler(null);
    }

    // The library passes its message as printf arguments after these; they are left unread.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    [DllImport(Alsa)]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
