/*
 * Checks by arithmetic alone where PanelPlacement puts a panel on the screen, how large it is and
 * how faded, and when it refuses to place one. The placement tests share one fixed camera, View,
 * and work out the expected sizes with PixelsPerUnit instead of asking the projection under test.
 * No window is opened, so these run on a machine without a display.
 */
using System.Numerics;
using RungRush.Desktop.Rendering;

namespace RungRush.Tests.Desktop;

public sealed class PanelPlacementTests
{
    private const int Width = 1280, Height = 720;
    private const float UnitsPerPixel = 0.01f;

    private static readonly ScreenProjection View = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 0.3f, 1000f, Width, Height);

    /// <summary>
    /// Half the picture's height spans depth * tan(30°), and 30 is half of View's 60 degree angle,
    /// so the two must change together. At depth 10 this is 720 / 11.55, about 62 pixels per unit.
    /// </summary>
    private static float PixelsPerUnit(float depth) => Height / (2f * depth * MathF.Tan(30f * MathF.PI / 180f));

    [Theory]
    [InlineData(4f)]
    [InlineData(10f)]
    [InlineData(20f)]
    public void The_panel_is_as_many_pixels_per_unit_as_its_world_size_spans_at_its_depth(float depth)
    {
        Assert.True(PanelPlacement.TryPlace(View, new Vector3(1f, 2f, depth), UnitsPerPixel, 24f, 0f, out var p));
        Assert.Equal(UnitsPerPixel * PixelsPerUnit(depth), p.Zoom, 4);
        Assert.Equal(depth, p.Depth, 3);
        Assert.Equal(Width / 2f + PixelsPerUnit(depth), p.Center.X, 1);
        // World y grows upwards and screen y downwards, hence the minus here and the plus for x.
        Assert.Equal(Height / 2f - 2f * PixelsPerUnit(depth), p.Center.Y, 1);
    }

    [Fact]
    public void Twice_as_far_is_half_as_large()
    {
        Assert.True(PanelPlacement.TryPlace(View, new Vector3(0f, 0f, 6f), UnitsPerPixel, 24f, 0f, out var near));
        Assert.True(PanelPlacement.TryPlace(View, new Vector3(0f, 0f, 12f), UnitsPerPixel, 24f, 0f, out var far));
        Assert.Equal(near.Zoom / 2f, far.Zoom, 4);
    }

    [Theory]
    // Behind the camera.
    [InlineData(0f, 0f, -8f, 24f, 0f)]
    // The largest words at about 4 px.
    [InlineData(0f, 0f, 60f, 24f, 0f)]
    // Close, but the fog has swallowed nearly all of it (exp(-0.5 * 6) is 5%).
    [InlineData(0f, 0f, 6f, 24f, 0.5f)]
    // Past the far plane.
    [InlineData(0f, 0f, 1200f, 2000f, 0f)]
    public void A_panel_that_cannot_be_seen_or_read_is_not_placed(float x, float y, float z, float largestText, float fog)
    {
        Assert.False(PanelPlacement.TryPlace(View, new Vector3(x, y, z), UnitsPerPixel, largestText, fog, out _));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.01f, 1f)]
    // exp(-0.25 * 8) is about 0.14: just above the cutoff, most of the fading done.
    [InlineData(0.25f, 0.3f)]
    public void Thickening_fog_fades_the_panel_before_it_goes(float fog, float maxAlpha)
    {
        Assert.True(PanelPlacement.TryPlace(View, new Vector3(0f, 0f, 8f), UnitsPerPixel, 24f, fog, out var p));
        Assert.InRange(p.Alpha, 0.01f, maxAlpha);
    }

    [Theory]
    [InlineData(5f, 0f, 0f)]
    [InlineData(6f, 0f, 0f)]
    [InlineData(7f, 0.2f, 0.8f)]
    [InlineData(8f, 1f, 1f)]
    [InlineData(30f, 1f, 1f)]
    public void Text_fades_in_over_the_last_pixels_above_the_smallest_readable_size(float pixels, float min, float max)
    {
        Assert.InRange(PanelPlacement.TextFade(pixels), min, max);
    }

    [Fact]
    public void A_least_zoom_holds_a_far_panel_at_that_size_and_leaves_a_near_one_alone()
    {
        const float minZoom = 0.5f;
        Assert.True(PanelPlacement.TryPlace(View, new Vector3(0f, 0f, 200f), UnitsPerPixel, 24f, 0f, out var far, minZoom));
        // Unheld, the zoom at depth 200 would be about 0.03 and the 24-unit text under 1 px, too
        // small to place. Held at 0.5 the text is 12 px, past the fade, so alpha is full.
        Assert.Equal(minZoom, far.Zoom, 4);
        Assert.Equal(1f, far.Alpha, 3);
        Assert.True(PanelPlacement.TryPlace(View, new Vector3(0f, 0f, 2f), UnitsPerPixel, 24f, 0f, out var near, minZoom));
        // At depth 2 the natural zoom is about 3.1, already above the least, so it must come
        // through unchanged.
        Assert.Equal(UnitsPerPixel * PixelsPerUnit(2f), near.Zoom, 4);
    }

    [Fact]
    public void A_panel_nearing_the_smallest_readable_size_fades_rather_than_pops()
    {
        // Depth at which 24-unit words are 7 px: halfway through the fade.
        float depth = 24f * UnitsPerPixel * PixelsPerUnit(1f) / 7f;
        // Pixels per unit fall as 1 / depth: about 623.5 at depth 1, so the depth here is about
        // 21.4.
        Assert.True(PanelPlacement.TryPlace(View, new Vector3(0f, 0f, depth), UnitsPerPixel, 24f, 0f, out var p));
        Assert.InRange(p.Alpha, 0.2f, 0.8f);
    }
}
