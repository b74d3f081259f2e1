using RungRush.Platform;

namespace RungRush.Desktop;

/// <summary>
/// Where the window stood as the player left it: its top left corner on the desktop and the
/// monitor it was on. A place no monitor shows any more (a screen unplugged since) is not used.
/// </summary>
internal readonly record struct WindowPlace(int X, int Y, int Monitor)
{
    public const string XKey = "Desktop.WindowX";
    public const string YKey = "Desktop.WindowY";
    public const string MonitorKey = "Desktop.Monitor";
    // The part of the title bar a player grabs must be on a screen.
    private const int GrabX = 60;
    private const int GrabY = 12;

    public static WindowPlace? Load(IPreferences prefs)
    {
        if (!prefs.HasKey(XKey) || !prefs.HasKey(YKey)) return null;
        return new WindowPlace(prefs.GetInt(XKey, 0), prefs.GetInt(YKey, 0), Math.Max(0, prefs.GetInt(MonitorKey, 0)));
    }

    /// <summary>Writes only what differs.</summary>
    public void Save(IPreferences prefs)
    {
        Write(prefs, XKey, X);
        Write(prefs, YKey, Y);
        Write(prefs, MonitorKey, Monitor);
    }

    /// <summary>Whether a monitor, given as its desktop rectangle, shows the window's grab point.</summary>
    public bool IsOn(ReadOnlySpan<(int X, int Y, int Width, int Height)> monitors)
    {
        int x = X + GrabX, y = Y + GrabY;
        foreach (var m in monitors)
            if (x >= m.X && x < m.X + m.Width && y >= m.Y && y < m.Y + m.Height) return true;
        return false;
    }

    private static void Write(IPreferences prefs, string key, int value)
    {
        if (prefs.HasKey(key) && prefs.GetInt(key, ~value) == value) return;
        prefs.SetInt(key, value);
    }
}
