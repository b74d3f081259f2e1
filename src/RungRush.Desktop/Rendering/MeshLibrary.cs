using System.Numerics;
using Raylib_cs;
using GameMesh = RungRush.Platform.Mesh;
using RungRush.Platform;

namespace RungRush.Desktop.Rendering;

/// <summary>Uploads each mesh of the game once, the shared shapes and every custom mesh by reference.</summary>
internal sealed unsafe class MeshLibrary : IDisposable
{
    private const int RoundSides = 24;
    private readonly Dictionary<GameMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);

    public int Count => meshes.Count;

    public GpuMesh Get(GameMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var gpu)) return gpu;
        gpu = mesh.Shape switch
        {
            MeshShape.Cube => new GpuMesh(Raylib.GenMeshCube(1f, 1f, 1f), new Vector3(-0.5f), new Vector3(0.5f)),
            MeshShape.Cylinder => new GpuMesh(Raylib.GenMeshCylinder(0.5f, 1f, RoundSides), new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 1f, 0.5f), round: true),
            MeshShape.Sphere => new GpuMesh(Raylib.GenMeshSphere(0.5f, RoundSides / 2, RoundSides), new Vector3(-0.5f), new Vector3(0.5f), round: true),
            MeshShape.Plane => new GpuMesh(Raylib.GenMeshPlane(1f, 1f, 1, 1), new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f)),
            _ => UploadCustom(mesh),
        };
        meshes.Add(mesh, gpu);
        return gpu;
    }

    private static GpuMesh UploadCustom(GameMesh mesh)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var indices = mesh.Indices;
        bool flip = MeshWinding.FacesInward(vertices, normals, indices);

        var m = new Raylib_cs.Mesh
        {
            VertexCount = vertices.Length,
            TriangleCount = indices.Length / 3,
            // raylib frees these with its own allocator when the mesh is unloaded.
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices.Length * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertices.Length * 3 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(1, indices.Length) * sizeof(ushort))),
        };
        // Without colours raylib feeds the shader white, which leaves a mesh fully textured.
        var colors = mesh.Colors;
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
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var n = normals[i];
            m.Vertices[i * 3] = v.X; m.Vertices[i * 3 + 1] = v.Y; m.Vertices[i * 3 + 2] = v.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            m.Indices[t] = indices[t];
            m.Indices[t + 1] = flip ? indices[t + 2] : indices[t + 1];
            m.Indices[t + 2] = flip ? indices[t + 1] : indices[t + 2];
        }
        if (vertices.Length == 0) min = max = Vector3.Zero;
        Raylib.UploadMesh(ref m, false);
        return new GpuMesh(m, min, max);
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values) Raylib.UnloadMesh(gpu.Mesh);
        meshes.Clear();
    }
}
