using Raylib_cs;
using RungRush.Desktop;
using RungRush.Desktop.Rendering;
using RungRush.Desktop.Text;
using RungRush.Platform;

namespace RungRush.Tests.Desktop;

/// <summary>
/// The game's renderer in this process, drawing into a picture of its own behind a hidden
/// window, on a private X server when there is no display. Opened once for a test class.
/// </summary>
public sealed class OffscreenWindow : IDisposable
{
    public const int Width = 480;
    public const int Height = 270;
    private const int SettleFrames = 5;

    private readonly XvfbServer? server;
    private readonly GlThread? gl;
    private SceneRenderer? renderer;
    private RenderTexture2D target;
    private bool windowOpen;

    public OffscreenWindow()
    {
        if (!DesktopProcess.HasDisplay)
        {
            server = XvfbServer.TryStart(out var reason);
            if (server is null)
            {
                Unavailable = reason;
                return;
            }
        }
        // raylib ends the process when it cannot reach the X server; ask first.
        if (!X11Probe.CanConnect())
        {
            Unavailable = "no X server answers on this display, so no window can open here.";
            return;
        }
        gl = new GlThread();
        gl.Invoke(Open);
        // As the program does beside its window's opening.
        FirstCallsAhead.Begin().Wait();
    }

    /// <summary>Why nothing can be drawn here, or null when it can.</summary>
    public string? Unavailable { get; }

    private void Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Rung Rush rendering tests");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The hidden window did not open.");
        windowOpen = true;
        renderer = new SceneRenderer(FontLibrary.Load(BundledFonts.Load(), _ => { }));
        target = Raylib.LoadRenderTexture(Width, Height);
    }

    internal SceneRenderer Renderer => renderer ?? throw new InvalidOperationException("The window is not open.");

    /// <summary>One frame of the scene as the game draws it, read back.</summary>
    internal RenderedFrame Render(Scene scene) => Gl.Invoke(() =>
    {
        DrawFrame(scene);
        return ReadBack();
    });

    /// <summary>Bytes allocated by the drawing alone over some frames, after a few to settle; the scene steps in between.</summary>
    internal long DrawingAllocations(Scene scene, int frames) => Gl.Invoke(() =>
    {
        // A lit mesh's first few frames make one-off allocations (88 bytes, measured) that a
        // test run alone would otherwise count; steady drawing is what is judged.
        for (int i = 0; i < SettleFrames; i++)
        {
            scene.Frame(1.0 / 60.0);
            DrawFrame(scene);
        }
        long total = 0;
        for (int i = 0; i < frames; i++)
        {
            scene.Frame(1.0 / 60.0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            DrawFrame(scene);
            total += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return total;
    });

    /// <summary>
    /// Plays frames on the drawing thread, each a bot's act, a step and a drawing, until the
    /// condition holds after a frame or the frame limit; each frame's allocation goes into
    /// <paramref name="allocations"/> (when given). The frames played.
    /// </summary>
    internal int PlayDrawn(Scene scene, Action act, Func<bool> done, int maxFrames, long[]? allocations) => Gl.Invoke(() =>
    {
        for (int frame = 0; frame < maxFrames; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            act();
            scene.Frame(1.0 / 60.0);
            DrawFrame(scene);
            if (allocations is not null) allocations[frame] = GC.GetAllocatedBytesForCurrentThread() - before;
            if (done()) return frame + 1;
        }
        return maxFrames;
    });

    /// <summary>
    /// Plays frames as <see cref="PlayDrawn"/> does, drawn by a renderer of its own that has made
    /// everything found ahead, as the game's window does before its first frame (so nothing another
    /// test drew counts). After each frame: its number, what its act and step allocated, what its
    /// drawing allocated, and the textures and meshes the renderer holds. The frames played.
    /// </summary>
    internal int PlayPrepared(GameHost host, Action act, Func<bool> done, int maxFrames, Action<int, long, long, int> afterFrame) => Gl.Invoke(() =>
    {
        using var own = new SceneRenderer(FontLibrary.Load(BundledFonts.Load(), _ => { }));
        var scene = host.Scene;
        own.Prepare(SceneryAhead.Find(host));
        for (int frame = 0; frame < maxFrames; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            act();
            scene.Frame(1.0 / 60.0);
            long stepped = GC.GetAllocatedBytesForCurrentThread();
            DrawFrame(scene, own);
            afterFrame(frame, stepped - before, GC.GetAllocatedBytesForCurrentThread() - stepped, own.MadeCount);
            if (done()) return frame + 1;
        }
        return maxFrames;
    });

    /// <summary>The GL draws one frame of the scene makes, and the vertices they ask for.</summary>
    internal (long Draws, long Vertices) DrawsOf(Scene scene) => Gl.Invoke(() =>
    {
        if (!GlDrawCounter.Install()) throw new InvalidOperationException("this raylib does not let draws be counted");
        long draws = GlDrawCounter.DrawCalls, vertices = GlDrawCounter.Vertices;
        DrawFrame(scene);
        return (GlDrawCounter.DrawCalls - draws, GlDrawCounter.Vertices - vertices);
    });

    /// <summary>
    /// Hands a renderer of its own, made ahead for the host's scene as the window's is, to
    /// <paramref name="use"/> on the drawing thread, with a way to draw the scene through it and
    /// read the picture back.
    /// </summary>
    internal T WithPrepared<T>(GameHost host, Func<SceneRenderer, Func<RenderedFrame>, T> use) => Gl.Invoke(() =>
    {
        using var own = new SceneRenderer(FontLibrary.Load(BundledFonts.Load(), _ => { }));
        own.Prepare(SceneryAhead.Find(host));
        return use(own, () =>
        {
            DrawFrame(host.Scene, own);
            return ReadBack();
        });
    });

    private GlThread Gl => gl ?? throw new InvalidOperationException(Unavailable);

    private void DrawFrame(Scene scene, SceneRenderer? with = null)
    {
        scene.Ui.SetScreenSize(Width, Height);
        Raylib.BeginTextureMode(target);
        (with ?? Renderer).Draw(scene);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
    }

    private RenderedFrame ReadBack()
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            var rgb = new int[Width * Height];
            for (int y = 0; y < Height; y++)
            {
                // The texture's first row is the bottom of the picture.
                int row = Height - 1 - y;
                for (int x = 0; x < Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, row);
                    rgb[y * Width + x] = (c.R << 16) | (c.G << 8) | c.B;
                }
            }
            return new RenderedFrame(Width, Height, rgb);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (gl is not null)
        {
            gl.Invoke(() =>
            {
                if (!windowOpen) return;
                Raylib.UnloadRenderTexture(target);
                renderer?.Dispose();
                Raylib.CloseWindow();
            });
            gl.Dispose();
        }
        server?.Dispose();
    }
}
