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
    private readonly ScaledTarget scaled = new();

    public SceneRenderer(FontLibrary fonts)
    {
        Fonts = fonts;
        world = new Renderer3D(fonts, textures, readable);
        ui = new InterfaceRenderer(fonts, textures, readable);
    }

    /// <summary>The height in window pixels of the smallest line of text the last frame drew; infinity when it drew none.</summary>
    public float SmallestTextPixels => readable.SmallestDrawn;

    public FontLibrary Fonts { get; }

    /// <summary>Counts what overlaps or is cut on the screen's interface as the scene stands (for --stats; it allocates).</summary>
    public InterfaceLayoutCheck CheckLayout(Scene scene)
    {
        layoutCheck ??= new InterfaceLayoutCheck(Fonts);
        layoutCheck.Check(scene);
        return layoutCheck;
    }

    private InterfaceLayoutCheck? layoutCheck;
    public int DrawCalls => world.DrawCalls;
    public long Triangles => world.Triangles;
    public int RendererCount => world.RendererCount;
    public int CulledCount => world.CulledCount;
    public int ParticleCount => world.ParticleCount;
    public int PanelCount => panels.Count;
    /// <summary>Off for a side-by-side check: the standing scenery drawn piece by piece instead of merged.</summary>
    public bool MergesStatic
    {
        get => world.MergesStatic;
        set => world.MergesStatic = value;
    }
    /// <summary>Standing pieces the last frame drew through the merged meshes, and how often those were written.</summary>
    public int MergedCount => world.MergedCount;
    public int MergeRebuilds => world.MergeRebuilds;
    /// <summary>Textures and meshes on the GPU: once everything is made ahead, play adds none.</summary>
    public int MadeCount => textures.Count + world.MeshCount;

    /// <summary>
    /// Before the first frame, while the game may still be being built: the world's programs drawn
    /// once so a software GL compiles them now, then the picture cleared (nothing is shown).
    /// </summary>
    public void WarmUp()
    {
        Raylib.BeginDrawing();
        world.WarmUp();
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(Color.Black);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Uploads everything found ahead, before the first frame, so no frame of play makes a texture or a mesh.</summary>
    public void Prepare(SceneryAhead ahead)
    {
        textures.Prepare(ahead.Textures);
        world.Prepare(ahead);
        foreach (var (content, bold) in ahead.Texts) Fonts.For(bold).PrepareLayout(content);
    }

    /// <summary>Moves the eye for this picture only (the view's shake); the game's camera stays where it is.</summary>
    public System.Numerics.Vector3 EyeOffset { get; set; }

    /// <summary>
    /// How finely the world is drawn when drawing to the window; null draws it at the window's
    /// size. Only for a window: the scaled world goes through a render texture of its own, and
    /// raylib's render textures do not nest.
    /// </summary>
    public WorldResolution? Resolution { get; set; }

    /// <summary>The share of the window's width and height the last frame drew the world at.</summary>
    public float WorldScale { get; private set; } = 1f;

    /// <summary>Between BeginDrawing and EndDrawing (or a render texture's begin and end), for a target the interface knows the size of.</summary>
    public void Draw(Scene scene)
    {
        readable.BeginFrame();
        var registry = scene.Rendering;
        var camera = registry.MainCamera;
        float minText = ReadableText.MinLabelPixels(scene.Ui.Scale, scene.Ui.TextScale, scene.Ui.DisplayScale);
        bool hasCamera = camera is not null && camera.IsLive;
        var sky = Colors.ToColor(hasCamera ? camera!.Background : registry.FogColor);
        int width = scene.Ui.ScreenWidth, height = scene.Ui.ScreenHeight;
        WorldScale = hasCamera && Resolution is { } resolution ? resolution.Scale : 1f;
        if (hasCamera)
        {
            var view = ScreenProjection.Of(camera!, width, height, EyeOffset);
            if (WorldScale < 1f)
            {
                scaled.Begin(width, height, WorldScale);
                Raylib.ClearBackground(sky);
                world.Draw(registry, scene.Particles, camera!, view, minText);
                scaled.EndAndShow(width, height);
            }
            else
            {
                Raylib.ClearBackground(sky);
                world.Draw(registry, scene.Particles, camera!, view, minText);
            }
            panels.Collect(registry, view, minText, scene.Ui);
            ui.DrawPanels(panels, scene.Ui);
        }
        else
        {
            Raylib.ClearBackground(sky);
            panels.Clear();
        }
        ui.Draw(scene);
    }

    public void Dispose()
    {
        scaled.Dispose();
        world.Dispose();
        textures.Dispose();
        Fonts.Dispose();
    }
}
