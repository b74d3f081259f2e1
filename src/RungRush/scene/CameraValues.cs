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
    /// across the lanes toward +z. From 17 back, 11 up and 14 toward -z that puts the player in
    /// the middle of the picture, a little low, with its ladder and the top of the next wall
    /// above and to the right, in a landscape window and a portrait one alike. The lanes at +6
    /// to +18 run off behind the player to the left, those at -6 and -12 come nearer on the
    /// right, and at a ladder's foot no other lane's wall covers the player or its ladder. The
    /// views the manager derives from this one suit it too: the flight's, 18 back and 6 aside
    /// turned 30 further, keeps the player left of the middle with the course ahead in view,
    /// and the landing's, square behind at 6 up and turned 40 further, looks straight at it.
    /// </summary>
    public static readonly Vector3 StartOffset = new(-17f, 11f, -14f);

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
