namespace RungRush.Authoring;

/// <summary>How a note of an instrument starts, holds and ends.</summary>
internal enum Envelope
{
    /// <summary>Struck or plucked: a quick attack and an exponential fall, whatever the note's length.</summary>
    Struck,
    /// <summary>Blown or bowed: attack, a little fall to the sustain, held for the note, then a release.</summary>
    Held,
}

/// <summary>
/// One voice of the band: a single cycle of its tone (a sum of harmonics, kept in a table so a
/// minute of music costs a table look-up a sample), optionally bent by a second sine for the bell
/// and electric-piano colours, and the shape of its notes.
/// </summary>
internal sealed class Instrument
{
    public const int TableSize = 4096;

    private readonly float[] table = new float[TableSize + 1];

    public Instrument(string name, float[] harmonics, Envelope envelope, float attack, float decay, float sustain = 0f, float release = 0.08f)
    {
        Name = name;
        Envelope = envelope;
        Attack = attack;
        Decay = decay;
        Sustain = sustain;
        Release = release;
        float peak = 0f;
        for (int i = 0; i < TableSize; i++)
        {
            double phase = 2.0 * Math.PI * i / TableSize;
            float sum = 0f;
            for (int k = 0; k < harmonics.Length; k++) sum += harmonics[k] * (float)Math.Sin((k + 1) * phase);
            table[i] = sum;
            peak = MathF.Max(peak, MathF.Abs(sum));
        }
        for (int i = 0; i < TableSize; i++) table[i] /= peak;
        table[TableSize] = table[0];
        HighestHarmonic = harmonics.Length;
    }

    public string Name { get; }
    public Envelope Envelope { get; }
    public float Attack { get; }
    public float Decay { get; }
    public float Sustain { get; }
    public float Release { get; }
    public int HighestHarmonic { get; }
    /// <summary>Frequency ratio of the bending sine, 0 for none: 3.5 rings like a bell, 1 like a struck tine.</summary>
    public float BendRatio { get; init; }
    /// <summary>How far the bending sine moves the phase at the note's start, in cycles; it dies away with <see cref="BendDecay"/>.</summary>
    public float BendDepth { get; init; }
    public float BendDecay { get; init; } = 0.3f;
    /// <summary>Vibrato depth as a share of the frequency, reached a quarter second into a held note.</summary>
    public float Vibrato { get; init; }
    /// <summary>A second copy a few cents off, for a wider, softer tone.</summary>
    public float DetuneCents { get; init; }

    /// <summary>The table's value at a phase in cycles.</summary>
    public float At(double cycles)
    {
        double wrapped = cycles - Math.Floor(cycles);
        double x = wrapped * TableSize;
        int i = (int)x;
        float f = (float)(x - i);
        return table[i] + (table[i + 1] - table[i]) * f;
    }

    /// <summary>Seconds a note of this length sounds, its tail included.</summary>
    public float Sounding(float length) => Envelope == Envelope.Struck ? Math.Max(length, 5f * Decay) : length + 5f * Release;

    /// <summary>The level at t seconds into a note of the given length.</summary>
    public float Level(float t, float length)
    {
        if (t < Attack) return t / Attack;
        if (Envelope == Envelope.Struck)
        {
            float level = MathF.Exp(-(t - Attack) / Decay);
            // A struck note that is let go early is damped.
            return t < length ? level : level * MathF.Exp(-(t - length) / Math.Max(Release, 0.02f));
        }
        float held = Sustain + (1f - Sustain) * MathF.Exp(-(t - Attack) / Decay);
        if (t < length) return held;
        float atEnd = Sustain + (1f - Sustain) * MathF.Exp(-(Math.Max(length, Attack) - Attack) / Decay);
        return atEnd * MathF.Exp(-(t - length) / Release);
    }
}
