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
internal static class DesktopApp
{
    public static int Run(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        if (options.Command == DesktopCommand.Screenshot && PrepareOutputFolder(options.OutputPath!) is { } cannot)
        {
            errors.WriteLine($"Rung Rush: cannot write the screenshot to {options.OutputPath}: {cannot}");
            return ExitCodes.BadArguments;
        }
        if (!DisplayCheck.CanOpenWindow(Environment.GetEnvironmentVariable))
        {
            errors.WriteLine(DisplayCheck.MissingMessage);
            return ExitCodes.NoDisplay;
        }

        var startup = new StartupTimer();
        // The clips take a quarter of a second to make alone: begin at once, beside everything else.
        SoundLibrary.BeginMaking();
        // fontconfig answers in a few tens of milliseconds, the glyphs take a little longer: both beside the window.
        long fontsStarted = StartupTimer.Now;
        var fontSearch = FontLocator.BeginSearch();
        var fontFaces = fontSearch.ContinueWith(search => FontLibrary.Prepare(search.Result, errors.WriteLine), TaskScheduler.Default).Unwrap()
            .ContinueWith(prepared =>
            {
                startup.Beside("glyphs rendered", fontsStarted);
                return prepared.Result;
            }, TaskScheduler.Default);
        GameHost? host = null;
        Task<GameHost>? building = null;
        Replayer? replayer = null;
        string? replayFolder = null;
        SteppedClock? recordClock = null;
        InputRecorder? recorder = null;
        StreamWriter? recordFile = null;
        bool bench = options.Command == DesktopCommand.BenchWindow;
        // A benchmark must not touch a player's own save unless asked to.
        string? benchFolder = bench && options.DataDir is null ? BenchWindowRun.ReturningPlayerFolder() : null;
        // Pulses reach it once the window is open and the pad's motors have been asked about.
        var haptics = new DesktopHaptics();
        try
        {
            bool screenshot = options.Command == DesktopCommand.Screenshot;
            bool replay = options.Command == DesktopCommand.Replay;
            // A screenshot is a silent picture and a benchmark measures the picture; play goes through the audio device when there is one.
            using var audio = screenshot || bench ? null : DeviceAudioOutput.Open(errors.WriteLine);
            var sound = audio ?? (IAudioOutput)new SilentAudioOutput();
            Recording? recorded = null;
            string? dataDir;
            if (replay)
            {
                recorded = Recording.Read(options.RecordingPath!);
                replayFolder = ReplayRun.ReplayFolder();
                dataDir = replayFolder;
                var recording = recorded;
                building = Started(startup, () =>
                {
                    replayer = new Replayer(recording, replayFolder, sound);
                    return replayer.Host;
                });
            }
            else
            {
                dataDir = DataFolder.Locate(benchFolder ?? options.DataDir);
                // A recorded game reads its dates from the frames it steps, so that its replay reads the same.
                recordClock = options.RecordingPath is null ? null : new SteppedClock(DateTime.UtcNow);
                var hostOptions = new GameHostOptions
                {
                    DataDir = dataDir,
                    Seed = options.Seed ?? DefaultSeed(options.Command),
                    Clock = recordClock,
                    HasViewer = true,
                    DebugTools = options.Debug,
                    LogSink = errors.WriteLine,
                    AudioOutput = sound,
                    Haptics = haptics,
                    Music = audio is { IsOpen: true },
                };
                int? shownWorld = options.World;
                building = Started(startup, () =>
                {
                    var built = new GameHost(hostOptions);
                    if (shownWorld is int world) built.ShowWorld(world);
                    return built;
                });
            }

            // What the window needs from the save, read before the game built beside it has loaded it.
            var saved = replay ? null : PreferenceSnapshot.Read(dataDir);
            bool fixedSize = screenshot || bench || replay;
            var settings = screenshot || bench
                ? new WindowSettings(options.Width ?? DesktopOptions.DefaultWidth, options.Height ?? DesktopOptions.DefaultHeight, false)
                : replay ? ReplayWindow(recorded!) : WindowSettings.Load(saved!);
            bool? antiAliasing = saved is null ? null : AntiAliasing.Setting(saved);
            using var window = GameWindow.TryOpen(settings, resizable: !fixedSize, antiAliasing, AntiAliasing.RememberedRenderer(dataDir));
            if (window is null)
            {
                errors.WriteLine(DisplayCheck.MissingMessage);
                return ExitCodes.NoDisplay;
            }
            startup.Mark("window opened");
            AntiAliasing.Remember(dataDir, window.Renderer);

            var fonts = FontLibrary.Upload(fontFaces, errors.WriteLine);
            startup.Mark("fonts uploaded");
            using var renderer = new SceneRenderer(fonts);
            startup.Mark("shaders compiled");
            host = building.GetAwaiter().GetResult();
            startup.Mark("game ready");
            if (options.Stats)
                errors.WriteLine($"fonts: {renderer.Fonts.Regular.Source}, {renderer.Fonts.Bold.Source}; Chinese from {fontSearch.Result.Cjk ?? "nowhere"}; renderer {window.Renderer}, {(window.Multisampled ? "4x multisampling" : "no multisampling")}");

            var player = host.Settings;
            haptics.Attach(player.Feedback, GamepadRumble.Probe(), () => player.ReducedMotion);
            player.SoftwareRenderer = GlDriver.IsSoftware(window.Renderer);
            renderer.Resolution = new WorldResolution(options.RenderScale ?? WorldResolution.Setting(host.Prefs));
            player.AntiAliasingWaitsForRestart = player.AntiAliasing && Multisampling.WindowSamples() <= 1;
            // The server going away must not take the last progress with it.
            var saving = host;
            X11Errors.TryInstall(() => saving.Dispose(), errors);

            if (bench) return BenchWindowRun.Run(host, window, renderer, options, startup, output, errors);
            if (screenshot) return ScreenshotRun.Run(host, window, renderer, options, startup, errors);
            if (options.RecordingPath is not null && !replay)
            {
                recordFile = new StreamWriter(options.RecordingPath, append: false, new System.Text.UTF8Encoding(false));
                recorder = new InputRecorder(host, recordFile, recordClock!, options.Debug);
            }
            int code = PlayLoop.Run(host, window, renderer, settings, haptics.Shake, options.Stats ? startup : null, options.Report ? Console.Out : null, errors, recorder, replayer);
            if (replayer is not null && code == ExitCodes.Ok && replayer.Done) return ReplayRun.Finish(host, recorded!, Console.Out, errors);
            return code;
        }
        catch (RecordingException e)
        {
            errors.WriteLine($"Rung Rush: cannot replay {options.RecordingPath}: {e.Message}");
            return ExitCodes.BadArguments;
        }
        catch (DataFolderInUseException e)
        {
            errors.WriteLine(InUseMessage(e));
            return ExitCodes.FolderInUse;
        }
        catch (Exception e)
        {
            CrashReport.Write(errors, host?.DataDir ?? benchFolder ?? options.DataDir, e);
            return ExitCodes.Failed;
        }
        finally
        {
            try
            {
                // The recording closes first, with the hash of the state the game ends in.
                recorder?.Dispose();
                recordFile?.Dispose();
            }
            catch (IOException e)
            {
                errors.WriteLine($"Rung Rush could not finish the recording: {CrashReport.FirstLine(e.Message)}");
            }
            // A game still being built when something failed is waited for, so its save is closed too.
            if (host is null && building is not null)
            {
                try { host = building.GetAwaiter().GetResult(); } catch (Exception) { }
            }
            Close(host, errors);
            if (replayFolder is not null) ReplayRun.TryDelete(replayFolder);
            if (benchFolder is not null)
            {
                try { Directory.Delete(benchFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }

    /// <summary>The game built on another thread, its time reported beside the window's.</summary>
    private static Task<GameHost> Started(StartupTimer startup, Func<GameHost> build) => Task.Run(() =>
    {
        long started = StartupTimer.Now;
        var built = build();
        startup.Beside("game built", started);
        return built;
    });

    public static string InUseMessage(DataFolderInUseException e) =>
        $"Rung Rush: {e.Message}; close that one, or give this one its own --data-dir.";

    /// <summary>Saves on the way out; a disk that refuses is said in one line, never a crash.</summary>
    public static void Close(GameHost? host, TextWriter errors)
    {
        try
        {
            host?.Dispose();
        }
        catch (Exception e)
        {
            errors.WriteLine($"Rung Rush could not save progress on the way out: {CrashReport.FirstLine(e.Message)}");
        }
    }

    /// <summary>Makes the picture's folder before any window opens; null when it is there, else why it cannot be.</summary>
    private static string? PrepareOutputFolder(string output)
    {
        string? folder = Path.GetDirectoryName(output);
        if (string.IsNullOrEmpty(folder)) return null;
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>A replay's window has the size the recording began at, so the interface is laid out as it was.</summary>
    private static WindowSettings ReplayWindow(Recording recording)
    {
        foreach (var input in recording.Inputs)
            if (input.Kind == "screen" && WindowSettings.IsUsableSize(input.Width, input.Height)) return new WindowSettings(input.Width, input.Height, false);
        return WindowSettings.Default;
    }

    // A screenshot is a picture of the same race every time; play gets a new race each run.
    private static int DefaultSeed(DesktopCommand command) =>
        command is DesktopCommand.Screenshot or DesktopCommand.BenchWindow ? 1 : Environment.TickCount & int.MaxValue;
}
