using RungRush.Platform;
using static RungRush.Platform.Synth;

namespace RungRush.Authoring;

/// <summary>The bright sounds of money and success: chimes, pings and sparkles.</summary>
internal static class ChimeClips
{
    /// <summary>Money gained: two bright rising notes, the second ringing on.</summary>
    public static AudioClip MoneyAdd0() => new ClipBuffer(0.62f)
        .Add(0f, 0.62f, Chime(Notes.B5, 0.12f))
        .Add(0.075f, 0.545f, Chime(Notes.E6, 0.2f))
        .FadeEdges(0.001f, 0.06f).Normalize(0.8f).ToClip("moneyAdd0");

    /// <summary>Started with the chime: the rattle of coins, high quick pings over a soft hiss.</summary>
    public static AudioClip MoneyAdd1()
    {
        var hiss = Biquad.HighPass(5000f, 0.7f);
        var noise = new Noise(11);
        return new ClipBuffer(0.4f)
            .Add(0.01f, 0.39f, t => hiss.Process(noise.Next()) * 0.5f * Strike(t, 0.003f, 0.05f))
            .Add(0.02f, 0.3f, Ping(Notes.E7, 0.05f))
            .Add(0.06f, 0.3f, Ping(Notes.G7, 0.05f))
            .Add(0.1f, 0.3f, Ping(Notes.B7, 0.06f))
            .FadeEdges(0.001f, 0.05f).Normalize(0.45f).ToClip("moneyAdd1");
    }

    /// <summary>A coin picked up: one short high ping that flicks up into its note.</summary>
    public static AudioClip GetCoin() => new ClipBuffer(0.3f)
        .Add(0f, 0.3f, t =>
        {
            double phase = Glide(t, Notes.A6 * 0.94f, Notes.A6, 0.012f);
            float body = SineAt(phase) + 0.3f * SineAt(2.0 * phase) * MathF.Exp(-t / 0.03f);
            return body * Strike(t, 0.0015f, 0.075f);
        })
        .FadeEdges(0.001f, 0.04f).Normalize(0.7f).ToClip("getCoin");

    /// <summary>A diamond: a quick sparkling run up a major chord, each note a small bell.</summary>
    public static AudioClip GetDiamonds()
    {
        var clip = new ClipBuffer(0.7f);
        float[] run = { Notes.E6, Notes.Gs6, Notes.B6, Notes.E7, Notes.Gs7, Notes.B7 };
        for (int i = 0; i < run.Length; i++)
            clip.Add(i * 0.035f, 0.7f, Bell(run[i], 0.1f + 0.03f * i, 0.6f));
        return clip.FadeEdges(0.001f, 0.08f).Normalize(0.7f).ToClip("getDiamonds");
    }

    /// <summary>A Perfect ladder: a bell chord struck at once, ringing.</summary>
    public static AudioClip PerfectSound0() => new ClipBuffer(1.4f)
        .Add(0f, 1.4f, Bell(Notes.C6, 0.5f, 1f))
        .Add(0f, 1.4f, Bell(Notes.E6, 0.45f, 0.8f))
        .Add(0f, 1.4f, Bell(Notes.G6, 0.4f, 0.8f))
        .Add(0.01f, 1.39f, Bell(Notes.C7, 0.25f, 0.5f))
        .FadeEdges(0.001f, 0.15f).Normalize(0.75f).ToClip("perfectSound0");

    /// <summary>Started with the chord: a swoop upward that bursts into sparkles.</summary>
    public static AudioClip PerfectSound1()
    {
        const float swoop = 0.22f;
        var clip = new ClipBuffer(0.75f)
            .Add(0f, swoop + 0.05f, t =>
            {
                double phase = Glide(t, 620f, 2480f, swoop);
                float shape = MathF.Min(1f, t / swoop) * MathF.Exp(-MathF.Max(0f, t - swoop) / 0.015f);
                return (SineAt(phase) + 0.25f * SineAt(2.0 * phase)) * shape * (0.8f + 0.2f * Sine(28f, t));
            });
        float[] sparks = { Notes.C7, Notes.E7, Notes.G7 };
        for (int i = 0; i < sparks.Length; i++) clip.Add(swoop + i * 0.045f, 0.4f, Ping(sparks[i], 0.08f));
        return clip.FadeEdges(0.004f, 0.08f).Normalize(0.55f).ToClip("perfectSound1");
    }

    /// <summary>Money spent: two soft notes stepping down, rounder and quieter than a gain.</summary>
    public static AudioClip UseMoney() => new ClipBuffer(0.34f)
        .Add(0f, 0.34f, Soft(Notes.A5, 0.05f))
        .Add(0.07f, 0.27f, Soft(Notes.E5, 0.08f))
        .FadeEdges(0.002f, 0.05f).Normalize(0.55f).ToClip("useMoney");

    /// <summary>Coins doubled: a fast run of coin chimes up two octaves and a sparkle on top.</summary>
    public static AudioClip DoubleCoin()
    {
        var clip = new ClipBuffer(0.95f);
        float[] run = { Notes.B5, Notes.E6, Notes.Gs6, Notes.B6, Notes.E7 };
        for (int i = 0; i < run.Length; i++) clip.Add(i * 0.055f, 0.9f, Chime(run[i], i == run.Length - 1 ? 0.25f : 0.09f));
        clip.Add(0.3f, 0.6f, Bell(Notes.B7, 0.15f, 0.5f));
        return clip.FadeEdges(0.001f, 0.1f).Normalize(0.8f).ToClip("doubleCoin");
    }

    /// <summary>A struck metal note with its second and third harmonics dying first: bright, then pure.</summary>
    internal static Func<float, float> Chime(float frequency, float decay) => t =>
        Strike(t, 0.002f, decay) * (Sine(frequency, t)
            + 0.35f * Sine(2f * frequency, t) * MathF.Exp(-t / (0.4f * decay))
            + 0.12f * Sine(3f * frequency, t) * MathF.Exp(-t / (0.25f * decay)));

    /// <summary>A tiny bell: the fundamental and the unevenly spaced partials of a bell, the higher dying faster.</summary>
    internal static Func<float, float> Bell(float frequency, float decay, float level) => t =>
    {
        float sum = Sine(frequency, t) * MathF.Exp(-t / decay)
            + 0.5f * Sine(2f * frequency, t) * MathF.Exp(-t / (0.6f * decay))
            + 0.35f * Sine(2.76f * frequency, t) * MathF.Exp(-t / (0.4f * decay));
        if (5.4f * frequency < HighestPartial) sum += 0.18f * Sine(5.4f * frequency, t) * MathF.Exp(-t / (0.2f * decay));
        return level * sum * MathF.Min(1f, t / 0.0015f);
    };

    /// <summary>A short, almost pure high note.</summary>
    internal static Func<float, float> Ping(float frequency, float decay) => t => Sine(frequency, t) * Strike(t, 0.001f, decay);

    /// <summary>A rounded note: little besides its fundamental, a slower attack.</summary>
    private static Func<float, float> Soft(float frequency, float decay) => t =>
        (Sine(frequency, t) + 0.15f * Sine(2f * frequency, t)) * Strike(t, 0.004f, decay);
}
