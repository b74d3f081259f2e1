using System.Numerics;

namespace RungRush.Platform;

public enum MeshShape { Cube, Cylinder, Sphere, Plane, Custom }

/// <summary>
/// Mesh data. The shapes are unit sized: the cube spans -0.5 to 0.5, the cylinder has radius 0.5
/// and its base at y = 0 up to y = 1, the sphere has radius 0.5, the plane lies in y = 0 from -0.5
/// to 0.5. Custom meshes carry their own triangles, and may carry a colour per vertex; the
/// renderer uploads each one once.
/// </summary>
public sealed class Mesh
{
    public static readonly Mesh Cube = new("Cube", MeshShape.Cube);
    public static readonly Mesh Cylinder = new("Cylinder", MeshShape.Cylinder);
    public static readonly Mesh Sphere = new("Sphere", MeshShape.Sphere);
    public static readonly Mesh Plane = new("Plane", MeshShape.Plane);

    private Mesh(string name, MeshShape shape)
    {
        Name = name;
        Shape = shape;
        Vertices = Array.Empty<Vector3>();
        Normals = Array.Empty<Vector3>();
        Indices = Array.Empty<ushort>();
    }

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, ushort[] indices, Rgba[]? colors = null)
    {
        if (vertices.Length != normals.Length) throw new ArgumentException("One normal per vertex.", nameof(normals));
        if (colors is not null && colors.Length != vertices.Length) throw new ArgumentException("One colour per vertex.", nameof(colors));
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come in triangles.", nameof(indices));
        Name = name;
        Shape = MeshShape.Custom;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
    }

    public string Name { get; }
    public MeshShape Shape { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public ushort[] Indices { get; }
    /// <summary>
    /// A tint per vertex, multiplied with the material's colour; its alpha is how much of the
    /// material's texture shows there (1 all of it, 0 none: a plain roof on a textured house).
    /// Null draws every vertex white and fully textured.
    /// </summary>
    public Rgba[]? Colors { get; }
}
