using System.Diagnostics;
using Raylib_cs;
using RungRush.Bots;
using RungRush.Desktop.Rendering;

namespace RungRush.Desktop;

/// <summary>Frames at a fixed 1/60 s, as fast as they draw, then the last one saved as a picture.</summary>
internal static class ScreenshotRun
{
    public const double FrameSeconds = 1.0 / 60.0;

    public static int Run(GameHost host, GameWindow window, SceneRenderer renderer, DesktopOptions options, StartupTimer startup, TextWriter errors)
    {
        var scene = host.Scene;
        // Its folder was made before the window opened.
        string output = options.OutputPath!;
        // The picture does not depend on how fast this machine is: no pacing, fixed steps.
        Raylib.SetTargetFPS(0);
        // A moment is played up to headless and then drawn as it stands, without another step.
        bool atMoment = options.Moment.Kind != MomentKind.Start;
        window.SyncScreenSize(scene.Ui);
        if (atMoment && !options.Moment.Reach(host, options.Bot ?? BotKind.Perfect))
        {
            errors.WriteLine($"Rung Rush never came to the moment '{options.Moment}' for the screenshot");
            return ExitCodes.Failed;
        }
        int frames = atMoment ? 1 : options.Frames;
        var stats = new FrameStats(frames, "step", "draw");
        var sceneryCost = options.SceneryCost ? new SceneryCost(scene, frames) : null;
        bool saved = false;
        float smallestText = float.PositiveInfinity;
        // Only the first frame may allocate (uploads, layouts): a steady frame must not.
        long drawAllocated = 0;

        // With a bot the picture is of a race under way: the frame count picks the moment.
        var bot = !atMoment && options.Bot is { } kind ? new BotDriver(host, kind, options.Seed ?? 1) : null;

        for (int frame = 0; frame < frames; frame++)
        {
            window.SyncScreenSize(scene.Ui);
            long t0 = Stopwatch.GetTimestamp();
            if (!atMoment)
            {
                bot?.ActThisFrame();
                host.Step(FrameSeconds);
            }
            long t1 = Stopwatch.GetTimestamp();
            double stepped = FrameStats.Milliseconds(t0, t1);
            if (frame > 0 && sceneryCost is not null)
            {
                sceneryCost.Measure(scene, renderer, frame);
                // Its frames are its own: the run's drawing is timed after them.
                t1 = Stopwatch.GetTimestamp();
            }
            Raylib.BeginDrawing();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            renderer.Draw(scene);
            if (frame > 0) drawAllocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            // The screen read misses whatever still sits in raylib's batch.
            Rlgl.DrawRenderBatchActive();
            if (frame == frames - 1)
            {
                saved = Save(output);
                smallestText = renderer.SmallestTextPixels;
            }
            Raylib.EndDrawing();
            long t2 = Stopwatch.GetTimestamp();
            // The first frame pays for uploading meshes and textures; it is start-up, not drawing.
            if (frame == 0) startup.Mark("first frame");
            else stats.Record(stepped, FrameStats.Milliseconds(t1, t2));
        }

        if (sceneryCost is not null) errors.WriteLine(sceneryCost.Summary(window.Width, window.Height));
        if (options.Stats)
        {
            errors.WriteLine(startup.Summary());
            errors.WriteLine(stats.Summary($"screenshot {window.Width}x{window.Height}, drawing through the buffer swap, {renderer.RendererCount} renderers ({renderer.CulledCount} out of view) in {renderer.DrawCalls} draws of {renderer.Triangles} triangles, {renderer.ParticleCount} particles, {renderer.PanelCount} panels, the world at {Math.Round(renderer.WorldScale * 100)}%"));
            errors.WriteLine($"drawing allocated {drawAllocated} bytes after the first frame");
            errors.WriteLine(float.IsFinite(smallestText)
                ? FormattableString.Invariant($"smallest text {smallestText:F1} px")
                : "smallest text: none drawn");
        }
        if (!saved)
        {
            errors.WriteLine($"Rung Rush could not write the screenshot to {output}");
            return ExitCodes.Failed;
        }
        return ExitCodes.Ok;
    }

    private static bool Save(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path) && File.Exists(path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
