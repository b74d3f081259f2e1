namespace RungRush.Platform;

/// <summary>
/// The player's master, effects and music volumes and mute, saved with the preferences under keys of the program's
/// own, and applied to the mixer. Read once when the scene is made; a saved value that makes no
/// sense (not a number, out of range) reads as the default.
/// </summary>
public sealed class AudioSettings
{
    public const string MasterVolumeKey = "Settings.MasterVolume";
    public const string MutedKey = "Settings.Muted";
    public const string EffectsVolumeKey = "Settings.EffectsVolume";
    public const string MusicVolumeKey = "Settings.MusicVolume";
    public const float DefaultMasterVolume = 1f;

    private readonly IPreferences prefs;
    private readonly AudioMixer mixer;

    public AudioSettings(IPreferences prefs, AudioMixer mixer, DebugLog? log = null)
    {
        this.prefs = prefs;
        this.mixer = mixer;
        log ??= new DebugLog();
        mixer.MasterVolume = SavedRange.Float(prefs, log, MasterVolumeKey, DefaultMasterVolume, 0f, 1f, outsideReadsAsFallback: true);
        mixer.Muted = SavedRange.Flag(prefs, log, MutedKey, false);
        mixer.EffectsVolume = SavedRange.Float(prefs, log, EffectsVolumeKey, DefaultMasterVolume, 0f, 1f, outsideReadsAsFallback: true);
        mixer.MusicVolume = SavedRange.Float(prefs, log, MusicVolumeKey, AudioMixer.DefaultMusicVolume, 0f, 1f, outsideReadsAsFallback: true);
    }

    /// <summary>The tunes under the master.</summary>
    public float MusicVolume
    {
        get => mixer.MusicVolume;
        set
        {
            mixer.MusicVolume = value;
            Keep(MusicVolumeKey, mixer.MusicVolume);
        }
    }

    /// <summary>Moves the music volume by whole tenths.</summary>
    public void StepMusicVolume(int tenths) => MusicVolume = Stepped(mixer.MusicVolume, tenths);

    /// <summary>The game's own sounds under the master; the interface's clicks keep the master alone.</summary>
    public float EffectsVolume
    {
        get => mixer.EffectsVolume;
        set
        {
            mixer.EffectsVolume = value;
            Keep(EffectsVolumeKey, mixer.EffectsVolume);
        }
    }

    /// <summary>Moves the effects volume by whole tenths.</summary>
    public void StepEffectsVolume(int tenths) => EffectsVolume = Stepped(mixer.EffectsVolume, tenths);

    public float MasterVolume
    {
        get => mixer.MasterVolume;
        set
        {
            mixer.MasterVolume = value;
            Keep(MasterVolumeKey, mixer.MasterVolume);
        }
    }

    public bool Muted
    {
        get => mixer.Muted;
        set
        {
            mixer.Muted = value;
            int saved = value ? 1 : 0;
            if (!prefs.HasKey(MutedKey) || prefs.GetInt(MutedKey, -1) != saved) prefs.SetInt(MutedKey, saved);
        }
    }

    public void ToggleMute() => Muted = !Muted;

    /// <summary>
    /// Moves the master volume by whole tenths, so repeated steps land on 0 and 1 exactly.
    /// Turning it up also unmutes: a player reaching for louder wants to hear something.
    /// </summary>
    public void StepVolume(int tenths)
    {
        MasterVolume = Stepped(mixer.MasterVolume, tenths);
        if (tenths > 0 && Muted) Muted = false;
    }

    /// <summary>A volume moved by whole tenths, so repeated steps land on 0 and 1 exactly.</summary>
    private static float Stepped(float volume, int tenths) => Math.Clamp(MathF.Round(volume * 10f) + tenths, 0f, 10f) / 10f;

    // Only a change is written, so holding a key never wakes the preference writer for nothing.
    private void Keep(string key, float volume)
    {
        if (!prefs.HasKey(key) || prefs.GetFloat(key, -1f) != volume) prefs.SetFloat(key, volume);
    }
}
