namespace RungRush.Platform;

/// <summary>
/// A named sound: mono samples in −1..1 at a fixed rate. Clips never change once made, so one
/// clip can be shared by every scene of the process.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate = AudioMixer.SampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(samples.Length, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        SampleRate = sampleRate;
        this.samples = samples.ToArray();
    }

    public string Name { get; }
    public int SampleRate { get; }
    /// <summary>A sound of the interface (a button's click): the effects volume leaves it alone.</summary>
    public bool IsInterface { get; init; }
    /// <summary>A tune: it plays on the music bus, under the music volume and ducked under loud effects.</summary>
    public bool IsMusic { get; init; }
    /// <summary>
    /// A tune that must not pile up on itself: a new start fades out the one still playing, so a
    /// jingle asked for again and again is heard once, from its start, never as a wall of copies.
    /// </summary>
    public bool IsSolo { get; init; }
    public int SampleCount => samples.Length;
    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)samples.Length / SampleRate;
    public ReadOnlySpan<float> Samples => samples;

    internal float[] Data => samples;

    public override string ToString() => Name;
}
