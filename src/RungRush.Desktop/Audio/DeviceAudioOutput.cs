using Raylib_cs;
using RungRush.Platform;

namespace RungRush.Desktop.Audio;

/// <summary>
/// Plays the game's mix through the audio device: one mono stream that raylib takes in blocks,
/// each mixed on the main thread when the device has finished the one before. Without a device
/// (or one that stops taking sound) the game plays on silently, the voices kept in step with the
/// frames, and the log says so in one line. While the window is unfocused the stream is paused.
/// </summary>
internal sealed unsafe class DeviceAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>21 ms at 48 kHz: two blocks queued keep a frame's stall from being heard, and a press is heard within about two blocks.</summary>
    public const int BlockFrames = 1024;
    /// <summary>A device that has taken nothing for this long while playing is taken for gone.</summary>
    public const double StallSeconds = 1.0;
    // A device that drains faster than real time must not keep one frame mixing forever.
    private const int MaxBlocksPerFrame = 4;

    public const string NoDeviceMessage = "No audio device could be opened; Rung Rush plays on without sound.";
    public const string StalledMessage = "The audio device stopped taking sound; Rung Rush plays on without it.";

    private readonly float[] block = new float[BlockFrames];
    private readonly Action<string> log;
    private AudioStream stream;
    private bool open;
    private bool streamPaused;
    private bool stalled;
    private bool reportedStall;
    private double waited;

    private DeviceAudioOutput(Action<string> log) => this.log = log;

    /// <summary>True while a device takes the sound.</summary>
    public bool IsOpen => open;

    public static DeviceAudioOutput Open(Action<string> log)
    {
        var output = new DeviceAudioOutput(log);
        // raylib's own account of the device (or of its absence) would only bury the one line below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            using (NativeErrorSilence.ForAlsa())
                Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                log(NoDeviceMessage);
                return output;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
            var stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 1);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                log(NoDeviceMessage);
                return output;
            }
            output.stream = stream;
            output.open = true;
            Raylib.PlayAudioStream(stream);
            return output;
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    public void Started(in AudioLogEntry entry) { }

    public void Update(AudioMixer mixer, double frameSeconds, bool paused)
    {
        if (!open)
        {
            mixer.Advance(frameSeconds);
            return;
        }
        if (paused)
        {
            if (!streamPaused) Raylib.PauseAudioStream(stream);
            streamPaused = true;
            mixer.Advance(frameSeconds);
            return;
        }
        if (streamPaused)
        {
            Raylib.ResumeAudioStream(stream);
            streamPaused = false;
            waited = 0d;
        }

        int fed = 0;
        while (fed < MaxBlocksPerFrame && Raylib.IsAudioStreamProcessed(stream))
        {
            mixer.Mix(block);
            fixed (float* samples = block) Raylib.UpdateAudioStream(stream, samples, BlockFrames);
            fed++;
        }
        if (fed > 0)
        {
            waited = 0d;
            stalled = false;
            return;
        }

        waited += frameSeconds;
        if (!stalled && waited < StallSeconds) return;
        stalled = true;
        if (!reportedStall)
        {
            reportedStall = true;
            log(StalledMessage);
        }
        mixer.Advance(frameSeconds);
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
