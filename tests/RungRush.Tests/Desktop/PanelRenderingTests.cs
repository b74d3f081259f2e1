/*
 * Checks where panels placed in the world land in a rendered picture, by drawing small scenes
 * through the shared hidden window and searching the pixels. A typical test makes sure a window
 * can open, puts pure red or green panels in a TinyScene, renders one frame and compares the
 * coloured box with a place and size worked out here. ExpectedCenter gives the place;
 * UnitsPerPixel times the pixels per unit at that depth gives the zoom, which LeastLabelPixels
 * holds up for far panels. The projection behind it is checked separately, against a box drawn as
 * world geometry.
 */
using System.Numerics;
using RungRush.Desktop.Rendering;
using RungRush.Platform;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

[Collection(OffscreenCollection.Name)]
public sealed class PanelRenderingTests : OffscreenTest
{
    // Large enough that a 480 x 270 picture shows the test panels' words well above the smallest readable size.
    private const float UnitsPerPixel = 0.03f;
    private static readonly Rgba Sky = new(0.5f, 0.7f, 0.9f);
    // Labels in the world are never under a 13 px line, however small the window (a 17 px line at 1280x720).
    private const float LeastLabelPixels = 13f;
    /// <summary>
    /// Pure primaries that the sky does not contain, so a search for 255, 0, 0 finds bar and not
    /// background.
    /// </summary>
    private static readonly Rgba Red = new(1f, 0f, 0f);
    private static readonly Rgba Green = new(0f, 1f, 0f);

    public PanelRenderingTests(OffscreenWindow window, ITestOutputHelper output) : base(window, output) { }

    /// <summary>
    /// Where a world point lands for a camera looking straight along Z: a point on the axis falls
    /// at (240, 135), and X and Y move it by the pixels per unit at its depth. Y is subtracted
    /// because it points up in the world but down in the picture. This does not hold once LookFrom
    /// has turned the camera.
    /// </summary>
    private static Vector2 ExpectedCenter(Vector3 p)
    {
        float k = TinyScene.PixelsPerUnit(p.Z);
        return new Vector2(OffscreenWindow.Width / 2f + p.X * k, OffscreenWindow.Height / 2f - p.Y * k);
    }

    [SkippableTheory]
    [InlineData(0f, 0f, 8f)]
    [InlineData(1.5f, 0.5f, 10f)]
    [InlineData(-2f, -0.5f, 12f)]
    [InlineData(0f, 1f, 16f)]
    public void The_bar_stands_where_its_object_is_and_shrinks_with_distance(float x, float y, float z)
    {
        RequireWindow();
        using var scene = new TinyScene(Sky);
        var position = new Vector3(x, y, z);
        scene.Panel(position, Red, UnitsPerPixel);

        var frame = Window.Render(scene.Scene);

        Assert.True(frame.TryFindBox(255, 0, 0, out var box), "the bar was not drawn");
        // It shrinks with distance until its 24-unit name would be under the least label height.
        float zoom = MathF.Max(UnitsPerPixel * TinyScene.PixelsPerUnit(z), LeastLabelPixels / 24f);
        var center = ExpectedCenter(position);
        // The box's edges are inclusive pixels, hence the + 1: columns 10 to 19 are 10 wide and
        // centred on 15. Each comparison allows two pixels either way.
        Assert.InRange((box.Left + box.Right + 1) / 2f, center.X - 2f, center.X + 2f);
        Assert.InRange((box.Top + box.Bottom + 1) / 2f, center.Y + TinyScene.BarOffset * zoom - 2f, center.Y + TinyScene.BarOffset * zoom + 2f);
        Assert.InRange(box.Right + 1 - box.Left, TinyScene.BarWidth * zoom - 2f, TinyScene.BarWidth * zoom + 2f);
        Assert.InRange(box.Bottom + 1 - box.Top, TinyScene.BarHeight * zoom - 2f, TinyScene.BarHeight * zoom + 2f);
    }

    [SkippableTheory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void A_part_filled_bar_is_cut_off_on_the_right_of_its_own_place(float fill)
    {
        RequireWindow();
        using var scene = new TinyScene(Sky);
        var position = new Vector3(1f, 0.5f, 9f);
        scene.Panel(position, Red, UnitsPerPixel, fill);

        var frame = Window.Render(scene.Scene);

        Assert.True(frame.TryFindBox(255, 0, 0, out var box), "the bar was not drawn");
        // No least zoom is applied here, so the expected size holds only while the panel is near
        // enough for its zoom to stay at 13 / 24 or above.
        float zoom = UnitsPerPixel * TinyScene.PixelsPerUnit(position.Z);
        // A full bar is centred on its panel, so its left edge lies half a full width left of
        // centre. That edge must stay put whatever the fill, while the width scales: at 0.25 the
        // leftmost quarter remains.
        float left = ExpectedCenter(position).X - TinyScene.BarWidth * 0.5f * zoom;
        Assert.InRange(box.Left, left - 2f, left + 2f);
        Assert.InRange(box.Right + 1 - box.Left, TinyScene.BarWidth * zoom * fill - 2f, TinyScene.BarWidth * zoom * fill + 2f);
    }

    /// <summary>
    /// The first row is behind the camera with no fog; the second is as far in front, so fog alone
    /// must hide it.
    /// </summary>
    [SkippableTheory]
    [InlineData(0f, 0f, -8f, 0f)]
    [InlineData(0f, 0f, 8f, 0.5f)]
    public void A_panel_behind_the_camera_or_lost_in_fog_is_not_drawn(float x, float y, float z, float fog)
    {
        RequireWindow();
        using var scene = new TinyScene(Sky);
        scene.Scene.Rendering.FogDensity = fog;
        scene.Panel(new Vector3(x, y, z), Red, UnitsPerPixel);

        var frame = Window.Render(scene.Scene);

        Assert.False(frame.TryFindBox(255, 0, 0, out var box), $"a bar was drawn at {box}");
    }

    [SkippableFact]
    public void A_far_panel_stops_shrinking_where_its_words_would_no_longer_read()
    {
        RequireWindow();
        using var scene = new TinyScene(Sky);
        // Fog would hide a panel 250 units away, and then its size could not be measured.
        scene.Scene.Rendering.FogDensity = 0f;
        scene.Panel(new Vector3(0f, 0f, 250f), Red, UnitsPerPixel);

        var frame = Window.Render(scene.Scene);

        // The panel's 24-unit name is held at the least label height, and the bar with it.
        Assert.True(frame.TryFindBox(255, 0, 0, out var box), "the far panel was not drawn");
        // 13 / 24 is about 0.54 pixels per panel unit, whatever the distance.
        float zoom = LeastLabelPixels / 24f;
        Assert.InRange(box.Right + 1 - box.Left, TinyScene.BarWidth * zoom - 2f, TinyScene.BarWidth * zoom + 2f);
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_nearer_panel_covers_a_farther_one_whatever_order_they_were_made_in(bool nearMadeFirst)
    {
        RequireWindow();
        using var scene = new TinyScene(Sky);
        var near = new Vector3(0f, 0f, 8f);
        // Set slightly aside, so the far bar overlaps the near one's centre yet still shows past
        // its edge.
        var far = new Vector3(0.3f, 0.1f, 12f);
        if (nearMadeFirst)
        {
            scene.Panel(near, Green, UnitsPerPixel);
            scene.Panel(far, Red, UnitsPerPixel);
        }
        else
        {
            scene.Panel(far, Red, UnitsPerPixel);
            scene.Panel(near, Green, UnitsPerPixel);
        }

        var frame = Window.Render(scene.Scene);

        var nearBar = ExpectedCenter(near) + new Vector2(0f, TinyScene.BarOffset * UnitsPerPixel * TinyScene.PixelsPerUnit(near.Z));
        // Some red must be visible, or a far panel that was never drawn would let the colour check
        // below pass.
        Assert.True(frame.TryFindBox(255, 0, 0, out _), "the far panel was not drawn at all");
        var seen = frame.At(nearBar);
        Assert.True(RenderedFrame.Near(seen, 0, 255, 0), $"where both bars overlap the picture is {seen}, not the near one's green");
    }

    [SkippableTheory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-2.5f, 0.5f, 1f)]
    [InlineData(2f, -1f, -1.5f)]
    [InlineData(1f, 3f, 2f)]
    public void The_projection_panels_use_is_the_one_the_world_is_drawn_with(float x, float y, float z)
    {
        RequireWindow();
        using var scene = new TinyScene(Sky);
        // A turned camera, so a mirrored or transposed view could not pass by symmetry.
        scene.LookFrom(new Vector3(4f, 5f, -9f), new Vector3(0f, 1f, 0f));
        var point = new Vector3(x, y, z);
        scene.Box(point, 0.3f, Red);

        var frame = Window.Render(scene.Scene);

        // The box was drawn as world geometry, so finding its red at the projected point ties the
        // two projections together.
        Assert.True(scene.View.TryProject(point, out var screen, out _));
        var seen = frame.At(screen);
        Assert.True(RenderedFrame.Near(seen, 255, 0, 0), $"at {screen}, where the box should be, the picture is {seen}");
    }
}
