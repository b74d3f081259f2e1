using System.Diagnostics;
using Raylib_cs;
using RungRush.Desktop.Rendering;

namespace RungRush.Desktop;

/// <summary>Frames at a fixed 1/60 s, as fast as they draw, then the last one saved as a picture.</summary>
internal static class ScreenshotRun
{
    public const double FrameSeconds = 1.0 / 60.0;

    public static int Run(GameHost host, GameWindow window, SceneRenderer renderer, DesktopOptions options, StartupTimer startup, TextWriter errors)
    {
        var scene = host.Scene;
        string output = options.OutputPath!;
        var folder = Path.GetDirectoryName(output);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // The picture does not depend on how fast this machine is: no pacing, fixed steps.
        Raylib.SetTargetFPS(0);
        var stats = new FrameStats(options.Frames, "step", "draw");
        bool saved = false;
        // Only the first frame may allocate (uploads, layouts): a steady frame must not.
        long drawAllocated = 0;

        for (int frame = 0; frame < options.Frames; frame++)
        {
            window.SyncScreenSize(scene.Ui);
            long t0 = Stopwatch.GetTimestamp();
            host.Step(FrameSeconds);
            long t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            renderer.Draw(scene);
            if (frame > 0) drawAllocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            // The screen read misses whatever still sits in raylib's batch.
            Rlgl.DrawRenderBatchActive();
            if (frame == options.Frames - 1) saved = Save(output);
            Raylib.EndDrawing();
            long t2 = Stopwatch.GetTimestamp();
            // The first frame pays for uploading meshes and textures; it is start-up, not drawing.
            if (frame == 0) startup.Mark("first frame");
            else stats.Record(FrameStats.Milliseconds(t0, t1), FrameStats.Milliseconds(t1, t2));
        }

        if (options.Stats)
        {
            errors.WriteLine(startup.Summary());
            errors.WriteLine(stats.Summary($"screenshot {window.Width}x{window.Height}, drawing through the buffer swap, {renderer.RendererCount} renderers ({renderer.CulledCount} out of view) in {renderer.DrawCalls} draws of {renderer.Triangles} triangles, {renderer.ParticleCount} particles, {renderer.PanelCount} panels"));
            errors.WriteLine($"drawing allocated {drawAllocated} bytes after the first frame");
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
