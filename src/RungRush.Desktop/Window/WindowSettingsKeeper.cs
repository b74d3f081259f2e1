using RungRush.Platform;

namespace RungRush.Desktop;

/// <summary>
/// Follows the window while the game runs and keeps its settings in the preferences. The size
/// remembered is the windowed one: full screen says nothing about the window to come back to.
/// </summary>
internal sealed class WindowSettingsKeeper
{
    private readonly IPreferences prefs;
    private WindowSettings current;

    public WindowSettingsKeeper(IPreferences prefs, WindowSettings start)
    {
        this.prefs = prefs;
        current = start;
    }

    public WindowSettings Current => current;

    public void Observe(int width, int height, bool fullscreen)
    {
        var next = current with { Fullscreen = fullscreen };
        // A minimised window reports a size of zero; keep the last real one.
        if (!fullscreen && WindowSettings.IsUsableSize(width, height)) next = next with { Width = width, Height = height };
        if (next == current) return;
        current = next;
        current.Save(prefs);
    }
}
