using RungRush.Desktop.Audio;
using RungRush.Desktop.Feedback;
using RungRush.Desktop.Rendering;
using RungRush.Platform;
using RungRush.Desktop.Text;
using RungRush.Presentation;

namespace RungRush.Desktop;

/// <summary>Builds the game, opens the window and runs the command; every failure ends as one line and an exit code.</summary>
internal static class DesktopApp
{
    public static int Run(DesktopOptions options, TextWriter errors)
    {
        if (!DisplayCheck.CanOpenWindow(Environment.GetEnvironmentVariable))
        {
            errors.WriteLine(DisplayCheck.MissingMessage);
            return ExitCodes.NoDisplay;
        }

        var startup = new StartupTimer();
        // fontconfig answers in a few tens of milliseconds; ask while the game builds.
        var fontSearch = FontLocator.BeginSearch();
        GameHost? host = null;
        // Pulses reach it once the window is open and the pad's motors have been asked about.
        var haptics = new DesktopHaptics();
        try
        {
            bool screenshot = options.Command == DesktopCommand.Screenshot;
            // A screenshot is a silent picture; play goes through the audio device when there is one.
            using var audio = screenshot ? null : DeviceAudioOutput.Open(errors.WriteLine);
            host = new GameHost(new GameHostOptions
            {
                DataDir = options.DataDir,
                Seed = options.Seed ?? DefaultSeed(options.Command),
                HasViewer = true,
                DebugTools = options.Debug,
                LogSink = errors.WriteLine,
                AudioOutput = audio ?? (IAudioOutput)new SilentAudioOutput(),
                Haptics = haptics,
            });
            startup.Mark("game built");

            var settings = screenshot
                ? new WindowSettings(options.Width ?? DesktopOptions.DefaultWidth, options.Height ?? DesktopOptions.DefaultHeight, false)
                : WindowSettings.Load(host.Prefs);
            using var window = GameWindow.TryOpen(settings, resizable: !screenshot);
            if (window is null)
            {
                errors.WriteLine(DisplayCheck.MissingMessage);
                return ExitCodes.NoDisplay;
            }
            startup.Mark("window opened");
            haptics.Attach(new FeedbackSettings(host.Prefs), GamepadRumble.Probe());
            // The server going away must not take the last progress with it.
            var saving = host;
            X11Errors.TryInstall(() => saving.Dispose(), errors);

            var files = fontSearch.Result;
            using var renderer = new SceneRenderer(FontLibrary.Load(files, errors.WriteLine));
            startup.Mark("fonts and shaders loaded");
            if (options.Stats)
                errors.WriteLine($"fonts: {renderer.Fonts.Regular.Source}, {renderer.Fonts.Bold.Source}; Chinese from {files.Cjk ?? "nowhere"}");

            return screenshot
                ? ScreenshotRun.Run(host, window, renderer, options, startup, errors)
                : PlayLoop.Run(host, window, renderer, settings, haptics.Shake, options.Stats ? startup : null, options.Report ? Console.Out : null, errors);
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
                host?.Dispose();
            }
            catch (Exception e)
            {
                errors.WriteLine($"Rung Rush could not save progress on the way out: {CrashReport.FirstLine(e.Message)}");
            }
        }
    }

    // A screenshot is a picture of the same race every time; play gets a new race each run.
    private static int DefaultSeed(DesktopCommand command) =>
        command == DesktopCommand.Screenshot ? 1 : Environment.TickCount & int.MaxValue;
}
