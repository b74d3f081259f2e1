using System.Numerics;
using RungRush.Platform;

namespace RungRush.Desktop.Rendering;

/// <summary>Renderers that can share one instanced draw: same mesh, same texture, same lighting.</summary>
internal readonly record struct BatchKey(GpuMesh Mesh, ProceduralTexture? Texture, bool Unlit);

internal sealed class DrawBatch
{
    public DrawBatch(BatchKey key, int capacity = 32)
    {
        Key = key;
        Transforms = new List<Matrix4x4>(capacity);
    }

    /// <summary>Set once, when a batch made ahead for its mesh is first taken for a texture.</summary>
    public BatchKey Key { get; set; }
    /// <summary>raylib-layout transforms, each with its colour in the bottom row.</summary>
    public List<Matrix4x4> Transforms { get; }
    /// <summary>Squared distance from the eye to the nearest of this frame's copies.</summary>
    public float Nearest { get; set; }
}
