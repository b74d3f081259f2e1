using System.Diagnostics;
using Raylib_cs;
using RungRush.Bots;
using RungRush.Desktop.Rendering;
using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Desktop;

/// <summary>
/// The perfect bot races in the real window at a fixed 1/60 s step, as fast as the frames draw,
/// and one JSON line says how long whole frames took (step, draw and buffer swap), what they
/// drew and what they allocated. The first frame is start-up and is reported on its own.
/// </summary>
internal static class BenchWindowRun
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>
    /// A new temporary data folder of a player who has seen the tutorial, so the race is an
    /// ordinary one with all five opponents and no lessons.
    /// </summary>
    public static string ReturningPlayerFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "rung-rush-bench-" + Guid.NewGuid().ToString("N"));
        using var prefs = new FilePreferenceStore(folder, new DebugLog(), new SystemClock());
        prefs.SetInt(PrefsConst.IsTeach, 0);
        return folder;
    }

    public static int Run(GameHost host, GameWindow window, SceneRenderer renderer, DesktopOptions options, StartupTimer startup, ShutdownSignal stop, TextWriter output, TextWriter errors)
    {
        var scene = host.Scene;
        // Pacing would hide the cost of a frame behind the wait for the next one.
        Raylib.SetTargetFPS(0);
        bool counting = GlDrawCounter.Install();
        if (!counting) errors.WriteLine("Rung Rush: this raylib does not let draws be counted; draw_calls and vertices read 0.");

        int frames = Math.Max(2, (int)Math.Round(options.Seconds / FrameSeconds));
        var times = new double[frames - 1];
        var bot = new BotDriver(host, BotKind.Perfect, options.Seed ?? 1);
        double firstFrameMs = 0;
        long bytesBefore = 0, drawsBefore = 0, verticesBefore = 0;
        // From the second race on, everything the game and the renderer keep has been made once.
        long steadyBytesBefore = -1;
        int steadyFrom = 0;
        bool sawEnd = false;
        var game = GameManager.instance;
        int gen0 = 0, gen1 = 0, gen2 = 0;

        for (int frame = 0; frame < frames; frame++)
        {
            if (stop.Requested)
            {
                errors.WriteLine($"Rung Rush: bench-window stopped by a signal after {frame} of {frames} frames; nothing was measured.");
                return ExitCodes.Failed;
            }
            long t0 = Stopwatch.GetTimestamp();
            window.SyncScreenSize(scene.Ui);
            bot.ActThisFrame();
            host.Step(FrameSeconds);
            Raylib.BeginDrawing();
            renderer.Draw(scene);
            Raylib.EndDrawing();
            long t1 = Stopwatch.GetTimestamp();

            if (frame == 0)
            {
                startup.Mark("first frame");
                firstFrameMs = startup.SinceProcessStartNow();
                // Everything after this is steady play: the first frame uploads and lays out.
                bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                drawsBefore = GlDrawCounter.DrawCalls;
                verticesBefore = GlDrawCounter.Vertices;
                gen0 = GC.CollectionCount(0);
                gen1 = GC.CollectionCount(1);
                gen2 = GC.CollectionCount(2);
                continue;
            }
            times[frame - 1] = FrameStats.Milliseconds(t0, t1);
            if (game.isGameOver) sawEnd = true;
            if (sawEnd && steadyBytesBefore < 0 && !game.isGameStart && !game.isGameOver && !game.IsReloading)
            {
                steadyBytesBefore = GC.GetAllocatedBytesForCurrentThread();
                steadyFrom = frame + 1;
            }
        }

        int measured = frames - 1;
        var result = new BenchWindowResult
        {
            Frames = measured,
            Width = window.Width,
            Height = window.Height,
            FrameMilliseconds = times,
            DrawCalls = (double)(GlDrawCounter.DrawCalls - drawsBefore) / measured,
            Vertices = (double)(GlDrawCounter.Vertices - verticesBefore) / measured,
            BytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / measured,
            SteadyBytesPerFrame = steadyBytesBefore < 0 || steadyFrom >= frames
                ? double.NaN
                : (double)(GC.GetAllocatedBytesForCurrentThread() - steadyBytesBefore) / (frames - steadyFrom),
            Gen0 = GC.CollectionCount(0) - gen0,
            Gen1 = GC.CollectionCount(1) - gen1,
            Gen2 = GC.CollectionCount(2) - gen2,
            FirstFrameMilliseconds = firstFrameMs,
            Renderer = GlDriver.RendererName(),
            WorldScale = renderer.WorldScale,
        };
        output.WriteLine(result.ToJson());
        if (options.Stats) errors.WriteLine(startup.Summary());
        return ExitCodes.Ok;
    }
}
