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
    /// <summary>Where debug-log lines go besides the in-memory log (the desktop sends them to stderr).</summary>
    public Action<string>? LogSink { get; init; }
    /// <summary>Whether the scene is drawn: a window shows it, tests, bots and benchmarks do not.</summary>
    public bool HasViewer { get; init; }
}

/// <summary>
/// Runs the authored game without a window: tests, the benchmark, the bots and the desktop
/// program all drive the game through it. The first frame has run when the constructor returns.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly FilePreferenceStore prefs;

    public GameHost(GameHostOptions options)
    {
        Log = new DebugLog(options.LogSink);
        DataDir = DataFolder.Resolve(options.DataDir);
        Clock = options.Clock ?? new SystemClock();
        prefs = new FilePreferenceStore(DataDir, Log, Clock);
        Analytics = new AnalyticsLog(Path.Combine(DataDir, "analytics.log"), Log);
        Scene = new Scene(new SceneServices(Log, new RandomSource(options.Seed), Clock, prefs, Analytics));
        // Nobody watches a headless game; the desktop turns this back on when it draws.
        Scene.Rendering.HasViewer = options.HasViewer;
        GameSceneAuthor.Build(Scene);
        Step();
    }

    public Scene Scene { get; }
    public DebugLog Log { get; }
    public IClock Clock { get; }
    public string DataDir { get; }
    public AnalyticsLog Analytics { get; }
    public IPreferences Prefs => prefs;

    /// <summary>One frame of 1/60 s.</summary>
    public void Step() => Scene.Frame(FrameSeconds);

    /// <summary>One frame of the given real duration (the desktop passes the measured frame time).</summary>
    public void Step(double seconds) => Scene.Frame(seconds);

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

    public T Get<T>() where T : Component =>
        Scene.FindComponent<T>() ?? throw new InvalidOperationException($"The scene has no {typeof(T).Name}.");

    public void SetPaused(bool paused) => Scene.SetApplicationPaused(paused);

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

    public void Dispose() => prefs.Dispose();
}
