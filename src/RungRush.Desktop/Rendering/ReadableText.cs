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

    /// <summary>The least height of a line of text, in window pixels, for the interface's scale.</summary>
    public static float MinPixels(float uiScale) => MathF.Max(ReferencePixels * uiScale, FloorPixels);

    /// <summary>The smallest height of a line of text drawn since the frame began; infinity when none was.</summary>
    public float SmallestDrawn { get; private set; } = float.PositiveInfinity;

    public void BeginFrame() => SmallestDrawn = float.PositiveInfinity;

    public void Drawn(float pixels)
    {
        if (pixels < SmallestDrawn) SmallestDrawn = pixels;
    }
}
