namespace RungRush.Platform;

/// <summary>
/// Plays clips from its object. <see cref="Play"/> starts the source's own <see cref="clip"/>
/// (from the top, or from <see cref="time"/> when that was set first), looping while
/// <see cref="loop"/> is set; <see cref="PlayOneShot"/> fires clips that overlap one another
/// and the own clip. Every voice of the source follows its <see cref="pitch"/> and
/// <see cref="volume"/> as they change; <see cref="isPlaying"/> and <see cref="time"/> speak of
/// the own clip only. An inactive source plays nothing, and deactivating one stops it.
/// </summary>
public sealed class AudioSource : Component, IRegistered
{
    public const float MaxPitch = 3f;

    public AudioClip? clip;
    public bool loop;

    private float volumeValue = 1f;
    private float pitchValue = 1f;
    private int mainSlot = -1;
    private long mainSerial;
    private float startAt;

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => volumeValue;
        set => volumeValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Speed and pitch together: 2 plays an octave up in half the time. 0 to <see cref="MaxPitch"/>.</summary>
    public float pitch
    {
        get => pitchValue;
        set => pitchValue = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxPitch) : 1f;
    }

    public bool isPlaying => mainSlot >= 0 && Mixer.IsPlaying(mainSlot, mainSerial);

    /// <summary>Seconds into the own clip while it plays; set before <see cref="Play"/>, where the next play starts.</summary>
    public float time
    {
        get => isPlaying ? (float)Mixer.PositionOf(mainSlot, mainSerial) : startAt;
        set
        {
            float seconds = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            if (isPlaying) Mixer.Seek(mainSlot, mainSerial, seconds);
            else startAt = seconds;
        }
    }

    /// <summary>This source's place among the audio sources of its object.</summary>
    public int IndexOnObject
    {
        get
        {
            var list = Owner.ComponentList;
            int index = 0;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] == this) return index;
                if (list[i] is AudioSource) index++;
            }
            return -1;
        }
    }

    private AudioMixer Mixer => Scene.Audio.Mixer;

    /// <summary>Starts the own clip again from the top (or from <see cref="time"/>); a clip already playing is cut.</summary>
    public void Play()
    {
        if (clip is null || !IsLive) return;
        Mixer.StopVoice(mainSlot, mainSerial);
        double at = Math.Min((double)startAt * clip.SampleRate, clip.SampleCount - 1);
        startAt = 0f;
        mainSlot = Mixer.Start(this, clip, main: true, 1f, at, out mainSerial);
        Scene.Audio.Started(this, clip, pitchValue, volumeValue);
    }

    /// <summary>Stops the own clip and every one-shot of this source.</summary>
    public void Stop()
    {
        Mixer.StopAll(this);
        mainSlot = -1;
        startAt = 0f;
    }

    /// <summary>Plays the clip once on top of whatever the source plays, at the source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!IsLive) return;
        float scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        Mixer.Start(this, oneShot, main: false, scale, 0d, out _);
        Scene.Audio.Started(this, oneShot, pitchValue, volumeValue * scale);
    }

    protected internal override void OnDeactivated() => Stop();

    void IRegistered.Register(Scene scene) { }

    void IRegistered.Unregister(Scene scene) => Stop();
}
