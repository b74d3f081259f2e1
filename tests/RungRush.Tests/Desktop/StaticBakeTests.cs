/*
 * Runs StaticBake.Piece over small meshes and checks the arrays it fills. UnitBox or RoundMeshes
 * supplies the shape, World builds the placement matrix, and Bake allocates the target arrays,
 * makes the call and hands them back as a Baked record. The tests then work from geometry,
 * comparing normals, winding and texture spans with what the scale and placement demand. They rely
 * on baked vertices keeping the order of the source, as faces are found again by position in the
 * array.
 */
using System.Numerics;
using RungRush.Desktop.Rendering;

namespace RungRush.Tests.Desktop;

/// <summary>
/// A standing piece written into the merged scenery must look as it did drawn alone: its faces
/// lit from the same side, outward, its texture the same size on every face and not sliding when
/// the piece stands elsewhere, round shapes wrapped in world units.
/// </summary>
public sealed class StaticBakeTests
{
    // A unit box: four corners a face, each face's own normal, anticlockwise seen from outside.
    private static (Vector3[] Positions, Vector3[] Normals, ushort[] Indices) UnitBox()
    {
        // The order matters: face f owns vertices 4f to 4f + 3, which the texture test uses to
        // look up a face's normal and coordinates.
        var normals = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        var positions = new List<Vector3>();
        var faceNormals = new List<Vector3>();
        var indices = new List<ushort>();
        foreach (var n in normals)
        {
            // Two axes across the face, so that a × b = n.
            var a = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var b = Vector3.Cross(n, a);
            a = Vector3.Cross(b, n);
            int first = positions.Count;
            // Walks the corners from a towards b, so with a × b = n the turn is anticlockwise from
            // outside. Corner coordinates come out as ±0.5, giving sides of length 1 that a scale
            // turns directly into world sizes.
            foreach (var (u, v) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                positions.Add((n + a * u + b * v) * 0.5f);
                faceNormals.Add(n);
            }
            // Two triangles share the diagonal from corner 0 to corner 2; the second face,
            // starting at vertex 4, gets 4, 5, 6 and 4, 6, 7.
            foreach (int i in new[] { 0, 1, 2, 0, 2, 3 }) indices.Add((ushort)(first + i));
        }
        return (positions.ToArray(), faceNormals.ToArray(), indices.ToArray());
    }

    private sealed record Baked(Vector3[] Positions, Vector3[] Normals, Vector2[] Uv, uint[] Colors, ushort[] Indices);

    /// <summary>
    /// Null uv or colors reach the baker as empty spans, which is how a mesh without them is
    /// presented. The vertexAt and indexAt offsets leave room in front of the piece, as if others
    /// had been written there before.
    /// </summary>
    private static Baked Bake(Vector3[] positions, Vector3[] normals, Vector2[]? uv, uint[]? colors, ushort[] indices, bool round, Matrix4x4 world, int vertexAt = 0, int indexAt = 0)
    {
        // Sized to end exactly where the piece does: 24 vertices at offset 100 need 124 slots, so
        // a write past the end throws.
        var baked = new Baked(new Vector3[vertexAt + positions.Length], new Vector3[vertexAt + positions.Length], new Vector2[vertexAt + positions.Length],
            new uint[vertexAt + positions.Length], new ushort[indexAt + indices.Length]);
        var source = new StaticBake.Source(positions, normals, uv ?? default(ReadOnlySpan<Vector2>), colors ?? default(ReadOnlySpan<uint>), indices, round);
        StaticBake.Piece(source, world, new StaticBake.Target(baked.Positions, baked.Normals, baked.Uv, baked.Colors, baked.Indices), vertexAt, indexAt);
        return baked;
    }

    /// <summary>
    /// The signs of the scales matter most. One negative axis (-2, 1, 3) reverses the winding of
    /// the triangles, while two (-1.5, -2, 1) cancel out and leave it alone, so a baker that flips
    /// on any negative scale fails the last row.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3> Placements => new()
    {
        { "as made", Vector3.One, Vector3.Zero, Vector3.Zero },
        { "stretched and turned", new Vector3(4f, 0.5f, 9f), new Vector3(10f, 35f, -20f), new Vector3(3f, 1f, -7f) },
        { "mirrored", new Vector3(-2f, 1f, 3f), new Vector3(0f, 120f, 0f), new Vector3(-40f, 0f, 12f) },
        { "mirrored twice", new Vector3(-1.5f, -2f, 1f), new Vector3(30f, -70f, 15f), new Vector3(5f, 5f, 5f) },
    };

    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so the factors apply as written:
    /// scale, turn, then move. Another order would skew the box or swing it around the origin. The
    /// degrees are held as X, Y, Z but the call takes yaw (Y) first, then pitch (X) and roll (Z).
    /// </summary>
    private static Matrix4x4 World(Vector3 scale, Vector3 degrees, Vector3 at) =>
        Matrix4x4.CreateScale(scale)
        * Matrix4x4.CreateFromYawPitchRoll(degrees.Y * MathF.PI / 180f, degrees.X * MathF.PI / 180f, degrees.Z * MathF.PI / 180f)
        * Matrix4x4.CreateTranslation(at);

    [Theory]
    [MemberData(nameof(Placements))]
    public void Every_face_stays_outward_with_its_light_facing_it(string placement, Vector3 scale, Vector3 degrees, Vector3 at)
    {
        var (positions, normals, indices) = UnitBox();
        var world = World(scale, degrees, at);
        var baked = Bake(positions, normals, null, null, indices, round: false, world);
        // The box is centred on the origin, so the transformed origin is its centre under any of
        // the placements.
        var centre = Vector3.Transform(Vector3.Zero, world);
        for (int t = 0; t < baked.Indices.Length; t += 3)
        {
            var a = baked.Positions[baked.Indices[t]];
            var b = baked.Positions[baked.Indices[t + 1]];
            var c = baked.Positions[baked.Indices[t + 2]];
            var n = baked.Normals[baked.Indices[t]];
            // Unit length comes first because the dot products below are read as cosines; a normal
            // left scaled by 4 would distort their limit.
            Assert.Equal(1f, n.Length(), 3);
            // Lit as the face lies: the normal stands square on the stretched face...
            Assert.True(MathF.Abs(Vector3.Dot(n, Vector3.Normalize(b - a))) < 1e-4f, $"{placement}: normal not square on the face");
            Assert.True(MathF.Abs(Vector3.Dot(n, Vector3.Normalize(c - a))) < 1e-4f, $"{placement}: normal not square on the face");
            // ...points out of the box, and the winding agrees, so culling keeps the outside.
            var middle = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(n, middle - centre) > 0f, $"{placement}: a normal points into the box");
            // The cross product of the edges points to the side from which the triangle runs
            // anticlockwise, so a positive dot product means that side is the outside.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0f, $"{placement}: a triangle is wound inside out");
        }
    }

    [Fact]
    public void The_texture_keeps_its_world_size_on_each_face_and_stays_put_when_the_piece_moves_or_turns()
    {
        var (positions, normals, indices) = UnitBox();
        var size = new Vector3(4f, 2f, 6f);
        var here = Bake(positions, normals, null, null, indices, round: false, World(size, Vector3.Zero, Vector3.Zero));
        // Same scale, but turned 70° and moved far off. Coordinates taken from world positions
        // would differ here, and the comparison that follows is exact, with no tolerance.
        var there = Bake(positions, normals, null, null, indices, round: false, World(size, new Vector3(0f, 70f, 0f), new Vector3(300f, 0f, -45f)));
        Assert.Equal(here.Uv, there.Uv);

        // Each face's coordinates span its two sides in world units: tiles per world unit hold.
        for (int face = 0; face < 6; face++)
        {
            var n = normals[face * 4];
            var uv = here.Uv.AsSpan(face * 4, 4).ToArray();
            float spanU = uv.Max(p => p.X) - uv.Min(p => p.X), spanV = uv.Max(p => p.Y) - uv.Min(p => p.Y);
            // Picks the two sides lying in the face, with u first. For the 4 x 2 x 6 box, a face
            // along X wants 6 by 2, one along Y wants 4 by 6 and one along Z wants 4 by 2.
            var (wantU, wantV) = MathF.Abs(n.X) > 0.5f ? (size.Z, size.Y) : MathF.Abs(n.Y) > 0.5f ? (size.X, size.Z) : (size.X, size.Y);
            Assert.Equal(wantU, spanU, 4);
            Assert.Equal(wantV, spanV, 4);
        }
    }

    [Fact]
    public void A_round_shape_wraps_its_girth_and_height_in_world_units()
    {
        var shape = RoundMeshes.Cylinder(16);
        const float diameter = 0.8f, height = 5f;
        var baked = Bake(shape.Vertices, shape.Normals, shape.TexCoords, null, shape.Indices, round: true,
            World(new Vector3(diameter, height, diameter), new Vector3(0f, 40f, 0f), new Vector3(12f, 0f, 30f)));
        // Reads the first 34 vertices as the side wall: 16 segments need 17 columns, since the
        // seam appears once at each end of u, with two vertices to a column.
        var side = baked.Uv.Take(2 * 17).ToArray();
        // The girth is that of the true circle, about 2.5133. The 16 flat sides add up to only
        // about 2.4971, which would fail at four decimals.
        Assert.Equal(MathF.PI * diameter, side.Max(p => p.X) - side.Min(p => p.X), 4);
        Assert.Equal(height, side.Max(p => p.Y) - side.Min(p => p.Y), 4);
    }

    [Fact]
    public void A_piece_lands_where_it_is_told_with_its_colours_or_white()
    {
        var (positions, normals, indices) = UnitBox();
        // The vertex number sits in the low bits, so no two corners share a colour and a swapped
        // or shifted copy shows up.
        var colors = Enumerable.Range(0, positions.Length).Select(i => 0x80000000u | (uint)i).ToArray();
        const int vertexAt = 100, indexAt = 300;
        var painted = Bake(positions, normals, null, colors, indices, round: false, Matrix4x4.Identity, vertexAt, indexAt);
        var plain = Bake(positions, normals, null, null, indices, round: false, Matrix4x4.Identity, vertexAt, indexAt);

        Assert.Equal(colors, painted.Colors.Skip(vertexAt));
        // Without colours raylib feeds opaque white, which leaves a mesh fully textured.
        Assert.All(plain.Colors.Skip(vertexAt), c => Assert.Equal(0xFFFFFFFFu, c));
        // Indices must be moved along with the vertices: source index 0 becomes 100. The identity
        // matrix mirrors nothing, so their order stays as it was.
        Assert.Equal(indices.Select(i => (ushort)(i + vertexAt)), painted.Indices.Skip(indexAt));
        // These slots were zero when allocated, so any other value means the piece wrote over the
        // indices in front of it.
        Assert.All(painted.Indices.Take(indexAt), i => Assert.Equal(0, i));
        Assert.Equal(positions, painted.Positions.Skip(vertexAt));
    }
}
