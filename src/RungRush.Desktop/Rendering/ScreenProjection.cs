using System.Numerics;
using GameCamera = RungRush.Platform.Camera;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// Where a point of the world lands in the window, through the same view and perspective the
/// world is drawn with, so what is laid over the picture sits on what it belongs to.
/// </summary>
internal readonly struct ScreenProjection
{
    /// <summary>Radius in pixels below which a renderer is not drawn: a speck no one misses.</summary>
    public const float SmallestPixels = 1f;

    private readonly Matrix4x4 viewProjection;
    private readonly float halfHeightPerDepth;

    /// <summary>The game's camera as the world is drawn through it, in a window of this size, its eye moved by <paramref name="eyeOffset"/> (a shake the game never sees).</summary>
    public static ScreenProjection Of(GameCamera camera, int width, int height, Vector3 eyeOffset = default)
    {
        float near = MathF.Max(0.01f, camera.Near);
        float far = MathF.Max(near * 2f, camera.Far);
        var owner = camera.Owner;
        var forward = owner.Forward;
        var eye = owner.Position + eyeOffset - forward * MathF.Max(0f, camera.FramingPullBack);
        return new ScreenProjection(eye, forward, owner.Up, camera.FieldOfView, near, far, width, height);
    }

    public ScreenProjection(Vector3 eye, Vector3 forward, Vector3 up, float fieldOfViewDegrees, float near, float far, int width, int height)
    {
        Eye = eye;
        Forward = forward;
        Up = up;
        FieldOfView = Math.Clamp(fieldOfViewDegrees, 1f, 179f);
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Near = near;
        Far = far;
        float fov = FieldOfView * (MathF.PI / 180f);
        halfHeightPerDepth = MathF.Tan(fov * 0.5f);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(fov, (float)Width / Height, near, far);
        viewProjection = CameraView.Create(eye, forward, up) * projection;
        Frustum = new ViewFrustum(viewProjection, SmallestPixels / (Height / (2f * halfHeightPerDepth)));
    }

    /// <summary>What this view can show, for leaving out what it cannot.</summary>
    public ViewFrustum Frustum { get; }

    public Vector3 Eye { get; }
    public Vector3 Forward { get; }
    public Vector3 Up { get; }
    /// <summary>Vertical, in degrees.</summary>
    public float FieldOfView { get; }
    public int Width { get; }
    public int Height { get; }
    public float Near { get; }
    public float Far { get; }

    /// <summary>Window pixels (y down) and the distance in front of the camera; false behind it or past the far plane.</summary>
    public bool TryProject(Vector3 world, out Vector2 screen, out float depth)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        depth = clip.W;
        if (depth < Near || depth > Far)
        {
            screen = default;
            return false;
        }
        float invW = 1f / clip.W;
        screen = new Vector2((clip.X * invW + 1f) * 0.5f * Width, (1f - clip.Y * invW) * 0.5f * Height);
        return true;
    }

    /// <summary>How many window pixels one world unit spans, across the view, at this distance in front of the camera.</summary>
    public float PixelsPerWorldUnit(float depth) => Height / (2f * depth * halfHeightPerDepth);
}
