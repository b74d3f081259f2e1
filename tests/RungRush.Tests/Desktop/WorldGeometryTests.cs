/*
 * Checks the geometry behind the 3D drawing without opening a window: the camera's handedness, the
 * winding of meshes, the round shapes, and the sums DrawList does on matrices and boxes. The
 * camera tests push world points through Clip and compare where they land on screen. The mesh
 * tests rest on one convention, that triangles run anticlockwise seen from outside. Expected
 * values are worked out by hand, so a changed convention shows up as a wrong sign or a wrong
 * number.
 */
using System.Numerics;
using RungRush.Desktop.Rendering;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Desktop;

public sealed class WorldGeometryTests
{
    /// <summary>
    /// Takes a world point to clip space through the camera's view and a 60 degree, 16:9
    /// projection. System.Numerics multiplies row vectors from the left, so the view must come
    /// before the projection. The result is not yet divided by W: callers divide X and Y themselves
    /// to get screen positions from -1 to 1, which means something only while W is positive, in
    /// front of the camera.
    /// </summary>
    private static Vector4 Clip(Vector3 world, Vector3 eye, Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var view = CameraView.Create(eye, forward, up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 16f / 9f, 0.3f, 1000f);
        return Vector4.Transform(new Vector4(world, 1f), view * projection);
    }

    [Fact]
    public void The_camera_sees_its_own_right_on_the_right_and_its_up_at_the_top()
    {
        var eye = new Vector3(-7f, 13f, -15f);
        var rotation = Angles.LookRotation(new Vector3(14f, 6f, 1f) - eye, Vector3.UnitY);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var ahead = eye + Vector3.Transform(Vector3.UnitZ, rotation) * 20f;

        var centre = Clip(ahead, eye, rotation);
        // One unit aside at 20 units ahead lands at about 1 / (20 * tan 30° * 16/9) = 0.049
        // across, and one unit up at about 0.087. The limit of 0.01 therefore tests the direction
        // with room to spare; a mirrored picture would give a negative value.
        var toRight = Clip(ahead + right, eye, rotation);
        var toTop = Clip(ahead + up, eye, rotation);
        Assert.True(centre.W > 0f, "a point ahead of the camera must be in front of it");
        Assert.InRange(centre.X / centre.W, -1e-4f, 1e-4f);
        Assert.True(toRight.X / toRight.W > 0.01f);
        Assert.True(toTop.Y / toTop.W > 0.01f);
    }

    [Fact]
    public void Seen_from_the_start_the_course_runs_to_the_right()
    {
        // The start scene's camera, behind the lanes and looking along the course.
        var eye = new Vector3(-7f, 13f, -15f);
        var rotation = Angles.LookRotation(new Vector3(14f, 6f, 1f) - eye, Vector3.UnitY);
        var start = Clip(new Vector3(6f, 4f, 0f), eye, rotation);
        // The points differ in x alone, by 24 units, so their order on screen shows which way the
        // course runs.
        var further = Clip(new Vector3(30f, 4f, 0f), eye, rotation);
        Assert.True(further.X / further.W > start.X / start.W, "x must run to the right on screen");
    }

    /// <summary>
    /// A plain rotation has determinant +1. Here +Z is ahead, +Y up and +X right, which a
    /// right-handed view can show only by mirroring an axis; that makes the determinant -1 and
    /// turns anticlockwise triangles clockwise. MirrorsWinding must agree with the matrix, or
    /// culling would drop the front faces and keep the back ones.
    /// </summary>
    [Fact]
    public void The_mirrored_view_reverses_winding_as_the_culling_expects()
    {
        var view = CameraView.Create(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        Assert.Equal(CameraView.MirrorsWinding, view.GetDeterminant() < 0f);
    }

    /// <summary>
    /// Corners 0 to 3 lie on the z = -1 side and 4 to 7 on z = +1. The cube is centred on the
    /// origin, so a corner's own direction also serves as its outward normal.
    /// </summary>
    private static readonly Vector3[] CubeCorners =
    {
        new(-1, -1, -1), new(1, -1, -1), new(1, 1, -1), new(-1, 1, -1),
        new(-1, -1, 1), new(1, -1, 1), new(1, 1, 1), new(-1, 1, 1),
    };

    // Outward, anticlockwise seen from outside.
    private static readonly ushort[] CubeOutward =
    {
        0, 3, 2, 0, 2, 1, 4, 5, 6, 4, 6, 7, 0, 1, 5, 0, 5, 4,
        3, 7, 6, 3, 6, 2, 0, 4, 7, 0, 7, 3, 1, 2, 6, 1, 6, 5,
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mesh_wound_against_its_normals_is_detected(bool reversed)
    {
        var normals = new Vector3[CubeCorners.Length];
        for (int i = 0; i < normals.Length; i++) normals[i] = Vector3.Normalize(CubeCorners[i]);
        // The index array is static and shared by both cases, so the swap below must work on a
        // copy. Exchanging two corners of a triangle reverses its winding and leaves its place
        // unchanged.
        var indices = (ushort[])CubeOutward.Clone();
        if (reversed)
            for (int t = 0; t < indices.Length; t += 3) (indices[t + 1], indices[t + 2]) = (indices[t + 2], indices[t + 1]);
        Assert.Equal(reversed, MeshWinding.FacesInward(CubeCorners, normals, indices));
    }

    [Theory]
    [InlineData(true, 12)]
    [InlineData(true, 16)]
    [InlineData(true, 24)]
    [InlineData(false, 10)]
    [InlineData(false, 24)]
    public void Round_shapes_face_outward_and_fill_the_unit_shape(bool sphere, int sides)
    {
        var shape = sphere ? RoundMeshes.Sphere(sides) : RoundMeshes.Cylinder(sides);
        Assert.False(MeshWinding.FacesInward(shape.Vertices, shape.Normals, shape.Indices));
        // Every triangle on its own turns out, not just most of the surface.
        for (int t = 0; t < shape.Indices.Length; t += 3)
        {
            var a = shape.Vertices[shape.Indices[t]];
            var b = shape.Vertices[shape.Indices[t + 1]];
            var c = shape.Vertices[shape.Indices[t + 2]];
            // The cross product points to the side from which a, b, c run anticlockwise, and its
            // length is twice the triangle's area. In a convex shape, facing outward means
            // pointing the same way as the line from the shape's centre to the triangle's middle.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 1e-12f, $"triangle {t / 3} has no area");
            var centre = sphere ? Vector3.Zero : new Vector3(0f, 0.5f, 0f);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f, $"triangle {t / 3} faces inward");
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in shape.Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        // Within the unit shape's box, which the renderer takes as its bounds, and touching it
        // at the ends of the axis and on x.
        var boxMin = sphere ? new Vector3(-0.5f) : new Vector3(-0.5f, 0f, -0.5f);
        var boxMax = sphere ? new Vector3(0.5f) : new Vector3(0.5f, 1f, 0.5f);
        // This comparison is exact: a vertex even slightly past 0.5 fails, since bounds that are
        // too small could cull a visible shape. The checks below, that the shape reaches the box,
        // allow for rounding.
        Assert.True(Vector3.Min(min, boxMin) == boxMin && Vector3.Max(max, boxMax) == boxMax, $"{min} to {max} leaves the box");
        Assert.Equal(boxMin.Y, min.Y, 4);
        Assert.Equal(boxMax.Y, max.Y, 4);
        // Z is not checked for touching: a regular ring of 10 sides with a corner on +x reaches
        // only 0.5 * sin 72°, about 0.476, on z.
        Assert.Equal(-0.5f, min.X, 4);
        Assert.Equal(0.5f, max.X, 4);
        foreach (var n in shape.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
    }

    [Fact]
    public void Small_round_parts_get_fewer_sides_than_big_ones()
    {
        // A fist, a head, a coin, a post seen from its side.
        Assert.True(RoundMeshes.SidesFor(0.15f) < RoundMeshes.SidesFor(0.45f));
        Assert.True(RoundMeshes.SidesFor(0.45f) < RoundMeshes.SidesFor(2f));
        Assert.Equal(RoundMeshes.MostSides, RoundMeshes.SidesFor(float.PositiveInfinity));
        // A tall thin post is thin: its height does not count, a sphere's every axis does.
        var post = Matrix4x4.CreateScale(0.3f, 14f, 0.3f);
        Assert.Equal(0.3f, DrawList.Girth(MeshShape.Cylinder, post), 4);
        Assert.Equal(14f, DrawList.Girth(MeshShape.Sphere, post), 4);
        // A cube has no sides to choose, and its infinite girth is a value SidesFor accepts,
        // giving MostSides.
        Assert.Equal(float.PositiveInfinity, DrawList.Girth(MeshShape.Cube, post));
    }

    [Fact]
    public void Colour_rides_in_the_bottom_row_and_leaves_the_transform_intact()
    {
        var world = Matrix4x4.CreateScale(2f, 3f, 4f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(10f, -2f, 5f);
        // Transposing moves the translation from the bottom row to the last column and leaves 0,
        // 0, 0, 1 at the bottom. That row is the same for every affine transform, so it can carry
        // the colour, and unpacking must put it back exactly.
        var raylib = Matrix4x4.Transpose(world);
        var packed = DrawList.PackColor(raylib, new Rgba(0.25f, 0.5f, 0.75f));
        var (transform, color) = DrawList.UnpackColor(packed);
        Assert.Equal(raylib, transform);
        Assert.Equal(new Rgba(0.25f, 0.5f, 0.75f), color);
        // The translation stays where raylib reads it, out of the colour's way.
        Assert.Equal(new Vector3(10f, -2f, 5f), new Vector3(packed.M14, packed.M24, packed.M34));
    }

    [Fact]
    public void World_bounds_follow_scale_turn_and_the_shape_of_the_mesh()
    {
        using var test = new TestScene();
        var obj = test.Scene.CreateObject("Post");
        var cylinder = new GpuMesh(default, new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 1f, 0.5f));
        // Read left to right: scaling gives x from -1 to 1 and y from 0 to 10, the quarter turn
        // sends (x, y) to (-y, x), and the move adds (5, 1, 0). In another order the box would end
        // up elsewhere.
        var world = Matrix4x4.CreateScale(2f, 10f, 2f)
                  * Matrix4x4.CreateRotationZ(MathF.PI / 2f)
                  * Matrix4x4.CreateTranslation(5f, 1f, 0f);
        var box = DrawList.Bounds(cylinder, world, obj);
        // Laid on its side towards -x: it reaches from x = -5 to 5, one unit either side of y = 1.
        AssertClose(new Vector3(-5f, 0f, -1f), box.Min);
        AssertClose(new Vector3(5f, 2f, 1f), box.Max);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0f)]      // inside: nothing is nearer
    [InlineData(5f, 1f, 1f, 9f)]      // beside a face: straight to it
    [InlineData(-3f, 5f, 1f, 18f)]    // off an edge: to the edge, not the centre
    [InlineData(-1f, -1f, -1f, 3f)]   // off a corner
    public void The_nearest_point_of_a_box_orders_what_is_drawn_first(float x, float y, float z, float expected)
    {
        using var test = new TestScene();
        var box = new WorldBox(Vector3.Zero, new Vector3(2f, 2f, 2f), test.Scene.CreateObject("Wall"));
        // On each axis only the gap outside 0 to 2 counts, and the squares are added: (-3, 5, 1)
        // gives 3² + 3² + 0 = 18. Squares sort in the same order as distances and need no root.
        Assert.Equal(expected, DrawList.DistanceSquared(box, new Vector3(x, y, z)), 4);
    }

    /// <summary>
    /// Allows for rounding, since the cosine of a float quarter turn is not exactly zero.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
