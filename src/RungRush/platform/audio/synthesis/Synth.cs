namespace RungRush.Platform;

/// <summary>The building blocks of synthesised sounds: oscillators, envelopes and glides, as functions of time in seconds.</summary>
public static class Synth
{
    /// <summary>Above this no partial is added: it would fold back as noise.</summary>
    public const float HighestPartial = 18_000f;

    /// <summary>A sine of frequency f at time t.</summary>
    public static float Sine(float frequency, float t) => (float)Math.Sin(2.0 * Math.PI * frequency * t);

    /// <summary>A sine at a phase counted in cycles (for glides, whose phase is not f × t).</summary>
    public static float SineAt(double cycles) => (float)Math.Sin(2.0 * Math.PI * cycles);

    /// <summary>Harmonics 1..count of f, the k-th at brightness^(k−1) / k: 0 is a pure sine, 1 a sawtooth.</summary>
    public static float Harmonics(float frequency, float t, int count, float brightness)
    {
        float sum = 0f, amplitude = 1f;
        for (int k = 1; k <= count && k * frequency < HighestPartial; k++)
        {
            sum += amplitude / k * Sine(k * frequency, t);
            amplitude *= brightness;
        }
        return sum;
    }

    /// <summary>Odd harmonics only, falling as 1/k²: the soft hollow tone of a triangle wave.</summary>
    public static float Triangle(float frequency, float t)
    {
        float sum = 0f, sign = 1f;
        for (int k = 1; k <= 9 && k * frequency < HighestPartial; k += 2)
        {
            sum += sign / (k * k) * Sine(k * frequency, t);
            sign = -sign;
        }
        return sum * 0.81f;
    }

    /// <summary>Rises linearly over the attack, then decays exponentially with the time constant.</summary>
    public static float Strike(float t, float attack, float decay) =>
        t < 0f ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>A held note: attack, fall to the sustain level, hold until <paramref name="length"/>, then release.</summary>
    public static float Held(float t, float attack, float decay, float sustain, float length, float release)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        float level = sustain + (1f - sustain) * MathF.Exp(-(t - attack) / decay);
        if (t < length) return level;
        float atEnd = sustain + (1f - sustain) * MathF.Exp(-(length - attack) / decay);
        return atEnd * MathF.Exp(-(t - length) / release);
    }

    /// <summary>Phase in cycles of a tone gliding exponentially from f0 to f1 over the glide time, then holding f1.</summary>
    public static double Glide(float t, float f0, float f1, float glide)
    {
        if (MathF.Abs(f1 - f0) < 1e-3f) return (double)f0 * t;
        double r = Math.Log(f1 / (double)f0);
        double tg = Math.Min(t, glide);
        double during = f0 * glide / r * (Math.Exp(r * tg / glide) - 1.0);
        return during + (t > glide ? (double)f1 * (t - glide) : 0.0);
    }
}
