using BenchmarkDotNet.Attributes;
using RungRush.Bots;
using RungRush.Platform;

namespace RungRush.Bench;

/// <summary>
/// Whole headless races of the perfect bot against the five opponents. Divide a race's game
/// time (printed once in the setup) by the mean to get how many times faster than real time it
/// runs; divide the allocation by the race's frames for bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class RaceBenchmark
{
    private GameHost host = null!;
    private BotDriver bot = null!;
    private string folder = null!;
    private int race;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "rungrush-bench-" + Guid.NewGuid().ToString("N"));
        host = new GameHost(new GameHostOptions
        {
            DataDir = folder,
            Seed = 11,
            Clock = new ManualClock(new DateTime(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc)),
            LogSink = _ => { },
        });
        bot = new BotDriver(host, BotKind.Perfect, seed: 5);
        // Warm: the pool has made every object a race needs.
        for (race = 1; race <= 3; race++) bot.PlayRace(race);
        long frames = host.Scene.Time.FrameCount;
        bot.PlayRace(race++);
        Console.WriteLine($"// one race: {host.Scene.Time.FrameCount - frames} frames of 1/60 s");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void PerfectRace() => bot.PlayRace(race++);
}
