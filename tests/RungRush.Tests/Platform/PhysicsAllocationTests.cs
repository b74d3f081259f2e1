/*
 * Checks that stepping a busy physics scene allocates no managed memory once it has warmed up. The
 * one test builds a lane of walls, coins, a falling crate, a frozen player and a kinematic ladder,
 * then places player and ladder by script so that contacts keep starting. An unmeasured run comes
 * first, and the allocation counter is read before and after a second one. TouchCounter shows that
 * touches really began in that time, so a zero cannot come from an idle scene.
 */
using System.Numerics;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Platform;

[Collection(SteadyAllocationCollection.Name)]
public sealed class PhysicsAllocationTests
{
    [Fact]
    public void ASettledLaneAllocatesNothingPerStepWhileTouchesComeAndGo()
    {
        using var physics = new PhysicsScene();
        for (int i = 0; i < 10; i++) physics.Scene.CreateObject($"wall {i}").AddComponent<BoxCollider>();
        for (int i = 0; i < 10; i++)
        {
            var wall = physics.Scene.GetRoot(i);
            wall.Position = new Vector3(i * 3f, i * 0.5f, 0f);
            wall.GetComponent<BoxCollider>()!.Size = new Vector3(3f, 1f + i, 2f);
        }
        var coins = new List<SceneObject>();
        for (int i = 0; i < 30; i++)
        {
            var coin = physics.Scene.CreateObject($"coin {i}");
            coin.Position = new Vector3(i, 6f, 0f);
            coin.AddComponent<BoxCollider>().IsTrigger = true;
            coins.Add(coin);
        }
        var crate = physics.Scene.CreateObject("crate");
        crate.Position = new Vector3(0f, 4f, 0f);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<RigidBody>();
        var player = physics.Scene.CreateObject("player");
        player.AddComponent<BoxCollider>();
        player.AddComponent<RigidBody>().Constraints = RigidBodyConstraints.FreezeAll;
        var counter = player.AddComponent<TouchCounter>();
        var ladder = physics.Scene.CreateObject("ladder");
        ladder.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 4f, 0.3f);
        ladder.AddComponent<RigidBody>().IsKinematic = true;
        ladder.Position = new Vector3(15f, 6f, 0f);

        // The player runs back and forth along the coins and the ladder swings: touches start every few steps.
        int step = 0;
        // The step counter lives outside the function, so the measured run carries on from the
        // warm-up's last pose. One full sweep of the player takes about 126 steps (2π / 0.05), so
        // 200 warm-up steps cover its whole path.
        void Run(int steps)
        {
            for (int i = 0; i < steps; i++, step++)
            {
                player.Position = new Vector3(15f + 14f * MathF.Sin(step * 0.05f), 6f, 0f);
                ladder.EulerAngles = new Vector3(0f, 0f, step * 3f % 360f);
                physics.Scene.Frame(GameTime.FixedStep);
            }
        }
        Run(200);
        int touchesBefore = counter.Touches;

        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(1000);
        // This counter covers the calling thread alone.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(counter.Touches - touchesBefore > 50, $"only {counter.Touches - touchesBefore} touches began while measuring");
        // Wall 0 tops out at 0.5, so a unit crate at rest on it is centred at 1.
        Assert.Equal(1f, crate.Position.Y, physics.World.Skin);
    }

    private sealed class TouchCounter : Component
    {
        public int Touches;

        protected internal override void OnContactStart(SceneObject other) => Touches++;
    }
}
