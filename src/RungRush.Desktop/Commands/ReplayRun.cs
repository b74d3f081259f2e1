using System.Globalization;
using System.Text.Json;
using RungRush.Bots;
using RungRush.Desktop.Feedback;
using RungRush.Platform;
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
        if (options.Window) return ReplayWindowRun.Run(options, output, errors);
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
            return Refused(options, e, errors);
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

    public static int Refused(DesktopOptions options, RecordingException e, TextWriter errors)
    {
        errors.WriteLine($"Rung Rush: cannot replay {options.RecordingPath}: {e.Message}");
        return ExitCodes.BadArguments;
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

/// <summary>
/// A recording played in the window, at the size it began at and through the sound device: its
/// frames and inputs drive the game, the window only shows it.
/// </summary>
internal sealed class ReplayWindowRun : WindowCommand
{
    private readonly Recording recording;
    private readonly string folder = ReplayRun.ReplayFolder();
    private Replayer? replayer;

    private ReplayWindowRun(DesktopOptions options, Recording recording) : base(options) => this.recording = recording;

    public static int Run(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        Recording recording;
        try
        {
            recording = Recording.Read(options.RecordingPath!);
        }
        catch (RecordingException e)
        {
            return ReplayRun.Refused(options, e, errors);
        }
        return DesktopApp.Run(new ReplayWindowRun(options, recording), output, errors);
    }

    public override bool ReadsSave => false;

    public override string? CrashFolder => folder;

    public override string? DataDir() => folder;

    public override GameHost Build(string? dataDir, IAudioOutput sound, DesktopHaptics haptics, TextWriter errors)
    {
        replayer = new Replayer(recording, folder, sound);
        return replayer.Host;
    }

    /// <summary>The size the recording began at, so the interface is laid out as it was.</summary>
    public override WindowSettings Window(PreferenceSnapshot? saved)
    {
        foreach (var input in recording.Inputs)
            if (input.Kind == InputKind.Screen && WindowSettings.IsUsableSize(input.Width, input.Height)) return new WindowSettings(input.Width, input.Height, false);
        return WindowSettings.Default;
    }

    public override int Run(WindowedGame game)
    {
        int code = PlayLoop.Run(game, Options.Report ? Console.Out : null, replayer: replayer);
        if (code == ExitCodes.Ok && replayer!.Done) return ReplayRun.Finish(game.Host, recording, Console.Out, game.Errors);
        return code;
    }

    public override void Closed() => ReplayRun.TryDelete(folder);
}
