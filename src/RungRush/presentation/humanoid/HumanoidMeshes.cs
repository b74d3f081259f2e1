using System.Numerics;
using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// The figure's own flat-shaded pieces, made once and shared by every climber so the renderer
/// uploads each a single time. Limbs hang down from their joint (y from 0 to minus their length)
/// so that turning the joint object swings the piece about the joint.
/// </summary>
internal static class HumanoidMeshes
{
    public static readonly Mesh Pelvis = TaperedBox("HumanoidPelvis", -0.09f, 0.1f, new Vector2(0.11f, 0.16f), new Vector2(0.11f, 0.17f));
    public static readonly Mesh Chest = TaperedBox("HumanoidChest", 0f, 0.52f, new Vector2(0.11f, 0.16f), new Vector2(0.13f, 0.22f));
    public static readonly Mesh UpperArm = TaperedBox("HumanoidUpperArm", -0.3f, 0.04f, new Vector2(0.045f, 0.045f), new Vector2(0.06f, 0.06f));
    public static readonly Mesh Forearm = TaperedBox("HumanoidForearm", -0.26f, 0.02f, new Vector2(0.035f, 0.035f), new Vector2(0.045f, 0.045f));
    public static readonly Mesh Thigh = TaperedBox("HumanoidThigh", -0.42f, 0.04f, new Vector2(0.06f, 0.06f), new Vector2(0.08f, 0.08f));
    public static readonly Mesh Shin = TaperedBox("HumanoidShin", -0.41f, 0.02f, new Vector2(0.045f, 0.045f), new Vector2(0.06f, 0.06f));
    /// <summary>A shoe reaching forward (+x) from the ankle down to the ground.</summary>
    public static readonly Mesh Foot = Box("HumanoidFoot", new Vector3(-0.06f, -0.08f, -0.055f), new Vector3(0.19f, 0.02f, 0.055f));
    public static readonly Mesh Pack = Box("HumanoidPack", new Vector3(-0.08f, -0.17f, -0.17f), new Vector3(0.08f, 0.17f, 0.17f));

    public static Mesh Box(string name, Vector3 min, Vector3 max)
    {
        var half = (max - min) / 2f;
        var center = (max + min) / 2f;
        var mesh = TaperedBox(name, min.Y - center.Y, max.Y - center.Y, new Vector2(half.X, half.Z), new Vector2(half.X, half.Z));
        var moved = new Vector3[mesh.Vertices.Length];
        for (int i = 0; i < moved.Length; i++) moved[i] = mesh.Vertices[i] + center;
        return new Mesh(name, moved, mesh.Normals, mesh.Indices);
    }

    /// <summary>A box from <paramref name="bottom"/> to <paramref name="top"/> in y, its half-sizes in x and z given at each end.</summary>
    public static Mesh TaperedBox(string name, float bottom, float top, Vector2 bottomHalf, Vector2 topHalf)
    {
        Span<Vector3> corner = stackalloc Vector3[8];
        for (int i = 0; i < 4; i++)
        {
            // Corners in the order (-x,-z) (-x,+z) (+x,+z) (+x,-z): clockwise seen from above.
            float sx = i is 0 or 1 ? -1f : 1f;
            float sz = i is 1 or 2 ? 1f : -1f;
            corner[i] = new Vector3(sx * bottomHalf.X, bottom, sz * bottomHalf.Y);
            corner[i + 4] = new Vector3(sx * topHalf.X, top, sz * topHalf.Y);
        }

        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var indices = new ushort[36];
        int v = 0, k = 0;
        void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            // a-b-c-d wind counterclockwise seen from outside, so the cross product points out.
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            vertices[v] = a; vertices[v + 1] = b; vertices[v + 2] = c; vertices[v + 3] = d;
            for (int i = 0; i < 4; i++) normals[v + i] = n;
            indices[k++] = (ushort)v; indices[k++] = (ushort)(v + 1); indices[k++] = (ushort)(v + 2);
            indices[k++] = (ushort)v; indices[k++] = (ushort)(v + 2); indices[k++] = (ushort)(v + 3);
            v += 4;
        }

        Face(corner[4], corner[5], corner[6], corner[7]);  // top, seen from above
        Face(corner[0], corner[3], corner[2], corner[1]);  // bottom
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            // Bottom edge i to j, then up: outward, since the corners run clockwise from above.
            Face(corner[i], corner[j], corner[j + 4], corner[i + 4]);
        }
        return new Mesh(name, vertices, normals, indices);
    }
}
