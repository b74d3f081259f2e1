using System.Numerics;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Authoring;

/// <summary>Where the main camera stands at the start, and the manager that keeps it on the player.</summary>
public static class CameraValues
{
    /// <summary>
    /// The camera's offset from the player's feet. Turned (15.5, 50, 0) the camera looks along
    /// (0.74, -0.27, 0.62): down the course (+x, rightward on screen), 15.5 degrees down and
    /// across the lanes toward +z. From 14 back, 8 up and 12 toward -z the player stands just
    /// below the middle of the picture, clear of the upgrade tabs along the bottom, with its
    /// ladder and the next wall ahead to the right; the lanes at +6 to +18 run off behind it to
    /// the left and those at -6 and -12 come nearer on the right. The flight's view, 15 back and
    /// 4 aside turned 30 further, keeps the player left of the middle with the course ahead, and
    /// the landing's looks straight at it from behind.
    /// </summary>
    public static readonly Vector3 StartOffset = new(-14f, 8f, -12f);

    public static Vector3 StartRotation => CameraManager.RestRotation;
    public const float FieldOfView = CameraManager.RestFieldOfView;

    /// <summary>
    /// Places the main camera at the player's start by <see cref="StartOffset"/>, turns it and
    /// sets its view, then adds the manager that follows the player from the first frame on.
    /// </summary>
    public static CameraManager Apply(Scene scene, SceneObject mainCamera, Vector3 playerStart)
    {
        mainCamera.Position = playerStart + StartOffset;
        mainCamera.LocalEulerAngles = StartRotation;
        var camera = mainCamera.GetComponent<Camera>() ?? throw new ArgumentException($"'{mainCamera.Name}' has no camera.", nameof(mainCamera));
        camera.FieldOfView = FieldOfView;
        return scene.CreateObject("CameraManager").AddComponent<CameraManager>();
    }
}
