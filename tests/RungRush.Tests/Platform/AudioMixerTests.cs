/*
 * Plays generated clips through AudioSource components in a TestScene and checks the samples the
 * scene's mixer returns. Most clips hold one constant value, so a level in the output shows
 * directly which sounds are playing and how loud. Time moves only when a test mixes, skips or runs
 * frames, which makes positions exact and free of the real clock. Order therefore matters: each
 * mixed block carries on where the last one ended, and ramps or fades begun in one block show up
 * in the next.
 */
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Platform;

/// <summary>The mixer and its sources on a bare scene, judged by the samples that come out.</summary>
public sealed class AudioMixerTests : IDisposable
{
    private const int Rate = AudioMixer.SampleRate;
    private readonly TestScene test = new();

    public void Dispose() => test.Dispose();

    private AudioMixer Mixer => test.Scene.Audio.Mixer;

    /// <summary>
    /// Every call makes a new object, so two sources in one test share nothing but the mixer.
    /// </summary>
    private AudioSource Source(float volume = 1f, float pitch = 1f)
    {
        var source = test.Scene.CreateObject("Speaker").AddComponent<AudioSource>();
        source.volume = volume;
        source.pitch = pitch;
        return source;
    }

    private static AudioClip Constant(float value, float seconds, string name = "flat")
    {
        var samples = new float[(int)(seconds * Rate)];
        Array.Fill(samples, value);
        return new AudioClip(name, samples);
    }

    private static AudioClip SineClip(float frequency, float seconds)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(2f * MathF.PI * frequency * i / Rate);
        return new AudioClip("sine", samples);
    }

    /// <summary>The next stretch of the mix, undone of the bus gain so levels read as the sources set them.</summary>
    private float[] Mix(int frames)
    {
        var block = new float[frames];
        Mixer.Mix(block);
        // The division only gives true levels while the limiter is idle. The limiter test calls
        // the mixer directly for that reason.
        for (int i = 0; i < frames; i++) block[i] /= AudioMixer.BusGain;
        return block;
    }

    /// <summary>
    /// Counts one crossing per cycle, so over one second of sound the count is the frequency in
    /// hertz.
    /// </summary>
    private static int RisingZeroCrossings(float[] samples)
    {
        int count = 0;
        for (int i = 1; i < samples.Length; i++) if (samples[i - 1] < 0f && samples[i] >= 0f) count++;
        return count;
    }

    [Theory]
    [InlineData(1f, 1000)]
    [InlineData(1.5f, 1500)]
    [InlineData(0.8f, 800)]
    public void PitchResamplesTheClipAndScalesItsFrequency(float pitch, int expectedHertz)
    {
        var source = Source(pitch: pitch);
        source.PlayOneShot(SineClip(1000f, 2f));
        // Throws away the first tenth of a second, so the start of the sound does not disturb the
        // count. The 2-second clip still lasts at pitch 1.5, where it runs for 1.33 seconds.
        Mix(Rate / 10);
        int crossings = RisingZeroCrossings(Mix(Rate));
        Assert.InRange(crossings, expectedHertz - 2, expectedHertz + 2);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(2f, true)]
    [InlineData(0.5f, true)]
    [InlineData(2f, false)]
    [InlineData(0.5f, false)]
    public void AClipEndsAfterItsLengthOverThePitchWhetherMixedOrSkipped(float pitch, bool mixed)
    {
        var source = Source(pitch: pitch);
        source.clip = Constant(0.25f, 1f);
        source.Play();
        // A one-second clip at pitch 2 lasts half as many frames. The test stops 480 frames before
        // that end and then goes 480 past it, so an ending too early or too late by more than that
        // is caught.
        int length = (int)(Rate / pitch);
        Advance(length - 480, mixed);
        Assert.True(source.isPlaying);
        Assert.InRange(source.time, 1f - 0.011f * pitch, 1f);
        Advance(960, mixed);
        Assert.False(source.isPlaying);
    }

    /// <summary>
    /// Both ways must move the voices equally far. Skipping produces no samples.
    /// </summary>
    private void Advance(int frames, bool mixed)
    {
        if (mixed) Mix(frames);
        else Mixer.Skip(frames);
    }

    [Fact]
    public void ALoopingClipWrapsAroundAndPlaysOnUntilStopped()
    {
        var source = Source();
        source.clip = Constant(0.25f, 0.5f);
        source.loop = true;
        source.Play();
        // Two seconds of a half-second clip are four full rounds, so the position should be back
        // near the start.
        var block = Mix(Rate * 2);
        Assert.True(source.isPlaying);
        Assert.InRange(source.time, 0f, 0.01f);
        // Ten samples at each end are left out. In between, a gap or click at any of the wraps
        // would break the constant level.
        Assert.All(block.AsSpan(10, Rate * 2 - 20).ToArray(), s => Assert.Equal(0.25f, s, 4));
    }

    [Fact]
    public void OneShotsOverlapOnOneSourceAndFollowItsPitchAsItChanges()
    {
        var source = Source();
        var clip = Constant(0.2f, 1f);
        source.PlayOneShot(clip);
        source.PlayOneShot(clip, 0.5f);
        // 0.2 at full volume plus 0.2 at half volume gives 0.3.
        Assert.Equal(0.3f, Mix(1000)[500], 4);

        // Twice the pitch from a quarter in: the rest of the clip takes half as long.
        Mix(Rate / 4 - 1000);
        source.pitch = 2f;
        // With 0.75 seconds of clip left, pitch 2 needs 3/8 of a second. This block stops 480
        // frames short of that, so the next one skips those 480 and 10 more before expecting
        // silence.
        Assert.Equal(0.3f, Mix(Rate * 3 / 8 - 480)[100], 4);
        Assert.All(Mix(Rate / 10).AsSpan(480 + 10).ToArray(), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void AStoppedSoundFadesInFiveMillisecondsWithoutAStep()
    {
        var source = Source();
        source.clip = Constant(0.5f, 2f);
        source.Play();
        Mix(4800);
        source.Stop();
        // The source reports itself stopped at once, although its voice is still fading in the
        // mix.
        Assert.False(source.isPlaying);
        var tail = Mix(4800);
        float largestStep = 0f;
        // A hard cut would show as a step of 0.5, far above the limit of 0.01.
        for (int i = 1; i < tail.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(tail[i] - tail[i - 1]));
        Assert.True(largestStep < 0.01f, $"a step of {largestStep} at the stop");
        Assert.All(tail.AsSpan(AudioMixer.ReleaseFrames).ToArray(), s => Assert.Equal(0f, s));
        Assert.Equal(0, Mixer.PlayingVoices);
    }

    [Fact]
    public void AVolumeChangeRampsAcrossTheNextBlockInsteadOfStepping()
    {
        var source = Source(volume: 0f);
        source.clip = Constant(0.8f, 2f);
        source.Play();
        // This block at volume zero gives the ramp a settled level to start from.
        Assert.All(Mix(1000), s => Assert.Equal(0f, s));
        source.volume = 1f;
        var ramp = Mix(1000);
        for (int i = 1; i < ramp.Length; i++) Assert.True(ramp[i] >= ramp[i - 1]);
        Assert.InRange(ramp[0], 0f, 0.01f);
        Assert.Equal(0.8f, ramp[^1], 4);
    }

    [Fact]
    public void MuteAndMasterVolumeScaleTheMixWhileEverySoundPlaysOn()
    {
        var source = Source();
        source.clip = Constant(0.4f, 3f);
        source.Play();
        Mix(100);
        Mixer.Muted = true;
        // Leaves room for the change to mute to settle before exact silence is expected. The
        // frames still count: 100, 1000 and one second together put the position just over 1.02.
        Mix(1000);
        Assert.All(Mix(Rate), s => Assert.Equal(0f, s));
        Assert.InRange(source.time, 1.02f, 1.03f);

        Mixer.Muted = false;
        Mixer.MasterVolume = 0.5f;
        Mix(1000);
        // 0.4 at half the master volume, read after a block that takes up the change.
        Assert.Equal(0.2f, Mix(100)[50], 4);
    }

    [Fact]
    public void TheLimiterLeavesQuietMixesAloneAndHoldsLoudOnesUnderTheCeiling()
    {
        var source = Source();
        var quiet = Constant(0.6f, 1f);
        source.PlayOneShot(quiet);
        var block = new float[1000];
        Mixer.Mix(block);
        Assert.Equal(0.6f * AudioMixer.BusGain, block[500], 5);
        Assert.Equal(0, Mixer.LimitedSamples);

        var loud = Constant(0.89f, 1f);
        // Twelve times 0.89 and the quiet clip still playing add up to 11.28 before the bus gain,
        // so the limiter has to act.
        for (int i = 0; i < 12; i++) source.PlayOneShot(loud);
        Mixer.Mix(block);
        Assert.All(block, s => Assert.InRange(s, -AudioMixer.Ceiling, AudioMixer.Ceiling));
        Assert.True(Mixer.LimitedSamples > 0);
    }

    [Fact]
    public void MoreOneShotsThanVoicesCutTheOldestOneShotsAndKeepTheLoop()
    {
        var loopSource = Source();
        loopSource.clip = Constant(0.1f, 1f);
        loopSource.loop = true;
        loopSource.Play();
        var shots = Source();
        // With the loop there are MaxVoices + 6 sounds for MaxVoices places. The loop is the
        // oldest of them, so dropping simply by age would end it first.
        for (int i = 0; i < AudioMixer.MaxVoices + 5; i++) shots.PlayOneShot(Constant(0.01f, 1f));
        Assert.True(loopSource.isPlaying);
        Assert.Equal(AudioMixer.MaxVoices, Mixer.PlayingVoices);
    }

    [Fact]
    public void TimeSetBeforePlayStartsThereAndSeeksWhilePlaying()
    {
        var source = Source();
        source.clip = Constant(0.3f, 2f);
        source.time = 1.5f;
        source.Play();
        Assert.Equal(1.5f, source.time, 3);
        source.time = 0.25f;
        // A quarter of a second on from the new position of 0.25 gives 0.5. Had the seek been
        // ignored, the time would be 1.75.
        Mixer.Skip(Rate / 4);
        Assert.Equal(0.5f, source.time, 3);
    }

    [Fact]
    public void AnInactiveSourcePlaysNothingAndDeactivatingOneStopsIt()
    {
        var source = Source();
        source.clip = Constant(0.3f, 2f);
        source.Play();
        source.Owner.SetActive(false);
        Assert.False(source.isPlaying);
        source.Play();
        source.PlayOneShot(Constant(0.3f, 1f));
        // Gives the voice stopped above time to fade out, so the count below shows whether either
        // later play got through.
        Mix(1000);
        Assert.Equal(0, Mixer.PlayingVoices);
    }

    [Fact]
    public void EachFrameMovesTheVoicesOnByItsRealTimeAndAPauseHoldsThemWhereTheyAre()
    {
        var source = Source();
        source.clip = Constant(0.3f, 10f);
        source.Play();
        test.Frames(60);
        Assert.Equal(1f, source.time, 2);
        test.Scene.SetApplicationPaused(true);
        Assert.True(test.Scene.Audio.Paused);
        // The same 60 frames that moved the sound a full second before the pause must now move it
        // by nothing.
        test.Frames(60);
        Assert.Equal(1f, source.time, 2);
        test.Scene.SetApplicationPaused(false);
        test.Frames(30);
        // Half a second more from where it was held. Catching up on the paused time would give
        // 2.5.
        Assert.Equal(1.5f, source.time, 2);
    }

    /// <summary>Frames of a busy mix: a volume changing, a block mixed and one skipped.</summary>
}
