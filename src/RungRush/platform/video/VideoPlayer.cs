namespace RungRush.Platform;

/// <summary>
/// Plays a <see cref="VideoClip"/> on the object it sits on; an interface element with it shows
/// the picture in its rectangle. Its time is unscaled time, so a video runs on while the game is
/// frozen (time scale 0). The time is worked out from the unscaled clock when asked, never summed
/// frame by frame, so it neither drifts nor depends on the order of the frame's hooks.
/// Deactivating the object stops the video, as switching a screen off would.
/// </summary>
public sealed class VideoPlayer : Component
{
    public VideoClip? Clip;
    /// <summary>Starts over at the end instead of stopping there.</summary>
    public bool IsLooping = true;

    private bool playing;
    // While playing: the unscaled clock's reading at time 0. Otherwise: where the video stands.
    private long startNanos;
    private long heldNanos;

    /// <summary>Running: played, not paused or stopped, and, unless it loops, not yet at its end.</summary>
    public bool IsPlaying => playing && (IsLooping || Elapsed < LengthNanos);

    /// <summary>Seconds into the clip, from 0 to its length; setting it moves the video there.</summary>
    public double Time
    {
        get => Position / 1e9;
        set
        {
            long nanos = Clip is null || !double.IsFinite(value) ? 0 : (long)(Math.Clamp(value, 0d, Clip.Length) * 1e9);
            if (playing) startNanos = Now - nanos;
            else heldNanos = nanos;
        }
    }

    /// <summary>Times the clip has started over since it was played.</summary>
    public long LoopCount => IsLooping && LengthNanos > 0 ? Elapsed / LengthNanos : 0;

    /// <summary>Starts the video from where it stands: the start after <see cref="Stop"/>, the same place after <see cref="Pause"/>.</summary>
    public void Play()
    {
        if (Clip is null) return;
        if (playing)
        {
            // A clip that ran to its end and stopped there plays again from the start.
            if (!IsPlaying) startNanos = Now;
            return;
        }
        playing = true;
        startNanos = Now - heldNanos;
    }

    /// <summary>Holds the picture where it is.</summary>
    public void Pause()
    {
        if (!playing) return;
        heldNanos = Position;
        playing = false;
    }

    /// <summary>Stops and goes back to the start.</summary>
    public void Stop()
    {
        playing = false;
        heldNanos = 0;
    }

    /// <summary>Fills the frame with the picture at the current time.</summary>
    public void DrawPicture(VideoFrame frame)
    {
        frame.Begin(Clip);
        if (Clip is not null) Clip.Picture(frame, (float)Time);
    }

    protected internal override void OnDeactivated() => Stop();

    private long Now => Scene.Time.UnscaledNanos;
    private long LengthNanos => Clip is null ? 0 : (long)(Clip.Length * 1e9);
    private long Elapsed => playing ? Math.Max(0, Now - startNanos) : heldNanos;

    private long Position
    {
        get
        {
            long length = LengthNanos;
            long elapsed = Elapsed;
            if (length <= 0) return 0;
            return IsLooping ? elapsed % length : Math.Min(elapsed, length);
        }
    }
}
