using RungRush.Desktop.Audio;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Desktop;

/// <summary>How the window's audio output feeds a device, pauses it, and copes with one that is missing or stops.</summary>
public sealed class DeviceAudioOutputTests : IDisposable
{
    /// <summary>
    /// One frame at 60 a second, so 60 updates stand for a second of play.
    /// </summary>
    private const double Frame = 1.0 / 60.0;
    private readonly TestScene test = new();
    private readonly List<string> log = new();
    private readonly FakeDevice device = new();
    private readonly AudioSource source;

    public DeviceAudioOutputTests()
    {
        source = test.Scene.CreateObject("Speaker").AddComponent<AudioSource>();
        // Twenty seconds of sound, longer than any test here plays, so the clip's end never
        // disturbs a reading of `source.time`.
        var samples = new float[AudioMixer.SampleRate * 20];
        Array.Fill(samples, 0.25f);
        source.clip = new AudioClip("hum", samples);
        source.Play();
    }

    public void Dispose() => test.Dispose();

    private AudioMixer Mixer => test.Scene.Audio.Mixer;

    [Fact]
    public void EveryBlockTheDeviceAsksForIsMixedAndHandedOverAndNoMoreThanFourAFrame()
    {
        var output = new DeviceAudioOutput(device, log.Add);
        device.Wanted = 2;
        output.Update(Mixer, Frame, paused: false);
        Assert.Equal(2, device.Blocks.Count);
        // The tone is constant, so the expected value is simply 0.25 times the bus gain, compared
        // to five decimals.
        Assert.All(device.Blocks, b => Assert.Equal(0.25f * AudioMixer.BusGain, b[500], 5));
        // Equals the two blocks handed over, so nothing was mixed ahead and thrown away.
        Assert.Equal(2 * DeviceAudioOutput.BlockFrames, Mixer.FramesDone);

        // A device that drains at once is not fed without end in one frame.
        device.Wanted = int.MaxValue;
        output.Update(Mixer, Frame, paused: false);
        Assert.Equal(2 + DeviceAudioOutput.MaxBlocksPerFrame, device.Blocks.Count);
        Assert.Empty(log);
    }

    [Fact]
    public void WhilePausedTheStreamStopsOnceAndTheVoicesWait()
    {
        var output = new DeviceAudioOutput(device, log.Add);
        // The device would take any number of blocks, so only the pause can explain that none
        // arrive.
        device.Wanted = int.MaxValue;
        for (int i = 0; i < 60; i++) output.Update(Mixer, Frame, paused: true);
        Assert.Equal(1, device.Pauses);
        Assert.Empty(device.Blocks);
        Assert.Equal(0f, source.time);

        output.Update(Mixer, Frame, paused: false);
        Assert.Equal(1, device.Resumes);
        Assert.NotEmpty(device.Blocks);
    }

    [Fact]
    public void WithoutADeviceTheGamePlaysOnSilentlyAndSaysSoOnce()
    {
        var output = new DeviceAudioOutput(null, log.Add);
        for (int i = 0; i < 120; i++) output.Update(Mixer, Frame, paused: false);
        Assert.False(output.IsOpen);
        Assert.Equal(new[] { DeviceAudioOutput.NoDeviceMessage }, log);
        // 120 frames of 1/60 s: playback moves on by the frame time although no device takes the
        // sound.
        Assert.Equal(2f, source.time, 3);
    }

    [Fact]
    public void ADeviceThatStopsTakingSoundIsReportedOnceAndTheGameGoesOnWithoutIt()
    {
        var output = new DeviceAudioOutput(device, log.Add);
        device.Wanted = 1;
        output.Update(Mixer, Frame, paused: false);
        // Short gaps between blocks are the device's own pace.
        for (int i = 0; i < 50; i++) output.Update(Mixer, Frame, paused: false);
        // 50 frames, about 0.83 s without a block, do not yet count as a stall.
        Assert.Empty(log);
        float before = source.time;
        // Three more seconds of silence. Since time moves only once the stall is noticed, an
        // advance of at least 2 s means it was noticed within roughly the first second of this
        // loop.
        for (int i = 0; i < 180; i++) output.Update(Mixer, Frame, paused: false);
        Assert.Equal(new[] { DeviceAudioOutput.StalledMessage }, log);
        // From the stall on the sound moves with the frames, as if heard.
        Assert.InRange(source.time - before, 2f, 3f);

        // The device asks again after the stall and gets its block, the second in all. Its next
        // silence must not bring a second message.
        device.Wanted = 1;
        output.Update(Mixer, Frame, paused: false);
        Assert.Equal(2, device.Blocks.Count);
        for (int i = 0; i < 180; i++) output.Update(Mixer, Frame, paused: false);
        Assert.Single(log);
    }

    [Fact]
    public void ALongFirstFrameOrASlowlyWakingDeviceIsNotALoss()
    {
        var output = new DeviceAudioOutput(device, log.Add);
        // The start: one frame of a second and a half, then two seconds before the device's first
        // request (a sound server waking up), then its steady pace.
        output.Update(Mixer, 1.5, paused: false);
        for (int i = 0; i < 120; i++) output.Update(Mixer, Frame, paused: false);
        Assert.Empty(log);
        for (int i = 0; i < 120; i++)
        {
            if (i % 2 == 0) device.Wanted = 1;
            output.Update(Mixer, Frame, paused: false);
        }
        Assert.NotEmpty(device.Blocks);
        // A window dragged for two seconds is one long frame to the game.
        output.Update(Mixer, 2.0, paused: false);
        device.Wanted = 1;
        output.Update(Mixer, Frame, paused: false);
        Assert.Empty(log);
    }

    [Fact]
    public void ADeviceThatNeverTakesABlockIsSaidToBeLostAfterTheStartsGrace()
    {
        var output = new DeviceAudioOutput(device, log.Add);
        // Three seconds of frames: the grace a device gets to start.
        for (int i = 0; i < 175; i++) output.Update(Mixer, Frame, paused: false);
        Assert.Empty(log);
        for (int i = 0; i < 10; i++) output.Update(Mixer, Frame, paused: false);
        Assert.Equal(new[] { DeviceAudioOutput.StalledMessage }, log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ADeviceThatNeverClosesIsLeftBehindAndTheLossSaidOnce(bool stallSeenInPlay)
    {
        var output = new DeviceAudioOutput(device, log.Add);
        if (stallSeenInPlay)
            for (int i = 0; i < 240; i++) output.Update(Mixer, Frame, paused: false);
        using var neverCloses = new ManualResetEventSlim(false);
        device.Closing = neverCloses;
        try
        {
            // Guards the test only: the close itself is meant to give up well before this.
            var disposing = Task.Run(output.Dispose);
            Assert.True(await Task.WhenAny(disposing, Task.Delay(TimeSpan.FromSeconds(30))) == disposing, "Dispose waited for a device that never closes");
            Assert.True(device.CloseStarted);
            Assert.Equal(new[] { DeviceAudioOutput.StalledMessage }, log);
            output.Dispose();
            Assert.Single(log);
        }
        finally
        {
            neverCloses.Set();
        }
    }

    [Fact]
    public void AHealthyDeviceIsClosedBeforeDisposeReturns()
    {
        var output = new DeviceAudioOutput(device, log.Add);
        output.Dispose();
        Assert.True(device.Closed);
        Assert.False(output.IsOpen);
        Assert.Empty(log);
    }

    private sealed class FakeDevice : IAudioStreamDevice
    {
        public int Wanted;
        public List<float[]> Blocks { get; } = new();
        public int Pauses { get; private set; }
        public int Resumes { get; private set; }

        public bool WantsBlock => Wanted > 0;

        public void Submit(float[] block)
        {
            // Copied so that later writes to the same array cannot change what was recorded.
            Blocks.Add((float[])block.Clone());
            Wanted--;
        }

        public void Pause() => Pauses++;
        public void Resume() => Resumes++;

        /// <summary>Set to a gate that stays shut, the close waits on it as the audio library's waits on a worker polling a dead server.</summary>
        public ManualResetEventSlim? Closing;
        public volatile bool CloseStarted;
        public volatile bool Closed;

        public void Dispose()
        {
            CloseStarted = true;
            // Shut until the test ends; the limit only keeps a failed test from leaving a thread behind.
            Closing?.Wait(TimeSpan.FromMinutes(1));
            Closed = true;
        }
    }
}
