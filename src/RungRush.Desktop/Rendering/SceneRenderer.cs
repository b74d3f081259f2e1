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

    public SceneRenderer(FontLibrary fonts)
    {
        Fonts = fonts;
        world = new Renderer3D(fonts, textures);
        ui = new InterfaceRenderer(fonts, textures);
    }

    public FontLibrary Fonts { get; }
    public int DrawCalls => world.DrawCalls;
    public long Triangles => world.Triangles;
    public int RendererCount => world.RendererCount;
    public int CulledCount => world.CulledCount;
    public int ParticleCount => world.ParticleCount;
    public int PanelCount => panels.Count;

    /// <summary>Between BeginDrawing and EndDrawing (or a render texture's begin and end), for a target the interface knows the size of.</summary>
    public void Draw(Scene scene)
    {
        var registry = scene.Rendering;
        var camera = registry.MainCamera;
        bool hasCamera = camera is not null && camera.IsLive;
        Raylib.ClearBackground(Colors.ToColor(hasCamera ? camera!.Background : registry.FogColor));
        if (hasCamera)
        {
            var view = ScreenProjection.Of(camera!, scene.Ui.ScreenWidth, scene.Ui.ScreenHeight);
            world.Draw(registry, scene.Particles, camera!, view);
            panels.Collect(registry, view);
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
