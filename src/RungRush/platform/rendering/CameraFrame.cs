using System.Numerics;

namespace RungRush.Platform;

/// <summary>
/// What a camera's picture holds, worked out in the game without a renderer: from the camera's
/// place, view and field of view and the window's shape, whether a point stands inside the frame
/// and how far back the picture would need to be taken to hold it. The margin keeps points clear
/// of the very edge.
/// </summary>
public readonly struct CameraFrame
{
    private readonly Vector3 eye, forward, up, right;
    private readonly float tanUp, tanSide;

    public CameraFrame(Vector3 eye, Vector3 forward, Vector3 up, Vector3 right, float fieldOfView, float aspect, float margin = 1f)
    {
        this.eye = eye;
        this.forward = forward;
        this.up = up;
        this.right = right;
        float tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        tanUp = tan * margin;
        tanSide = tan * aspect * margin;
    }

    /// <summary>The camera's picture as the renderer takes it, its own pull-back included.</summary>
    public static CameraFrame Of(Camera camera, UiSystem ui, float margin = 1f)
    {
        var owner = camera.Owner;
        var forward = owner.Forward;
        float aspect = ui.ScreenHeight > 0 ? (float)ui.ScreenWidth / ui.ScreenHeight : 16f / 9f;
        return new CameraFrame(owner.Position - forward * MathF.Max(0f, camera.FramingPullBack), forward, owner.Up, owner.Right, camera.FieldOfView, aspect, margin);
    }

    /// <summary>How far behind the eye, along the view, the picture must be taken for the point to stand in the frame.</summary>
    public float PullBackFor(Vector3 point)
    {
        var d = point - eye;
        float depth = Vector3.Dot(d, forward);
        float needUp = MathF.Abs(Vector3.Dot(d, up)) / tanUp;
        float needSide = MathF.Abs(Vector3.Dot(d, right)) / tanSide;
        return MathF.Max(0f, MathF.Max(needUp, needSide) - depth);
    }

    /// <summary>Whether the point stands inside the frame with the picture taken that far further back.</summary>
    public bool Shows(Vector3 point, float pullBack = 0f)
    {
        var d = point - (eye - forward * pullBack);
        float depth = Vector3.Dot(d, forward);
        return depth > 0f
            && MathF.Abs(Vector3.Dot(d, up)) <= depth * tanUp
            && MathF.Abs(Vector3.Dot(d, right)) <= depth * tanSide;
    }
}
