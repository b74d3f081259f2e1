using RungRush.Desktop.Feedback;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Replay;

namespace RungRush.Desktop;

/// <summary>
/// Play: the game in a resizable window at the saved size, through the sound device, a new race
/// each run; with --record every input is written down as it is played.
/// </summary>
internal sealed class PlayRun : WindowCommand
{
    private SteppedClock? recordClock;
    private InputRecorder? recorder;
    private RecordingFile? recordFile;

    private PlayRun(DesktopOptions options) : base(options) { }

    public static int Run(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        var play = new PlayRun(options);
        // Opened before the window: a file that cannot take the recording ends the start at once.
        if (options.RecordingPath is not null)
        {
            play.recordFile = RecordingFile.Open(options.RecordingPath, errors.WriteLine, out string? refusal);
            if (play.recordFile is null)
            {
                errors.WriteLine($"Rung Rush: cannot record to {options.RecordingPath}: {refusal}");
                return ExitCodes.BadArguments;
            }
        }
        return DesktopApp.Run(play, output, errors);
    }

    public override bool Resizable => true;

    public override string? DataDir() => DataFolder.Locate(Options.DataDir);

    public override GameHost Build(string? dataDir, IAudioOutput sound, DesktopHaptics haptics, TextWriter errors)
    {
        // A recorded game reads its dates from the frames it steps, so that its replay reads the same.
        recordClock = Options.RecordingPath is null ? null : new SteppedClock(DateTime.UtcNow);
        // Another recorder hears a recorded game, so its session is not taped: its best races are not kept as ghosts.
        return BuildFromOptions(dataDir, Environment.TickCount & int.MaxValue, recordClock, sound, haptics, errors, ghosts: true, tape: recordClock is null);
    }

    // The size and full screen asked for on the command line stand over the saved ones.
    public override WindowSettings Window(PreferenceSnapshot? saved)
    {
        var settings = WindowSettings.Load(saved!);
        return settings with
        {
            Width = Options.Width ?? settings.Width,
            Height = Options.Height ?? settings.Height,
            Fullscreen = Options.Fullscreen || settings.Fullscreen,
        };
    }

    public override int Run(WindowedGame game)
    {
        if (recordFile is not null) recorder = new InputRecorder(game.Host, recordFile, recordClock!, Options.Debug);
        return PlayLoop.Run(game, Options.Report ? Console.Out : null, recorder);
    }

    public override void Closing(TextWriter errors)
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
    }
}
