using RungRush.Authoring;
using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// The music: the title theme on the start screen and the world's own tune from the start of a
/// race to the end screen, one crossfaded into the other on two looping sources. A tune that
/// gives way remembers where it was and goes on from there when it comes back. The music steps
/// back while a lesson stands over the race (the mixer does the same under a menu). It plays
/// only where someone listens (<see cref="playsMusic"/>): tunes are written in the background
/// and join in once ready, so the start never waits for them.
/// </summary>
public sealed class MusicManager : SceneSingleton<MusicManager>
{
    public const float CrossfadeSeconds = 2f;
    /// <summary>A tune's own level on its source, under the music volume.</summary>
    public const float TuneVolume = 1f;

    public AudioSource[] sources = Array.Empty<AudioSource>();
    /// <summary>Set by a host that has a device to hear it; headless games stay silent and write no tunes.</summary>
    public bool playsMusic;

    private readonly int[] playing = { -1, -1 };
    private readonly float[] resumeAt = new float[MusicLibrary.Count];
    private int front;

    /// <summary>The tune the source in front plays now, −1 for none.</summary>
    public int CurrentTune => playing[front];

    /// <summary>The tune the game wants now: the world's during a race and its end, the title's otherwise.</summary>
    public int WantedTune
    {
        get
        {
            var game = GameManager.instance;
            bool racing = game.isGameStart || game.isGameOver || game.IsReloading;
            return racing ? MusicLibrary.WorldTune(game.nowLevel) : MusicLibrary.TitleTune;
        }
    }

    protected internal override void OnCreated()
    {
        base.OnCreated();
        sources = Owner.GetComponents<AudioSource>();
    }

    protected internal override void OnFrame()
    {
        if (!playsMusic || sources.Length < 2) return;
        var teach = TeachManager.instance;
        Scene.Audio.Mixer.MusicDimmed = teach is not null && teach.teachUI.ActiveInHierarchy;

        int wanted = WantedTune;
        if (wanted != playing[front] && MusicLibrary.TryGet(wanted) is { } clip) SwitchTo(wanted, clip);

        // The crossfade moves in real time: a lesson stops the game's clock, not the music.
        float step = Scene.Time.UnscaledDeltaTime / CrossfadeSeconds;
        var rising = sources[front];
        rising.volume = MathF.Min(TuneVolume, rising.volume + step);
        var falling = sources[1 - front];
        if (playing[1 - front] >= 0)
        {
            falling.volume = MathF.Max(0f, falling.volume - step);
            if (falling.volume <= 0f)
            {
                resumeAt[playing[1 - front]] = falling.time;
                falling.Stop();
                playing[1 - front] = -1;
            }
        }
    }

    private void SwitchTo(int tune, AudioClip clip)
    {
        var leaving = sources[front];
        if (playing[front] >= 0) resumeAt[playing[front]] = leaving.time;
        int back = 1 - front;
        var source = sources[back];
        if (playing[back] == tune)
        {
            // Coming back while it fades out: it rises again from where it stands.
            front = back;
            return;
        }
        if (playing[back] >= 0) source.Stop();
        source.clip = clip;
        source.loop = true;
        source.volume = 0f;
        source.time = resumeAt[tune];
        source.Play();
        playing[back] = tune;
        front = back;
    }
}
