/*
 * Draws one frame of a video made of plain shapes and checks the pixels that come out. The clip
 * paints each shape in its own pure colour, so the test can find a shape by colour and compare its
 * bounds with the place worked out by hand. It needs the offscreen window and is skipped when
 * there is none.
 */
using System.Numerics;
using RungRush.Platform;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

[Collection(OffscreenCollection.Name)]
public sealed class VideoRenderingTests : OffscreenTest
{
    public VideoRenderingTests(OffscreenWindow window, ITestOutputHelper output) : base(window, output) { }

    [SkippableFact]
    public void AVideoFitsItsScreenKeepingItsShapeIsCutAtTheScreensEdgeAndDrawsTrianglesEitherWayRound()
    {
        RequireWindow();
        using var scene = new TinyScene(new Rgba(0.5f, 0.7f, 0.9f));
        var player = scene.Scene.CreateObject("Player").AddComponent<VideoPlayer>();
        player.Clip = new VideoClip("Test", 1f, new Vector2(200f, 100f), static (f, _) =>
        {
            f.Rect(0f, 0f, 200f, 100f, new Rgba(1f, 0f, 0f));
            // Above the stage, which fills the screen's height: off the screen.
            f.Rect(0f, -60f, 200f, 50f, new Rgba(1f, 1f, 0f));
            // With y growing downwards, this triangle runs counter-clockwise on screen and the
            // next one clockwise; a renderer that culls by winding would lose one of them.
            f.Triangle(new Vector2(20f, 80f), new Vector2(60f, 80f), new Vector2(40f, 20f), new Rgba(0f, 1f, 0f));
            f.Triangle(new Vector2(140f, 20f), new Vector2(180f, 20f), new Vector2(160f, 80f), new Rgba(0f, 0f, 1f));
        });
        var canvas = scene.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var screen = scene.Scene.CreateObject("Screen", canvas);
        // Twice as wide as the picture's shape: it stands in the middle with room either side.
        screen.AddComponent<UiRect>().Size = new Vector2(800f, 200f);
        screen.AddComponent<VideoScreen>().Player = player;

        var frame = Window.Render(scene.Scene);

        // Interface sizes are in units of a 1280 x 720 reference, scaled by the smaller ratio.
        float scale = Math.Min(OffscreenWindow.Width / 1280f, OffscreenWindow.Height / 720f);
        // The 200 x 100 stage grows by min(800 / 200, 200 / 100) = 2, giving 400 x 200.
        float w = 400f * scale, h = 200f * scale;
        Assert.True(frame.TryFindBox(255, 0, 0, out var red), "the picture was not drawn");
        Assert.InRange(red.Left, OffscreenWindow.Width / 2f - w / 2f - 1.5f, OffscreenWindow.Width / 2f - w / 2f + 1.5f);
        // Right and Bottom name the last pixel inside the box, so one is added to get the edge.
        Assert.InRange(red.Right + 1, OffscreenWindow.Width / 2f + w / 2f - 1.5f, OffscreenWindow.Width / 2f + w / 2f + 1.5f);
        Assert.InRange(red.Top, OffscreenWindow.Height / 2f - h / 2f - 1.5f, OffscreenWindow.Height / 2f - h / 2f + 1.5f);
        Assert.InRange(red.Bottom + 1, OffscreenWindow.Height / 2f + h / 2f - 1.5f, OffscreenWindow.Height / 2f + h / 2f + 1.5f);
        // Unclipped, the yellow bar would lie 20 to 120 units above the picture, still within the
        // window, so its absence shows that the screen's edge cut it.
        Assert.False(frame.TryFindBox(255, 255, 0, out _), "a shape off the screen was drawn");
        Assert.True(frame.TryFindBox(0, 255, 0, out _), "a counter-clockwise triangle was lost");
        Assert.True(frame.TryFindBox(0, 0, 255, out _), "a clockwise triangle was lost");
    }
}
