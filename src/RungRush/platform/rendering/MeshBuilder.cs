using System.Numerics;

namespace RungRush.Platform;

/// <summary>
/// Builds flat-shaded low-poly meshes out of a few convex solids. Every face keeps corners of its
/// own, so the light falls on it evenly and its edges read sharp; each face turns outward from the
/// solid it belongs to, whichever order its corners come in. The paint set before a solid tints
/// its faces, and says whether the material's texture shows on them.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Rgba> colors = new();
    private readonly List<ushort> indices = new();
    private Rgba paint = Rgba.White;

    public int VertexCount => vertices.Count;

    /// <summary>The colour of the faces added from now on; untextured faces show it plain.</summary>
    public MeshBuilder Paint(Rgba color, bool textured = true)
    {
        paint = new Rgba(color.R, color.G, color.B, textured ? 1f : 0f);
        return this;
    }

    /// <summary>A flat convex polygon, turned to face away from <paramref name="inside"/>.</summary>
    public void Face(Vector3 inside, ReadOnlySpan<Vector3> corners)
    {
        if (corners.Length < 3) throw new ArgumentException("A face needs three corners.", nameof(corners));
        var normal = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        float length = normal.Length();
        if (length < 1e-9f) return;
        normal /= length;
        bool reverse = Vector3.Dot(normal, corners[0] - inside) < 0f;
        if (reverse) normal = -normal;
        if (vertices.Count + corners.Length > ushort.MaxValue) throw new InvalidOperationException("A mesh holds at most 65,535 vertices.");

        int first = vertices.Count;
        for (int i = 0; i < corners.Length; i++)
        {
            vertices.Add(corners[reverse ? corners.Length - 1 - i : i]);
            normals.Add(normal);
            colors.Add(paint);
        }
        for (int i = 1; i + 1 < corners.Length; i++)
        {
            indices.Add((ushort)first);
            indices.Add((ushort)(first + i));
            indices.Add((ushort)(first + i + 1));
        }
    }

    public void Triangle(Vector3 inside, Vector3 a, Vector3 b, Vector3 c) => Face(inside, stackalloc Vector3[] { a, b, c });

    public void Quad(Vector3 inside, Vector3 a, Vector3 b, Vector3 c, Vector3 d) => Face(inside, stackalloc Vector3[] { a, b, c, d });

    /// <summary>A thin flat piece seen from both sides: a leaf, a flag, an awning.</summary>
    public void Sheet(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-12f) return;
        var middle = (a + b + c + d) * 0.25f;
        normal = Vector3.Normalize(normal) * 0.01f;
        Quad(middle - normal, a, b, c, d);
        Quad(middle + normal, a, b, c, d);
    }

    /// <summary>A flat triangle seen from both sides.</summary>
    public void Sheet(Vector3 a, Vector3 b, Vector3 c)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-12f) return;
        var middle = (a + b + c) / 3f;
        normal = Vector3.Normalize(normal) * 0.01f;
        Triangle(middle - normal, a, b, c);
        Triangle(middle + normal, a, b, c);
    }

    /// <summary>An upright box; the bottom is left out unless asked for, as nothing sees under what stands on the ground.</summary>
    public void Box(Vector3 min, Vector3 max, bool bottom = false) =>
        Frustum(min, max, min, max, bottom);

    /// <summary>
    /// A box whose top rectangle (x and z from <paramref name="topMin"/> to <paramref name="topMax"/>,
    /// at their y) may differ from its bottom one: tapered towers, plinths, chimneys.
    /// </summary>
    public void Frustum(Vector3 bottomMin, Vector3 bottomMax, Vector3 topMin, Vector3 topMax, bool bottom = false)
    {
        Span<Vector3> b = stackalloc Vector3[4];
        Span<Vector3> t = stackalloc Vector3[4];
        Corners(bottomMin.X, bottomMax.X, bottomMin.Z, bottomMax.Z, bottomMin.Y, b);
        Corners(topMin.X, topMax.X, topMin.Z, topMax.Z, topMax.Y, t);
        var inside = (bottomMin + bottomMax + topMin + topMax) * 0.25f;
        inside.Y = (bottomMin.Y + topMax.Y) * 0.5f;
        Side(inside, b, t);
        Face(inside, t);
        if (bottom) Face(inside, b);
    }

    /// <summary>
    /// A gable roof over the rectangle from <paramref name="min"/> to <paramref name="max"/> (its
    /// eaves at min.Y), rising to a ridge <paramref name="rise"/> above, running along x or along z.
    /// The two triangular ends take <paramref name="ends"/> when given (the wall's paint under a
    /// plain roof), else the current paint.
    /// </summary>
    public void Gable(Vector3 min, Vector3 max, float rise, bool ridgeAlongX, Rgba? ends = null, bool endsTextured = true)
    {
        float y0 = min.Y, y1 = min.Y + rise;
        var inside = new Vector3((min.X + max.X) * 0.5f, y0 + rise * 0.3f, (min.Z + max.Z) * 0.5f);
        if (ridgeAlongX)
        {
            float zm = (min.Z + max.Z) * 0.5f;
            Quad(inside, new(min.X, y0, min.Z), new(max.X, y0, min.Z), new(max.X, y1, zm), new(min.X, y1, zm));
            Quad(inside, new(min.X, y0, max.Z), new(max.X, y0, max.Z), new(max.X, y1, zm), new(min.X, y1, zm));
            var roof = paint;
            if (ends is { } e) Paint(e, endsTextured);
            Triangle(inside, new(min.X, y0, min.Z), new(min.X, y0, max.Z), new(min.X, y1, zm));
            Triangle(inside, new(max.X, y0, min.Z), new(max.X, y0, max.Z), new(max.X, y1, zm));
            paint = roof;
        }
        else
        {
            float xm = (min.X + max.X) * 0.5f;
            Quad(inside, new(min.X, y0, min.Z), new(min.X, y0, max.Z), new(xm, y1, max.Z), new(xm, y1, min.Z));
            Quad(inside, new(max.X, y0, min.Z), new(max.X, y0, max.Z), new(xm, y1, max.Z), new(xm, y1, min.Z));
            var roof = paint;
            if (ends is { } e) Paint(e, endsTextured);
            Triangle(inside, new(min.X, y0, min.Z), new(max.X, y0, min.Z), new(xm, y1, min.Z));
            Triangle(inside, new(min.X, y0, max.Z), new(max.X, y0, max.Z), new(xm, y1, max.Z));
            paint = roof;
        }
    }

    /// <summary>A pyramid on the rectangle from <paramref name="min"/> to <paramref name="max"/> (at min.Y), its tip <paramref name="rise"/> above the middle.</summary>
    public void Pyramid(Vector3 min, Vector3 max, float rise)
    {
        Span<Vector3> b = stackalloc Vector3[4];
        Corners(min.X, max.X, min.Z, max.Z, min.Y, b);
        var tip = new Vector3((min.X + max.X) * 0.5f, min.Y + rise, (min.Z + max.Z) * 0.5f);
        var inside = new Vector3(tip.X, min.Y + rise * 0.25f, tip.Z);
        for (int i = 0; i < 4; i++) Triangle(inside, b[i], b[(i + 1) % 4], tip);
    }

    /// <summary>
    /// An upright prism of <paramref name="sides"/> faces around <paramref name="baseCenter"/>,
    /// narrowing from <paramref name="bottomRadius"/> to <paramref name="topRadius"/> over its
    /// height; a top radius of 0 makes a cone. <paramref name="turn"/> (radians) turns its corners.
    /// </summary>
    public void Column(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int sides, float turn = 0f, bool bottom = false)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), "A column has at least three sides.");
        Span<Vector3> b = stackalloc Vector3[sides];
        Span<Vector3> t = stackalloc Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = turn + MathF.Tau * i / sides;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            b[i] = baseCenter + dir * bottomRadius;
            t[i] = baseCenter + dir * topRadius + new Vector3(0f, height, 0f);
        }
        var inside = baseCenter + new Vector3(0f, height * (topRadius > 0f ? 0.5f : 0.25f), 0f);
        if (topRadius > 0f)
        {
            Side(inside, b, t);
            Face(inside, t);
        }
        else
        {
            var tip = t[0];
            for (int i = 0; i < sides; i++) Triangle(inside, b[i], b[(i + 1) % sides], tip);
        }
        if (bottom) Face(inside, b);
    }

    /// <summary>A faceted ball (an icosahedron) of the given radii about its centre: bushes, crowns, snowballs.</summary>
    public void Ball(Vector3 center, Vector3 radii)
    {
        float p = (1f + MathF.Sqrt(5f)) / 2f;
        Span<Vector3> c = stackalloc Vector3[]
        {
            new(-1, p, 0), new(1, p, 0), new(-1, -p, 0), new(1, -p, 0),
            new(0, -1, p), new(0, 1, p), new(0, -1, -p), new(0, 1, -p),
            new(p, 0, -1), new(p, 0, 1), new(-p, 0, -1), new(-p, 0, 1),
        };
        float unit = 1f / MathF.Sqrt(1f + p * p);
        for (int i = 0; i < c.Length; i++) c[i] = center + c[i] * unit * radii;
        ReadOnlySpan<byte> tris = new byte[]
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        for (int i = 0; i < tris.Length; i += 3) Triangle(center, c[tris[i]], c[tris[i + 1]], c[tris[i + 2]]);
    }

    /// <summary>A cheaper ball for small things (blossoms, pebbles): two six-sided pyramids base to base.</summary>
    public void Gem(Vector3 center, Vector3 radii)
    {
        var top = center + new Vector3(0f, radii.Y, 0f);
        var bottom = center - new Vector3(0f, radii.Y, 0f);
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6f, b = MathF.Tau * (i + 1) / 6f;
            var p = center + new Vector3(MathF.Cos(a) * radii.X, 0f, MathF.Sin(a) * radii.Z);
            var q = center + new Vector3(MathF.Cos(b) * radii.X, 0f, MathF.Sin(b) * radii.Z);
            Triangle(center, p, q, top);
            Triangle(center, p, q, bottom);
        }
    }

    public Mesh Build(string name) => new(name, vertices.ToArray(), normals.ToArray(), indices.ToArray(), colors.ToArray());

    /// <summary>Runs a drawing on a fresh builder and builds it.</summary>
    public static Mesh Make(string name, Action<MeshBuilder> draw)
    {
        var m = new MeshBuilder();
        draw(m);
        return m.Build(name);
    }


    // Corners of a rectangle at height y in order round its edge.
    private static void Corners(float x0, float x1, float z0, float z1, float y, Span<Vector3> into)
    {
        into[0] = new Vector3(x0, y, z0);
        into[1] = new Vector3(x1, y, z0);
        into[2] = new Vector3(x1, y, z1);
        into[3] = new Vector3(x0, y, z1);
    }

    private void Side(Vector3 inside, ReadOnlySpan<Vector3> bottom, ReadOnlySpan<Vector3> top)
    {
        for (int i = 0; i < bottom.Length; i++)
        {
            int j = (i + 1) % bottom.Length;
            Quad(inside, bottom[i], bottom[j], top[j], top[i]);
        }
    }
}
