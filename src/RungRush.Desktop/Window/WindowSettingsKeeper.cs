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
    private WindowPlace? place;

    public WindowSettingsKeeper(IPreferences prefs, WindowSettings start)
    {
        this.prefs = prefs;
        current = start;
        place = start.Place;
    }

    /// <summary>Where the window stands now; a full-screen or minimised window says nothing of where it will come back.</summary>
    public void ObservePlace(int x, int y, int monitor, bool fullscreen, bool minimised)
    {
        if (fullscreen || minimised) return;
        var next = new WindowPlace(x, y, monitor);
        if (place == next) return;
        place = next;
        next.Save(prefs);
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
