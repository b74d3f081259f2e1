using System.Numerics;
using RungRush.Platform;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>Icons drawn from flat shapes on the screen's interface: each shape where it is meant to be, whatever order its corners come in.</summary>
[Collection(OffscreenCollection.Name)]
public sealed class IconRenderingTests : OffscreenTest
{
    private static readonly Rgba Sky = new(0.5f, 0.7f, 0.9f);
    private static readonly Rgba Red = new(1f, 0f, 0f);
    private static readonly Rgba Green = new(0f, 1f, 0f);
    private const float Side = 400f;

    public IconRenderingTests(OffscreenWindow window, ITestOutputHelper output) : base(window, output) { }

    /// <summary>A square icon in the middle of the screen, and where its unit corners land in window pixels.</summary>
    private static (Vector2 TopLeft, float Side) Place(TinyScene scene, IconShape[] shapes)
    {
        var canvas = scene.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = scene.Scene.CreateObject("Icon", canvas);
        var rect = obj.AddComponent<UiRect>();
        rect.Size = new Vector2(Side, Side);
        obj.AddComponent<VectorIcon>().Shapes = shapes;
        var ui = scene.Scene.Ui;
        ui.SetScreenSize(OffscreenWindow.Width, OffscreenWindow.Height);
        float side = Side * ui.Scale;
        return (new Vector2(OffscreenWindow.Width, OffscreenWindow.Height) / 2f - new Vector2(side / 2f), side);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_triangle_fills_its_corners_in_either_order(bool clockwise)
    {
        RequireWindow();
        using var scene = new TinyScene(Sky);
        Vector2 a = new(0f, 0f), b = new(0f, 1f), c = new(1f, 1f);
        var (origin, side) = Place(scene, new[] { clockwise ? IconShape.Triangle(a, c, b, Red) : IconShape.Triangle(a, b, c, Red) });

        var frame = Window.Render(scene.Scene);

        // Below the diagonal is the triangle; above it the sky shows through.
        Assert.Equal((255, 0, 0), frame.At(origin + new Vector2(0.25f, 0.75f) * side));
        Assert.NotEqual((255, 0, 0), frame.At(origin + new Vector2(0.75f, 0.25f) * side));
    }

    [SkippableFact]
    public void Shapes_stack_in_order_within_the_icons_square()
    {
        RequireWindow();
        using var scene = new TinyScene(Sky);
        var (origin, side) = Place(scene, new[]
        {
            IconShape.Rect(0f, 0f, 1f, 0.5f, Red),
            IconShape.Circle(0.5f, 0.5f, 0.2f, Green),
            IconShape.Line(0f, 0.9f, 1f, 0.9f, 0.08f, Red),
        });

        var frame = Window.Render(scene.Scene);

        Assert.Equal((255, 0, 0), frame.At(origin + new Vector2(0.1f, 0.1f) * side));
        // The circle drawn after the rectangle covers it where they meet.
        Assert.Equal((0, 255, 0), frame.At(origin + new Vector2(0.5f, 0.45f) * side));
        Assert.Equal((0, 255, 0), frame.At(origin + new Vector2(0.5f, 0.6f) * side));
        Assert.Equal((255, 0, 0), frame.At(origin + new Vector2(0.5f, 0.9f) * side));
        Assert.NotEqual((255, 0, 0), frame.At(origin + new Vector2(0.1f, 0.75f) * side));
    }
}
