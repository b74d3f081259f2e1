using System.Numerics;
using RungRush.Platform;

namespace RungRush.Presentation;

internal static class PoseMath
{
    private const float Tau = 2f * MathF.PI;

    /// <summary>A sine of <paramref name="hertz"/> cycles a second, shifted by a share of a cycle.</summary>
    public static float Wave(float t, float hertz, float phase = 0f) => MathF.Sin(Tau * (hertz * t + phase));

    public static float Clamp01(float x) => Math.Clamp(x, 0f, 1f);

    /// <summary>0 to 1 with gentle ends.</summary>
    public static float Smooth(float x) => Easing.Smooth(x);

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

    /// <summary>The angles of a joint's rotation, the inverse of <see cref="JointRotation"/> (x within ±90).</summary>
    public static Vector3 JointAngles(Quaternion rotation)
    {
        const float ToDeg = 180f / MathF.PI;
        // Rz·Rx·Ry: the turned y axis gives x (its z) and z (its x and y); the turned x and z axes give y.
        var ey = Vector3.Transform(Vector3.UnitY, rotation);
        var ex = Vector3.Transform(Vector3.UnitX, rotation);
        var ez = Vector3.Transform(Vector3.UnitZ, rotation);
        return new Vector3(
            MathF.Asin(Math.Clamp(ey.Z, -1f, 1f)) * ToDeg,
            MathF.Atan2(-ex.Z, ez.Z) * ToDeg,
            MathF.Atan2(-ey.X, ey.Y) * ToDeg);
    }

    /// <summary>
    /// <paramref name="q"/> or its negative, whichever lies on <paramref name="reference"/>'s side:
    /// the same rotation, written so that a blend toward it turns the short way from there.
    /// </summary>
    public static Quaternion Beside(Quaternion q, Quaternion reference) =>
        Quaternion.Dot(q, reference) < 0f ? Quaternion.Negate(q) : q;

    /// <summary>
    /// Slerp from a to b as they are written, without turning b over to the near side: a target
    /// kept continuous from frame to frame (see <see cref="Beside"/>) then never makes the blend
    /// jump to the other way round when it drifts past a half turn from a.
    /// </summary>
    public static Quaternion SlerpAsWritten(Quaternion a, Quaternion b, float t)
    {
        float cos = Math.Clamp(Quaternion.Dot(a, b), -1f, 1f);
        if (cos > 0.9995f) return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
        float angle = MathF.Acos(cos);
        float sin = MathF.Sin(angle);
        // A whole turn apart: no way round is nearer, so take the usual one.
        if (sin < 1e-4f) return Quaternion.Slerp(a, b, t);
        float wa = MathF.Sin((1f - t) * angle) / sin, wb = MathF.Sin(t * angle) / sin;
        return new Quaternion(wa * a.X + wb * b.X, wa * a.Y + wb * b.Y, wa * a.Z + wb * b.Z, wa * a.W + wb * b.W);
    }
}
