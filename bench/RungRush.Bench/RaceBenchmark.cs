using BenchmarkDotNet.Attributes;
using RungRush.Bots;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Bench;

/// <summary>
/// Whole headless races of the perfect bot against the five opponents, start screen to start
/// screen, with the bot's presses and releases. Divide a race's game time (its frames are printed
/// once in the setup) by the mean to get how many times faster than real time it runs, or the
/// mean by the frames for the time of one frame; the allocation is per race. The baseline plays
/// the same races with the broad phase as it was before colliders slept, so the ratio is what
/// sleeping saves.
/// </summary>
[MemoryDiagnoser]
public class RaceBenchmark
{
    private GameHost host = null!;
    private BotDriver bot = null!;
    private string folder = null!;
    private int race;
    private PreferenceBatch? savesHeldBack;

    [GlobalSetup(Target = nameof(TodaysBroadPhase))]
    public void SetupTodays() => Setup(world => new TodaysSweep(world));

    [GlobalSetup(Target = nameof(PerfectRace))]
    public void SetupSleeping() => Setup(null);

    private void Setup(Func<PhysicsWorld, IBroadPhase>? broadPhase)
    {
        // A returning player: the five opponents race, as in any race after the first launch.
        folder = DataFolders.Returning("rungrush-bench-");
        host = new GameHost(new GameHostOptions
        {
            DataDir = folder,
            Seed = 11,
            Clock = new ManualClock(new DateTime(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc)),
            LogSink = _ => { },
        });
        if (broadPhase is not null) host.Scene.Physics.BroadPhase = broadPhase(host.Scene.Physics);
        bot = new BotDriver(host, BotKind.Perfect, seed: 5);
        // Warm: the pool has made every object a race needs.
        for (race = 1; race <= 3; race++) bot.PlayRace(race);
        long frames = host.Scene.Time.FrameCount;
        bot.PlayRace(race++);
        Console.WriteLine($"// one race: {host.Scene.Time.FrameCount - frames} frames of 1/60 s");
        // Saving runs on the preference writer's thread, off the frame, and the memory
        // diagnoser counts every thread: held back, the figure is the frames' own.
        savesHeldBack = ((FilePreferenceStore)host.Prefs).BeginBatch();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        savesHeldBack?.Dispose();
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>One race, start screen to start screen, frame by frame: the bot's press or release, then the step.</summary>
    [Benchmark]
    public void PerfectRace() => PlayOneRace();

    /// <summary>The same race, every live collider swept every step.</summary>
    [Benchmark(Baseline = true)]
    public void TodaysBroadPhase() => PlayOneRace();

    private void PlayOneRace()
    {
        var game = GameManager.instance;
        bool ended = false;
        for (int frame = 0; frame < MaxFrames; frame++)
        {
            bot.ActThisFrame();
            host.Step();
            if (game.isGameOver) ended = true;
            if (ended && !game.isGameStart && !game.isGameOver && !game.IsReloading) return;
        }
        throw new InvalidOperationException("A race did not end within ten minutes of game time.");
    }

    private const int MaxFrames = 60 * 600;
}
