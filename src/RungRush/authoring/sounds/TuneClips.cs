using RungRush.Platform;
using static RungRush.Platform.Synth;

namespace RungRush.Authoring;

/// <summary>The little tunes: an upgrade's arpeggio, the race's jingle and the fanfare at the end of the course.</summary>
internal static class TuneClips
{
    /// <summary>An upgrade bought: a quick rising arpeggio in a soft square tone, the top note ringing with a shimmer.</summary>
    public static AudioClip TabLevelUp()
    {
        var clip = new ClipBuffer(0.8f);
        float[] run = { Notes.C5, Notes.E5, Notes.G5, Notes.C6 };
        for (int i = 0; i < run.Length; i++)
        {
            float f = run[i];
            bool top = i == run.Length - 1;
            clip.Add(i * 0.065f, 0.8f, t =>
            {
                float vibrato = top ? 1f + 0.006f * Sine(6f, t) : 1f;
                return Square(f * vibrato, t) * Strike(t, 0.003f, top ? 0.22f : 0.09f);
            });
        }
        return clip.FadeEdges(0.001f, 0.1f).Normalize(0.7f).ToClip("tabLevelUp", isSolo: true);
    }

    /// <summary>The end of every race: three quick notes up to a held bright chord.</summary>
    public static AudioClip WinSound()
    {
        var clip = new ClipBuffer(1.35f);
        float[] lead = { Notes.G5, Notes.C6, Notes.E6 };
        for (int i = 0; i < lead.Length; i++)
        {
            float f = lead[i];
            clip.Add(i * 0.1f, 0.4f, t => Triangle(f, t) * Held(t, 0.005f, 0.05f, 0.5f, 0.08f, 0.04f));
        }
        float[] chord = { Notes.C6, Notes.E6, Notes.G6 };
        foreach (float f in chord)
            clip.Add(0.3f, 1.05f, t => Triangle(f * (1f + 0.004f * Sine(5.5f, t)), t) * Held(t, 0.006f, 0.25f, 0.35f, 0.6f, 0.12f));
        return clip.FadeEdges(0.001f, 0.15f).Normalize(0.8f).ToClip("winSound", isSolo: true);
    }

    /// <summary>The end of the course: a brass fanfare, three short calls and a long chord over a drum.</summary>
    public static AudioClip PassSound()
    {
        var clip = new ClipBuffer(2.3f);
        for (int i = 0; i < 3; i++) clip.Add(i * 0.15f, 0.3f, Brass(Notes.C5, 0.11f));
        float[] chord = { Notes.C5, Notes.E5, Notes.G5, Notes.C6 };
        foreach (float f in chord) clip.Add(0.45f, 1.85f, Brass(f, 1.4f));
        clip.Add(0.45f, 1f, t => SineAt(Glide(t, 120f, 92f, 0.05f)) * Strike(t, 0.002f, 0.3f) * 0.9f);
        return clip.FadeEdges(0.001f, 0.2f).Normalize(0.89f).ToClip("passSound", isSolo: true);
    }

    /// <summary>Odd harmonics at 1/k, a little softened: a gentle square.</summary>
    private static float Square(float frequency, float t)
    {
        float sum = 0f, amplitude = 1f;
        for (int k = 1; k <= 9 && k * frequency < HighestPartial; k += 2)
        {
            sum += amplitude / k * Sine(k * frequency, t);
            amplitude *= 0.75f;
        }
        return sum;
    }

    /// <summary>A brass note: bright harmonics that open up after the attack, a touch of vibrato, and a release.</summary>
    private static Func<float, float> Brass(float frequency, float length) => t =>
    {
        float swell = MathF.Min(1f, t / 0.04f);
        float vibrato = 1f + 0.005f * Sine(5f, t) * MathF.Min(1f, t / 0.3f);
        return Harmonics(frequency * vibrato, t, 8, 0.55f + 0.25f * swell) * Held(t, 0.025f, 0.2f, 0.75f, length, 0.12f);
    };
}
