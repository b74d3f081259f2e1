using RungRush.Authoring;
using RungRush.Desktop.Audio;
using RungRush.Desktop.Feedback;
using RungRush.Desktop.Rendering;
using RungRush.Desktop.Text;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Replay;

namespace RungRush.Desktop;

/// <summary>
/// Builds the game, opens the window and runs the command; every failure ends as one line and
/// an exit code. Start-up runs side by side: the game is built, its sounds made and the fonts'
/// glyphs rendered on other threads while this one opens the window, so the first frame waits
/// only for the slowest of them.
/// </summary>
/// <summary>
/// What a command that opens the window brings to the shared start-up: its data folder, the
/// game it builds, the window it wants, and its own frames once everything is ready.
/// </summary>
internal abstract class WindowCommand
{
    protected WindowCommand(DesktopOptions options) => Options = options;

    public DesktopOptions Options { get; }
    /// <summary>A screenshot is a silent picture and a benchmark measures the picture; the others play through the audio device when there is one.</summary>
    public virtual bool Silent => false;
    /// <summary>Where a crash is written when the game never got built.</summary>
    public virtual string? CrashFolder => Options.DataDir;
    /// <summary>The data folder the game saves into, chosen before anything else starts.</summary>
    public abstract string? DataDir();
    /// <summary>Builds the game, on another thread beside the window.</summary>
    public abstract GameHost Build(string? dataDir, IAudioOutput sound, DesktopHaptics haptics, TextWriter errors);
    /// <summary>The window's size and state; <paramref name="saved"/> is null when the command reads no save.</summary>
    public abstract WindowSettings Window(PreferenceSnapshot? saved);
    /// <summary>A replay reads nothing from a save: it has its own folder and its own sizes.</summary>
    public virtual bool ReadsSave => true;
    /// <summary>Only play lets the player resize the window.</summary>
    public virtual bool Resizable => false;
    /// <summary>The command's own frames, with everything started.</summary>
    public abstract int Run(WindowedGame game);
    /// <summary>Before the game is saved and closed (the recording closes first, with the state the game ends in).</summary>
    public virtual void Closing(TextWriter errors) { }
    /// <summary>After the game is closed: its temporary folder goes.</summary>
    public virtual void Closed() { }

    /// <summary>The game of play, a screenshot or a benchmark: the options' seed and world, the window's sound and rumble.</summary>
    /// <param name="ghosts">The best race's ghost runs and new bests are kept (play and the screenshot, not a benchmark); <paramref name="tape"/> keeps the session for their recordings.</param>
    protected GameHost BuildFromOptions(string? dataDir, int defaultSeed, IClock? clock, IAudioOutput sound, DesktopHaptics haptics, TextWriter errors, bool ghosts = false, bool tape = true)
    {
        var built = new GameHost(new GameHostOptions
        {
            DataDir = dataDir,
            Seed = Options.Seed ?? defaultSeed,
            Clock = clock,
            HasViewer = true,
            DebugTools = Options.Debug,
            LogSink = errors.WriteLine,
            AudioOutput = sound,
            Haptics = haptics,
            // Music where a device listens: play with sound, never a silent screenshot or benchmark.
            Music = sound is DeviceAudioOutput { IsOpen: true },
            Ghosts = ghosts,
            TapeSession = tape,
            // Made beside the build from the start (DesktopApp), and waited for before the first frame.
            MakesSounds = false,
        });
        // A picture must show the ghost from the race's first frame: its files are read before the first.
        if (ghosts && Options.Command == DesktopCommand.Screenshot) built.Ghosts?.WaitForLoad();
        if (Options.World is int world) built.ShowWorld(world);
        return built;
    }

    /// <summary>A screenshot's and a benchmark's window: the size asked for, else the default, never full screen.</summary>
    protected WindowSettings FixedWindow() =>
        new(Options.Width ?? DesktopOptions.DefaultWidth, Options.Height ?? DesktopOptions.DefaultHeight, false);
}

/// <summary>Everything a window command's frames need, started.</summary>
internal sealed record WindowedGame(DesktopOptions Options, GameHost Host, GameWindow Window, SceneRenderer Renderer, WindowSettings Settings, StartupTimer Startup, DesktopHaptics Haptics, TextWriter Output, TextWriter Errors);

/// <summary>
/// The shared start-up of every command that opens the window; every failure ends as one line
/// and an exit code. Start-up runs side by side: the game is built, its sounds made and the
/// fonts' glyphs rendered on other threads while this one opens the window, so the first frame
/// waits only for the slowest of them.
/// </summary>
internal static class DesktopApp
{
    public static int Run(WindowCommand command, TextWriter output, TextWriter errors)
    {
        // The connection that found the X server stays open until the window has its own.
        if (!DisplayCheck.CanOpenWindow(Environment.GetEnvironmentVariable, out var probe)) return NoDisplay(errors);
        // Before any thread of the game's starts: it changes the C library's environment.
        ComposeTable.LeaveOut();
        var startup = new StartupTimer();
        GameHost? host = null;
        Task<GameHost>? building = null;
        // Pulses reach it once the window is open and the pad's motors have been asked about.
        var haptics = new DesktopHaptics();
        try
        {
            string? dataDir = command.DataDir();
            // What the window needs from the save, read before the game built beside it has loaded
            // it, and before anything else starts: alone it takes a third of the time it takes
            // beside the game's build, and the window waits for it.
            var saved = command.ReadsSave ? PreferenceSnapshot.Read(dataDir) : null;
            var settings = command.Window(saved);
            bool? antiAliasing = saved is null ? null : AntiAliasing.Setting(saved);
            string? remembered = AntiAliasing.RememberedRenderer(dataDir, line => errors.WriteLine("Rung Rush: " + line));
            // The clips take a quarter of a second to make alone: begin at once, beside everything
            // else. The game is built with them by name and does not wait for them.
            SoundLibrary.BeginMaking();
            var fonts = new FontStart(startup, errors);
            using var audio = command.Silent ? null : DeviceAudioOutput.Open(errors.WriteLine);
            var sound = audio ?? (IAudioOutput)new SilentAudioOutput();
            var worldPixels = SceneryAhead.BeginWorldPixels();
            building = Started(startup, () => command.Build(dataDir, sound, haptics, errors));
            var scenery = MadeAhead(startup, building, worldPixels);
            using var window = GameWindow.TryOpen(settings, command.Resizable, antiAliasing, remembered);
            if (window is null) return NoDisplay(errors);
            probe?.Dispose();
            startup.Mark("window opened");
            AntiAliasing.Remember(dataDir, window.Renderer, remembered);
            using var renderer = new SceneRenderer(fonts.Upload(startup, errors));
            startup.Mark("shaders compiled");
            renderer.WarmUp();
            startup.Mark("programs drawn");
            host = building.GetAwaiter().GetResult();
            startup.Mark("game ready");
            renderer.Prepare(scenery.GetAwaiter().GetResult());
            startup.Mark("scenery uploaded");
            // Made beside everything since the start; no frame of play makes one.
            SoundLibrary.Shared.MakeAll();
            startup.Mark("sounds ready");
            if (command.Options.Stats) errors.WriteLine(fonts.Summary(renderer, window));
            Attach(host, window, renderer, haptics, command.Options, errors);
            return command.Run(new WindowedGame(command.Options, host, window, renderer, settings, startup, haptics, output, errors));
        }
        catch (DataFolderInUseException e)
        {
            errors.WriteLine(InUseMessage(e));
            return ExitCodes.FolderInUse;
        }
        catch (RecordingException e)
        {
            // A recording the replay cannot go on with (no such control, another first frame): refused, not a crash.
            return ReplayRun.Refused(command.Options, e, errors);
        }
        catch (Exception e)
        {
            CrashReport.Write(errors, host?.DataDir ?? command.CrashFolder, e);
            return ExitCodes.Failed;
        }
        finally
        {
            probe?.Dispose();
            command.Closing(errors);
            // A game still being built when something failed is waited for, so its save is closed too.
            if (host is null && building is not null)
            {
                try { host = building.GetAwaiter().GetResult(); } catch (Exception) { }
            }
            Close(host, errors);
            command.Closed();
        }
    }

    private static int NoDisplay(TextWriter errors)
    {
        errors.WriteLine(DisplayCheck.MissingMessage);
        return ExitCodes.NoDisplay;
    }

    /// <summary>What the game learns from the open window: the pad's motors, the renderer, the world's scale, a server that goes away.</summary>
    private static void Attach(GameHost host, GameWindow window, SceneRenderer renderer, DesktopHaptics haptics, DesktopOptions options, TextWriter errors)
    {
        var player = host.Settings;
        var rumble = GamepadRumble.Probe();
        haptics.Attach(player.Feedback, rumble, () => player.ReducedMotion);
        player.PadsRumble = rumble.MotorsWork;
        player.SoftwareRenderer = GlDriver.IsSoftware(window.Renderer);
        renderer.Resolution = new WorldResolution(options.RenderScale ?? WorldResolution.Setting(host.Prefs));
        player.AntiAliasingWaitsForRestart = player.AntiAliasing && Multisampling.WindowSamples() <= 1;
        // The server going away must not take the last progress with it.
        X11Errors.TryInstall(() => Close(host, errors), errors);
    }

    /// <summary>The game built on another thread, its time reported beside the window's.</summary>
    private static Task<GameHost> Started(StartupTimer startup, Func<GameHost> build) => Task.Run(() =>
    {
        long started = StartupTimer.Now;
        var built = build();
        startup.Beside("game built", started);
        return built;
    });

    /// <summary>Every texture's pixels and every mesh the game can draw, found once the game is built, still beside the window.</summary>
    private static Task<SceneryAhead> MadeAhead(StartupTimer startup, Task<GameHost> building, Task<Dictionary<ProceduralTexture, TexturePixels>> worldPixels) => building.ContinueWith(built =>
    {
        long started = StartupTimer.Now;
        var ahead = SceneryAhead.Find(built.Result, worldPixels);
        startup.Beside("scenery made", started);
        return ahead;
    }, TaskContinuationOptions.OnlyOnRanToCompletion);

    public static string InUseMessage(DataFolderInUseException e) =>
        $"Rung Rush: {e.Message}; close that one first.";

    /// <summary>Saves on the way out; a disk that refuses is said in one line, never a crash. False when the progress did not reach the disk.</summary>
    public static bool Close(GameHost? host, TextWriter errors)
    {
        if (host is null) return true;
        try
        {
            host.Dispose();
        }
        catch (Exception e)
        {
            errors.WriteLine($"Rung Rush could not save progress on the way out: {CrashReport.FirstLine(e.Message)}");
            return false;
        }
        if (!host.ProgressUnsaved) return true;
        errors.WriteLine(host.SavesProgress
            ? "Rung Rush: the final save failed; the progress since the last save that worked is lost."
            : $"Rung Rush: nothing of this run was saved: {host.DataDir ?? "there is no data folder"} cannot be written.");
        return false;
    }
}
