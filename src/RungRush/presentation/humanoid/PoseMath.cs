using System.Numerics;

namespace RungRush.Presentation;

internal static class PoseMath
{
    private const float Tau = 2f * MathF.PI;

    /// <summary>A sine of <paramref name="hertz"/> cycles a second, shifted by a share of a cycle.</summary>
    public static float Wave(float t, float hertz, float phase = 0f) => MathF.Sin(Tau * (hertz * t + phase));

    public static float Clamp01(float x) => Math.Clamp(x, 0f, 1f);

    /// <summary>0 to 1 with gentle ends.</summary>
    public static float Smooth(float x)
    {
        x = Clamp01(x);
        return x * x * (3f - 2f * x);
    }

    /// <summary>Rises from 0 at <paramref name="start"/> to 1 at <paramref name="peak"/>, holds to <paramref name="release"/>, back to 0 at <paramref name="end"/>.</summary>
    public static float Bump(float t, float start, float peak, float release, float end)
    {
        if (t <= start || t >= end) return 0f;
        if (t < peak) return Smooth((t - start) / (peak - start));
        if (t <= release) return 1f;
        return 1f - Smooth((t - release) / (end - release));
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>The turn from a to b the short way round, in [-180, 180).</summary>
    public static float DeltaAngle(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d >= 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    public static float WrapAngle(float a) => DeltaAngle(0f, a);

    /// <summary>The rotation of a joint's angles: twist (y) first, then x, then z, about the parent's axes.</summary>
    public static Quaternion JointRotation(Vector3 degrees)
    {
        const float ToRad = MathF.PI / 180f;
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * ToRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * ToRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * ToRad);
        // System.Numerics applies the right-hand factor first.
        return qz * qx * qy;
    }
}
