namespace RungRush.Platform;

/// <summary>
/// Samples of a sound being made in code, at the mixer's rate. Layers are added as functions of
/// their own time in seconds; each function is called once per sample in order of time, so it
/// may keep state (a filter, a noise source). Then the edges are faded, the level set, and for
/// a loop the end joined to the start, before it becomes a clip.
/// </summary>
public sealed class ClipBuffer
{
    public const int Rate = AudioMixer.SampleRate;

    private float[] samples;

    public ClipBuffer(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(seconds, 0f);
        samples = new float[Math.Max(1, (int)MathF.Round(seconds * Rate))];
    }

    public int Length => samples.Length;
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Adds sound(t), t from 0, from <paramref name="start"/> for <paramref name="seconds"/> (cut at the end of the buffer).</summary>
    public ClipBuffer Add(float start, float seconds, Func<float, float> sound)
    {
        int first = Math.Max(0, (int)MathF.Round(start * Rate));
        int count = Math.Min(samples.Length - first, (int)MathF.Round(seconds * Rate));
        for (int i = 0; i < count; i++) samples[first + i] += sound(i / (float)Rate);
        return this;
    }

    /// <summary>Multiplies the whole buffer by gain(t).</summary>
    public ClipBuffer Multiply(Func<float, float> gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain(i / (float)Rate);
        return this;
    }

    /// <summary>Raised-cosine fades at both ends, so a one-shot starts and ends at silence.</summary>
    public ClipBuffer FadeEdges(float inSeconds, float outSeconds)
    {
        int fadeIn = Math.Min(samples.Length, (int)(inSeconds * Rate));
        int fadeOut = Math.Min(samples.Length, (int)(outSeconds * Rate));
        for (int i = 0; i < fadeIn; i++) samples[i] *= Rise(i, fadeIn);
        for (int i = 0; i < fadeOut; i++) samples[samples.Length - 1 - i] *= Rise(i, fadeOut);
        samples[0] = 0f;
        samples[^1] = 0f;
        return this;
    }

    /// <summary>Scales the buffer so that its loudest sample reaches <paramref name="peak"/>.</summary>
    public ClipBuffer Normalize(float peak)
    {
        float loudest = Peak(samples);
        if (loudest <= 0f) return this;
        float gain = peak / loudest;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        return this;
    }

    /// <summary>
    /// Makes a seamless loop: the last <paramref name="overlapSeconds"/> are cross-faded, at equal
    /// power, into the start, and cut off. The new last sample leads into the first exactly as
    /// it led into the part that was cut, so the join has no step and no change of level.
    /// </summary>
    public ClipBuffer JoinLoop(float overlapSeconds)
    {
        int overlap = (int)(overlapSeconds * Rate);
        if (overlap <= 0 || overlap * 2 > samples.Length) throw new ArgumentOutOfRangeException(nameof(overlapSeconds));
        int length = samples.Length - overlap;
        var looped = new float[length];
        Array.Copy(samples, looped, length);
        for (int i = 0; i < overlap; i++)
        {
            float u = (i + 0.5f) / overlap;
            float keep = MathF.Sin(0.5f * MathF.PI * u);
            float tail = MathF.Cos(0.5f * MathF.PI * u);
            looped[i] = samples[i] * keep + samples[length + i] * tail;
        }
        samples = looped;
        return this;
    }

    public AudioClip ToClip(string name, bool isInterface = false, bool isSolo = false) =>
        new(name, samples, Rate) { IsInterface = isInterface, IsSolo = isSolo };

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float loudest = 0f;
        foreach (float s in samples) loudest = MathF.Max(loudest, MathF.Abs(s));
        return loudest;
    }

    private static float Rise(int i, int count) => 0.5f - 0.5f * MathF.Cos(MathF.PI * i / count);
}
