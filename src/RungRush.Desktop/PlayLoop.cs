using System.Diagnostics;
using Raylib_cs;
using RungRush.Desktop.Rendering;

namespace RungRush.Desktop;

/// <summary>The game in a window at its own frame rate, until the window is closed.</summary>
internal static class PlayLoop
{
    // With --stats, a summary this often (frames) while playing.
    private const int StatsEvery = 600;

    public static int Run(GameHost host, GameWindow window, SceneRenderer renderer, WindowSettings settings, StartupTimer? stats, TextWriter errors)
    {
        var scene = host.Scene;
        using var shutdown = new ShutdownSignal();
        var input = new PlayerInput();
        var focus = new FocusWatcher();
        var keeper = new WindowSettingsKeeper(host.Prefs, settings);
        // Drawing is timed up to the swap: past it raylib waits for the next frame's turn.
        var frames = stats is null ? null : new FrameStats(StatsEvery, "step", "draw submitted", "frame interval");
        int targetFps = scene.Time.TargetFrameRate;
        Raylib.SetTargetFPS(targetFps);
        bool firstFrame = true;

        while (!Raylib.WindowShouldClose() && !shutdown.Requested)
        {
            if (scene.Time.TargetFrameRate != targetFps)
            {
                targetFps = scene.Time.TargetFrameRate;
                Raylib.SetTargetFPS(targetFps);
            }
            if (window.FullscreenKeyPressed()) window.ToggleFullscreen();
            window.SyncScreenSize(scene.Ui);
            keeper.Observe(window.Width, window.Height, window.IsFullscreen);
            if (focus.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized()) is bool paused) scene.SetApplicationPaused(paused);
            input.Pump(scene.Ui);

            long t0 = Stopwatch.GetTimestamp();
            float frameSeconds = Raylib.GetFrameTime();
            host.Step(frameSeconds);
            long t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Draw(scene);
            Rlgl.DrawRenderBatchActive();
            long t2 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();

            if (firstFrame && stats is not null)
            {
                stats.Mark("first frame");
                errors.WriteLine(stats.Summary());
            }
            firstFrame = false;
            if (frames is not null)
            {
                frames.Record(FrameStats.Milliseconds(t0, t1), FrameStats.Milliseconds(t1, t2), frameSeconds * 1000.0);
                if (frames.TotalFrames % StatsEvery == 0)
                    errors.WriteLine(frames.Summary($"last {StatsEvery} frames, {renderer.RendererCount} renderers ({renderer.CulledCount} out of view) in {renderer.DrawCalls} draws of {renderer.Triangles} triangles, {renderer.ParticleCount} particles, {renderer.PanelCount} panels"));
            }
        }
        keeper.Observe(window.Width, window.Height, window.IsFullscreen);
        return ExitCodes.Ok;
    }
}
