using System.Numerics;
using RungRush.Platform;

namespace RungRush.Tests.Platform;

/// <summary>The box test on its own: each row builds two boxes a known gap apart (negative: sunk that deep) from scene transforms.</summary>
public sealed class PhysicsOverlapTests : IDisposable
{
    private const float Skin = 0.01f;
    private static readonly float HalfDiagonal = MathF.Sqrt(2f) / 2f;
    private static readonly float HalfCubeDiagonal = MathF.Sqrt(3f) / 2f;

    // Turns a cube's (1, 1, 1) corner straight down.
    private static readonly Quaternion CornerDown = Turn(Vector3.Normalize(Vector3.One), -Vector3.UnitY);

    /// <summary>The turn that carries unit vector from onto unit vector to.</summary>
    private static Quaternion Turn(Vector3 from, Vector3 to) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(from, to)), MathF.Acos(Vector3.Dot(from, to)));

    private readonly PhysicsScene physics = new();

    public void Dispose() => physics.Dispose();

    [Theory]
    [InlineData("faces", 0.005f, true)]
    [InlineData("faces", 0.05f, false)]
    [InlineData("faces", -0.1f, true)]
    [InlineData("corner into face", -0.05f, true)]
    [InlineData("corner into face", 0.005f, true)]
    [InlineData("corner into face", 0.05f, false)]
    [InlineData("edge across edge", -0.05f, true)]
    [InlineData("edge across edge", 0.05f, false)]
    [InlineData("edge on face, parallel edges", -0.05f, true)]
    [InlineData("edge on face, parallel edges", 0.05f, false)]
    [InlineData("scaled child, along its long side", 0.005f, true)]
    [InlineData("scaled child, along its long side", 0.1f, false)]
    [InlineData("scaled child, above its tall side", -0.02f, true)]
    [InlineData("scaled child, above its tall side", 0.02f, false)]
    [InlineData("corner into a skewed face", -0.05f, true)]
    [InlineData("corner into a skewed face", 0.005f, true)]
    [InlineData("corner into a skewed face", 0.05f, false)]
    [InlineData("corner over a flattened box", 0.005f, true)]
    [InlineData("corner over a flattened box", 0.05f, false)]
    public void BoxesTouchWithinTheSkinAndReportTheShallowestWayOut(string layout, float gap, bool touching)
    {
        var (a, b) = Build(layout, gap);
        Assert.Equal(layout.Contains("skewed", StringComparison.Ordinal), !a.WorldBox.Square);

        Check(touching, gap, a.WorldBox, b.WorldBox, BoxOverlap.Touch);
        // The general test must agree with the quick one wherever both apply.
        Check(touching, gap, a.WorldBox, b.WorldBox, BoxOverlap.TouchAnyShape);
    }

    private delegate bool BoxTest(in OrientedBox a, in OrientedBox b, float skin, out Vector3 normal, out float depth);

    private static void Check(bool touching, float gap, OrientedBox a, OrientedBox b, BoxTest test)
    {
        Assert.Equal(touching, test(a, b, Skin, out var normal, out float depth));
        Assert.Equal(touching, test(b, a, Skin, out var reversed, out float reversedDepth));
        if (!touching) return;
        Assert.Equal(-gap, depth, 1e-4f);
        Assert.Equal(depth, reversedDepth, 1e-5f);
        Assert.True(Vector3.Dot(normal, b.Center - a.Center) > 0f, $"normal {normal} points away from b");
        Assert.True(Vector3.Distance(normal, -reversed) < 1e-4f, $"{normal} and {reversed} are not opposite");
    }

    private (BoxCollider A, BoxCollider B) Build(string layout, float gap)
    {
        SceneObject a, b;
        switch (layout)
        {
            case "faces":
                a = physics.Box("a", Vector3.Zero);
                b = physics.Box("b", new Vector3(1f + gap, 0.2f, 0.3f));
                break;
            case "corner into face":
                a = physics.Box("floor", Vector3.Zero, new Vector3(4f, 1f, 4f));
                b = physics.Box("corner", new Vector3(0.3f, 0.5f + HalfCubeDiagonal + gap, -0.2f));
                b.Rotation = CornerDown;
                break;
            case "edge across edge":
            {
                // Top edge of a along z, bottom edge of b level below it: only the cross of the two parts them.
                // The pair sits in a tilted frame so that cross is no world axis.
                var frame = physics.Scene.CreateObject("frame");
                frame.EulerAngles = new Vector3(20f, 30f, 10f);
                frame.Position = new Vector3(5f, 2f, -3f);
                a = physics.Box("a", Vector3.Zero, parent: frame);
                a.LocalPosition = Vector3.Zero;
                a.LocalEulerAngles = new Vector3(0f, 0f, 45f);
                b = physics.Box("b", Vector3.Zero, parent: frame);
                b.LocalPosition = new Vector3(0f, 2f * HalfDiagonal + gap, 0f);
                // Turned about the vertical too, so the edges cross at 30° and their cross is not of unit length.
                b.LocalEulerAngles = new Vector3(45f, 60f, 0f);
                break;
            }
            case "corner into a skewed face":
            {
                // A square turned 45° inside a parent twice as wide is a rhombus, whose faces are not
                // square to its edges. A corner points into the face from (√2, 0) to (0, √2/2).
                var parent = physics.Scene.CreateObject("parent");
                parent.LocalScale = new Vector3(2f, 1f, 1f);
                a = physics.Box("rhombus", Vector3.Zero, parent: parent);
                a.LocalEulerAngles = new Vector3(0f, 0f, 45f);
                var outward = Vector3.Normalize(new Vector3(1f, 2f, 0f));
                var faceMiddle = new Vector3(HalfDiagonal, HalfDiagonal / 2f, 0f);
                b = physics.Box("corner", faceMiddle + outward * (HalfCubeDiagonal + gap));
                b.Rotation = Turn(Vector3.Normalize(Vector3.One), -outward);
                break;
            }
            case "corner over a flattened box":
                // A ladder that has not started growing has no height, yet its top face still parts it from what is above.
                a = physics.Box("ladder", Vector3.Zero);
                a.LocalScale = new Vector3(1f, 0f, 1f);
                b = physics.Box("corner", new Vector3(0.1f, HalfCubeDiagonal + gap, 0.2f));
                b.Rotation = CornerDown;
                break;
            case "edge on face, parallel edges":
                a = physics.Box("floor", Vector3.Zero, new Vector3(3f, 1f, 3f));
                b = physics.Box("edge", new Vector3(0.4f, 0.5f + HalfDiagonal + gap, 0f));
                b.EulerAngles = new Vector3(0f, 0f, 45f);
                break;
            case "scaled child, along its long side":
            case "scaled child, above its tall side":
            {
                // Stretched twice along the parent's x, which points down -z in the world; three times as tall.
                var parent = physics.Scene.CreateObject("parent");
                parent.LocalScale = new Vector3(2f, 1f, 1f);
                parent.EulerAngles = new Vector3(0f, 90f, 0f);
                var child = physics.Scene.CreateObject("child", parent);
                child.LocalScale = new Vector3(1f, 3f, 1f);
                var box = child.AddComponent<BoxCollider>();
                box.Center = new Vector3(0.5f, 0f, 0f);
                a = child;
                b = layout.StartsWith("scaled child, along", StringComparison.Ordinal)
                    ? physics.Box("b", new Vector3(0f, 0f, -2.5f - gap))
                    : physics.Box("b", new Vector3(0.2f, 2f + gap, -1f));
                break;
            }
            default: throw new ArgumentOutOfRangeException(nameof(layout), layout, null);
        }
        var colliderA = a.GetComponent<BoxCollider>()!;
        var colliderB = b.GetComponent<BoxCollider>()!;
        colliderA.UpdateWorldBox();
        colliderB.UpdateWorldBox();
        return (colliderA, colliderB);
    }

    [Fact]
    public void TheQuickTestAgreesWithTheGeneralOneOnScatteredSquareBoxes()
    {
        var random = new RandomSource(7);
        int touching = 0, apart = 0;
        for (int trial = 0; trial < 3000; trial++)
        {
            var a = RandomBox(random, Vector3.Zero, out var turnA);
            var offset = Vector3.Normalize(new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)) + new Vector3(1e-3f));
            // A quarter of the pairs share a turn, so many of their edges are parallel.
            var b = RandomBox(random, offset * random.Range(0f, 2.5f), out _, trial % 4 == 0 ? turnA : null);
            Assert.True(a.Square && b.Square);

            // With a huge skin both always answer, so every axis's measure is compared through the deepest one.
            Assert.True(BoxOverlap.TouchSquare(a, b, 1000f, out var quickNormal, out float quickDepth));
            Assert.True(BoxOverlap.TouchAnyShape(a, b, 1000f, out var generalNormal, out float generalDepth));
            Assert.Equal(generalDepth, quickDepth, 1e-4f);
            Assert.True(Vector3.Dot(quickNormal, generalNormal) > 0.999f || MathF.Abs(generalDepth) < 1e-3f,
                $"trial {trial}: {quickNormal} against {generalNormal}");

            bool general = BoxOverlap.TouchAnyShape(a, b, Skin, out _, out _);
            Assert.Equal(general, BoxOverlap.TouchSquare(a, b, Skin, out _, out _));
            if (general) touching++; else apart++;
        }
        Assert.True(touching > 500 && apart > 500, $"{touching} touching, {apart} apart: the scatter should mix both");
    }

    private static OrientedBox RandomBox(RandomSource random, Vector3 center, out Quaternion turn, Quaternion? shared = null)
    {
        turn = shared ?? Angles.FromEuler(new Vector3(random.Range(0f, 360f), random.Range(0f, 360f), random.Range(0f, 360f)));
        var world = Matrix4x4.CreateFromQuaternion(turn);
        world.Translation = center;
        var size = new Vector3(random.Range(0.2f, 2f), random.Range(0.2f, 2f), random.Range(0.2f, 2f));
        return OrientedBox.FromLocal(world, Vector3.Zero, size);
    }
}
