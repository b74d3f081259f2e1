using System.Diagnostics;
using Raylib_cs;
using RungRush.Authoring;
using RungRush.Desktop.Audio;
using RungRush.Bots;
using RungRush.Desktop.Feedback;
using RungRush.Desktop.Rendering;
using RungRush.Presentation;
using RungRush.Replay;

namespace RungRush.Desktop;

/// <summary>The game in a window at its own frame rate, until the window is closed.</summary>
internal static class PlayLoop
{
    // With --stats, a summary this often (frames) while playing.
    private const int StatsEvery = 600;
    private const int ReportHeartbeat = 60;
    // A paused game only redraws its "Paused" cover; it need not do so often.
    private const int PausedFps = 15;

    /// <param name="report">Where to write the race's state at each change (--report), or null.</param>
    /// <param name="recorder">Writes the game down (--record): frames then step by the lengths it keeps.</param>
    /// <param name="replayer">Plays a recording in the window: its frames and inputs, none of the window's own.</param>
    public static int Run(GameHost host, GameWindow window, SceneRenderer renderer, WindowSettings settings, ScreenShake shake, StartupTimer? stats, TextWriter? report, TextWriter errors,
        InputRecorder? recorder = null, Replayer? replayer = null)
    {
        var scene = host.Scene;
        using var shutdown = new ShutdownSignal();
        var player = host.Settings;
        var input = new PlayerInput(player);
        // What only the window can do follows the settings panel at once.
        void Apply(string key)
        {
            if (key == PlayerSettings.FullscreenKey && player.Fullscreen != window.IsFullscreen) window.ToggleFullscreen();
            if (key == PlayerSettings.AntiAliasingKey) Multisampling.Set(player.AntiAliasing);
        }
        player.Changed += Apply;
        if (!player.AntiAliasing) Multisampling.Set(false);
        var watcher = replayer is null ? null : new RaceWatcher();
        var focus = new FocusWatcher();
        var keeper = new WindowSettingsKeeper(host.Prefs, settings);
        // Drawing is timed up to the swap: past it raylib waits for the next frame's turn.
        var frames = stats is null ? null : new FrameStats(StatsEvery, "step", "draw submitted", "frame interval");
        int targetFps = scene.Time.TargetFrameRate;
        Raylib.SetTargetFPS(targetFps);
        bool firstFrame = true;
        RaceState? reported = null;

        // A window manager's close, Ctrl+C and a window destroyed under the game all end here,
        // and the progress is saved on the way out by the caller.
        while (!Raylib.WindowShouldClose() && !shutdown.Requested && !X11Errors.WindowLost && replayer is not { Done: true })
        {
            int wantedFps = focus.Paused ? PausedFps : scene.Time.TargetFrameRate;
            if (wantedFps != targetFps)
            {
                targetFps = wantedFps;
                Raylib.SetTargetFPS(targetFps);
            }
            long t0;
            double frameSeconds;
            if (replayer is not null)
            {
                // The recording's own sizes, focus and inputs drive the game; the window only shows it.
                t0 = Stopwatch.GetTimestamp();
                replayer.StepNext();
                frameSeconds = scene.Time.UnscaledDeltaTime;
                if (watcher!.AfterFrame() is { } race) Console.Out.WriteLine(race.ToJson());
            }
            else
            {
                if (window.FullscreenKeyPressed()) window.ToggleFullscreen();
                window.SyncScreenSize(scene.Ui);
                keeper.Observe(window.Width, window.Height, window.IsFullscreen);
                if (focus.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized()) is bool paused) host.SetPaused(paused);
                input.Pump(scene.Ui);
                AudioKeys.Pump(scene.Audio.Settings);

                t0 = Stopwatch.GetTimestamp();
                frameSeconds = Raylib.GetFrameTime();
                // A recording keeps whole microseconds and the host steps by what it keeps.
                if (recorder is not null) frameSeconds = InputRecorder.Quantize(frameSeconds);
                host.Step(frameSeconds);
            }
            shake.Advance((float)frameSeconds);
            var eye = scene.Rendering.MainCamera?.Owner;
            renderer.EyeOffset = eye is null ? default : shake.Offset(eye.Right, eye.Up);
            long t1 = Stopwatch.GetTimestamp();
            if (report is not null)
            {
                var state = RaceState.Read();
                // Each change, and once a second besides, so a script can count frames on a still screen.
                if (state != reported || host.StepCount % ReportHeartbeat == 0) report.WriteLine(state.ToLine(scene.Time.FrameCount));
                reported = state;
            }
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
            // The tunes are written behind the first frame, so the window comes up as fast as it did without them.
            if (firstFrame && MusicManager.instance is { playsMusic: true }) MusicLibrary.BeginMaking();
            firstFrame = false;
            if (frames is not null)
            {
                frames.Record(FrameStats.Milliseconds(t0, t1), FrameStats.Milliseconds(t1, t2), frameSeconds * 1000.0);
                if (frames.TotalFrames % StatsEvery == 0)
                    errors.WriteLine(frames.Summary($"last {StatsEvery} frames, {renderer.RendererCount} renderers ({renderer.CulledCount} out of view) in {renderer.DrawCalls} draws of {renderer.Triangles} triangles, {renderer.ParticleCount} particles, {renderer.PanelCount} panels, the world at {Math.Round(renderer.WorldScale * 100)}%"));
            }
        }
        player.Changed -= Apply;
        if (X11Errors.WindowLost) return ExitCodes.DisplayLost;
        if (replayer is null) keeper.Observe(window.Width, window.Height, window.IsFullscreen);
        return ExitCodes.Ok;
    }
}
