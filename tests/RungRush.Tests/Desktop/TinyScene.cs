using System.Numerics;
using RungRush.Desktop.Rendering;
using RungRush.Platform;
using RungRush.Tests.Support;
using UiImage = RungRush.Platform.Image;

namespace RungRush.Tests.Desktop;

/// <summary>
/// A bare scene for drawing: a camera at the origin looking down +z (a 60° view, no fog),
/// and whatever a test puts in front of it.
/// </summary>
internal sealed class TinyScene : IDisposable
{
    /// <summary>Reference units of a test panel: a 200 x 40 bar under a name.</summary>
    public static readonly Vector2 PanelSize = new(200f, 80f);
    public const float BarOffset = 20f;
    public const float BarWidth = 200f;
    public const float BarHeight = 40f;

    private readonly TestScene test = new();

    public TinyScene(Rgba background)
    {
        var obj = Scene.CreateObject("Camera");
        Camera = obj.AddComponent<Camera>();
        Camera.FieldOfView = 60f;
        Camera.Background = background;
        Scene.Rendering.FogDensity = 0f;
    }

    public Scene Scene => test.Scene;
    public Camera Camera { get; }
    public ScreenProjection View => ScreenProjection.Of(Camera, OffscreenWindow.Width, OffscreenWindow.Height);

    /// <summary>Window pixels per world unit at a depth, worked out from the 60° view alone.</summary>
    public static float PixelsPerUnit(float depth) => OffscreenWindow.Height / (2f * depth * MathF.Tan(MathF.PI / 6f));

    public void LookFrom(Vector3 eye, Vector3 target)
    {
        Camera.Owner.Position = eye;
        Camera.Owner.Rotation = Angles.LookRotation(target - eye, Vector3.UnitY);
    }

    public MeshRenderer Box(Vector3 center, float size, Rgba color, bool unlit = true)
    {
        var obj = Scene.CreateObject("Box");
        obj.Position = center;
        obj.LocalScale = new Vector3(size);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cube;
        renderer.Material = new Material("Box", color) { Unlit = unlit };
        return renderer;
    }

    /// <summary>A world-space panel with a plain bar below its centre and a name above it.</summary>
    public Canvas Panel(Vector3 position, Rgba barColor, float unitsPerPixel, float fill = 1f)
    {
        var obj = Scene.CreateObject("Panel");
        obj.Position = position;
        var canvas = obj.AddComponent<Canvas>();
        canvas.WorldSpace = true;
        canvas.WorldSize = PanelSize;
        canvas.WorldUnitsPerPixel = unitsPerPixel;

        var bar = Element(obj, new Vector2(0f, BarOffset), new Vector2(BarWidth, BarHeight)).AddComponent<UiImage>();
        bar.Shape = ImageShape.Rectangle;
        bar.Color = barColor;
        bar.FillAmount = fill;

        var name = Element(obj, new Vector2(0f, -BarOffset), new Vector2(BarWidth, BarHeight)).AddComponent<TextLabel>();
        name.Text = "Rung";
        name.FontSize = 24f;
        name.Color = Rgba.White;
        return canvas;
    }

    private SceneObject Element(SceneObject parent, Vector2 offset, Vector2 size)
    {
        var obj = Scene.CreateObject("Element", parent);
        var rect = obj.AddComponent<UiRect>();
        rect.Offset = offset;
        rect.Size = size;
        return obj;
    }

    /// <summary>Particles that stay where they were fired, at full strength, for as long as a test looks.</summary>
    public ParticleSystem Particles(Vector3 position, Rgba color, ParticleBlend blend, float size, int count = 1)
    {
        var obj = Scene.CreateObject("Particles");
        obj.Position = position;
        var system = obj.AddComponent<ParticleSystem>();
        system.StartColor = color;
        system.Blend = blend;
        system.StartSize = size;
        system.Burst = count;
        system.EmissionRate = 0f;
        system.StartSpeed = 0f;
        system.Spread = 0f;
        system.Lifetime = 1000f;
        system.Play();
        return system;
    }

    public void Dispose() => test.Dispose();
}
