using System.Runtime.InteropServices;

namespace RungRush.Desktop;

/// <summary>
/// Ctrl+C in a terminal, or the session ending, asks the game to stop like closing its window
/// does, so the last progress is saved on the way out instead of the process just vanishing.
/// </summary>
internal sealed class ShutdownSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile bool requested;

    public ShutdownSignal()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // Not every platform has every signal; the window's close button still works.
            }
        }
    }

    public bool Requested => requested;

    private void OnSignal(PosixSignalContext context)
    {
        // A second signal while the first is being handled ends the process the usual way.
        if (requested) return;
        context.Cancel = true;
        requested = true;
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
        registrations.Clear();
    }
}
