using System.Numerics;
using RungRush.Platform;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// Where and how large a world-space panel is drawn this frame: its rectangle's centre on the
/// screen, window pixels per reference unit, and how faded it is by distance.
/// </summary>
internal readonly record struct PanelPlacement(Vector2 Center, float Zoom, float Depth, float Alpha)
{
    /// <summary>Text below this many pixels is a smudge, not a name.</summary>
    public const float MinTextPixels = 6f;
    // Over the next few pixels above that a panel fades in, so it does not pop as a climber nears.
    public const float TextFadePixels = 2f;
    /// <summary>Past the distance where the fog leaves this share of a thing's own colour, its panel is gone.</summary>
    public const float FogCutoff = 0.1f;
    // The panel fades out as the fog thickens from this share to the cutoff.
    public const float FogFadeStart = 0.25f;

    /// <summary>
    /// False when the panel is behind the camera, lost in the fog, or so small that even its
    /// largest words would be a smudge; the smaller words of a panel still shown are left out
    /// by the interface renderer on their own (<see cref="TextFade"/>).
    /// </summary>
    /// <param name="largestText">The largest font size in the panel, in reference units.</param>
    /// <param name="minZoom">
    /// The least window pixels per reference unit: a far panel stays that large rather than
    /// shrinking its words below what reads (the renderer passes the smallest readable size
    /// over the panel's smallest font).
    /// </param>
    public static bool TryPlace(in ScreenProjection view, Vector3 position, float unitsPerPixel, float largestText, float fogDensity, out PanelPlacement placement, float minZoom = 0f)
    {
        placement = default;
        if (unitsPerPixel <= 0f || !view.TryProject(position, out var center, out float depth)) return false;

        float fog = fogDensity > 0f ? MathF.Exp(-fogDensity * Vector3.Distance(view.Eye, position)) : 1f;
        if (fog <= FogCutoff) return false;

        float zoom = MathF.Max(unitsPerPixel * view.PixelsPerWorldUnit(depth), minZoom);
        float alpha = Smooth((fog - FogCutoff) / (FogFadeStart - FogCutoff)) * TextFade(largestText * zoom);
        if (alpha <= 0f) return false;
        placement = new PanelPlacement(center, zoom, depth, alpha);
        return true;
    }

    /// <summary>0 for text under <see cref="MinTextPixels"/> on the screen, rising to 1 a couple of pixels above.</summary>
    public static float TextFade(float pixels) => Smooth((pixels - MinTextPixels) / TextFadePixels);

    private static float Smooth(float t) => Easing.Smooth(t);
}
