/*
 * Stands in for a sound device by pulling samples from the mixer each frame and storing them for
 * tests to inspect.
 */
using RungRush.Platform;

namespace RungRush.Tests.Support;

/// <summary>Hears every frame's share of the mix, as a device would, and keeps the samples.</summary>
public sealed class CapturingAudioOutput : IAudioOutput
{
    private readonly List<float> samples = new();
    private float[] block = new float[4096];
    private double carry;

    public IReadOnlyList<float> Samples => samples;
    public List<AudioLogEntry> Starts { get; } = new();

    public void Started(in AudioLogEntry entry) => Starts.Add(entry);

    public void Update(AudioMixer mixer, double frameSeconds, bool paused)
    {
        // Keeps the fraction for the next frame: 100.5 samples a frame gives 100, then 101, so
        // rounding never drifts.
        double frames = frameSeconds * AudioMixer.SampleRate + carry;
        int whole = (int)Math.Floor(frames);
        carry = frames - whole;
        if (block.Length < whole) block = new float[whole];
        var span = block.AsSpan(0, whole);
        mixer.Mix(span);
        // While paused the mixer still runs, but silence is stored, keeping the sample count in
        // step with time.
        foreach (float s in span) samples.Add(paused ? 0f : s);
    }
}
