using System.Numerics;

namespace RungRush.Platform;

/// <summary>
/// A collider's box in the world: its center, three unit edge directions with the half-length
/// along each, and the normals of its faces. A rotated child under an unevenly scaled parent is
/// skewed, so edges and normals are kept apart rather than assumed to be the same axes.
/// </summary>
internal struct OrientedBox
{
    public Vector3 Center;
    public Vector3 Edge0, Edge1, Edge2;
    public Vector3 Half;
    public Vector3 Normal0, Normal1, Normal2;
    /// <summary>Edges at right angles: the faces are the edges, and the quicker test applies.</summary>
    public bool Square;
    /// <summary>Edges along the world axes: the box is its own world-aligned bounds.</summary>
    public bool WorldAligned;

    public readonly Vector3 Edge(int i) => i == 0 ? Edge0 : i == 1 ? Edge1 : Edge2;

    public readonly Vector3 Normal(int i) => i == 0 ? Normal0 : i == 1 ? Normal1 : Normal2;

    /// <summary>Half the length of the box's shadow on a unit axis.</summary>
    public readonly float Radius(Vector3 axis) =>
        Half.X * MathF.Abs(Vector3.Dot(Edge0, axis)) +
        Half.Y * MathF.Abs(Vector3.Dot(Edge1, axis)) +
        Half.Z * MathF.Abs(Vector3.Dot(Edge2, axis));

    /// <summary>Half-size of the world-aligned box around it.</summary>
    public readonly Vector3 Extent =>
        Vector3.Abs(Edge0) * Half.X + Vector3.Abs(Edge1) * Half.Y + Vector3.Abs(Edge2) * Half.Z;

    /// <summary>The box [center - size/2, center + size/2] of local space, carried by a row-vector world matrix.</summary>
    public static OrientedBox FromLocal(in Matrix4x4 world, Vector3 center, Vector3 size)
    {
        var r0 = new Vector3(world.M11, world.M12, world.M13);
        var r1 = new Vector3(world.M21, world.M22, world.M23);
        var r2 = new Vector3(world.M31, world.M32, world.M33);
        float l0 = r0.Length(), l1 = r1.Length(), l2 = r2.Length();

        var box = new OrientedBox
        {
            Center = Vector3.Transform(center, world),
            Half = new Vector3(l0 * MathF.Abs(size.X), l1 * MathF.Abs(size.Y), l2 * MathF.Abs(size.Z)) * 0.5f,
            Edge0 = l0 > Flat ? r0 / l0 : Vector3.Zero,
            Edge1 = l1 > Flat ? r1 / l1 : Vector3.Zero,
            Edge2 = l2 > Flat ? r2 / l2 : Vector3.Zero,
        };
        CompleteEdges(ref box.Edge0, ref box.Edge1, ref box.Edge2);

        bool square = MathF.Abs(Vector3.Dot(box.Edge0, box.Edge1)) + MathF.Abs(Vector3.Dot(box.Edge1, box.Edge2)) +
                      MathF.Abs(Vector3.Dot(box.Edge2, box.Edge0)) < 1e-5f;
        box.Square = square;
        box.WorldAligned = square && IsWorldAxis(box.Edge0) && IsWorldAxis(box.Edge1) && IsWorldAxis(box.Edge2);
        if (square)
        {
            // The usual case: face normals are the edges, exactly, with no rounding from a cross product.
            box.Normal0 = box.Edge0; box.Normal1 = box.Edge1; box.Normal2 = box.Edge2;
        }
        else
        {
            box.Normal0 = FaceNormal(box.Edge1, box.Edge2, box.Edge0);
            box.Normal1 = FaceNormal(box.Edge2, box.Edge0, box.Edge1);
            box.Normal2 = FaceNormal(box.Edge0, box.Edge1, box.Edge2);
        }
        return box;
    }

    // Walls, grounds, coins and a running climber all stand square to the world.
    private static bool IsWorldAxis(Vector3 e)
    {
        var a = Vector3.Abs(e);
        const float one = 1f - 1e-6f;
        return a.X >= one || a.Y >= one || a.Z >= one;
    }

    // A scale this close to zero flattens the box along that axis.
    private const float Flat = 1e-7f;

    private static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 fallback)
    {
        var n = Vector3.Cross(a, b);
        float length = n.Length();
        return length > 1e-4f ? n / length : fallback;
    }

    /// <summary>A flattened box still needs three directions to be measured along.</summary>
    private static void CompleteEdges(ref Vector3 e0, ref Vector3 e1, ref Vector3 e2)
    {
        bool has0 = e0 != Vector3.Zero, has1 = e1 != Vector3.Zero, has2 = e2 != Vector3.Zero;
        if (has0 && has1 && has2) return;
        if (!has0 && !has1 && !has2)
        {
            e0 = Vector3.UnitX; e1 = Vector3.UnitY; e2 = Vector3.UnitZ;
            return;
        }
        if (has0 && has1) { e2 = Perpendicular(e0, e1); return; }
        if (has1 && has2) { e0 = Perpendicular(e1, e2); return; }
        if (has2 && has0) { e1 = Perpendicular(e2, e0); return; }

        var only = has0 ? e0 : has1 ? e1 : e2;
        var helper = MathF.Abs(only.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var a = Vector3.Normalize(Vector3.Cross(helper, only));
        var b = Vector3.Cross(only, a);
        if (!has0) { e0 = a; a = b; }
        if (!has1) { e1 = a; a = b; }
        if (!has2) e2 = a;
    }

    private static Vector3 Perpendicular(Vector3 a, Vector3 b)
    {
        var n = Vector3.Cross(a, b);
        float length = n.Length();
        if (length > 1e-4f) return n / length;
        var helper = MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(helper, a));
    }
}
