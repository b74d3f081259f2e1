using RungRush.Platform;

namespace RungRush.Replay;

/// <summary>
/// Plays a recording back: a game started as the recorded one was (seed, clock, saved
/// preferences, on a data folder of its own) and stepped through the same frames, each with
/// the inputs that frame handled.
/// </summary>
public sealed class Replayer : IDisposable
{
    private readonly Recording recording;
    private int nextInput;
    private long frame;

    /// <param name="dataDir">An empty folder for the replay's own save; the recording's preferences are written there first.</param>
    public Replayer(Recording recording, string dataDir, IAudioOutput? audio = null)
    {
        this.recording = recording;
        Directory.CreateDirectory(dataDir);
        string prefs = Path.Combine(dataDir, "prefs.json");
        if (PlainFile.OpenToWrite(prefs, append: false, out var file) is { } refusal) throw new IOException($"{prefs}: {refusal}");
        using (file!) file!.Write(recording.Preferences);
        Host = new GameHost(new GameHostOptions
        {
            DataDir = dataDir,
            Seed = recording.Seed,
            // A game whose clock was taped is told the same times at the same reads; otherwise its clock moved with its frames.
            Clock = recording.ClockReadings.Count > 0 ? new PlaybackClock(recording.ClockReadings, recording.ClockStart) : new SteppedClock(recording.ClockStart),
            HasViewer = recording.HasViewer,
            DebugTools = recording.DebugTools,
            Platform = recording.Platform,
            AudioOutput = audio,
            LogSink = _ => { },
        });
        if (Host.StepCount + 1 != recording.FirstFrame)
            throw new RecordingException($"the recording starts at frame {recording.FirstFrame}, but this game is ready for frame {Host.StepCount + 1}");
        frame = recording.FirstFrame;
    }

    public GameHost Host { get; }

    public bool Done => frame > recording.LastFrame;

    /// <summary>Runs the next recorded frame with its inputs; false when none is left.</summary>
    public bool StepNext()
    {
        if (Done) return false;
        var ui = Host.Scene.Ui;
        var inputs = recording.Inputs;
        while (nextInput < inputs.Count && inputs[nextInput].Frame <= frame)
        {
            var input = inputs[nextInput++];
            // What the game heard between frames is handed over there; the window's own input waits for the frame's turn.
            bool now = input.Between;
            switch (input.Kind)
            {
                case InputKind.Press:
                    Component? target = null;
                    if (!input.Primary)
                    {
                        target = ControlPath.Find(Host.Scene, input.Control!) is { } obj ? PointerTarget(obj) : null;
                        if (target is null) throw new RecordingException($"frame {input.Frame}: the game has no control '{input.Control}'");
                    }
                    if (!now) ui.QueueControlDown(input.Source, target);
                    else if (target is null) ui.PressPrimary(input.Source);
                    else ui.Press(input.Source, target);
                    break;
                case InputKind.Release:
                    if (now) ui.Release(input.Source, input.Over); else ui.QueueControlUp(input.Source, input.Over);
                    break;
                case InputKind.Command:
                    if (now) ui.SendCommand(input.Source, input.Command); else ui.QueueCommand(input.Source, input.Command);
                    break;
                case InputKind.Key:
                    if (now) ui.ChooseKey(input.Code); else ui.QueueKeyChosen(input.Code);
                    break;
                case InputKind.Screen: ui.SetScreenSize(input.Width, input.Height); break;
                case InputKind.Pause: Host.SetPaused(input.Paused); break;
            }
        }
        Host.Step(recording.FrameMicros[(int)(frame - recording.FirstFrame)] / 1e6);
        frame++;
        return true;
    }

    private static Component? PointerTarget(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is IPointerTarget) return list[i];
        return null;
    }

    public void Dispose() => Host.Dispose();
}
