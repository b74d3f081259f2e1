using Raylib_cs;
using RungRush.Desktop.Text;
using RungRush.Platform;

namespace RungRush.Desktop.Rendering;

/// <summary>One frame's picture: the sky, the world through the main camera, the panels standing in it, the interface on top.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly TextureLibrary textures = new();
    private readonly Renderer3D world;
    private readonly InterfaceRenderer ui;
    private readonly WorldPanels panels = new();
    private readonly ReadableText readable = new();

    public SceneRenderer(FontLibrary fonts)
    {
        Fonts = fonts;
        world = new Renderer3D(fonts, textures, readable);
        ui = new InterfaceRenderer(fonts, textures, readable);
    }

    /// <summary>The height in window pixels of the smallest line of text the last frame drew; infinity when it drew none.</summary>
    public float SmallestTextPixels => readable.SmallestDrawn;

    public FontLibrary Fonts { get; }
    public int DrawCalls => world.DrawCalls;
    public long Triangles => world.Triangles;
    public int RendererCount => world.RendererCount;
    public int CulledCount => world.CulledCount;
    public int ParticleCount => world.ParticleCount;
    public int PanelCount => panels.Count;

    /// <summary>Moves the eye for this picture only (the view's shake); the game's camera stays where it is.</summary>
    public System.Numerics.Vector3 EyeOffset { get; set; }

    /// <summary>Between BeginDrawing and EndDrawing (or a render texture's begin and end), for a target the interface knows the size of.</summary>
    public void Draw(Scene scene)
    {
        readable.BeginFrame();
        var registry = scene.Rendering;
        var camera = registry.MainCamera;
        float minText = ReadableText.MinPixels(scene.Ui.Scale);
        bool hasCamera = camera is not null && camera.IsLive;
        Raylib.ClearBackground(Colors.ToColor(hasCamera ? camera!.Background : registry.FogColor));
        if (hasCamera)
        {
            var view = ScreenProjection.Of(camera!, scene.Ui.ScreenWidth, scene.Ui.ScreenHeight, EyeOffset);
            world.Draw(registry, scene.Particles, camera!, view, minText);
            panels.Collect(registry, view, minText);
            ui.DrawPanels(panels, scene.Ui);
        }
        else
        {
            panels.Clear();
        }
        ui.Draw(scene);
    }

    public void Dispose()
    {
        world.Dispose();
        textures.Dispose();
        Fonts.Dispose();
    }
}
