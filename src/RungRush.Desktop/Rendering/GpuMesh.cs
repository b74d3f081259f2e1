using System.Numerics;

namespace RungRush.Desktop.Rendering;

/// <summary>A mesh on the GPU with its bounds in its own space.</summary>
internal sealed class GpuMesh
{
    public GpuMesh(Raylib_cs.Mesh mesh, Vector3 min, Vector3 max, bool round = false)
    {
        Mesh = mesh;
        Min = min;
        Max = max;
        IsRound = round;
    }

    public Raylib_cs.Mesh Mesh;
    /// <summary>Spheres and cylinders: textured through their own coordinates rather than projected onto boxes.</summary>
    public bool IsRound { get; }
    public Vector3 Min { get; }
    public Vector3 Max { get; }
    public Vector3 Center => (Min + Max) * 0.5f;
    /// <summary>A flat shape, like the ground's plane.</summary>
    public bool IsFlat => Max.Y - Min.Y < 1e-6f;
    public Vector3 Extents => (Max - Min) * 0.5f;
}
