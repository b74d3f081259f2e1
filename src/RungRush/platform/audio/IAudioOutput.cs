namespace RungRush.Platform;

/// <summary>One sound as it started: the game time, the source's place on its object, the clip, and the source's pitch and volume then.</summary>
public readonly record struct AudioLogEntry(double Time, int Source, string Clip, float Pitch, float Volume);

/// <summary>
/// Where a scene's sound goes. Once a frame, after the game's own work, the output takes what
/// it needs from the mixer, or skips the frame's worth of it when nothing is heard (no device),
/// so the voices always keep pace with the game. A paused application's frames last no time.
/// </summary>
public interface IAudioOutput
{
    /// <summary>A source started a clip (its own or a one-shot).</summary>
    void Started(in AudioLogEntry entry);

    /// <param name="frameSeconds">Real seconds of the frame just run; 0 while the application is paused.</param>
    /// <param name="paused">The application is paused: nothing should be heard, and the voices wait.</param>
    void Update(AudioMixer mixer, double frameSeconds, bool paused);
}

/// <summary>Hears nothing and keeps the voices moving in real time.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void Started(in AudioLogEntry entry) { }

    public void Update(AudioMixer mixer, double frameSeconds, bool paused) => mixer.Advance(frameSeconds);
}
