using System.Reflection;
using RungRush.Authoring;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Support;
using Xunit.Abstractions;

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

/// <summary>Every clip measured by ear's proxies: where its energy lies and how loud it is against the others.</summary>
public sealed class SoundClipSpectrumTests(ITestOutputHelper output)
{
    private static SoundLibrary Library => SoundLibrary.Shared;

    [Fact]
    public void TheSmallJetIsTheBigJetOnALowSettingNotAHiss()
    {
        var big = new SoundBands(Library.flyJet.Samples, AudioMixer.SampleRate);
        var small = new SoundBands(Library.smallFlyJet.Samples, AudioMixer.SampleRate);
        output.WriteLine($"flyJet centroid {big.Centroid:F0} Hz, above 6 kHz {big.ShareAbove(6000):P1}");
        output.WriteLine($"smallFlyJet centroid {small.Centroid:F0} Hz, above 6 kHz {small.ShareAbove(6000):P1}");
        // A jet's rush is air noise in the low and middle bands; a hiss lives above 6 kHz (the
        // small jet once had a third of its energy there and sat at 6.6 kHz, twice the big jet).
        Assert.True(small.ShareAbove(6000) <= big.ShareAbove(6000), $"the small jet has {small.ShareAbove(6000):P1} of its energy above 6 kHz");
        // The same kind of sound: its energy sits where the big jet's does, give or take half.
        Assert.InRange(small.Centroid, 0.5 * big.Centroid, 1.5 * big.Centroid);
        // And quieter: it is the lesser of the two engines.
        Assert.True(SoundBands.RmsDb(Library.smallFlyJet.Samples) < SoundBands.RmsDb(Library.flyJet.Samples));
    }

    [Fact]
    public void NoClipIsFarLouderThanTheRest()
    {
        var levels = Library.All.ToDictionary(c => c.Name, c => SoundBands.RmsDb(c.Samples));
        foreach (var clip in Library.All)
        {
            var spectrum = clip.SampleCount >= 4096 ? new SoundBands(clip.Samples, clip.SampleRate) : null;
            output.WriteLine($"{clip.Name,-14} {clip.Length,5:F2} s  rms {levels[clip.Name],6:F1} dBFS  centroid {spectrum?.Centroid ?? 0,6:F0} Hz");
        }
        double median = levels.Values.Order().ElementAt(levels.Count / 2);
        foreach (var (name, db) in levels)
            Assert.True(db < median + 9, $"{name} at {db:F1} dBFS stands far over the median clip's {median:F1}");
    }
}

/// <summary>Tunes asked for again while they play are heard once; short effects still layer.</summary>
public sealed class SoundStackingTests
{
    private static SoundLibrary Library => SoundLibrary.Shared;

    [Theory]
    [InlineData("passSound", 1)]
    [InlineData("winSound", 1)]
    [InlineData("tabLevelUp", 1)]
    [InlineData("getCoin", 10)]
    [InlineData("ladderHitWood", 10)]
    public void StartedTenTimesAHundredthOfASecondApartAClipSoundsThisManyTimesAtOnce(string name, int mostAtOnce)
    {
        using var test = new TestScene();
        var source = test.Scene.CreateObject("Sound").AddComponent<AudioSource>();
        var clip = Library.All.Single(c => c.Name == name);
        var mixer = test.Scene.Audio.Mixer;
        // A hundredth of a second between starts: every clip here is longer than ten of them.
        var block = new float[AudioMixer.SampleRate / 100];
        int most = 0;
        for (int i = 0; i < 10; i++)
        {
            source.PlayOneShot(clip);
            most = Math.Max(most, mixer.PlayingVoicesOf(clip));
            mixer.Mix(block);
        }
        Assert.Equal(mostAtOnce, most);
    }

    [Fact]
    public void ARestartedTuneFadesTheOldOneOutRatherThanCuttingIt()
    {
        using var test = new TestScene();
        var source = test.Scene.CreateObject("Sound").AddComponent<AudioSource>();
        var mixer = test.Scene.Audio.Mixer;
        var block = new float[AudioMixer.SampleRate / 2];
        source.PlayOneShot(Library.passSound);
        mixer.Mix(block);
        source.PlayOneShot(Library.passSound);
        var next = new float[64];
        mixer.Mix(next);
        // The first samples after the restart still carry the old tune, fading: no step to silence.
        Assert.True(MathF.Abs(next[0] - block[^1]) < 0.1f, $"a step of {next[0] - block[^1]} at the restart");
    }
}
