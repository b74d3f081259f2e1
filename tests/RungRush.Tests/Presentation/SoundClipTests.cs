/*
 * Checks the generated clips held by the shared SoundLibrary, first one at a time on their raw
 * samples and then mixed together. ClipNames hands the theories names instead of clips, and Clip
 * turns a name back into its clip, which needs the names to be unique. Level, silence and loop
 * joins are measured straight from Samples, while the last test plays clips on sources of a
 * TestScene and reads what its mixer produces. The ceiling comes from the mixer's own constant, so
 * clips and mix are held to one limit.
 */
using System.Reflection;
using RungRush.Authoring;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Support;

namespace RungRush.Tests.Presentation;

/// <summary>The clips made in code: named after their fields, never clipping, one-shots starting and ending in silence, loops that join.</summary>
public sealed class SoundClipTests
{
    private const float MinusOneDb = AudioMixer.Ceiling;
    private static SoundLibrary Library => SoundLibrary.Shared;

    public static TheoryData<string> ClipNames()
    {
        var names = new TheoryData<string>();
        foreach (var clip in Library.All) names.Add(clip.Name);
        return names;
    }

    /// <summary>
    /// Single throws when a name is missing or used twice, so a mistyped name in the inline data
    /// fails loudly.
    /// </summary>
    private static AudioClip Clip(string name) => Library.All.Single(c => c.Name == name);

    [Fact]
    public void EveryClipOfTheSoundManagerIsNamedAfterItsFieldWithTheIndexForPairs()
    {
        using var game = new GameFixture();
        var manager = SoundManager.instance;
        var expected = new List<string>();
        var actual = new List<string>();
        foreach (var field in typeof(SoundManager).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.GetValue(manager) is AudioClip clip)
            {
                expected.Add(field.Name);
                actual.Add(clip.Name);
            }
            else if (field.GetValue(manager) is AudioClip[] pair)
            {
                for (int i = 0; i < pair.Length; i++)
                {
                    expected.Add(field.Name + i);
                    actual.Add(pair[i].Name);
                }
            }
        }
        // A field that is null or of another type is skipped by both branches, so comparing the
        // two lists alone would pass even if nothing was found. The fixed count closes that gap
        // and has to change when a clip is added.
        Assert.Equal(19, expected.Count);
        Assert.Equal(expected, actual);
        // Order counts here: Library.All must list the clips in the order in which reflection
        // returns the fields.
        Assert.Equal(expected, Library.All.Select(c => c.Name));
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void NoClipGoesAboveMinusOneDecibelAndNoneIsSilent(string name)
    {
        float peak = ClipBuffer.Peak(Clip(name).Samples);
        Assert.InRange(peak, 0.2f, MinusOneDb);
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void OneShotsStartAndEndInSilence(string name)
    {
        var clip = Clip(name);
        if (Library.Loops.Contains(clip)) return;
        var s = clip.Samples;
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        // The first millisecond rises from nothing rather than jumping in.
        Assert.True(MathF.Abs(s[1]) < 0.05f, $"{name} starts with a step of {s[1]}");
    }

    [Theory]
    [InlineData("flyJet")]
    [InlineData("smallFlyJet")]
    public void ALoopsEndJoinsItsStartWithoutAStepOrAChangeOfLevel(string name)
    {
        var s = Clip(name).Samples;
        // The mean step between neighbouring samples is the yardstick, so the allowed jump grows
        // with the roughness of the clip: a mean of 0.01 allows a join step below 0.04.
        float typicalStep = 0f;
        for (int i = 1; i < s.Length; i++) typicalStep += MathF.Abs(s[i] - s[i - 1]);
        typicalStep /= s.Length - 1;
        float joinStep = MathF.Abs(s[0] - s[^1]);
        Assert.True(joinStep < 4f * typicalStep, $"{name} jumps by {joinStep} at the join, against a usual step of {typicalStep}");

        int window = AudioMixer.SampleRate / 50;
        double head = Rms(s[..window]), tail = Rms(s[^window..]), whole = Rms(s);
        // Two decibels either way lets the first and last fiftieth of a second differ in level by
        // a factor of about 1.26.
        Assert.InRange(20 * Math.Log10(head / tail), -2.0, 2.0);
        // Nor does the cross-faded start dip or swell against the rest of the loop.
        double seam = Rms(s[..(AudioMixer.SampleRate / 10)]);
        Assert.InRange(20 * Math.Log10(seam / whole), -1.5, 1.5);
    }

    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += x * (double)x;
        return Math.Sqrt(sum / s.Length);
    }

    [Fact]
    public void TheClipsAreTheSameEveryTimeTheyAreMade()
    {
        Assert.Equal(KnockClips.LadderHitWood().Samples.ToArray(), Library.ladderHitWood.Samples.ToArray());
        Assert.Equal(JetClips.FlyJet().Samples.ToArray(), Library.flyJet.Samples.ToArray());
        Assert.Equal(ChimeClips.GetDiamonds().Samples.ToArray(), Library.getDiamonds.Samples.ToArray());
    }

    /// <summary>The one-shots the game starts together on the one-shot source, each pair at once.</summary>
    public static TheoryData<string, string> LoudestMoments => new()
    {
        { "perfectSound0", "perfectSound1" },
        { "moneyAdd0", "moneyAdd1" },
        { "playerHitWood", "ladderHitWood" },
        { "passSound", "startFlyJet" },
        { "doubleCoin", "winSound" },
    };

    [Theory]
    [MemberData(nameof(LoudestMoments))]
    public void EverySourceAtFullVolumeAtOnceStaysUnderMinusOneDecibelWithTheLimiterBarelyTouchingIt(string first, string second)
    {
        using var test = new TestScene();
        var obj = test.Scene.CreateObject("Sound");
        // Source 0 carries the pair, source 1 two ladder sounds, and sources 2 and 3 the loops, so
        // six clips sound from the start of the block.
        var sources = Enumerable.Range(0, 4).Select(_ => obj.AddComponent<AudioSource>()).ToArray();
        sources[0].PlayOneShot(Clip(first));
        sources[0].PlayOneShot(Clip(second));
        sources[1].PlayOneShot(Library.ladderHitWood);
        sources[1].PlayOneShot(Library.ladderUp);
        sources[2].clip = Library.flyJet;
        sources[3].clip = Library.smallFlyJet;
        foreach (var loop in sources[2..])
        {
            loop.loop = true;
            loop.Play();
        }

        var mixer = test.Scene.Audio.Mixer;
        var block = new float[AudioMixer.SampleRate * 3];
        mixer.Mix(block);
        // The lower bound shows that the mixer produced sound at all, since an empty mix would
        // also stay under the ceiling.
        Assert.InRange(ClipBuffer.Peak(block), 0.2f, MinusOneDb);
        // Only the moments where the loudest attacks coincide are bent, never the body of the mix.
        Assert.True(mixer.LimitedSamples < block.Length / 500, $"{mixer.LimitedSamples} of {block.Length} samples limited");
    }
}
