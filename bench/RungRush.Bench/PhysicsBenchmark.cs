using System.Numerics;
using BenchmarkDotNet.Attributes;
using RungRush.Platform;

namespace RungRush.Bench;

/// <summary>
/// One physics step of a full race: six lanes, each with ten walls, a kinematic ladder leaning
/// on each, a frozen player on the first ladder, thirty trigger coins and one body that has
/// fallen onto a wall (312 colliders, 72 of them on bodies).
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmark
{
    private const int Lanes = 6;
    private const int WallsPerLane = 10;
    private const int CoinsPerLane = 30;

    private string folder = null!;
    private FilePreferenceStore prefs = null!;
    private PhysicsWorld world = null!;
    private readonly SceneObject[] players = new SceneObject[Lanes];
    private readonly Vector3[] playerStarts = new Vector3[Lanes];
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "rungrush-physics-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var log = new DebugLog();
        var clock = new ManualClock(new DateTime(2026, 1, 1));
        prefs = new FilePreferenceStore(folder, log, clock);
        var scene = new Scene(new SceneServices(log, new RandomSource(1), clock, prefs, new AnalyticsLog(null, log)));
        world = scene.Physics;
        for (int lane = 0; lane < Lanes; lane++) BuildLane(scene, lane);
        // Let the dropped bodies land and settle.
        for (int i = 0; i < 200; i++) world.Step(GameTime.FixedStep);
    }

    private void BuildLane(Scene scene, int lane)
    {
        float z = lane * 3f;
        const float lean = 20f;
        for (int i = 0; i < WallsPerLane; i++)
        {
            float height = 1f + 0.5f * i;
            float front = 4f * i + 1f;
            Box(scene, $"wall {lane}.{i}", new Vector3(front + 1f, height / 2f, z), new Vector3(2f, height, 2f));

            // Foot on the ground in front of the wall, top resting on its front edge.
            float length = height / MathF.Cos(lean * MathF.PI / 180f);
            var ladder = Box(scene, $"ladder {lane}.{i}", Vector3.Zero, new Vector3(0.2f, length, 0.6f));
            ladder.EulerAngles = new Vector3(0f, 0f, -lean);
            ladder.Position = new Vector3(front - 0.1f, 0f, z) + ladder.Up * (length / 2f) - new Vector3(height * MathF.Tan(lean * MathF.PI / 180f), 0f, 0f);
            ladder.AddComponent<RigidBody>().IsKinematic = true;

            if (i == 0)
            {
                var player = Box(scene, $"player {lane}", ladder.Position, new Vector3(0.5f, 1.6f, 0.5f));
                player.AddComponent<RigidBody>().Constraints = RigidBodyConstraints.FreezeAll;
                players[lane] = player;
                playerStarts[lane] = player.Position;
            }
        }
        for (int i = 0; i < CoinsPerLane; i++)
        {
            float x = i * 4f * WallsPerLane / CoinsPerLane;
            Box(scene, $"coin {lane}.{i}", new Vector3(x, 1f + 0.5f * (x / 4f) + 1.2f, z), new Vector3(0.5f)).GetComponent<BoxCollider>()!.IsTrigger = true;
        }
        Box(scene, $"crate {lane}", new Vector3(22f, 8f, z), Vector3.One).AddComponent<RigidBody>();
    }

    private static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var obj = scene.CreateObject(name);
        obj.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        prefs.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Everything at rest: walls, ladders and coins unmoved, the crates lying on their walls.</summary>
    [Benchmark(Baseline = true)]
    public void SettledStep() => world.Step(GameTime.FixedStep);

    /// <summary>The players run up and down their lanes through ladders, walls and coins: touches begin and end every few steps.</summary>
    [Benchmark]
    public void RacingStep()
    {
        step++;
        float run = 18f + 18f * MathF.Sin(step * 0.02f);
        for (int lane = 0; lane < Lanes; lane++)
            players[lane].Position = playerStarts[lane] + new Vector3(run, 0.25f * run, 0f);
        world.Step(GameTime.FixedStep);
    }
}
