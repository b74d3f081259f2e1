using RungRush.Authoring;
using RungRush.Desktop.Audio;
using RungRush.Desktop.Feedback;
using RungRush.Desktop.Rendering;
using RungRush.Platform;
using RungRush.Desktop.Text;
using RungRush.Presentation;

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
        if (!DisplayCheck.CanOpenWindow(Environment.GetEnvironmentVariable))
        {
            errors.WriteLine(DisplayCheck.MissingMessage);
            return ExitCodes.NoDisplay;
        }

        var startup = new StartupTimer();
        // The clips take a quarter of a second to make alone: begin at once, beside everything else.
        SoundLibrary.BeginMaking();
        // fontconfig answers in a few tens of milliseconds; ask while the game builds.
        var fontSearch = FontLocator.BeginSearch();
        long fontsStarted = StartupTimer.Now;
        var fontFaces = fontSearch.ContinueWith(search =>
        {
            startup.Beside("fonts found", fontsStarted);
            return FontLibrary.Prepare(search.Result, errors.WriteLine);
        }, TaskScheduler.Default).Unwrap().ContinueWith(prepared =>
        {
            startup.Beside("glyphs rendered", fontsStarted);
            return prepared.Result;
        }, TaskScheduler.Default);
        GameHost? host = null;
        Task<GameHost>? building = null;
        bool bench = options.Command == DesktopCommand.BenchWindow;
        // A benchmark must not touch a player's own save unless asked to.
        string? benchFolder = bench && options.DataDir is null ? BenchWindowRun.ReturningPlayerFolder() : null;
        string dataDir = DataFolder.Resolve(benchFolder ?? options.DataDir);
        // Pulses reach it once the window is open and the pad's motors have been asked about.
        var haptics = new DesktopHaptics();
        try
        {
            bool screenshot = options.Command == DesktopCommand.Screenshot;
            // A screenshot is a silent picture and a benchmark measures the picture; play goes through the audio device when there is one.
            using var audio = screenshot || bench ? null : DeviceAudioOutput.Open(errors.WriteLine);
            // What the window needs from the save, read before the game is built beside it.
            var saved = PreferenceSnapshot.Read(dataDir);
            var hostOptions = new GameHostOptions
            {
                DataDir = dataDir,
                Seed = options.Seed ?? DefaultSeed(options.Command),
                HasViewer = true,
                DebugTools = options.Debug,
                LogSink = errors.WriteLine,
                AudioOutput = audio ?? (IAudioOutput)new SilentAudioOutput(),
                Haptics = haptics,
            };
            building = Task.Run(() =>
            {
                long started = StartupTimer.Now;
                var built = new GameHost(hostOptions);
                startup.Beside("game built", started);
                return built;
            });

            bool fixedSize = screenshot || bench;
            var settings = fixedSize
                ? new WindowSettings(options.Width ?? DesktopOptions.DefaultWidth, options.Height ?? DesktopOptions.DefaultHeight, false)
                : WindowSettings.Load(saved);
            using var window = GameWindow.TryOpen(settings, resizable: !fixedSize, AntiAliasing.Setting(saved), AntiAliasing.RememberedRenderer(dataDir));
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
            haptics.Attach(new FeedbackSettings(host.Prefs), GamepadRumble.Probe());
            // The server going away must not take the last progress with it.
            var saving = host;
            X11Errors.TryInstall(() => saving.Dispose(), errors);

            if (bench) return BenchWindowRun.Run(host, window, renderer, options, startup, output, errors);
            return screenshot
                ? ScreenshotRun.Run(host, window, renderer, options, startup, errors)
                : PlayLoop.Run(host, window, renderer, settings, haptics.Shake, options.Stats ? startup : null, options.Report ? Console.Out : null, errors);
        }
        catch (Exception e)
        {
            CrashReport.Write(errors, host?.DataDir ?? dataDir, e);
            return ExitCodes.Failed;
        }
        finally
        {
            // A game still being built when something failed is waited for, so its save is closed too.
            if (host is null && building is not null)
            {
                try { host = building.GetAwaiter().GetResult(); } catch (Exception) { }
            }
            try
            {
                host?.Dispose();
            }
            catch (Exception e)
            {
                errors.WriteLine($"Rung Rush could not save progress on the way out: {CrashReport.FirstLine(e.Message)}");
            }
            if (benchFolder is not null)
            {
                try { Directory.Delete(benchFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }

    // A screenshot is a picture of the same race every time; play gets a new race each run.
    private static int DefaultSeed(DesktopCommand command) =>
        command is DesktopCommand.Screenshot or DesktopCommand.BenchWindow ? 1 : Environment.TickCount & int.MaxValue;
}
