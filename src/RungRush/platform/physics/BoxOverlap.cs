using System.Numerics;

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
    /// Boxes with square corners, which every wall, ladder and coin is: each axis is measured in a's
    /// frame from the nine cosines between the edges, without projecting every edge anew.
    /// </summary>
    public static bool TouchSquare(in OrientedBox a, in OrientedBox b, float skin, out Vector3 normal, out float depth)
    {
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            var ea = a.Edge(i);
            for (int j = 0; j < 3; j++)
            {
                r[3 * i + j] = Vector3.Dot(ea, b.Edge(j));
                ar[3 * i + j] = MathF.Abs(r[3 * i + j]);
            }
        }
        var d = b.Center - a.Center;
        var t = new Vector3(Vector3.Dot(d, a.Edge0), Vector3.Dot(d, a.Edge1), Vector3.Dot(d, a.Edge2));
        var ha = a.Half;
        var hb = b.Half;
        float best = float.NegativeInfinity;
        int bestI = 0, bestJ = -1;
        normal = Vector3.UnitY;
        depth = 0f;

        for (int i = 0; i < 3; i++)
        {
            float separation = MathF.Abs(t[i]) - ha[i] - (hb.X * ar[3 * i] + hb.Y * ar[3 * i + 1] + hb.Z * ar[3 * i + 2]);
            if (separation > skin) return false;
            if (separation > best) { best = separation; bestI = i; bestJ = -1; }
        }
        for (int j = 0; j < 3; j++)
        {
            float along = t.X * r[j] + t.Y * r[3 + j] + t.Z * r[6 + j];
            float separation = MathF.Abs(along) - (ha.X * ar[j] + ha.Y * ar[3 + j] + ha.Z * ar[6 + j]) - hb[j];
            if (separation > skin) return false;
            if (separation > best) { best = separation; bestI = -1; bestJ = j; }
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                float lengthSquared = 1f - r[3 * i + j] * r[3 * i + j];
                if (lengthSquared < ParallelCross) continue;
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float along = t[i2] * r[3 * i1 + j] - t[i1] * r[3 * i2 + j];
                float ra = ha[i1] * ar[3 * i2 + j] + ha[i2] * ar[3 * i1 + j];
                float rb = hb[j1] * ar[3 * i + j2] + hb[j2] * ar[3 * i + j1];
                float separation = (MathF.Abs(along) - ra - rb) / MathF.Sqrt(lengthSquared);
                if (separation > skin) return false;
                if (separation > best) { best = separation; bestI = i; bestJ = j; }
            }
        }

        var axis = bestJ < 0 ? a.Edge(bestI) : bestI < 0 ? b.Edge(bestJ) : Vector3.Normalize(Vector3.Cross(a.Edge(bestI), b.Edge(bestJ)));
        normal = Vector3.Dot(d, axis) < 0f ? -axis : axis;
        depth = -best;
        return true;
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
