using System.Numerics;

namespace RungRush.Platform;

/// <summary>The few rotation helpers the IK needs.</summary>
internal static class Rotations
{
    private const float Tiny = 1e-12f;

    /// <summary>The smallest turn that takes direction <paramref name="from"/> onto <paramref name="to"/>; none if either is zero.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float fromLength = from.LengthSquared(), toLength = to.LengthSquared();
        if (fromLength < Tiny || toLength < Tiny) return Quaternion.Identity;
        var a = from / MathF.Sqrt(fromLength);
        var b = to / MathF.Sqrt(toLength);
        float dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
        {
            // Opposite: any axis across them does; the one nearest to neither.
            return Quaternion.CreateFromAxisAngle(Across(a), MathF.PI);
        }
        var axis = Vector3.Cross(a, b);
        // The half-angle form: (cross, 1 + dot) normalised is the turn by the angle between them.
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }

    /// <summary>Like <see cref="FromTo"/>, but turning by at most <paramref name="maxRadians"/>.</summary>
    public static Quaternion FromToLimited(Vector3 from, Vector3 to, float maxRadians)
    {
        var turn = FromTo(from, to);
        float angle = Angle(turn);
        if (angle <= maxRadians || angle < 1e-6f) return turn;
        return Quaternion.Slerp(Quaternion.Identity, turn, maxRadians / angle);
    }

    /// <summary>A part of a turn: 0 none, 1 all of it.</summary>
    public static Quaternion Part(Quaternion turn, float share) =>
        share >= 1f ? turn : share <= 0f ? Quaternion.Identity : Quaternion.Slerp(Quaternion.Identity, turn, share);

    /// <summary>The angle a unit quaternion turns by, in radians, 0 to pi.</summary>
    public static float Angle(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f));

    /// <summary>A unit vector at right angles to <paramref name="v"/>.</summary>
    public static Vector3 Across(Vector3 v)
    {
        var other = MathF.Abs(v.X) < 0.6f ? Vector3.UnitX : MathF.Abs(v.Y) < 0.6f ? Vector3.UnitY : Vector3.UnitZ;
        return Vector3.Normalize(Vector3.Cross(v, other));
    }
}
