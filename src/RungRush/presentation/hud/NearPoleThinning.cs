using System.Numerics;
using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// A tall marker pole right in front of the camera would split the picture in two (a landing just
/// by the best distance puts it there): as the camera comes within a few metres of it the pole
/// thins to a thread, and it is back to its own width from a little farther out. Only its width
/// changes; the marker's clips scale the whole marker as before.
/// </summary>
public sealed class NearPoleThinning : Component
{
    /// <summary>Closer than this, across the ground, the pole is at its thinnest.</summary>
    public const float ThinWithin = 5f;
    /// <summary>Beyond this it has its own width.</summary>
    public const float FullFrom = 14f;
    /// <summary>Its thinnest, as a share of its own width.</summary>
    public const float Thinnest = 0.2f;

    private Vector3 restScale;

    protected internal override void OnCreated() => restScale = Owner.LocalScale;

    protected internal override void OnFrame()
    {
        if (Scene.Rendering.MainCamera is not { } camera) return;
        var eye = camera.Owner.Position - camera.Owner.Forward * MathF.Max(0f, camera.FramingPullBack);
        var at = Owner.Position;
        float across = new Vector2(eye.X - at.X, eye.Z - at.Z).Length();
        float t = Math.Clamp((across - ThinWithin) / (FullFrom - ThinWithin), 0f, 1f);
        float width = Thinnest + (1f - Thinnest) * t * t * (3f - 2f * t);
        Owner.LocalScale = new Vector3(restScale.X * width, restScale.Y, restScale.Z * width);
    }
}
