using RungRush.Desktop.Audio;
using RungRush.Desktop.Feedback;
using RungRush.Desktop.Rendering;
using RungRush.Desktop.Text;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Replay;

namespace RungRush.Desktop;

/// <summary>Builds the game, opens the window and runs the command; every failure ends as one line and an exit code.</summary>
internal static class DesktopApp
{
    public static int Run(DesktopOptions options, TextWriter errors)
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
        // fontconfig answers in a few tens of milliseconds; ask while the game builds.
        var fontSearch = FontLocator.BeginSearch();
        GameHost? host = null;
        Replayer? replayer = null;
        string? replayFolder = null;
        SteppedClock? recordClock = null;
        InputRecorder? recorder = null;
        StreamWriter? recordFile = null;
        // Pulses reach it once the window is open and the pad's motors have been asked about.
        var haptics = new DesktopHaptics();
        try
        {
            bool screenshot = options.Command == DesktopCommand.Screenshot;
            bool replay = options.Command == DesktopCommand.Replay;
            // A screenshot is a silent picture; play goes through the audio device when there is one.
            using var audio = screenshot ? null : DeviceAudioOutput.Open(errors.WriteLine);
            var output = audio ?? (IAudioOutput)new SilentAudioOutput();
            Recording? recorded = null;
            if (replay)
            {
                recorded = Recording.Read(options.RecordingPath!);
                replayFolder = ReplayRun.ReplayFolder();
                replayer = new Replayer(recorded, replayFolder, output);
                host = replayer.Host;
            }
            else
            {
                // A recorded game reads its dates from the frames it steps, so that its replay reads the same.
                recordClock = options.RecordingPath is null ? null : new SteppedClock(DateTime.UtcNow);
                host = new GameHost(new GameHostOptions
                {
                    DataDir = options.DataDir,
                    Seed = options.Seed ?? DefaultSeed(options.Command),
                    Clock = recordClock,
                    HasViewer = true,
                    DebugTools = options.Debug,
                    LogSink = errors.WriteLine,
                    AudioOutput = output,
                    Haptics = haptics,
                });
                if (options.World is int world) host.ShowWorld(world);
            }
            startup.Mark("game built");

            var settings = screenshot
                ? new WindowSettings(options.Width ?? DesktopOptions.DefaultWidth, options.Height ?? DesktopOptions.DefaultHeight, false)
                : replay ? ReplayWindow(recorded!) : WindowSettings.Load(host.Prefs);
            var player = host.Settings;
            using var window = GameWindow.TryOpen(settings, resizable: !screenshot && !replay, antiAliasing: player.AntiAliasing);
            if (window is null)
            {
                errors.WriteLine(DisplayCheck.MissingMessage);
                return ExitCodes.NoDisplay;
            }
            startup.Mark("window opened");
            haptics.Attach(player.Feedback, GamepadRumble.Probe(), () => player.ReducedMotion);
            player.AntiAliasingWaitsForRestart = player.AntiAliasing && Multisampling.WindowSamples() <= 1;
            // The server going away must not take the last progress with it.
            var saving = host;
            X11Errors.TryInstall(() => saving.Dispose(), errors);

            var files = fontSearch.Result;
            using var renderer = new SceneRenderer(FontLibrary.Load(files, errors.WriteLine));
            startup.Mark("fonts and shaders loaded");
            if (options.Stats)
                errors.WriteLine($"fonts: {renderer.Fonts.Regular.Source}, {renderer.Fonts.Bold.Source}; Chinese from {files.Cjk ?? "nowhere"}");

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
            CrashReport.Write(errors, host?.DataDir, e);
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
            if (replayFolder is not null) ReplayRun.TryDelete(replayFolder);
            Close(host, errors);
        }
    }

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
        command == DesktopCommand.Screenshot ? 1 : Environment.TickCount & int.MaxValue;
}
