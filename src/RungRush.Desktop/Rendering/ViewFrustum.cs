using System.Numerics;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// The six planes bounding what the camera sees, taken from its view and projection, so a
/// renderer wholly outside them is left out before it costs a vertex. The test is conservative:
/// a box that may touch the view is always kept.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    /// <summary>
    /// From a world-to-clip matrix in System.Numerics' convention (row vectors, depth 0 to 1),
    /// and the least share of the distance a thing's radius must have to be drawn at all.
    /// </summary>
    public ViewFrustum(Matrix4x4 m, float smallestRadiusPerDistance = 0f)
    {
        SmallestRadiusPerDistance = smallestRadiusPerDistance;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = c4 + c1;
        right = c4 - c1;
        bottom = c4 + c2;
        top = c4 - c2;
        near = c3;
        far = c4 - c3;
        IsSet = true;
    }

    /// <summary>False for the default value, which keeps everything.</summary>
    public bool IsSet { get; }

    /// <summary>A thing whose radius is less than this share of its distance covers a pixel or so: leaving it out shows no change.</summary>
    public float SmallestRadiusPerDistance { get; }

    /// <summary>
    /// False for a box too small at its distance from the eye to cover more than a pixel or so,
    /// or wholly further off than <paramref name="farthest"/>, where the fog has all but hidden it.
    /// </summary>
    public bool WorthDrawing(Vector3 min, Vector3 max, Vector3 eye, float farthest)
    {
        var outside = Vector3.Max(Vector3.Max(min - eye, eye - max), Vector3.Zero);
        if (outside.LengthSquared() > farthest * farthest) return false;
        float radius = (max - min).Length() * 0.5f;
        float distance = Vector3.Distance((min + max) * 0.5f, eye);
        return radius >= distance * SmallestRadiusPerDistance;
    }

    public bool MayShow(Vector3 min, Vector3 max) =>
        !IsSet || (Inside(left, min, max) && Inside(right, min, max) && Inside(bottom, min, max)
            && Inside(top, min, max) && Inside(near, min, max) && Inside(far, min, max));

    // The box corner furthest along the plane's normal decides: if even it is behind, all are.
    private static bool Inside(Vector4 plane, Vector3 min, Vector3 max)
    {
        float x = plane.X >= 0f ? max.X : min.X;
        float y = plane.Y >= 0f ? max.Y : min.Y;
        float z = plane.Z >= 0f ? max.Z : min.Z;
        return plane.X * x + plane.Y * y + plane.Z * z + plane.W >= 0f;
    }
}
