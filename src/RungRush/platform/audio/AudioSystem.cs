namespace RungRush.Platform;

/// <summary>
/// A scene's sound (<see cref="Scene.Audio"/>): the mixer every source plays into, the saved
/// volume settings, and the output that hears the mix. The output is told of every start and,
/// at the end of each frame, takes its share of the mix. While the application is paused the
/// game stands still and so does its sound: the output stops the device, no time passes for the
/// voices, and both go on together from where they were.
/// </summary>
public sealed class AudioSystem
{
    private readonly Scene scene;
    private IAudioOutput output = new SilentAudioOutput();

    internal AudioSystem(Scene scene, IPreferences prefs)
    {
        this.scene = scene;
        Settings = new AudioSettings(prefs, Mixer, scene.Log);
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
