using System.Numerics;
using RungRush.Platform;

namespace RungRush.Tests.Platform;

/// <summary>
/// The broad phase skips work, never pairs: on lanes of walls, turned ladders, bodies and coins
/// it finds exactly the touching pairs that testing every pair against every other finds, step
/// after step, while most of them sleep and some wake: moved, resized, switched off and back on,
/// given a body or destroyed.
/// </summary>
public sealed class PhysicsBroadPhaseTests : IDisposable
{
    private readonly PhysicsScene physics = new();

    public void Dispose() => physics.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(23)]
    public void TheSweepFindsWhatTestingEveryPairFinds(int seed)
    {
        var random = new RandomSource(seed);
        var moving = new List<SceneObject>();
        for (int lane = 0; lane < 4; lane++)
        {
            float z = lane * 6f;
            for (int w = 0; w < 5; w++)
            {
                float x = w == 0 ? 0f : 10f * w + random.Range(0f, 2f);
                physics.Box($"wall {lane}.{w}", new Vector3(x, 1f, z), new Vector3(4f, 2f + w, 2f));
                var ladder = physics.Box($"ladder {lane}.{w}", new Vector3(x - 2.5f, 1.5f, z), new Vector3(0.3f, 3f, 1f));
                ladder.LocalEulerAngles = new Vector3(0f, 0f, random.Range(-40f, 40f));
                PhysicsScene.Body(ladder, kinematic: true);
                physics.Box($"coin {lane}.{w}", new Vector3(x + random.Range(-3f, 3f), 3f, z), new Vector3(0.5f), trigger: true);
            }
            // Static against static never counts, until the first wall becomes a body.
            physics.Box($"buttress {lane}", new Vector3(-1f, 0.5f, z), new Vector3(2.5f, 1f, 2f));
            var climber = physics.Box($"climber {lane}", new Vector3(random.Range(0f, 40f), 2f, z), new Vector3(0.6f, 1.6f, 0.6f));
            PhysicsScene.Body(climber, kinematic: true);
            moving.Add(climber);
        }
        // Off: it must neither touch nor be touched.
        physics.Box("parked", new Vector3(20f, 2f, 0f), new Vector3(50f, 50f, 50f)).SetActive(false);

        int touching = 0;
        for (int step = 0; step < 60; step++)
        {
            // Every fourth step nothing moves at all: everything sleeps.
            if (step % 4 != 2)
                foreach (var climber in moving) climber.Position += new Vector3(random.Range(-1f, 1.5f), random.Range(-0.3f, 0.3f), 0f);
            // Now and then a ladder turns where it stands.
            if (step % 7 == 3) physics.Scene.Find($"ladder {step % 4}.{step % 5}")!.LocalEulerAngles = new Vector3(0f, 0f, random.Range(-40f, 40f));
            Wake(step, random, moving);
            physics.Steps(1);
            var expected = EveryPair();
            Assert.Equal(expected, Swept());
            touching += expected.Count;
        }
        Assert.True(touching > 40, $"only {touching} touches over the run: the scene tests little");
    }

    /// <summary>
    /// Wakes a sleeper without moving it, in the ways that change what it may touch: a wall that
    /// grows, a coin switched off and on again a step later where it stood, a wall that becomes a
    /// body (and so meets the buttress at its foot) and static again, a climber destroyed, the skin widened.
    /// </summary>
    private void Wake(int step, RandomSource random, List<SceneObject> moving)
    {
        var scene = physics.Scene;
        int lane = step % 4, wall = step % 5;
        switch (step % 10)
        {
            case 1:
                var box = scene.Find($"wall {lane}.{wall}")!.GetComponent<BoxCollider>()!;
                box.Size += new Vector3(random.Range(0f, 3f), 0f, 0f);
                break;
            case 4: scene.Find($"coin {lane}.{wall}")!.SetActive(false); break;
            case 5: scene.Find($"coin {(step - 1) % 4}.{(step - 1) % 5}")!.SetActive(true); break;
            case 6:
                var first = scene.Find($"wall {lane}.0")!;
                if (first.GetComponent<RigidBody>() is null) PhysicsScene.Body(first, kinematic: true);
                break;
            case 8:
                var body = scene.Find($"wall {(step - 2) % 4}.0")!.GetComponent<RigidBody>();
                if (body is not null) scene.Destroy(body);
                break;
        }
        if (step == 30)
        {
            scene.Destroy(moving[0]);
            moving.RemoveAt(0);
        }
        if (step == 45) physics.World.Skin = 0.3f;
    }

    /// <summary>The pairs the world's sweep found among its live colliders in the step just made, as "a|b" by name.</summary>
    private List<string> Swept()
    {
        var found = physics.World.Contacts;
        var names = new List<string>();
        for (int i = 0; i < found.Count; i++) names.Add(Name(found[i].A, found[i].B));
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private List<string> EveryPair()
    {
        var live = physics.World.Colliders.Where(c => c.Live).ToList();
        float skin = physics.World.Skin;
        var names = new List<string>();
        for (int i = 0; i < live.Count; i++)
            for (int j = i + 1; j < live.Count; j++)
            {
                var a = live[i];
                var b = live[j];
                if ((a.Body is null && b.Body is null) || a.Body == b.Body) continue;
                if (BoxOverlap.Touch(a.WorldBox, b.WorldBox, skin, out _, out _)) names.Add(Name(a, b));
            }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private static string Name(BoxCollider a, BoxCollider b) =>
        string.CompareOrdinal(a.Owner.Name, b.Owner.Name) < 0 ? $"{a.Owner.Name}|{b.Owner.Name}" : $"{b.Owner.Name}|{a.Owner.Name}";
}
