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

    /// <summary>The races' exit code; 1 as well when the progress did not reach the data folder at the end.</summary>
    public static int Run(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        // Bots must not touch a player's own save unless asked to; a folder of their own goes when they are done.
        string? ownFolder = options.DataDir is null ? Path.Combine(Path.GetTempPath(), "rung-rush-simulate-" + Guid.NewGuid().ToString("N")) : null;
        string dataDir = options.DataDir ?? ownFolder!;
        // Ctrl+C, a kill or a closed terminal stops between frames, so the progress so far is saved on the way out.
        using var shutdown = new ShutdownSignal();
        GameHost? host = null;
        int code = ExitCodes.Failed;
        try
        {
            code = Play(options, dataDir, shutdown, output, errors, out host);
        }
        finally
        {
            if (!DesktopApp.Close(host, errors) && code == ExitCodes.Ok) code = ExitCodes.Failed;
            // A crash's details stay for a person to read.
            if (ownFolder is not null && !File.Exists(Path.Combine(ownFolder, CrashReport.FileName))) ReplayRun.TryDelete(ownFolder);
        }
        return code;
    }

    private static int Play(DesktopOptions options, string dataDir, ShutdownSignal shutdown, TextWriter output, TextWriter errors, out GameHost? host)
    {
        int seed = options.Seed ?? 1;
        host = null;
        try
        {
            // The fixed clock keeps the races the same from run to run, but it is not the player's:
            // what the game stamps from it stays out of the save.
            host = new GameHost(new GameHostOptions { DataDir = dataDir, Seed = seed, LogSink = errors.WriteLine, Clock = new SteppedClock(ClockStart), ClockIsThePlayers = false, Ghosts = true });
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
    }
}
