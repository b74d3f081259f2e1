namespace RungRush.Platform;

/// <summary>
/// A named sound: mono samples in −1..1 at a fixed rate. Clips never change once made, so one
/// clip can be shared by every scene of the process. A clip can also be known by its name before
/// its sound is made (<see cref="AudioClip(string, Func{AudioClip})"/>): a scene can be built
/// with it while the sound is still being made beside it.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples = [];
    private readonly int sampleRate;
    private readonly bool isInterface, isMusic, isSolo;
    // Null for a clip made from its samples.
    private readonly Lazy<AudioClip>? later;

    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate = AudioMixer.SampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(samples.Length, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        this.sampleRate = sampleRate;
        this.samples = samples.ToArray();
    }

    /// <summary>
    /// A clip whose sound <paramref name="make"/> makes once, the first time anything asks for more
    /// than its name (whoever asks meanwhile waits for it), or ahead with <see cref="Make"/>. The
    /// clip made must carry the same name.
    /// </summary>
    public AudioClip(string name, Func<AudioClip> make)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(make);
        Name = name;
        later = new Lazy<AudioClip>(() =>
        {
            var made = make().Made;
            if (made.Name != name) throw new InvalidOperationException($"The clip made for \"{name}\" is called \"{made.Name}\".");
            return made;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    // The clip that holds the sound: this one, or the one made for it.
    private AudioClip Made => later is null ? this : later.Value;

    /// <summary>Whether the sound is made: always for a clip made from its samples.</summary>
    public bool IsMade => later is null || later.IsValueCreated;

    /// <summary>Makes the sound now, on this thread, if nobody has yet.</summary>
    public void Make() => _ = Made;

    public string Name { get; }
    public int SampleRate => Made.sampleRate;
    /// <summary>A sound of the interface (a button's click): the effects volume leaves it alone.</summary>
    public bool IsInterface { get => Made.isInterface; init => isInterface = Own(value); }
    /// <summary>A tune: it plays on the music bus, under the music volume and ducked under loud effects.</summary>
    public bool IsMusic { get => Made.isMusic; init => isMusic = Own(value); }
    /// <summary>
    /// A tune that must not pile up on itself: a new start fades out the one still playing, so a
    /// jingle asked for again and again is heard once, from its start, never as a wall of copies.
    /// </summary>
    public bool IsSolo { get => Made.isSolo; init => isSolo = Own(value); }
    public int SampleCount => Made.samples.Length;
    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)SampleCount / SampleRate;
    public ReadOnlySpan<float> Samples => Made.samples;

    internal float[] Data => Made.samples;

    public override string ToString() => Name;

    // A clip made later is of the kind of the clip made for it.
    private bool Own(bool kind) => later is null ? kind : throw new InvalidOperationException($"\"{Name}\" is made later: its kind is the made clip's.");
}
