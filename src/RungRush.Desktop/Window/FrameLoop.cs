using System.Diagnostics;
using Raylib_cs;
using RungRush.Desktop.Rendering;
using RungRush.Platform;

namespace RungRush.Desktop;

/// <summary>
/// What a command does in each frame of the window's loop; everything but the step is optional.
/// The loop calls these in order: <see cref="KeepsRunning"/>, <see cref="BeforeStep"/> (untimed:
/// the window's size, input, pacing), <see cref="Step"/>, <see cref="BeforeDraw"/> (untimed),
/// the drawing, <see cref="BeforeSwap"/> with the picture drawn and not yet shown, the swap, and
/// <see cref="AfterFrame"/> with the frame's times.
/// </summary>
internal interface IFrameDriver
{
    bool KeepsRunning(int frame);
    void BeforeStep(int frame) { }
    /// <summary>Steps the game for this frame; returns the seconds it stepped.</summary>
    double Step(int frame);
    void BeforeDraw(int frame) { }
    void BeforeSwap(int frame) { }
    void AfterFrame(int frame, in FrameTiming timing) { }
}

/// <summary>One frame's clock readings (<see cref="Stopwatch"/> ticks) and what its drawing allocated.</summary>
internal readonly record struct FrameTiming(long Started, long Stepped, long DrawStarted, long Submitted, long Swapped, double StepSeconds, long DrawAllocated)
{
    public double StepMilliseconds => FrameStats.Milliseconds(Started, Stepped);
    /// <summary>From the start of the drawing until the picture was handed to the driver.</summary>
    public double SubmitMilliseconds => FrameStats.Milliseconds(DrawStarted, Submitted);
    /// <summary>From the start of the drawing through the buffer swap.</summary>
    public double DrawMilliseconds => FrameStats.Milliseconds(DrawStarted, Swapped);
    /// <summary>The whole frame: step, drawing and swap.</summary>
    public double FrameMilliseconds => FrameStats.Milliseconds(Started, Swapped);
}

/// <summary>
/// The window's one frame loop: step, draw, swap. Play, the screenshot, the window benchmark and
/// the scenery's cost all draw through it, so what they measure is the frame a player gets.
/// </summary>
internal static class FrameLoop
{
    /// <summary>Runs frames until the driver stops; returns the number of frames run.</summary>
    public static int Run(Scene scene, SceneRenderer renderer, IFrameDriver driver)
    {
        int frame = 0;
        for (; driver.KeepsRunning(frame); frame++)
        {
            driver.BeforeStep(frame);
            long started = Stopwatch.GetTimestamp();
            double seconds = driver.Step(frame);
            long stepped = Stopwatch.GetTimestamp();
            driver.BeforeDraw(frame);
            long drawStarted = Stopwatch.GetTimestamp();
            long allocated = Draw(scene, renderer);
            driver.BeforeSwap(frame);
            long submitted = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long swapped = Stopwatch.GetTimestamp();
            driver.AfterFrame(frame, new FrameTiming(started, stepped, drawStarted, submitted, swapped, seconds, allocated));
        }
        return frame;
    }

    /// <summary>Draws the scene as it stands and swaps, without a step; returns the milliseconds through the swap.</summary>
    public static double DrawAndSwap(Scene scene, SceneRenderer renderer)
    {
        long start = Stopwatch.GetTimestamp();
        Draw(scene, renderer);
        Raylib.EndDrawing();
        return FrameStats.Milliseconds(start, Stopwatch.GetTimestamp());
    }

    /// <summary>Draws the scene into the back buffer, flushed so the screen can be read; returns the bytes the drawing allocated.</summary>
    private static long Draw(Scene scene, SceneRenderer renderer)
    {
        Raylib.BeginDrawing();
        long before = GC.GetAllocatedBytesForCurrentThread();
        renderer.Draw(scene);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The screen read misses whatever still sits in raylib's batch.
        Rlgl.DrawRenderBatchActive();
        return allocated;
    }
}
