using System.Globalization;
using System.Text.Json;
using RungRush.Bots;
using RungRush.Replay;

namespace RungRush.Desktop;

/// <summary>
/// Plays a recording back, headless or in the window: one JSON line per race it holds, as
/// simulate prints them, then one with the final state hash. A recording that closed with a
/// hash must come out at the same one; otherwise the replay has gone its own way and says so.
/// </summary>
internal static class ReplayRun
{
    public static int Run(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        string dataDir = ReplayFolder();
        try
        {
            var recording = Recording.Read(options.RecordingPath!);
            using var replayer = new Replayer(recording, dataDir);
            var watcher = new RaceWatcher();
            while (replayer.StepNext())
                if (watcher.AfterFrame() is { } report) output.WriteLine(report.ToJson());
            return Finish(replayer.Host, recording, output, errors);
        }
        catch (RecordingException e)
        {
            errors.WriteLine($"Rung Rush: cannot replay {options.RecordingPath}: {e.Message}");
            return ExitCodes.BadArguments;
        }
        catch (Exception e)
        {
            CrashReport.Write(errors, dataDir, e);
            return ExitCodes.Failed;
        }
        finally
        {
            TryDelete(dataDir);
        }
    }

    /// <summary>The closing line: the final hash, and whether it is the one the recording closed with.</summary>
    public static int Finish(GameHost host, Recording recording, TextWriter output, TextWriter errors)
    {
        string hash = StateHash.Of(host);
        bool? same = recording.EndHash is null ? null : recording.EndHash == hash;
        // The recorded hash comes from a file anyone can edit: written as a JSON string, escaped, it stays one value.
        string recorded = recording.EndHash is null ? "null" : JsonString(recording.EndHash);
        output.WriteLine($"{{\"frames\":{host.StepCount.ToString(CultureInfo.InvariantCulture)},\"hash\":{JsonString(hash)},\"recorded\":{recorded}}}");
        if (same == false)
        {
            errors.WriteLine($"Rung Rush: the replay ended at hash {hash}, but the recording closed at {recorded}.");
            return ExitCodes.Failed;
        }
        return ExitCodes.Ok;
    }

    private static string JsonString(string value) => "\"" + JsonEncodedText.Encode(value).ToString() + "\"";

    /// <summary>A replay saves into a folder of its own, never into the player's.</summary>
    public static string ReplayFolder() => Path.Combine(Path.GetTempPath(), "rung-rush-replay-" + Guid.NewGuid().ToString("N"));

    public static void TryDelete(string folder)
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
