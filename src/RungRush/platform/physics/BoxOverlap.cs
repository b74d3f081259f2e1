using System.Numerics;
using System.Runtime.CompilerServices;

namespace RungRush.Platform;

/// <summary>
/// Separating-axis test of two boxes: the face normals of each and the crosses of their edges.
/// Boxes touch when no axis parts them by more than the skin; the axis they part least along
/// (or overlap least along) is the way out for push-out.
/// </summary>
internal static class BoxOverlap
{
    // Edges this close to parallel give no axis of their own: the face normals already cover them.
    private const float ParallelCross = 1e-6f;

    /// <param name="normal">Unit axis of least penetration, pointing from a toward b.</param>
    /// <param name="depth">Overlap along it: positive when the boxes sink into each other, otherwise minus the gap.</param>
    public static bool Touch(in OrientedBox a, in OrientedBox b, float skin, out Vector3 normal, out float depth) =>
        a.Square && b.Square
            ? TouchSquare(a, b, skin, out normal, out depth)
            : TouchAnyShape(a, b, skin, out normal, out depth);

    /// <summary>
    /// Boxes with square corners, which every wall, ladder and coin is: every axis is measured in a's
    /// frame from the nine cosines between the edges, without projecting the boxes anew.
    /// </summary>
    public static bool TouchSquare(in OrientedBox a, in OrientedBox b, float skin, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = 0f;
        Vector3 a0 = a.Edge0, a1 = a.Edge1, a2 = a.Edge2, b0 = b.Edge0, b1 = b.Edge1, b2 = b.Edge2;
        float r00 = Vector3.Dot(a0, b0), r01 = Vector3.Dot(a0, b1), r02 = Vector3.Dot(a0, b2);
        float r10 = Vector3.Dot(a1, b0), r11 = Vector3.Dot(a1, b1), r12 = Vector3.Dot(a1, b2);
        float r20 = Vector3.Dot(a2, b0), r21 = Vector3.Dot(a2, b1), r22 = Vector3.Dot(a2, b2);
        float q00 = MathF.Abs(r00), q01 = MathF.Abs(r01), q02 = MathF.Abs(r02);
        float q10 = MathF.Abs(r10), q11 = MathF.Abs(r11), q12 = MathF.Abs(r12);
        float q20 = MathF.Abs(r20), q21 = MathF.Abs(r21), q22 = MathF.Abs(r22);
        var d = b.Center - a.Center;
        float t0 = Vector3.Dot(d, a0), t1 = Vector3.Dot(d, a1), t2 = Vector3.Dot(d, a2);
        float ha0 = a.Half.X, ha1 = a.Half.Y, ha2 = a.Half.Z, hb0 = b.Half.X, hb1 = b.Half.Y, hb2 = b.Half.Z;
        float best = float.NegativeInfinity;
        int bestAxis = 0;

        // 0-2: a's faces, 3-5: b's faces, 6 + 3i + j: a's edge i across b's edge j.
        if (!Face(MathF.Abs(t0) - ha0 - (hb0 * q00 + hb1 * q01 + hb2 * q02), 0, skin, ref best, ref bestAxis)) return false;
        if (!Face(MathF.Abs(t1) - ha1 - (hb0 * q10 + hb1 * q11 + hb2 * q12), 1, skin, ref best, ref bestAxis)) return false;
        if (!Face(MathF.Abs(t2) - ha2 - (hb0 * q20 + hb1 * q21 + hb2 * q22), 2, skin, ref best, ref bestAxis)) return false;
        if (!Face(MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) - (ha0 * q00 + ha1 * q10 + ha2 * q20) - hb0, 3, skin, ref best, ref bestAxis)) return false;
        if (!Face(MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) - (ha0 * q01 + ha1 * q11 + ha2 * q21) - hb1, 4, skin, ref best, ref bestAxis)) return false;
        if (!Face(MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) - (ha0 * q02 + ha1 * q12 + ha2 * q22) - hb2, 5, skin, ref best, ref bestAxis)) return false;

        if (!Cross(t2 * r10 - t1 * r20, ha1 * q20 + ha2 * q10, hb1 * q02 + hb2 * q01, r00, 6, skin, ref best, ref bestAxis)) return false;
        if (!Cross(t2 * r11 - t1 * r21, ha1 * q21 + ha2 * q11, hb0 * q02 + hb2 * q00, r01, 7, skin, ref best, ref bestAxis)) return false;
        if (!Cross(t2 * r12 - t1 * r22, ha1 * q22 + ha2 * q12, hb0 * q01 + hb1 * q00, r02, 8, skin, ref best, ref bestAxis)) return false;
        if (!Cross(t0 * r20 - t2 * r00, ha0 * q20 + ha2 * q00, hb1 * q12 + hb2 * q11, r10, 9, skin, ref best, ref bestAxis)) return false;
        if (!Cross(t0 * r21 - t2 * r01, ha0 * q21 + ha2 * q01, hb0 * q12 + hb2 * q10, r11, 10, skin, ref best, ref bestAxis)) return false;
        if (!Cross(t0 * r22 - t2 * r02, ha0 * q22 + ha2 * q02, hb0 * q11 + hb1 * q10, r12, 11, skin, ref best, ref bestAxis)) return false;
        if (!Cross(t1 * r00 - t0 * r10, ha0 * q10 + ha1 * q00, hb1 * q22 + hb2 * q21, r20, 12, skin, ref best, ref bestAxis)) return false;
        if (!Cross(t1 * r01 - t0 * r11, ha0 * q11 + ha1 * q01, hb0 * q22 + hb2 * q20, r21, 13, skin, ref best, ref bestAxis)) return false;
        if (!Cross(t1 * r02 - t0 * r12, ha0 * q12 + ha1 * q02, hb0 * q21 + hb1 * q20, r22, 14, skin, ref best, ref bestAxis)) return false;

        var axis = bestAxis < 3 ? a.Edge(bestAxis)
            : bestAxis < 6 ? b.Edge(bestAxis - 3)
            : Vector3.Normalize(Vector3.Cross(a.Edge((bestAxis - 6) / 3), b.Edge((bestAxis - 6) % 3)));
        normal = Vector3.Dot(d, axis) < 0f ? -axis : axis;
        depth = -best;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Face(float separation, int axis, float skin, ref float best, ref int bestAxis)
    {
        if (separation > skin) return false;
        if (separation > best) { best = separation; bestAxis = axis; }
        return true;
    }

    /// <param name="cosine">Of the angle between the two edges: the cross of unit edges is as long as its sine.</param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Cross(float along, float ra, float rb, float cosine, int axis, float skin, ref float best, ref int bestAxis)
    {
        float lengthSquared = 1f - cosine * cosine;
        if (lengthSquared < ParallelCross) return true;
        return Face((MathF.Abs(along) - ra - rb) / MathF.Sqrt(lengthSquared), axis, skin, ref best, ref bestAxis);
    }

    /// <summary>Any pair, skewed ones too: projects both boxes' edges on every axis.</summary>
    public static bool TouchAnyShape(in OrientedBox a, in OrientedBox b, float skin, out Vector3 normal, out float depth)
    {
        var d = b.Center - a.Center;
        float best = float.NegativeInfinity;
        normal = Vector3.UnitY;
        depth = 0f;

        for (int i = 0; i < 3; i++)
            if (!Probe(a.Normal(i), a, b, d, skin, ref best, ref normal)) return false;
        for (int j = 0; j < 3; j++)
            if (!Probe(b.Normal(j), a, b, d, skin, ref best, ref normal)) return false;
        for (int i = 0; i < 3; i++)
        {
            var ea = a.Edge(i);
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(ea, b.Edge(j));
                float lengthSquared = axis.LengthSquared();
                if (lengthSquared < ParallelCross) continue;
                if (!Probe(axis / MathF.Sqrt(lengthSquared), a, b, d, skin, ref best, ref normal)) return false;
            }
        }
        depth = -best;
        return true;
    }

    /// <summary>False when this axis parts the boxes by more than the skin; otherwise keeps the axis if it parts them most.</summary>
    private static bool Probe(Vector3 axis, in OrientedBox a, in OrientedBox b, Vector3 d, float skin, ref float best, ref Vector3 normal)
    {
        float along = Vector3.Dot(d, axis);
        float separation = MathF.Abs(along) - a.Radius(axis) - b.Radius(axis);
        if (separation > skin) return false;
        if (separation > best)
        {
            best = separation;
            normal = along < 0f ? -axis : axis;
        }
        return true;
    }
}
