using RungRush.Desktop.Rendering;
using RungRush.Desktop.Text;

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
        try
        {
            host = new GameHost(new GameHostOptions
            {
                DataDir = options.DataDir,
                Seed = options.Seed ?? DefaultSeed(options.Command),
                HasViewer = true,
                LogSink = errors.WriteLine,
            });
            if (options.World is int world) host.ShowWorld(world);
            startup.Mark("game built");

            bool screenshot = options.Command == DesktopCommand.Screenshot;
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

            var files = fontSearch.Result;
            using var renderer = new SceneRenderer(FontLibrary.Load(files, errors.WriteLine));
            startup.Mark("fonts and shaders loaded");
            if (options.Stats)
                errors.WriteLine($"fonts: {renderer.Fonts.Regular.Source}, {renderer.Fonts.Bold.Source}; Chinese from {files.Cjk ?? "nowhere"}");

            return screenshot
                ? ScreenshotRun.Run(host, window, renderer, options, startup, errors)
                : PlayLoop.Run(host, window, renderer, settings, options.Stats ? startup : null, errors);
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
