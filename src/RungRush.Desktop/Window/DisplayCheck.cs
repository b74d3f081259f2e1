namespace RungRush.Desktop;

/// <summary>Tells before any raylib call whether a window could open at all.</summary>
internal static class DisplayCheck
{
    public const string MissingMessage =
        "Rung Rush could not open its window: no graphical display was found. Start it from a desktop session.";

    /// <summary>
    /// On Linux and the BSDs a window needs an X or Wayland server named in the environment;
    /// elsewhere the desktop is always there.
    /// </summary>
    public static bool HasDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// Whether the window can really open. raylib's window layer speaks X11 only, and when it
    /// cannot reach the X server it crashes the process instead of failing, so ask the server
    /// first ourselves. The connection that asked is handed back in <paramref name="held"/>, to
    /// be closed once the window is open (see <see cref="X11Probe.Connect"/>).
    /// </summary>
    public static bool CanOpenWindow(Func<string, string?> environment, out IDisposable? held)
    {
        held = null;
        if (!HasDisplay(environment)) return false;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        held = X11Probe.Connect();
        return held is not null;
    }
}
