using Raylib_cs;
using RungRush.Authoring;
using RungRush.Desktop.Audio;
using RungRush.Bots;
using RungRush.Desktop.Feedback;
using RungRush.Desktop.Rendering;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Replay;

namespace RungRush.Desktop;

/// <summary>The game in a window at its own frame rate, until the window is closed.</summary>
internal sealed class PlayLoop : IFrameDriver
{
    // With --stats, a summary this often (frames) while playing.
    private const int StatsEvery = 600;
    private const int ReportHeartbeat = 60;
    // A paused game only redraws its "Paused" cover; it need not do so often.
    private const int PausedFps = 15;
    private const int PlaceEvery = 30;

    private readonly GameHost host;
    private readonly Scene scene;
    private readonly GameWindow window;
    private readonly SceneRenderer renderer;
    private readonly ScreenShake shake;
    private readonly StartupTimer? stats;
    private readonly TextWriter? report;
    private readonly TextWriter errors;
    private readonly InputRecorder? recorder;
    private readonly Replayer? replayer;
    private readonly ShutdownSignal shutdown;
    private readonly PlayerInput input;
    private readonly Func<KeyboardKey, bool> pressed;
    private readonly RaceWatcher? watcher;
    private readonly FocusWatcher focus = new();
    private readonly WindowSettingsKeeper keeper;
    // Drawing is timed up to the swap: past it raylib waits for the next frame's turn.
    private readonly FrameStats? frames;
    private int targetFps;
    private RaceState? reported;

    private PlayLoop(WindowedGame game, TextWriter? report, InputRecorder? recorder, Replayer? replayer, ShutdownSignal shutdown)
    {
        host = game.Host;
        scene = host.Scene;
        window = game.Window;
        renderer = game.Renderer;
        shake = game.Haptics.Shake;
        stats = game.Options.Stats ? game.Startup : null;
        this.report = report;
        errors = game.Errors;
        this.recorder = recorder;
        this.replayer = replayer;
        this.shutdown = shutdown;
        input = new PlayerInput();
        pressed = input.Pressed;
        watcher = replayer is null ? null : new RaceWatcher();
        keeper = new WindowSettingsKeeper(host.Prefs, game.Settings);
        frames = stats is null ? null : new FrameStats(StatsEvery, "step", "draw submitted", "frame interval");
    }

    /// <param name="report">Where to write the race's state at each change (--report), or null.</param>
    /// <param name="recorder">Writes the game down (--record): frames then step by the lengths it keeps.</param>
    /// <param name="replayer">Plays a recording in the window: its frames and inputs, none of the window's own.</param>
    public static int Run(WindowedGame game, TextWriter? report, InputRecorder? recorder = null, Replayer? replayer = null)
    {
        using var shutdown = new ShutdownSignal();
        var loop = new PlayLoop(game, report, recorder, replayer, shutdown);
        var player = game.Host.Settings;
        var window = game.Window;
        // What only the window can do follows the settings panel at once.
        void Apply(string key)
        {
            if (key == PlayerSettings.FullscreenKey && player.Fullscreen != window.IsFullscreen) window.ToggleFullscreen();
            if (key == PlayerSettings.AntiAliasingKey) Multisampling.Set(player.AntiAliasing);
        }
        player.Changed += Apply;
        if (!player.AntiAliasing) Multisampling.Set(false);
        loop.targetFps = game.Host.Scene.Time.TargetFrameRate;
        Raylib.SetTargetFPS(loop.targetFps);
        try
        {
            FrameLoop.Run(game.Host.Scene, game.Renderer, loop);
        }
        finally
        {
            loop.input.Dispose();
        }
        player.Changed -= Apply;
        if (X11Errors.WindowLost) return ExitCodes.DisplayLost;
        if (replayer is null)
        {
            loop.keeper.Observe(window.LogicalWidth, window.LogicalHeight, window.IsFullscreen);
            loop.ObservePlace();
        }
        return ExitCodes.Ok;
    }

    // A window manager's close, Ctrl+C and a window destroyed under the game all end here,
    // and the progress is saved on the way out by the caller.
    public bool KeepsRunning(int frame) =>
        !Raylib.WindowShouldClose() && !shutdown.Requested && !scene.Ui.QuitRequested && !X11Errors.WindowLost && replayer is not { Done: true };

    private void ObservePlace() =>
        keeper.ObservePlace(window.X, window.Y, window.Monitor, window.IsFullscreen, Raylib.IsWindowMinimized());

    public void BeforeStep(int frame)
    {
        int wantedFps = focus.Paused ? PausedFps : scene.Time.TargetFrameRate;
        if (wantedFps != targetFps)
        {
            targetFps = wantedFps;
            Raylib.SetTargetFPS(targetFps);
        }
        // The recording's own sizes, focus and inputs drive a replay; the window only shows it.
        if (replayer is not null) return;
        input.Pump(scene.Ui);
        if (window.FullscreenKeyPressed(pressed)) window.ToggleFullscreen();
        window.SyncScreenSize(scene.Ui);
        keeper.Observe(window.LogicalWidth, window.LogicalHeight, window.IsFullscreen);
        // Asking the display where the window is takes a round trip: twice a second is enough.
        if (frame % PlaceEvery == 0) ObservePlace();
        if (focus.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized()) is bool paused) host.SetPaused(paused);
        AudioKeys.Pump(scene.Audio.Settings, pressed);
    }

    public double Step(int frame)
    {
        double frameSeconds;
        if (replayer is not null)
        {
            replayer.StepNext();
            frameSeconds = scene.Time.UnscaledDeltaTime;
            if (watcher!.AfterFrame() is { } race) Console.Out.WriteLine(race.ToJson());
        }
        else
        {
            frameSeconds = Raylib.GetFrameTime();
            // A recording keeps whole microseconds and the host steps by what it keeps.
            if (recorder is not null) frameSeconds = InputRecorder.Quantize(frameSeconds);
            host.Step(frameSeconds);
        }
        shake.Advance((float)frameSeconds);
        var eye = scene.Rendering.MainCamera?.Owner;
        renderer.EyeOffset = eye is null ? default : shake.Offset(eye.Right, eye.Up);
        return frameSeconds;
    }

    public void BeforeDraw(int frame)
    {
        if (report is null) return;
        var state = RaceState.Read();
        // Each change, and once a second besides, so a script can count frames on a still screen.
        if (state != reported || host.StepCount % ReportHeartbeat == 0) report.WriteLine(state.ToLine(scene.Time.FrameCount));
        reported = state;
    }

    public void AfterFrame(int frame, in FrameTiming timing)
    {
        if (frame == 0 && stats is not null)
        {
            stats.Mark("first frame");
            errors.WriteLine(stats.Summary());
        }
        // The tunes are written behind the first frame, so the window comes up as fast as it did without them.
        if (frame == 0 && host.PlaysMusic) MusicLibrary.BeginMaking();
        if (frames is null) return;
        frames.Record(timing.StepMilliseconds, timing.SubmitMilliseconds, timing.StepSeconds * 1000.0);
        if (frames.TotalFrames % StatsEvery == 0)
            errors.WriteLine(frames.Summary($"last {StatsEvery} frames, {renderer.RendererCount} renderers ({renderer.CulledCount} out of view) in {renderer.DrawCalls} draws of {renderer.Triangles} triangles, {renderer.ParticleCount} particles, {renderer.PanelCount} panels, the world at {Math.Round(renderer.WorldScale * 100)}%"));
    }
}
