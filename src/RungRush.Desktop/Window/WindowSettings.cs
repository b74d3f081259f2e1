using RungRush.Platform;

namespace RungRush.Desktop;

/// <summary>The window's size and full-screen state as the player left them.</summary>
internal readonly record struct WindowSettings(int Width, int Height, bool Fullscreen)
{
    public const string WidthKey = "Desktop.WindowWidth";
    public const string HeightKey = "Desktop.WindowHeight";
    public const string FullscreenKey = "Desktop.Fullscreen";
    // Below this the interface no longer fits; above it the number is a corrupt save, not a monitor.
    public const int MinSide = 320;
    public const int MaxSide = 16_384;

    /// <summary>Where the window stood last time; null before it was ever placed.</summary>
    public WindowPlace? Place { get; init; }

    public static readonly WindowSettings Default = new(DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight, false);

    /// <summary>Saved values, or the defaults for a size that could not be a real window.</summary>
    public static WindowSettings Load(IPreferences prefs)
    {
        int width = prefs.GetInt(WidthKey, Default.Width);
        int height = prefs.GetInt(HeightKey, Default.Height);
        bool fullscreen = prefs.GetInt(FullscreenKey, 0) != 0;
        if (!IsUsableSize(width, height)) (width, height) = (Default.Width, Default.Height);
        return new WindowSettings(width, height, fullscreen) { Place = WindowPlace.Load(prefs) };
    }

    public static bool IsUsableSize(int width, int height) =>
        width >= MinSide && width <= MaxSide && height >= MinSide && height <= MaxSide;

    /// <summary>Writes only what differs, so a steady window never wakes the preference writer.</summary>
    public void Save(IPreferences prefs)
    {
        WriteIfChanged(prefs, WidthKey, Width);
        WriteIfChanged(prefs, HeightKey, Height);
        WriteIfChanged(prefs, FullscreenKey, Fullscreen ? 1 : 0);
    }

    private static void WriteIfChanged(IPreferences prefs, string key, int value)
    {
        if (prefs.HasKey(key) && prefs.GetInt(key, ~value) == value) return;
        prefs.SetInt(key, value);
    }
}
