using RungRush.Platform;

namespace RungRush.Desktop.Audio;

/// <summary>
/// Plays the game's mix through the audio device: one mono stream that the device takes in
/// blocks, each mixed on the main thread when the device has finished the one before. Without a
/// device (or with one that stops taking sound) the game plays on silently, the voices kept in
/// step with the frames, and the log says so in one line. While the window is unfocused the
/// stream is paused and the voices wait where they are, as the game does.
/// </summary>
internal sealed class DeviceAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>21 ms at 48 kHz: two blocks queued keep a frame's stall from being heard, and a press is heard within about two blocks.</summary>
    public const int BlockFrames = 1024;
    /// <summary>A device that has taken nothing for this long while playing is taken for gone.</summary>
    public const double StallSeconds = 1.0;
    /// <summary>
    /// Before a device has taken its first block it may still be starting (a sound server waking
    /// up beside a slow start), so only a longer silence then is said to be a loss.
    /// </summary>
    public const double StartGraceSeconds = 3.0;
    /// <summary>
    /// The most one frame counts toward a stall: a single long frame (the start, a window being
    /// dragged) is the game's pause, not the device's, and must not read as a dead device.
    /// </summary>
    public const double LongestCountedFrame = 0.1;
    /// <summary>A device that drains faster than real time must not keep one frame mixing forever.</summary>
    public const int MaxBlocksPerFrame = 4;
    /// <summary>
    /// How long the way out waits for the device to close. A healthy one takes a few milliseconds;
    /// one whose sound server died never does, and the game must still end within a second or two.
    /// </summary>
    public static readonly TimeSpan CloseLimit = TimeSpan.FromMilliseconds(500);

    public const string NoDeviceMessage = "No audio device could be opened; Rung Rush plays on without sound.";
    public const string StalledMessage = "The audio device stopped taking sound; Rung Rush plays on without it.";

    private readonly float[] block = new float[BlockFrames];
    private readonly Action<string> log;
    private IAudioStreamDevice? device;
    private bool streamPaused;
    private bool stalled;
    private bool reportedStall;
    private bool tookABlock;
    private double waited;

    internal DeviceAudioOutput(IAudioStreamDevice? device, Action<string> log)
    {
        this.device = device;
        this.log = log;
        if (device is null) log(NoDeviceMessage);
    }

    /// <summary>The audio device through raylib, or the silent fallback when there is none.</summary>
    public static DeviceAudioOutput Open(Action<string> log) => new(RaylibAudioStream.TryOpen(AudioMixer.SampleRate, BlockFrames), log);

    /// <summary>True while a device takes the sound.</summary>
    public bool IsOpen => device is not null;

    public void Started(in AudioLogEntry entry) { }

    public void Update(AudioMixer mixer, double frameSeconds, bool paused)
    {
        if (device is null)
        {
            mixer.Advance(frameSeconds);
            return;
        }
        if (paused)
        {
            if (!streamPaused) device.Pause();
            streamPaused = true;
            return;
        }
        if (streamPaused)
        {
            device.Resume();
            streamPaused = false;
            waited = 0d;
        }

        int fed = 0;
        while (fed < MaxBlocksPerFrame && device.WantsBlock)
        {
            mixer.Mix(block);
            device.Submit(block);
            fed++;
        }
        if (fed > 0)
        {
            waited = 0d;
            stalled = false;
            tookABlock = true;
            return;
        }

        waited += Math.Min(frameSeconds, LongestCountedFrame);
        if (!stalled && waited < StallSeconds) return;
        stalled = true;
        if (!reportedStall && waited >= (tookABlock ? StallSeconds : StartGraceSeconds))
        {
            reportedStall = true;
            log(StalledMessage);
        }
        mixer.Advance(frameSeconds);
    }

    /// <summary>
    /// Closes the device, waiting at most <see cref="CloseLimit"/>. The audio library's close
    /// waits for its worker, and after the sound server dies that worker polls the dead
    /// connection for ever: such a device is left to the end of the process, and the loss is
    /// said once if play had not noticed it yet.
    /// </summary>
    public void Dispose()
    {
        var closing = device;
        device = null;
        if (closing is null) return;
        var closer = new Thread(closing.Dispose) { IsBackground = true, Name = "Audio device close" };
        closer.Start();
        if (closer.Join(CloseLimit) || reportedStall) return;
        reportedStall = true;
        log(StalledMessage);
    }
}

/// <summary>A device that plays a mono float stream handed to it in blocks of a fixed size.</summary>
internal interface IAudioStreamDevice : IDisposable
{
    /// <summary>A block has finished playing, so another can be handed over.</summary>
    bool WantsBlock { get; }
    void Submit(float[] block);
    void Pause();
    void Resume();
}
