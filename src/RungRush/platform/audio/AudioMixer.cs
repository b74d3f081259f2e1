namespace RungRush.Platform;

/// <summary>
/// Mixes every voice of a scene into one mono stream at <see cref="SampleRate"/>: each source's
/// own clip and its one-shots, resampled for the source's pitch, scaled by its volume, the own
/// clip looping when the source says so. Volume changes ramp across a block rather than
/// stepping, a stopped voice fades out in a few milliseconds instead of clicking, and a soft
/// limiter keeps the sum at or under −1 dBFS however many voices pile up. Whoever plays the
/// mix (a device, a recorder, the silent headless host) either pulls blocks with
/// <see cref="Mix"/> or moves every voice on without sound with <see cref="Skip"/>; both leave
/// the voices in the same place. Tunes play on a bus of their own under the effects: the music
/// volume scales them, they dip for a moment under a loud effect, sit lower while a menu or a
/// lesson stands over the game, and, unlike the effects, go on under a menu. Nothing is
/// allocated after construction.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 48_000;
    public const int MaxVoices = 32;
    /// <summary>−1 dBFS: no sample of the mix goes above it.</summary>
    public const float Ceiling = 0.891f;
    /// <summary>Below this the limiter leaves the mix untouched.</summary>
    public const float LimiterKnee = 0.6f;
    /// <summary>
    /// Headroom for overlapping voices: a loud one-shot alone peaks near −9 dBFS, so the usual
    /// pile-ups stay under the knee and only the rare worst ones are bent by the limiter.
    /// </summary>
    public const float BusGain = 0.4f;
    /// <summary>5 ms: how fast a stopped voice fades to silence.</summary>
    internal const int ReleaseFrames = SampleRate / 200;
    /// <summary>The mix is made in stretches of at most this many frames, the music's own buffer's size.</summary>
    internal const int ChunkFrames = 2048;
    public const float DefaultMusicVolume = 0.6f;
    /// <summary>The music's level while a menu or a lesson stands over the game.</summary>
    public const float DimmedMusic = 0.45f;
    /// <summary>Effects quieter than this leave the music alone; from here to <see cref="DuckFull"/> it dips by up to <see cref="DuckDepth"/>.</summary>
    public const float DuckThreshold = 0.2f;
    public const float DuckFull = 0.6f;
    public const float DuckDepth = 0.5f;
    // The duck falls in about 5 ms and lets go over about 0.4 s; the dim moves over about 0.3 s.
    private static readonly float DuckAttack = 1f - MathF.Exp(-1f / (0.005f * SampleRate));
    private static readonly float DuckRelease = MathF.Exp(-1f / (0.4f * SampleRate));
    private static readonly float DimRate = 1f - MathF.Exp(-1f / (0.3f * SampleRate));

    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly float[] musicBuffer = new float[ChunkFrames];
    private float musicVolume = DefaultMusicVolume;
    private float musicBus = 1f;
    private float duckEnvelope;
    private long nextSerial = 1;
    private float masterVolume = 1f;
    private float masterGain = -1f;
    private double advanceCarry;

    /// <summary>0 to 1; scales the whole mix.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>0 to 1; scales every sound of the game's world under the master, not the interface's clicks.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    private float effectsVolume = 1f;

    /// <summary>0 to 1; scales the tunes under the master.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => musicVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : DefaultMusicVolume;
    }

    /// <summary>Something the player reads or watches stands over the game (a lesson): the music steps back.</summary>
    public bool MusicDimmed { get; set; }

    /// <summary>How far the music stands under the effects now: 1 untouched, down to 1 − <see cref="DuckDepth"/>.</summary>
    public float MusicDuck => 1f - DuckDepth * Math.Clamp((duckEnvelope - DuckThreshold) / (DuckFull - DuckThreshold), 0f, 1f);

    /// <summary>The game's sounds fall silent while a menu stands over it and go on from there after; the interface's clicks are heard.</summary>
    public bool EffectsHeld { get; set; }

    /// <summary>Silences the mix without stopping anything: the voices play on unheard.</summary>
    public bool Muted { get; set; }

    /// <summary>Sample frames the mix has moved on since it was made, heard or skipped.</summary>
    public long FramesDone { get; private set; }

    /// <summary>Samples the limiter had to bend: zero while the mix has the headroom it was made with.</summary>
    public long LimitedSamples { get; private set; }

    public int PlayingVoices
    {
        get
        {
            int count = 0;
            for (int i = 0; i < voices.Length; i++) if (voices[i].State == VoiceState.Playing) count++;
            return count;
        }
    }

    /// <summary>Fills the block with the next stretch of the mix and moves every voice on by it.</summary>
    public void Mix(Span<float> block)
    {
        block.Clear();
        if (block.IsEmpty) return;
        for (int offset = 0; offset < block.Length; offset += ChunkFrames)
        {
            var part = block.Slice(offset, Math.Min(ChunkFrames, block.Length - offset));
            var music = musicBuffer.AsSpan(0, part.Length);
            music.Clear();
            for (int i = 0; i < voices.Length; i++)
            {
                ref var voice = ref voices[i];
                if (voice.State != VoiceState.Free) MixVoice(ref voice, voice.Clip!.IsMusic ? music : part);
            }
            AddMusic(part, music);
            ApplyMaster(part);
        }
        FramesDone += block.Length;
    }

    /// <summary>The music under the effects: dipped while they are loud, and lower while the game is held or dimmed.</summary>
    private void AddMusic(Span<float> effects, ReadOnlySpan<float> music)
    {
        float dimTarget = EffectsHeld || MusicDimmed ? DimmedMusic : 1f;
        float bus = musicBus, envelope = duckEnvelope;
        const float span = DuckFull - DuckThreshold;
        for (int i = 0; i < effects.Length; i++)
        {
            float level = MathF.Abs(effects[i]);
            envelope = level > envelope ? envelope + (level - envelope) * DuckAttack : envelope * DuckRelease;
            bus += (dimTarget - bus) * DimRate;
            float duck = 1f - DuckDepth * Math.Clamp((envelope - DuckThreshold) / span, 0f, 1f);
            effects[i] += music[i] * bus * duck;
        }
        musicBus = bus;
        duckEnvelope = envelope;
    }

    /// <summary>Moves every voice on by that many frames without making a sound.</summary>
    public void Skip(int frames)
    {
        if (frames <= 0) return;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var voice = ref voices[i];
            if (voice.State == VoiceState.Free) continue;
            if (voice.State == VoiceState.Releasing)
            {
                Free(ref voice);
                continue;
            }
            int length = voice.Clip!.Data.Length;
            double position = voice.Position + Step(voice) * frames;
            if (position >= length)
            {
                if (!Loops(voice))
                {
                    Free(ref voice);
                    continue;
                }
                position %= length;
            }
            voice.Position = position;
            voice.Gain = TargetGain(voice);
        }
        masterGain = MasterTarget;
        musicBus = EffectsHeld || MusicDimmed ? DimmedMusic : 1f;
        duckEnvelope = 0f;
        FramesDone += frames;
    }

    /// <summary>Skips the frames that this many seconds hold, carrying the fraction to the next call.</summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0d)) return;
        double frames = seconds * SampleRate + advanceCarry;
        double whole = Math.Floor(frames);
        advanceCarry = frames - whole;
        Skip((int)whole);
    }

    internal int Start(AudioSource source, AudioClip clip, bool main, float scale, double position, out long serial)
    {
        if (!main && clip.IsSolo) ReleaseOneShotsOf(clip);
        int slot = FreeSlot();
        ref var voice = ref voices[slot];
        serial = nextSerial++;
        voice = new Voice
        {
            Source = source,
            Clip = clip,
            Main = main,
            Scale = scale,
            Position = position,
            Serial = serial,
            State = VoiceState.Playing,
        };
        // Clips start from silence, so the voice can start at its full level.
        voice.Gain = TargetGain(voice);
        return slot;
    }

    internal bool IsPlaying(int slot, long serial) =>
        (uint)slot < (uint)voices.Length && voices[slot].Serial == serial && voices[slot].State == VoiceState.Playing;

    /// <summary>Seconds into the voice's clip, or −1 when it no longer plays.</summary>
    internal double PositionOf(int slot, long serial) =>
        IsPlaying(slot, serial) ? voices[slot].Position / voices[slot].Clip!.SampleRate : -1d;

    internal void Seek(int slot, long serial, double seconds)
    {
        if (!IsPlaying(slot, serial)) return;
        ref var voice = ref voices[slot];
        voice.Position = Math.Clamp(seconds * voice.Clip!.SampleRate, 0d, voice.Clip.Data.Length - 1);
    }

    /// <summary>Fades out every voice of the source; none of them counts as playing from now on.</summary>
    internal void StopAll(AudioSource source)
    {
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].Source == source && voices[i].State == VoiceState.Playing) voices[i].State = VoiceState.Releasing;
    }

    /// <summary>One-shots of the clip still sounding, fading ones not counted.</summary>
    public int PlayingVoicesOf(AudioClip clip)
    {
        int count = 0;
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].Clip == clip && voices[i].State == VoiceState.Playing) count++;
        return count;
    }

    private void ReleaseOneShotsOf(AudioClip clip)
    {
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].Clip == clip && !voices[i].Main && voices[i].State == VoiceState.Playing) voices[i].State = VoiceState.Releasing;
    }

    internal void StopVoice(int slot, long serial)
    {
        if (IsPlaying(slot, serial)) voices[slot].State = VoiceState.Releasing;
    }

    private int FreeSlot()
    {
        // A fading voice is the cheapest to lose, then the oldest one-shot; a loop only as a last resort.
        int releasing = -1, oldestOneShot = -1, oldest = 0;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.State == VoiceState.Free) return i;
            if (v.State == VoiceState.Releasing && releasing < 0) releasing = i;
            if (!v.Main && (oldestOneShot < 0 || v.Serial < voices[oldestOneShot].Serial)) oldestOneShot = i;
            if (v.Serial < voices[oldest].Serial) oldest = i;
        }
        return releasing >= 0 ? releasing : oldestOneShot >= 0 ? oldestOneShot : oldest;
    }

    private void MixVoice(ref Voice voice, Span<float> block)
    {
        float[] data = voice.Clip!.Data;
        int length = data.Length;
        bool releasing = voice.State == VoiceState.Releasing;
        bool loop = Loops(voice);
        double step = Step(voice);
        int frames = releasing ? Math.Min(block.Length, ReleaseFrames) : block.Length;
        float target = releasing ? 0f : TargetGain(voice);
        float gain = voice.Gain;
        float gainStep = (target - gain) / frames;
        double position = voice.Position;
        bool ended = false;

        for (int i = 0; i < frames; i++)
        {
            int at = (int)position;
            float fraction = (float)(position - at);
            float a = data[at];
            float b = at + 1 < length ? data[at + 1] : loop ? data[0] : 0f;
            gain += gainStep;
            block[i] += (a + (b - a) * fraction) * gain;
            position += step;
            if (position >= length)
            {
                if (!loop)
                {
                    ended = true;
                    break;
                }
                position -= length;
                if (position >= length) position %= length;
            }
        }

        if (ended || releasing)
        {
            Free(ref voice);
            return;
        }
        voice.Position = position;
        voice.Gain = target;
    }

    private void ApplyMaster(Span<float> block)
    {
        float target = MasterTarget;
        if (masterGain < 0f) masterGain = target;
        float gain = masterGain;
        float step = (target - gain) / block.Length;
        long limited = 0;
        for (int i = 0; i < block.Length; i++)
        {
            gain += step;
            float x = block[i] * gain;
            float magnitude = MathF.Abs(x);
            if (magnitude > LimiterKnee)
            {
                x = MathF.CopySign(Limit(magnitude), x);
                limited++;
            }
            block[i] = x;
        }
        masterGain = target;
        LimitedSamples += limited;
    }

    /// <summary>Rising one for one at the knee, then bending smoothly toward the ceiling and never reaching it.</summary>
    internal static float Limit(float magnitude)
    {
        const float room = Ceiling - LimiterKnee;
        return LimiterKnee + room * MathF.Tanh((magnitude - LimiterKnee) / room);
    }

    private float MasterTarget => Muted ? 0f : masterVolume * BusGain;

    private static double Step(in Voice voice) => voice.Source!.pitch * voice.Clip!.SampleRate / (double)SampleRate;

    private static bool Loops(in Voice voice) => voice.Main && voice.Source!.loop;

    private float TargetGain(in Voice voice) => voice.Source!.volume * voice.Scale * BusVolume(voice.Clip!);

    private float BusVolume(AudioClip clip) => clip.IsMusic ? musicVolume : clip.IsInterface ? 1f : EffectsHeld ? 0f : effectsVolume;

    private static void Free(ref Voice voice) => voice = default;

    private enum VoiceState : byte { Free, Playing, Releasing }

    private struct Voice
    {
        public AudioSource? Source;
        public AudioClip? Clip;
        public double Position;
        public float Scale;
        /// <summary>The gain reached at the end of the last block: the next block ramps on from it.</summary>
        public float Gain;
        public long Serial;
        /// <summary>The source's own clip (looping, seekable) rather than a one-shot.</summary>
        public bool Main;
        public VoiceState State;
    }
}
