using BenchmarkDotNet.Attributes;
using RungRush.Authoring;
using RungRush.Platform;

namespace RungRush.Bench;

/// <summary>
/// Mixing one 1/60 s frame (800 samples at 48 kHz) with eight voices playing the game's own
/// clips at eight pitches, through volume ramps and the limiter; and, for comparison, the
/// silent headless host moving the same voices on without mixing.
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmark
{
    public const int FrameSamples = AudioMixer.SampleRate / 60;

    private readonly float[] block = new float[FrameSamples];
    private string folder = null!;
    private FilePreferenceStore prefs = null!;
    private AudioMixer mixer = null!;
    private AudioSource[] sources = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "rungrush-mixer-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var log = new DebugLog();
        var clock = new ManualClock(new DateTime(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc));
        prefs = new FilePreferenceStore(folder, log, clock);
        var scene = new Scene(new SceneServices(log, new RandomSource(1), clock, prefs, new AnalyticsLog(null, log)));
        mixer = scene.Audio.Mixer;

        var clips = SoundLibrary.Shared;
        var playing = new[] { clips.flyJet, clips.smallFlyJet, clips.passSound, clips.perfectSound[0], clips.winSound, clips.doubleCoin, clips.getDiamonds, clips.ladderHitWood };
        var speaker = scene.CreateObject("Speakers");
        sources = new AudioSource[playing.Length];
        for (int i = 0; i < playing.Length; i++)
        {
            var source = sources[i] = speaker.AddComponent<AudioSource>();
            // Looped, so the eight voices keep playing however long the run.
            source.clip = playing[i];
            source.loop = true;
            source.pitch = 0.8f + 0.1f * i;
            source.Play();
        }
        mixer.Mix(block);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        prefs.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public float MixOneFrame()
    {
        // A fading loop, as the jet's are, so the volume ramps run too.
        sources[0].volume = (frame++ % 30) / 30f;
        mixer.Mix(block);
        return block[FrameSamples / 2];
    }

    [Benchmark]
    public void SkipOneFrame() => mixer.Skip(FrameSamples);
}
