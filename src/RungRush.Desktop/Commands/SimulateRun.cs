using RungRush.Bots;
using RungRush.Platform;
using RungRush.Replay;

namespace RungRush.Desktop;

/// <summary>Plays races headless with a bot and prints one JSON line per race; no window is opened.</summary>
internal static class SimulateRun
{
    /// <summary>A race that has not reached its next start screen after this much game time is stuck.</summary>
    public const double RaceLimitSeconds = 600;

    /// <summary>The date a simulation's clock starts at, so the same arguments give the same hashes.</summary>
    public static readonly DateTime ClockStart = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public static int Run(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        // Bots must not touch a player's own save unless asked to.
        string dataDir = options.DataDir ?? Path.Combine(Path.GetTempPath(), "rung-rush-simulate-" + Guid.NewGuid().ToString("N"));
        int seed = options.Seed ?? 1;
        // Ctrl+C, a kill or a closed terminal stops between frames, so the progress so far is saved on the way out.
        using var shutdown = new ShutdownSignal();
        GameHost? host = null;
        try
        {
            host = new GameHost(new GameHostOptions { DataDir = dataDir, Seed = seed, LogSink = errors.WriteLine, Clock = new SteppedClock(ClockStart) });
            var bot = new BotDriver(host, options.Bot ?? BotKind.Perfect, seed) { StopRequested = () => shutdown.Requested };
            var shopper = new TabShopper(host, options.Buy);
            for (int race = 1; race <= options.Races; race++)
            {
                var report = bot.PlayRace(race, RaceLimitSeconds);
                if (shutdown.Requested)
                {
                    errors.WriteLine($"Rung Rush: simulate stopped by a signal during race {race}; {race - 1} of {options.Races} races were played.");
                    return ExitCodes.Failed;
                }
                if (report is null)
                {
                    errors.WriteLine($"Rung Rush: race {race} did not end within {RaceLimitSeconds:0} seconds of game time; stopping. It stands at: {RaceState.Read().ToLine(host.Scene.Time.FrameCount)}");
                    return ExitCodes.Failed;
                }
                int bought = shopper.Shop();
                output.WriteLine((report with { Bought = bought, Hash = StateHash.Of(host) }).ToJson());
            }
            return ExitCodes.Ok;
        }
        catch (DataFolderInUseException e)
        {
            errors.WriteLine(DesktopApp.InUseMessage(e));
            return ExitCodes.FolderInUse;
        }
        catch (Exception e)
        {
            CrashReport.Write(errors, dataDir, e);
            return ExitCodes.Failed;
        }
        finally
        {
            DesktopApp.Close(host, errors);
        }
    }
}
