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
    /// across the lanes toward +z. The offset is picked for the moment of decision: a ladder
    /// grows straight up to as much as 15 above the feet before it is long enough for its wall,
    /// and from 9 back, 12 up and 10 toward -z that top and the wall's top edge, ahead to the
    /// right, both stay in the picture in landscape and portrait, while the player stands in
    /// the lower third (nearer, the top of a tall ladder leaves the picture). From this far the
    /// figure as built would be 63 px tall at 1280x720, so it is drawn half as large again
    /// (<see cref="ClimberValues.FigureScale"/>): some 97 px at 1280x720, 129 at 540x960. The lane at -6 runs
    /// between the camera and the player's lane, but the sight lines to the player, its ladder
    /// and its wall's top pass over and in front of whoever climbs there; the lane at -12 runs
    /// below the picture. The flight's view, 10 back, 9 up and beside the lane turned 30
    /// further, keeps the course ahead, and the landing's looks straight at the player from behind.
    /// </summary>
    public static readonly Vector3 StartOffset = new(-9f, 12f, -10f);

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
        var manager = scene.CreateObject("CameraManager").AddComponent<CameraManager>();
        // The picture's own framing: the tallest walls stay in view while a ladder is raised.
        manager.Owner.AddComponent<LadderFraming>();
        return manager;
    }
}
