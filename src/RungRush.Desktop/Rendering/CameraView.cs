using System.Numerics;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// The game's cameras look along their own +z with their +x to the right of the screen and +y
/// up. OpenGL's camera looks along -z, so seen through it that basis is a mirror image: the
/// view is mirrored left to right, which also turns every triangle's winding round on screen.
/// </summary>
internal static class CameraView
{
    /// <summary>World to view, System.Numerics convention (row vectors).</summary>
    public static Matrix4x4 Create(Vector3 eye, Vector3 forward, Vector3 up) =>
        Matrix4x4.CreateLookAt(eye, eye + forward, up) * Matrix4x4.CreateScale(-1f, 1f, 1f);

    /// <summary>True: with the mirror, faces that turn anticlockwise in the world turn clockwise on screen.</summary>
    public const bool MirrorsWinding = true;
}
