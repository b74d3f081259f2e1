using BenchmarkDotNet.Attributes;
using RungRush.Climbers;
using RungRush.Game;
using RungRush.Opponents;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Bench;

/// <summary>
/// One IK pass of a drawn race: all six climbers hold their first ladders with hands, feet and
/// gaze fully weighted, so every climber places five goals and solves four limbs and a look-at.
/// The frame runs this once after the animation; it must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class IKBenchmark
{
    private GameHost host = null!;
    private Scene scene = null!;
    private string folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A returning player: the opponents race, so all six climbers reach a ladder.
        folder = DataFolders.Returning("rungrush-ik-bench-");
        host = new GameHost(new GameHostOptions
        {
            DataDir = folder,
            Seed = 11,
            Clock = new ManualClock(new DateTime(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc)),
            HasViewer = true,
            LogSink = _ => { },
        });
        scene = host.Scene;
        host.Press();
        host.Release();
        var climbers = new List<Human> { GameManager.instance.player };
        foreach (var opponent in AIManager.instance.allAI) climbers.Add(opponent.ai);
        if (!host.RunUntil(() => climbers.TrueForAll(c => c.nowGraspLadder is not null), 30))
            throw new InvalidOperationException("The climbers never all held a ladder.");
        foreach (var climber in climbers) climber.SetAllIK(true, true, true);
        // No frame runs from here, so nothing switches the targets back; the weights settle near 1.
        for (int i = 0; i < 60; i++) scene.RunIKPass();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void IKPassOfSixClimbers() => scene.RunIKPass();
}
