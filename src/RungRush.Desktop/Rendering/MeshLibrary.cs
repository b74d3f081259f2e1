using System.Numerics;
using Raylib_cs;
using GameMesh = RungRush.Platform.Mesh;
using RungRush.Platform;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// Uploads each mesh of the game once, the shared shapes and every custom mesh by reference. The
/// round shapes come in a few sizes of detail: a small part (a fist, a nozzle) gets fewer sides
/// than a big one, so the vertices go where they show.
/// </summary>
internal sealed unsafe class MeshLibrary : IDisposable
{
    /// <summary>
    /// Two meshes with equal contents are uploaded separately, and changes to a mesh's arrays after
    /// its first Get do not reach the uploaded copy.
    /// </summary>
    private readonly Dictionary<GameMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Keyed by side count rather than diameter, so all diameters that SidesFor maps to one count
    /// share an upload.
    /// </summary>
    private readonly Dictionary<(MeshShape, int), GpuMesh> rounds = new();

    public int Count => meshes.Count + rounds.Count;

    /// <param name="diameter">The part's largest size in world units, which picks a round shape's sides.</param>
    public GpuMesh Get(GameMesh mesh, float diameter = float.PositiveInfinity)
    {
        if (mesh.Shape is MeshShape.Sphere or MeshShape.Cylinder) return Round(mesh.Shape, RoundMeshes.SidesFor(diameter));
        if (meshes.TryGetValue(mesh, out var gpu)) return gpu;
        gpu = mesh.Shape switch
        {
            MeshShape.Cube => new GpuMesh(Raylib.GenMeshCube(1f, 1f, 1f), new Vector3(-0.5f), new Vector3(0.5f)),
            MeshShape.Plane => new GpuMesh(Raylib.GenMeshPlane(1f, 1f, 1, 1), new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f)),
            _ => UploadCustom(mesh),
        };
        meshes.Add(mesh, gpu);
        return gpu;
    }

    /// <summary>Uploads these meshes and every round shape's sizes of detail, leaving room for as many more.</summary>
    public void Prepare(IReadOnlyList<GameMesh> made)
    {
        meshes.EnsureCapacity(2 * (meshes.Count + made.Count));
        for (int i = 0; i < made.Count; i++) Get(made[i]);
        foreach (int sides in RoundMeshes.EverySides)
        {
            Round(MeshShape.Sphere, sides);
            Round(MeshShape.Cylinder, sides);
        }
    }

    public GpuMesh GetRound(MeshShape shape, int sides) => Round(shape, sides);

    private GpuMesh Round(MeshShape shape, int sides)
    {
        if (rounds.TryGetValue((shape, sides), out var gpu)) return gpu;
        bool sphere = shape == MeshShape.Sphere;
        var made = sphere ? RoundMeshes.Sphere(sides) : RoundMeshes.Cylinder(sides);
        // These bounds are stated, not measured, so they must match what RoundMeshes builds: the
        // sphere is centred on the origin, the cylinder stands on it from 0 to 1.
        var min = sphere ? new Vector3(-0.5f) : new Vector3(-0.5f, 0f, -0.5f);
        var max = sphere ? new Vector3(0.5f) : new Vector3(0.5f, 1f, 0.5f);
        gpu = new GpuMesh(Upload(made.Vertices, made.Normals, made.TexCoords, made.Indices, flip: false), min, max, round: true);
        rounds.Add((shape, sides), gpu);
        return gpu;
    }

    private static GpuMesh UploadCustom(GameMesh mesh)
    {
        var vertices = mesh.Vertices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        // Without vertices the loop leaves min above max; a point at the origin replaces that
        // inverted box.
        if (vertices.Length == 0) min = max = Vector3.Zero;
        bool flip = MeshWinding.FacesInward(vertices, mesh.Normals, mesh.Indices);
        return new GpuMesh(Upload(vertices, mesh.Normals, null, mesh.Indices, flip, mesh.Colors), min, max);
    }

    /// <summary>
    /// The arrays run in parallel: normals, and texCoords and colors when given, need one entry per
    /// vertex.
    /// </summary>
    private static Raylib_cs.Mesh Upload(Vector3[] vertices, Vector3[] normals, Vector2[]? texCoords, ushort[] indices, bool flip, Rgba[]? colors = null)
    {
        var m = new Raylib_cs.Mesh
        {
            VertexCount = vertices.Length,
            TriangleCount = indices.Length / 3,
            // raylib frees these with its own allocator when the mesh is unloaded.
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices.Length * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertices.Length * 3 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(1, indices.Length) * sizeof(ushort))),
        };
        if (texCoords is not null) m.TexCoords = (float*)Raylib.MemAlloc((uint)(vertices.Length * 2 * sizeof(float)));
        // Without colours raylib feeds the shader white, which leaves a mesh fully textured.
        if (colors is not null)
        {
            m.Colors = (byte*)Raylib.MemAlloc((uint)(Math.Max(1, colors.Length) * 4));
            for (int i = 0; i < colors.Length; i++)
            {
                var c = colors[i];
                m.Colors[i * 4] = Colors.ToByte(c.R);
                m.Colors[i * 4 + 1] = Colors.ToByte(c.G);
                m.Colors[i * 4 + 2] = Colors.ToByte(c.B);
                m.Colors[i * 4 + 3] = Colors.ToByte(c.A);
            }
        }
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var n = normals[i];
            m.Vertices[i * 3] = v.X; m.Vertices[i * 3 + 1] = v.Y; m.Vertices[i * 3 + 2] = v.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            if (texCoords is not null) { m.TexCoords[i * 2] = texCoords[i].X; m.TexCoords[i * 2 + 1] = texCoords[i].Y; }
        }
        // Whole triangles only, in step with TriangleCount: 7 indices give 2 triangles, and the
        // seventh is not copied.
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            m.Indices[t] = indices[t];
            // Swapping the last two corners reverses the turn, 0, 1, 2 becoming 0, 2, 1, while the
            // normals stay as they were.
            m.Indices[t + 1] = flip ? indices[t + 2] : indices[t + 1];
            m.Indices[t + 2] = flip ? indices[t + 1] : indices[t + 2];
        }
        // The upload writes its buffer ids into m, so m is returned only after this call; false
        // asks for static buffers.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        // UnloadMesh releases the card's buffers and the arrays Upload allocated; clearing the
        // stores afterwards keeps a second Dispose from freeing them twice.
        foreach (var gpu in meshes.Values) Raylib.UnloadMesh(gpu.Mesh);
        foreach (var gpu in rounds.Values) Raylib.UnloadMesh(gpu.Mesh);
        meshes.Clear();
        rounds.Clear();
    }
}
