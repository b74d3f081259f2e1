using System.Numerics;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// The unit sphere and cylinder of the game's shared shapes, built with as many sides as their
/// size on screen needs and with shared corners (indexed), where raylib's own make one corner per
/// triangle corner and cut the cylinder into eight rings that a straight side does not need.
/// Texture coordinates follow raylib's layout, which the lit shader wraps: x up the axis, y
/// round it, both 0 to 1.
/// </summary>
internal static class RoundMeshes
{
    /// <summary>A mesh before upload: positions, normals, texture coordinates and triangles (anticlockwise from outside).</summary>
    internal readonly record struct Shape(Vector3[] Vertices, Vector3[] Normals, Vector2[] TexCoords, ushort[] Indices);

    public const int MostSides = 24;
    public const int FewestSides = 12;

    // The largest world diameter that each count of sides serves: the edge of the polygon then
    // lies within about a pixel of the true circle at the distances the cameras keep.
    private const float SmallDiameter = 0.35f;
    private const float MiddleDiameter = 1.0f;

    /// <summary>Sides round the girth for a part this wide in world units (its largest axis).</summary>
    /// <summary>Every count of sides <see cref="SidesFor"/> gives.</summary>
    public static readonly int[] EverySides = { FewestSides, 16, MostSides };

    public static int SidesFor(float diameter) =>
        diameter < SmallDiameter ? FewestSides : diameter < MiddleDiameter ? 16 : MostSides;

    /// <summary>
    /// Radius 0.5 about the origin, poles on the y axis, <paramref name="sides"/> round and half as
    /// many rings from pole to pole, an even number, so one runs round the equator.
    /// </summary>
    public static Shape Sphere(int sides)
    {
        int rings = Math.Max(2, (sides / 2 + 1) & ~1);
        int columns = sides + 1;
        var vertices = new Vector3[(rings + 1) * columns];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        for (int r = 0; r <= rings; r++)
        {
            float polar = MathF.PI * r / rings;
            float y = MathF.Cos(polar), ring = MathF.Sin(polar);
            for (int s = 0; s < columns; s++)
            {
                float around = 2f * MathF.PI * s / sides;
                var n = new Vector3(ring * MathF.Cos(around), y, -ring * MathF.Sin(around));
                if (r == 0 || r == rings) n = new Vector3(0f, y, 0f);
                int i = r * columns + s;
                vertices[i] = n * 0.5f;
                normals[i] = n;
                uv[i] = new Vector2(1f - (float)r / rings, (float)s / sides);
            }
        }
        var indices = new List<ushort>(rings * sides * 6);
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < sides; s++)
            {
                int a = r * columns + s, b = a + 1, c = a + columns, d = c + 1;
                // The rings at the poles are one point: one triangle there, not two.
                if (r != 0) Triangle(indices, a, c, b);
                if (r != rings - 1) Triangle(indices, b, c, d);
            }
        }
        return new Shape(vertices, normals, uv, indices.ToArray());
    }

    /// <summary>Radius 0.5, base at y = 0 and top at y = 1, <paramref name="sides"/> round; the sides shade round, the caps flat.</summary>
    public static Shape Cylinder(int sides)
    {
        int columns = sides + 1;
        // The side's two rings, then each cap's rim and centre.
        int capStart = 2 * columns;
        int count = capStart + 2 * (sides + 1);
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var uv = new Vector2[count];
        for (int s = 0; s < columns; s++)
        {
            float around = 2f * MathF.PI * s / sides;
            var n = new Vector3(MathF.Cos(around), 0f, -MathF.Sin(around));
            for (int level = 0; level < 2; level++)
            {
                int i = level * columns + s;
                vertices[i] = n * 0.5f + new Vector3(0f, level, 0f);
                normals[i] = n;
                uv[i] = new Vector2(level, (float)s / sides);
            }
        }
        var indices = new List<ushort>(sides * 12);
        for (int s = 0; s < sides; s++)
        {
            int a = s, b = s + 1, c = columns + s, d = c + 1;
            Triangle(indices, a, b, c);
            Triangle(indices, b, d, c);
        }
        for (int level = 0; level < 2; level++)
        {
            int rim = capStart + level * (sides + 1);
            int centre = rim + sides;
            var up = level == 0 ? -Vector3.UnitY : Vector3.UnitY;
            vertices[centre] = new Vector3(0f, level, 0f);
            normals[centre] = up;
            uv[centre] = new Vector2(level, 0f);
            for (int s = 0; s < sides; s++)
            {
                float around = 2f * MathF.PI * s / sides;
                vertices[rim + s] = new Vector3(0.5f * MathF.Cos(around), level, -0.5f * MathF.Sin(around));
                normals[rim + s] = up;
                uv[rim + s] = new Vector2(level, (float)s / sides);
            }
            for (int s = 0; s < sides; s++)
            {
                int a = rim + s, b = rim + (s + 1) % sides;
                if (level == 1) Triangle(indices, centre, a, b);
                else Triangle(indices, centre, b, a);
            }
        }
        return new Shape(vertices, normals, uv, indices.ToArray());
    }

    private static void Triangle(List<ushort> indices, int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }
}
