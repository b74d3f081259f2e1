namespace RungRush.Desktop.Rendering;

/// <summary>
/// How small text may get on the screen, and the smallest a frame drew. Every word a player
/// reads (the interface, the panels over the climbers, the labels in the world) is drawn at
/// least 12 px tall in a 1280x720 window, that much smaller in a smaller window, and never
/// under 10 px however small the window.
/// </summary>
internal sealed class ReadableText
{
    public const float ReferencePixels = 12f;
    public const float FloorPixels = 10f;

    /// <summary>
    /// The labels over the climbers and the markers in the world are read at a glance over a
    /// moving picture: their capitals at least 12 px tall in a 1280x720 window, a line of 17.
    /// </summary>
    public const float LabelReferencePixels = 17f;
    public const float LabelFloorPixels = 13f;

    /// <summary>
    /// The least height of a line of text, in window pixels, for the interface's scale. The floors
    /// are in the display's logical units: on a 2x screen no word is under 20 px.
    /// </summary>
    public static float MinPixels(float uiScale, float displayScale = 1f) =>
        MathF.Max(ReferencePixels * uiScale, FloorPixels * MathF.Max(1f, displayScale));

    /// <summary>The least height of a line of a label in the world, grown by the player's text size as the interface's text is.</summary>
    public static float MinLabelPixels(float uiScale, float textScale, float displayScale = 1f) =>
        MathF.Max(LabelReferencePixels * uiScale, LabelFloorPixels * MathF.Max(1f, displayScale)) * MathF.Max(1f, textScale);

    /// <summary>The smallest height of a line of text drawn since the frame began; infinity when none was.</summary>
    public float SmallestDrawn { get; private set; } = float.PositiveInfinity;

    public void BeginFrame() => SmallestDrawn = float.PositiveInfinity;

    public void Drawn(float pixels)
    {
        if (pixels < SmallestDrawn) SmallestDrawn = pixels;
    }
}
