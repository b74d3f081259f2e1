using RungRush.Platform;
using static RungRush.Platform.Synth;

namespace RungRush.Authoring;

/// <summary>
/// The jetpack: its ignition, and the two loops the sources repeat. A loop is made a little
/// longer than it plays, its end cross-faded into its start, and only then given a pulse whose
/// cycles fit the loop a whole number of times, so nothing marks the join.
/// </summary>
internal static class JetClips
{
    private const float FlyJetSeconds = 2f;
    private const float SmallJetSeconds = 1f;
    private const float Seam = 0.1f;

    /// <summary>The jetpack's roar: a deep rumble under a broad rush of air and a little hiss, breathing slowly.</summary>
    public static AudioClip FlyJet()
    {
        var rush = Biquad.LowPass(1100f, 0.7f);
        var rumble = Biquad.LowPass(160f, 1.1f);
        var hiss = Biquad.HighPass(3500f, 0.7f);
        var noise = new Noise(31);
        return new ClipBuffer(FlyJetSeconds + Seam)
            .Add(0f, FlyJetSeconds + Seam, _ =>
                0.6f * rush.Process(noise.Next()) + 1.5f * rumble.Process(noise.Next()) + 0.12f * hiss.Process(noise.Next()))
            .JoinLoop(Seam)
            // 3 and 11 cycles a second: 6 and 22 in the loop.
            .Multiply(t => 1f + 0.1f * Sine(3f, t) + 0.04f * Sine(11f, t))
            .Normalize(0.7f).ToClip("flyJet");
    }

    /// <summary>
    /// The small jet: the big jet's rush of air made smaller — a lighter rumble, the rush opened
    /// up a little higher and a quicker flutter — so it is heard as the same engine on a low
    /// setting, not as a hiss.
    /// </summary>
    public static AudioClip SmallFlyJet()
    {
        var rush = Biquad.LowPass(2300f, 0.7f);
        var rumble = Biquad.LowPass(260f, 1f);
        var hiss = Biquad.HighPass(3500f, 0.7f);
        var noise = new Noise(32);
        return new ClipBuffer(SmallJetSeconds + Seam)
            .Add(0f, SmallJetSeconds + Seam, _ =>
                0.7f * rush.Process(noise.Next()) + 0.5f * rumble.Process(noise.Next()) + 0.06f * hiss.Process(noise.Next()))
            .JoinLoop(Seam)
            // Whole cycles in the loop: 7 of the flutter.
            .Multiply(t => 1f + 0.15f * Sine(7f, t))
            .Normalize(0.5f).ToClip("smallFlyJet");
    }

    /// <summary>Ignition: a whoomp of air opening up and closing down, a low kick and a few crackles.</summary>
    public static AudioClip StartFlyJet()
    {
        var opening = new Biquad();
        var crackle = Biquad.HighPass(1800f, 0.7f);
        var noise = new Noise(33);
        var sparks = new Noise(34);
        float pop = 0f;
        return new ClipBuffer(0.8f)
            .Add(0f, 0.8f, t =>
            {
                float cutoff = t < 0.08f ? 250f * MathF.Pow(16f, t / 0.08f) : 900f + 3100f * MathF.Exp(-(t - 0.08f) / 0.12f);
                opening.SetLowPass(cutoff, 0.9f);
                float air = opening.Process(noise.Next()) * Strike(t, 0.008f, 0.22f);
                float kick = SineAt(Glide(t, 110f, 55f, 0.05f)) * Strike(t, 0.002f, 0.08f);
                if (t < 0.5f && sparks.Chance(0.0015f)) pop = 1f;
                pop *= 0.995f;
                return 1.4f * air + 0.8f * kick + 0.5f * pop * crackle.Process(noise.Next());
            })
            .FadeEdges(0.001f, 0.12f).Normalize(0.89f).ToClip("startFlyJet");
    }
}
