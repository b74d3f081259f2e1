using RungRush.Platform;
using static RungRush.Platform.Synth;

namespace RungRush.Authoring;

/// <summary>The sounds of things meeting: wooden ticks and knocks, thuds, a click.</summary>
internal static class KnockClips
{
    /// <summary>One tick of a growing ladder: a dry wooden tock, short enough to repeat every 0.08 s and to climb in pitch.</summary>
    public static AudioClip LadderUp()
    {
        var crack = Biquad.BandPass(2400f, 2.5f);
        var noise = new Noise(21);
        return new ClipBuffer(0.06f)
            .Add(0f, 0.06f, t =>
                Strike(t, 0.0008f, 0.009f) * (0.8f * Sine(1050f, t) + 0.45f * Sine(1720f, t) * MathF.Exp(-t / 0.005f))
                + 0.9f * crack.Process(noise.Next()) * Strike(t, 0.0003f, 0.0025f))
            .FadeEdges(0.0005f, 0.012f).Normalize(0.7f).ToClip("ladderUp");
    }

    /// <summary>A ladder striking its wall: the hollow knock of a wooden box, the low modes ringing longest.</summary>
    public static AudioClip LadderHitWood()
    {
        var click = Biquad.BandPass(1100f, 1.2f);
        var noise = new Noise(22);
        float[] modes = { 185f, 420f, 760f, 1340f };
        float[] levels = { 1f, 0.7f, 0.45f, 0.25f };
        float[] decays = { 0.075f, 0.05f, 0.03f, 0.014f };
        return new ClipBuffer(0.4f)
            .Add(0f, 0.4f, t =>
            {
                // A struck board sags a little in pitch as it settles.
                float sag = 1f + 0.04f * MathF.Exp(-t / 0.012f);
                float sum = 0f;
                for (int i = 0; i < modes.Length; i++) sum += levels[i] * Sine(modes[i] * sag, t) * MathF.Exp(-t / decays[i]);
                return sum * MathF.Min(1f, t / 0.0006f) + 1.2f * click.Process(noise.Next()) * Strike(t, 0.0003f, 0.004f);
            })
            .FadeEdges(0.0005f, 0.06f).Normalize(0.89f).ToClip("ladderHitWood");
    }

    /// <summary>The player running into a wall: a dull body thump, lower and softer-edged than the ladder's knock.</summary>
    public static AudioClip PlayerHitWood()
    {
        var muffle = Biquad.LowPass(420f, 0.8f);
        var noise = new Noise(23);
        return new ClipBuffer(0.45f)
            .Add(0f, 0.45f, t =>
                SineAt(Glide(t, 150f, 78f, 0.07f)) * Strike(t, 0.002f, 0.11f)
                + 1.6f * muffle.Process(noise.Next()) * Strike(t, 0.001f, 0.035f))
            .FadeEdges(0.001f, 0.08f).Normalize(0.89f).ToClip("playerHitWood");
    }

    /// <summary>An interface button: a small soft click, felt more than heard.</summary>
    public static AudioClip ClickButton()
    {
        var tip = Biquad.BandPass(3800f, 1.5f);
        var noise = new Noise(24);
        return new ClipBuffer(0.035f)
            .Add(0f, 0.035f, t =>
                0.7f * Sine(1900f, t) * Strike(t, 0.0005f, 0.005f)
                + 0.8f * tip.Process(noise.Next()) * Strike(t, 0.0002f, 0.0015f))
            .FadeEdges(0.0004f, 0.01f).Normalize(0.45f).ToClip("clickButton", isInterface: true);
    }

    /// <summary>Landing on the ground: a deep falling thump with a puff of dust after it.</summary>
    public static AudioClip DownSound()
    {
        var muffle = Biquad.LowPass(300f, 0.7f);
        var dust = Biquad.HighPass(2200f, 0.7f);
        var noise = new Noise(25);
        return new ClipBuffer(0.65f)
            .Add(0f, 0.65f, t =>
                SineAt(Glide(t, 125f, 42f, 0.16f)) * Strike(t, 0.003f, 0.17f)
                + 2f * muffle.Process(noise.Next()) * Strike(t, 0.002f, 0.06f)
                + 0.2f * dust.Process(noise.Next()) * Strike(t - 0.02f, 0.03f, 0.12f))
            .FadeEdges(0.001f, 0.1f).Normalize(0.89f).ToClip("downSound");
    }
}
