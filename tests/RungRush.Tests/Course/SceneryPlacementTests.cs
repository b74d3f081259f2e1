using System.Numerics;
using RungRush.Bots;
using RungRush.Course;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Course;

/// <summary>
/// The scenery stays out of the race: whole races, on a short course and on the tallest one,
/// in every area, with the walls, ladders and coins of every lane as they come and go. No
/// piece of scenery ever overlaps a collider, and none ever stands between the camera and
/// the player, from the start screen to the landing.
/// </summary>
public sealed class SceneryPlacementTests
{
    private readonly record struct Box(Vector3 Min, Vector3 Max, string Name);

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 1)]
    [InlineData(1, 30)]
    [InlineData(2, 30)]
    public void Scenery_never_touches_a_collider_nor_hides_the_player_from_the_camera(int world, int wallHeightLevel)
    {
        using var game = new GameFixture(seed: 5);
        game.Host.Prefs.SetInt(PrefsConst.NowLevel, world);
        game.Host.Prefs.SetInt(PrefsConst.TABLevel[0], wallHeightLevel);
        game.Relaunch(seed: 5);
        var host = game.Host;
        Assert.Equal(world, host.Get<AreaManager>().nowAreaType);

        var scenery = host.Scene.Find("Scenery")!;
        Assert.Null(scenery.GetComponentInChildren<BoxCollider>());
        var all = new List<Box>();
        Collect(scenery, all);
        Assert.True(all.Count > 500, $"only {all.Count} pieces of scenery");
        var pieces = new Buckets(all);

        var player = host.Get<GameManager>().player;
        var camera = host.Scene.Rendering.MainCamera!.Owner;
        int frame = 0, sightChecks = 0, colliderChecks = 0;
        float farthest = 0f;
        var driver = new BotDriver(host, BotKind.Perfect, seed: 5)
        {
            AfterFrame = () =>
            {
                if (frame++ % 6 != 0) return;
                var body = player.Owner.Position + new Vector3(0f, 0.9f, 0f);
                foreach (var target in new[] { body, body + new Vector3(0f, 1f, 0f) })
                {
                    sightChecks++;
                    foreach (var piece in pieces.Along(MathF.Min(camera.Position.X, target.X), MathF.Max(camera.Position.X, target.X)))
                        Assert.False(SegmentHits(camera.Position, target, piece),
                            $"{piece.Name} stands between the camera at {camera.Position} and the player at {target}");
                }
                if (frame % 60 != 1) return;
                foreach (var collider in host.Scene.Physics.Colliders)
                {
                    // The field's ground is the one collider the scenery stands on, as the climbers land on it.
                    if (!collider.IsLive || collider.Owner.Tag == "Ground") continue;
                    colliderChecks++;
                    var box = ColliderBox(collider);
                    foreach (var piece in pieces.Along(box.Min.X, box.Max.X))
                        Assert.False(Overlap(box, piece), $"{piece.Name} overlaps {collider.Owner.Name}'s collider");
                }
                farthest = MathF.Max(farthest, player.Owner.Position.X);
            },
        };
        var report = driver.PlayRace(1);
        Assert.NotNull(report);
        Assert.True(sightChecks > 200 && colliderChecks > 100, $"{sightChecks} sight lines and {colliderChecks} colliders checked");
        // The race ran through its flight to the landing, over the scenery beside the field.
        Assert.True(report!.Distance > 60f && farthest >= report.Distance - 1f, $"landed at {report.Distance}, last seen at {farthest}");
    }

    /// <summary>The pieces by stretches of x, so a check looks only at those about where it looks.</summary>
    private sealed class Buckets
    {
        private const float Stretch = 25f;
        private readonly Dictionary<int, List<Box>> byStretch = new();

        public Buckets(List<Box> boxes)
        {
            foreach (var box in boxes)
                for (int k = Key(box.Min.X); k <= Key(box.Max.X); k++)
                {
                    if (!byStretch.TryGetValue(k, out var list)) byStretch[k] = list = new List<Box>();
                    list.Add(box);
                }
        }

        private static int Key(float x) => (int)MathF.Floor(x / Stretch);

        public IEnumerable<Box> Along(float fromX, float toX)
        {
            // A piece in several stretches is met more than once; the checks do not mind.
            for (int k = Key(fromX); k <= Key(toX); k++)
                if (byStretch.TryGetValue(k, out var list))
                    foreach (var box in list) yield return box;
        }
    }

    private static void Collect(SceneObject obj, List<Box> into)
    {
        if (obj.GetComponent<MeshRenderer>() is { Mesh: { } mesh } renderer && renderer.IsLive)
        {
            var (min, max) = LocalBounds(mesh);
            var (wmin, wmax) = WorldBox(obj.WorldMatrix, min, max);
            // Paint on the ground has no height: the one piece that may cross the lanes, under every climber's feet.
            if (wmax.Y - wmin.Y > 0.05f || wmax.Y > 0.1f) into.Add(new Box(wmin, wmax, obj.Name));
        }
        for (int i = 0; i < obj.ChildCount; i++) Collect(obj.GetChild(i), into);
    }

    private static (Vector3 Min, Vector3 Max) LocalBounds(Mesh mesh) => mesh.Shape switch
    {
        MeshShape.Cube or MeshShape.Sphere => (new Vector3(-0.5f), new Vector3(0.5f)),
        MeshShape.Cylinder => (new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 1f, 0.5f)),
        MeshShape.Plane => (new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f)),
        _ => (mesh.Vertices.Aggregate(new Vector3(float.MaxValue), Vector3.Min), mesh.Vertices.Aggregate(new Vector3(float.MinValue), Vector3.Max)),
    };

    private static (Vector3 Min, Vector3 Max) WorldBox(Matrix4x4 m, Vector3 min, Vector3 max)
    {
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            var p = Vector3.Transform(corner, m);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        return (lo, hi);
    }

    private static Box ColliderBox(BoxCollider collider)
    {
        var half = collider.Size / 2f;
        var (min, max) = WorldBox(collider.Owner.WorldMatrix, collider.Center - half, collider.Center + half);
        return new Box(min, max, collider.Owner.Name);
    }

    private static bool Overlap(Box a, Box b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>Does the segment pass through the box (slab test)?</summary>
    private static bool SegmentHits(Vector3 from, Vector3 to, Box box)
    {
        var d = to - from;
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? from.X : axis == 1 ? from.Y : from.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? box.Min.X : axis == 1 ? box.Min.Y : box.Min.Z;
            float hi = axis == 0 ? box.Max.X : axis == 1 ? box.Max.Y : box.Max.Z;
            if (MathF.Abs(v) < 1e-9f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t0 = (lo - o) / v, t1 = (hi - o) / v;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }
}
