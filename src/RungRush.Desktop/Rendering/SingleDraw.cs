using System.Numerics;
using Raylib_cs;
using RungRush.Platform;

namespace RungRush.Desktop.Rendering;

/// <summary>A draw that cannot be instanced: see-through, or mirrored by a negative scale.</summary>
internal struct SingleDraw
{
    public GpuMesh Mesh;
    public ProceduralTexture? Texture;
    public bool Unlit;
    public Matrix4x4 Transform;
    public Color Color;
    public float DistanceSquared;
}
