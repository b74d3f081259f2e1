using RungRush.Authoring;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Platform;

/// <summary>The mixer's music bus: tunes under the effects, the music volume, mute, the duck and the dim under a menu.</summary>
public sealed class MusicBusTests : IDisposable
{
    private const int Rate = AudioMixer.SampleRate;
    private readonly TestScene test = new();

    public void Dispose() => test.Dispose();

    private AudioMixer Mixer => test.Scene.Audio.Mixer;

    private AudioSource Music(AudioClip tune)
    {
        var source = test.Scene.CreateObject("Music").AddComponent<AudioSource>();
        source.clip = tune;
        source.loop = true;
        source.Play();
        return source;
    }

    /// <summary>A steady tone tagged as a tune, so levels can be read off the mix exactly.</summary>
    private static AudioClip Hum(float level = 0.5f)
    {
        var samples = new float[Rate];
        for (int i = 0; i < samples.Length; i++) samples[i] = level * MathF.Sin(2f * MathF.PI * 200f * i / Rate);
        return new AudioClip("hum", samples) { IsMusic = true };
    }

    private static AudioClip Effect(float level, float seconds)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = level * MathF.Sin(2f * MathF.PI * 1000f * i / Rate);
        return new AudioClip("bang", samples);
    }

    private float Rms(int frames)
    {
        var block = new float[frames];
        Mixer.Mix(block);
        double sum = 0;
        foreach (float s in block) sum += s * s;
        return (float)Math.Sqrt(sum / frames);
    }

    [Fact]
    public void TheMusicVolumeScalesTheTunesAloneAndZeroOrMuteSilencesThem()
    {
        Music(Hum());
        Rms(Rate / 10);
        float atDefault = Rms(Rate / 10);
        // 0.5 amplitude sine: RMS 0.354, under the bus gain and the default music volume.
        Assert.Equal(0.5f / MathF.Sqrt(2f) * AudioMixer.BusGain * AudioMixer.DefaultMusicVolume, atDefault, 3);

        Mixer.EffectsVolume = 0f;
        Rms(Rate / 10);
        Assert.Equal(atDefault, Rms(Rate / 10), 4);

        Mixer.MusicVolume = 0.3f;
        Rms(Rate / 10);
        Assert.Equal(atDefault * 0.5f, Rms(Rate / 10), 4);

        Mixer.MusicVolume = 0f;
        Rms(Rate / 100);
        Assert.Equal(0f, Rms(Rate / 10));

        Mixer.MusicVolume = 1f;
        Mixer.Muted = true;
        Rms(Rate / 100);
        Assert.Equal(0f, Rms(Rate / 10));
    }

    /// <summary>Every tune at full music volume under every effect of the game at once, at full master: not a sample over −1 dBFS.</summary>
    [Fact]
    public void TunesWithEveryEffectOnTopStayUnderTheCeiling()
    {
        Mixer.MusicVolume = 1f;
        foreach (var tune in MusicLibrary.All()) Music(tune);
        var effects = test.Scene.CreateObject("Effects").AddComponent<AudioSource>();
        var block = new float[Rate / 2];
        float loudest = 0f;
        for (int round = 0; round < 4; round++)
        {
            foreach (var clip in SoundLibrary.Shared.All) effects.PlayOneShot(clip);
            Mixer.Mix(block);
            loudest = MathF.Max(loudest, ClipBuffer.Peak(block));
        }
        Assert.True(loudest <= AudioMixer.Ceiling, $"peak {loudest}");
        Assert.True(loudest > AudioMixer.LimiterKnee, "the pile-up should have reached the limiter");
    }

    /// <summary>One tune at the default volume with a loud effect over it has the headroom it was made with: the limiter is not needed.</summary>
    [Fact]
    public void ATuneAtItsDefaultVolumeUnderALoudEffectNeedsNoLimiting()
    {
        Music(MusicLibrary.All()[1]);
        var effects = test.Scene.CreateObject("Effects").AddComponent<AudioSource>();
        effects.PlayOneShot(SoundLibrary.Shared.passSound);
        effects.PlayOneShot(SoundLibrary.Shared.downSound);
        var block = new float[Rate * 2];
        Mixer.Mix(block);
        Assert.Equal(0, Mixer.LimitedSamples);
        Assert.True(ClipBuffer.Peak(block) < AudioMixer.LimiterKnee);
    }

    [Fact]
    public void ALoudEffectDucksTheMusicBrieflyAndAQuietOneDoesNot()
    {
        Mixer.MusicVolume = 1f;
        Music(Hum(0.2f));
        Rms(Rate / 10);
        float alone = Rms(Rate / 20);

        var effects = test.Scene.CreateObject("Effects").AddComponent<AudioSource>();
        effects.PlayOneShot(Effect(0.1f, 0.3f));
        Rms(Rate / 50);
        Assert.Equal(1f, Mixer.MusicDuck, 3);

        Rms(Rate / 2);
        effects.PlayOneShot(Effect(0.95f, 0.3f));
        Rms(Rate / 20);
        Assert.InRange(Mixer.MusicDuck, 1f - AudioMixer.DuckDepth - 0.01f, 1f - AudioMixer.DuckDepth + 0.05f);
        // The effect over, the music comes back within about a second.
        Rms(Rate / 4);
        Rms(Rate);
        Assert.True(Mixer.MusicDuck > 0.95f, $"duck {Mixer.MusicDuck}");
        Assert.Equal(alone, Rms(Rate / 20), 3);
    }

    /// <summary>Under a menu the effects hold their breath, the music plays on lower; a lesson dims it the same way.</summary>
    [Fact]
    public void UnderAMenuOrALessonTheMusicPlaysOnQuieter()
    {
        Mixer.MusicVolume = 1f;
        var tune = Music(Hum());
        var effects = test.Scene.CreateObject("Effects").AddComponent<AudioSource>();
        effects.clip = Effect(0.05f, 1f);
        effects.loop = true;
        effects.Play();
        Rms(Rate / 10);
        float both = Rms(Rate / 10);

        test.Scene.SetGamePaused(true);
        Rms(2 * Rate);
        float underMenu = Rms(Rate / 10);
        Assert.True(tune.isPlaying);
        // The effect is gone and the hum sits at the dimmed level.
        Assert.Equal(0.5f / MathF.Sqrt(2f) * AudioMixer.BusGain * AudioMixer.DimmedMusic, underMenu, 3);
        test.Scene.SetGamePaused(false);
        Rms(2 * Rate);
        Assert.Equal(both, Rms(Rate / 10), 3);

        Mixer.MusicDimmed = true;
        effects.Stop();
        Rms(2 * Rate);
        Assert.Equal(0.5f / MathF.Sqrt(2f) * AudioMixer.BusGain * AudioMixer.DimmedMusic, Rms(Rate / 10), 3);
    }

    [Fact]
    public void TheMusicVolumeIsSavedInTenthsAndReadBackFromThePrefs()
    {
        var settings = test.Scene.Audio.Settings;
        Assert.Equal(AudioMixer.DefaultMusicVolume, settings.MusicVolume);
        for (int i = 0; i < 3; i++) settings.StepMusicVolume(1);
        Assert.Equal(0.9f, settings.MusicVolume);
        settings.StepMusicVolume(5);
        Assert.Equal(1f, settings.MusicVolume);
        for (int i = 0; i < 12; i++) settings.StepMusicVolume(-1);
        Assert.Equal(0f, settings.MusicVolume);
        Assert.Equal(0f, test.Scene.Prefs.GetFloat(AudioSettings.MusicVolumeKey, -1f));
        Assert.Equal(0f, Mixer.MusicVolume);
    }
}
