/*
 * Measures the bytes the mixer allocates on the calling thread once it is running steadily. Both
 * tests start their sources, mix a number of warm-up blocks, then read the thread's counter around
 * 200 more and expect no change. The sources and the mixer belong to one TestScene, made anew for
 * each test and disposed after it.
 */
using RungRush.Authoring;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Platform;

/// <summary>
/// The mixer makes no garbage, with effects and with tunes. These count this thread's bytes, so
/// they run alone after the others: beside a thread that collects, the count can jump with
/// nothing allocated here.
/// </summary>
[Collection(SteadyAllocationCollection.Name)]
public sealed class MixerAllocationTests : IDisposable
{
    private readonly TestScene test = new();

    public void Dispose() => test.Dispose();

    private AudioMixer Mixer => test.Scene.Audio.Mixer;

    private AudioSource Source(float volume = 1f, float pitch = 1f)
    {
        var source = test.Scene.CreateObject("Speaker").AddComponent<AudioSource>();
        source.volume = volume;
        source.pitch = pitch;
        return source;
    }

    private AudioSource Music(AudioClip tune)
    {
        var source = test.Scene.CreateObject("Music").AddComponent<AudioSource>();
        source.clip = tune;
        source.loop = true;
        source.Play();
        return source;
    }

    /// <summary>
    /// The length is cut down to whole samples, and each sample holds the same value.
    /// </summary>
    private static AudioClip Constant(float value, float seconds)
    {
        var samples = new float[(int)(seconds * AudioMixer.SampleRate)];
        Array.Fill(samples, value);
        return new AudioClip("flat", samples);
    }

    /// <summary>
    /// Changes one source's volume per frame, in turn, so mixing is measured while levels move.
    /// With four sources, source 1 gets 0.1, 0.5, 0.9, 0.3 and 0.7, then starts over.
    /// </summary>
    private void Churn(AudioSource[] sources, float[] block, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            sources[i % sources.Length].volume = (i % 10) / 10f;
            Mixer.Mix(block);
            Mixer.Skip(block.Length);
        }
    }

    [Fact]
    public void MixingEightVoicesAllocatesNothing()
    {
        // Two sources run off their natural pitch, so that path is measured as well.
        var sources = new[] { Source(), Source(pitch: 1.3f), Source(pitch: 0.8f), Source() };
        var loop = Constant(0.05f, 1f);
        for (int i = 0; i < 4; i++)
        {
            sources[i].clip = loop;
            sources[i].loop = true;
            sources[i].Play();
            // Each source carries a loop and a one-shot, giving eight voices; the one-shot is 30
            // seconds long so that it is still playing when the voices are counted.
            sources[i].PlayOneShot(Constant(0.05f, 30f));
        }
        var block = new float[800];
        // Warm past the runtime's own first calls, so only the mixing itself is measured.
        Churn(sources, block, 300);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Churn(sources, block, 200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 200 frames");
        // Guards against an empty success: a mixer whose voices had ended would allocate nothing
        // either.
        Assert.Equal(8, Mixer.PlayingVoices);
    }

    [Fact]
    public void MixingTunesAndEffectsAllocatesNothing()
    {
        var tunes = MusicLibrary.All();
        Music(tunes[0]);
        Music(tunes[1]).volume = 0.3f;
        var effects = test.Scene.CreateObject("Effects").AddComponent<AudioSource>();
        var block = new float[5000];
        // Touches the tunes, the shared effect and the starting of a one-shot before the count, so
        // their first-time costs stay out of it.
        for (int i = 0; i < 50; i++) { effects.PlayOneShot(SoundLibrary.Shared.getCoin); Mixer.Mix(block); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // A new effect starts with each block, so starting a voice has to be free of
            // allocation too, not just mixing it.
            effects.PlayOneShot(SoundLibrary.Shared.getCoin);
            Mixer.Mix(block);
            Mixer.Skip(800);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 200 blocks");
    }
}
