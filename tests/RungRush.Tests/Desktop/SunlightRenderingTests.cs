using System.Numerics;
using RungRush.Platform;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

[Collection(OffscreenCollection.Name)]
public sealed class SunlightRenderingTests : OffscreenTest
{
    public SunlightRenderingTests(OffscreenWindow window, ITestOutputHelper output) : base(window, output) { }

    public enum Face { Top, Front, Left }

    private static readonly Dictionary<Face, Vector3> FaceCenters = new()
    {
        [Face.Top] = new Vector3(0f, 1f, 0f),
        [Face.Front] = new Vector3(0f, 0f, -1f),
        [Face.Left] = new Vector3(-1f, 0f, 0f),
    };

    [SkippableTheory]
    // The course's sun: from above, behind the camera's left shoulder.
    [InlineData(0.4f, -1f, 0.55f, Face.Top, Face.Front, Face.Left)]
    // Low and travelling along +x: the face looking down -x takes it full on.
    [InlineData(1f, -0.3f, 0.2f, Face.Left, Face.Top, Face.Front)]
    [InlineData(0.2f, -0.3f, 1f, Face.Front, Face.Top, Face.Left)]
    public void The_face_the_light_travels_into_is_brightest(float x, float y, float z, Face brightest, Face middle, Face darkest)
    {
        RequireWindow();
        using var scene = new TinyScene(new Rgba(0.5f, 0.7f, 0.9f));
        scene.Scene.Rendering.LightDirection = Vector3.Normalize(new Vector3(x, y, z));
        // From the front, left and above, so three faces of the block show.
        scene.LookFrom(new Vector3(-5f, 4f, -6f), Vector3.Zero);
        scene.Box(Vector3.Zero, 2f, new Rgba(0.8f, 0.8f, 0.8f), unlit: false);

        var frame = Window.Render(scene.Scene);
        int Brightness(Face face)
        {
            Assert.True(scene.View.TryProject(FaceCenters[face], out var screen, out _));
            return RenderedFrame.Brightness(frame.At(screen));
        }

        int b = Brightness(brightest), m = Brightness(middle), d = Brightness(darkest);
        // Apart by more than a few steps of rounding, on each of the three channels together.
        Assert.True(b > m + 12 && m > d + 12, $"{brightest} {b}, {middle} {m}, {darkest} {d}");
    }
}
