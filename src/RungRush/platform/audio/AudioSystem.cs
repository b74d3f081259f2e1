namespace RungRush.Platform;

/// <summary>
/// A scene's sound (<see cref="Scene.Audio"/>): the mixer every source plays into, the saved
/// volume settings, and the output that hears the mix. The output is told of every start and,
/// at the end of each frame, takes its share of the mix; while the application is paused it
/// hears nothing and the voices play on unheard, so the sound comes back in step with the game.
/// </summary>
public sealed class AudioSystem
{
    private readonly Scene scene;
    private IAudioOutput output = new SilentAudioOutput();

    internal AudioSystem(Scene scene, IPreferences prefs)
    {
        this.scene = scene;
        Settings = new AudioSettings(prefs, Mixer);
    }

    public AudioMixer Mixer { get; } = new();
    public AudioSettings Settings { get; }
    public bool Paused { get; internal set; }

    public IAudioOutput Output
    {
        get => output;
        set => output = value ?? throw new ArgumentNullException(nameof(value));
    }

    internal void Started(AudioSource source, AudioClip clip, float pitch, float volume) =>
        output.Started(new AudioLogEntry(scene.Time.Time, source.IndexOnObject, clip.Name, pitch, volume));

    internal void EndFrame(double frameSeconds) => output.Update(Mixer, frameSeconds, Paused);
}
