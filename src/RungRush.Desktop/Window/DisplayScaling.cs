namespace RungRush.Desktop;

/// <summary>
/// A high-DPI screen has more pixels to the inch than a plain one (a content scale of 2 has
/// four pixels where a plain screen has one). The window's sizes the player chooses and the game
/// remembers are in the display's logical units; the window itself is that many times larger in
/// pixels, so it looks as large and its text as tall as on a plain screen, drawn at full sharpness.
/// </summary>
internal static class DisplayScaling
{
    // Beyond this the number is a misconfigured display, not a screen anyone reads.
    public const float Max = 4f;

    /// <summary>The scale to draw at for what the display reports: only a real enlargement counts.</summary>
    public static float Clean(float reported) =>
        float.IsFinite(reported) && reported > 1f ? MathF.Min(reported, Max) : 1f;

    public static int ToPixels(int logical, float scale) => (int)MathF.Round(logical * scale);

    public static int ToLogical(int pixels, float scale) => (int)MathF.Round(pixels / scale);

    /// <summary>The window's pixel size for a logical size, kept within the monitor it opens on (0: not known).</summary>
    public static (int Width, int Height) WindowPixels(int width, int height, float scale, int monitorWidth, int monitorHeight)
    {
        int w = ToPixels(width, scale), h = ToPixels(height, scale);
        if (monitorWidth > 0) w = Math.Min(w, monitorWidth);
        if (monitorHeight > 0) h = Math.Min(h, monitorHeight);
        return (w, h);
    }
}
