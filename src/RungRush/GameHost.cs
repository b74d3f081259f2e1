using RungRush.Authoring;
using RungRush.Course;
using RungRush.Game;
using RungRush.Platform;

namespace RungRush;

public sealed class GameHostOptions
{
    /// <summary>Folder for saved progress and logs; null means the user's data folder.</summary>
    public string? DataDir { get; init; }
    public int Seed { get; init; } = 1;
    /// <summary>The wall clock the game reads (idle earnings); null means the system clock.</summary>
    public IClock? Clock { get; init; }
    /// <summary>
    /// False for a clock that is not the player's (a simulation's fixed start): the save keeps what the
    /// game stamps from it (the idle earnings' moment) as it was, and files set aside are named by the
    /// system clock, so the next real start counts from the player's own time.
    /// </summary>
    public bool ClockIsThePlayers { get; init; } = true;
    /// <summary>Where debug-log lines go besides the in-memory log (the desktop sends them to stderr).</summary>
    public Action<string>? LogSink { get; init; }
    /// <summary>Whether the scene is drawn: a window shows it, tests, bots and benchmarks do not.</summary>
    public bool HasViewer { get; init; }
    /// <summary>Where the sound goes; null keeps a silent recording of what started (<see cref="GameHost.AudioLog"/>).</summary>
    public IAudioOutput? AudioOutput { get; init; }
    /// <summary>The testers' controls (the speed-up switch) are on screen; players never see them.</summary>
    public bool DebugTools { get; init; }
    /// <summary>Where haptic pulses go besides <see cref="GameHost.HapticLog"/> (the desktop's rumble and shake).</summary>
    public IHapticDevice? Haptics { get; init; }
    /// <summary>The device the game believes it runs on; the pulse train's pace follows it.</summary>
    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Desktop;
    /// <summary>The ghost of the best race runs in later races of its world, and a new best is kept in ghosts/ (with the session's recording, <see cref="TapeSession"/>).</summary>
    public bool Ghosts { get; init; }
    /// <summary>With <see cref="Ghosts"/>: the session is kept in memory as a recording, so a best race is saved as one replay accepts. Off for a game another recorder hears.</summary>
    public bool TapeSession { get; init; } = true;
    /// <summary>The music plays as its tunes become ready (<see cref="Authoring.MusicLibrary.BeginMaking"/>): for a host that someone listens to.</summary>
    public bool Music { get; init; }
    /// <summary>
    /// False when whoever builds the host makes the clips beside its build and waits for them
    /// before the first frame it shows (the window); otherwise every clip is made before the
    /// host's first frame, so no frame of play makes one.
    /// </summary>
    public bool MakesSounds { get; init; } = true;
}

/// <summary>
/// Runs the authored game without a window: tests, the benchmark, the bots and the desktop
/// program all drive the game through it. The first frame has run when the constructor returns.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly FilePreferenceStore prefs;
    private readonly RecordingAudioOutput? recording;
    private readonly SteppedClock? steppedClock;
    private readonly Replay.TapedClock? tapedClock;

    public GameHost(GameHostOptions options)
    {
        Log = new DebugLog(options.LogSink);
        DataDir = DataFolder.Locate(options.DataDir);
        if (DataDir is not null) Log.KeepInFile(Path.Combine(DataDir, LogFileName));
        Clock = options.Clock ?? new SystemClock();
        steppedClock = Clock as SteppedClock;
        // Every reading of the clock is kept from the very start, so the session's recording tells a replay the same times.
        if (options.Ghosts && options.TapeSession) Clock = tapedClock = new Replay.TapedClock(Clock);
        IClock fileClock = options.ClockIsThePlayers ? Clock : new SystemClock();
        prefs = DataDir is null ? FilePreferenceStore.Unsaved(Log, fileClock, "there is no home folder")
            : options.ClockIsThePlayers ? new FilePreferenceStore(DataDir, Log, fileClock)
            : new FilePreferenceStore(DataDir, Log, fileClock, [PrefsConst.GetIdleTime]);
        // Where progress cannot be saved, neither can events: they stay in memory.
        Analytics = new AnalyticsLog(prefs.SavesProgress ? Path.Combine(DataDir!, "analytics.log") : null, Log);
        HapticLog = new HapticLog(options.Haptics);
        History = new History.RaceHistory(prefs.SavesProgress ? DataDir : null, Clock, Log);
        Scene = new Scene(new SceneServices(Log, new RandomSource(options.Seed), Clock, prefs, Analytics, HapticLog, options.Platform));
        // Nobody watches a headless game; the desktop turns this back on when it draws.
        Scene.Rendering.HasViewer = options.HasViewer;
        if (options.AudioOutput is null) recording = new RecordingAudioOutput();
        Scene.Audio.Output = options.AudioOutput ?? recording!;
        GameSceneAuthor.Build(Scene, options.DebugTools);
        if (options.MakesSounds) SoundLibrary.Shared.MakeAll();
        // The tunes join in as MusicLibrary makes them; who listens asks for them once the first frame is up.
        PlaysMusic = options.Music;
        if (options.Music) Get<Presentation.MusicManager>().playsMusic = true;
        Presentation.StatsScreen.instance.history = History;
        Step();
        if (options.Ghosts)
        {
            // The start line's date is only a replay's fallback; reading the clock for it would add a reading the replay never makes.
            var tape = tapedClock is null ? null : new Replay.SessionTape(this, tapedClock, new DateTime(tapedClock.Count > 0 ? tapedClock.Reading(0) : DateTime.UtcNow.Ticks, DateTimeKind.Utc), options.DebugTools);
            Ghosts = new Ghost.GhostKeeper(prefs.SavesProgress ? DataDir : null, tape, Ghost.GhostFigure.instance, Get<GameManager>().nowHasLevel, Log);
        }
    }

    public Scene Scene { get; }
    /// <summary>The music plays once its tunes are written (<see cref="MusicLibrary.BeginMaking"/>, which the window calls after its first frame).</summary>
    public bool PlaysMusic { get; }
    public DebugLog Log { get; }

    /// <summary>The debug log's file in the data folder: every line, warnings and the game's own notes.</summary>
    public const string LogFileName = "rung-rush.log";
    public IClock Clock { get; }
    /// <summary>The data folder; null when there is no home folder to put one in.</summary>
    public string? DataDir { get; }
    /// <summary>False when the data folder cannot be written: the game plays on from memory and saves nothing.</summary>
    public bool SavesProgress => prefs.SavesProgress;
    /// <summary>Progress is not reaching the disk now (after <see cref="Dispose"/>: the last save failed).</summary>
    public bool ProgressUnsaved => prefs.ProgressUnsaved;
    public AnalyticsLog Analytics { get; }
    /// <summary>Every finished race (the latest <see cref="History.RaceHistory.MaxRaces"/>), appended to history.jsonl as each ends.</summary>
    public History.RaceHistory History { get; }
    /// <summary>The ghosts of the best races; null unless asked for (<see cref="GameHostOptions.Ghosts"/>).</summary>
    public Ghost.GhostKeeper? Ghosts { get; }
    /// <summary>Every haptic pulse the game gave, with its game time and kind.</summary>
    public HapticLog HapticLog { get; }
    public IPreferences Prefs => prefs;

    /// <summary>Every sound started so far (the most recent <see cref="RecordingAudioOutput.Capacity"/>), oldest first; empty when another output hears the game.</summary>
    public IReadOnlyList<AudioLogEntry> AudioLog => (IReadOnlyList<AudioLogEntry>?)recording ?? Array.Empty<AudioLogEntry>();

    /// <summary>One frame of 1/60 s.</summary>
    public void Step() => Step(FrameSeconds);

    /// <summary>
    /// One frame of the given real duration (the desktop passes the measured frame time). A
    /// <see cref="SteppedClock"/> moves on by it first.
    /// </summary>
    public void Step(double seconds)
    {
        StepCount++;
        if (StepObserver is { } observer) seconds = observer(seconds);
        steppedClock?.Advance(seconds);
        InStep = true;
        try
        {
            Scene.Frame(seconds);
        }
        finally
        {
            InStep = false;
        }
        History.AfterFrame(Scene);
        Ghosts?.AfterFrame(Scene);
    }

    /// <summary>Frames stepped so far, the first one (run by the constructor) included.</summary>
    public long StepCount { get; private set; }

    /// <summary>A frame is running now: input heard now belongs to frame <see cref="StepCount"/>, otherwise to the next.</summary>
    public bool InStep { get; private set; }

    /// <summary>The frame that input heard now is handled in.</summary>
    public long InputFrame => InStep ? StepCount : StepCount + 1;

    /// <summary>Hears every frame's duration before it runs and gives the one to run: a recording writes it down as it keeps it.</summary>
    public Func<double, double>? StepObserver { get; set; }

    /// <summary>The saved preferences as they were when the game opened, as prefs.json content.</summary>
    public byte[] StartingPreferences => prefs.StartingContent;

    /// <summary>Frames of 1/60 s until that much real time has passed.</summary>
    public void Run(double seconds)
    {
        int frames = (int)Math.Round(seconds / FrameSeconds);
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until the condition holds; false if it still does not after the given game seconds.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        int frames = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Presses the hold-to-play button now, as Space would; false when it cannot take the press.</summary>
    public bool Press() => Scene.Ui.PressPrimary(InputSource.Script);

    /// <summary>Releases what <see cref="Press"/> holds; false when nothing was held.</summary>
    public bool Release() => Scene.Ui.Release(InputSource.Script, overTarget: true);

    /// <summary>Taps the control on the named object, as a player's click would; false if it cannot be tapped.</summary>
    public bool Click(string objectName)
    {
        var obj = Scene.Find(objectName);
        if (obj is null) return false;
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is IPointerTarget) return Scene.Ui.Click(list[i]);
        return false;
    }

    /// <summary>The player's settings, as the settings panel changes them.</summary>
    public Presentation.PlayerSettings Settings => Get<Presentation.SettingsManager>().settings!;

    public T Get<T>() where T : Component =>
        Scene.FindComponent<T>() ?? throw new InvalidOperationException($"The scene has no {typeof(T).Name}.");

    /// <summary>The window lost or regained focus; a recording writes it down.</summary>
    public void SetPaused(bool paused)
    {
        PauseObserver?.Invoke(paused);
        Scene.SetApplicationPaused(paused);
    }

    /// <summary>Hears every <see cref="SetPaused"/> before it takes effect.</summary>
    public Action<bool>? PauseObserver { get; set; }

    /// <summary>
    /// Dresses the scene as world <paramref name="world"/> (counted from 0, as "NowLevel" is) and
    /// names it on the start screen, for a look at it; the saved progress stays as it is.
    /// </summary>
    public void ShowWorld(int world)
    {
        var game = Get<GameManager>();
        if (world < 0 || world >= game.nowHasLevel)
            throw new ArgumentOutOfRangeException(nameof(world), world, $"The game has worlds 0 to {game.nowHasLevel - 1}.");
        game.nowLevel = world;
        Get<AreaManager>().Init();
    }


    /// <summary>Every texture any world brings, known before a game is built (the same descriptions <see cref="CollectWorldLooks"/> gives).</summary>
    public static List<ProceduralTexture> WorldTextures() => AreaCatalog.Textures();

    /// <summary>Every texture and mesh any world dresses the scene with, so a renderer can make them before a world shows.</summary>
    public void CollectWorldLooks(ICollection<ProceduralTexture> textures, ICollection<Mesh> meshes)
    {
        foreach (var area in Get<AreaManager>().allAreas) area.CollectLook(textures, meshes);
    }

    /// <summary>Each renderer a world dresses with each mesh any world gives it (for room made ahead).</summary>
    public void CollectWorldDressings(ICollection<(MeshRenderer Renderer, Mesh Mesh)> dressings) => Get<AreaManager>().CollectDressings(dressings);

    /// <summary>Saves progress and writes the analytics events still queued.</summary>
    public void Dispose()
    {
        try
        {
            prefs.Dispose();
        }
        finally
        {
            History.Dispose();
            Ghosts?.Dispose();
            Analytics.Dispose();
            Log.Dispose();
        }
    }
}
