using Raylib_cs;
using RungRush.Desktop.Text;
using RungRush.Platform;

namespace RungRush.Desktop.Rendering;

/// <summary>One frame's picture: the sky, the world through the main camera, the interface on top.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly TextureLibrary textures = new();
    private readonly Renderer3D world;
    private readonly InterfaceRenderer ui;

    public SceneRenderer(FontLibrary fonts)
    {
        Fonts = fonts;
        world = new Renderer3D(fonts, textures);
        ui = new InterfaceRenderer(fonts, textures);
    }

    public FontLibrary Fonts { get; }
    public int DrawCalls => world.DrawCalls;
    public int RendererCount => world.RendererCount;

    /// <summary>Between BeginDrawing and EndDrawing.</summary>
    public void Draw(Scene scene)
    {
        var registry = scene.Rendering;
        var camera = registry.MainCamera;
        bool hasCamera = camera is not null && camera.IsLive;
        Raylib.ClearBackground(Colors.ToColor(hasCamera ? camera!.Background : registry.FogColor));
        if (hasCamera) world.Draw(registry, camera!);
        ui.Draw(scene);
    }

    public void Dispose()
    {
        world.Dispose();
        textures.Dispose();
        Fonts.Dispose();
    }
}
