using static RungRush.Presentation.HumanoidJoint;
using static RungRush.Presentation.PoseMath;

namespace RungRush.Presentation;

/// <summary>Off the ground: tumbling, flying by jetpack, and the landing.</summary>
internal static class AirPoses
{
    /// <summary>Degrees a second of the head-over-heels turn.</summary>
    public const float TumbleSpeed = 300f;

    public static void Tumble(PoseWriter w, float t)
    {
        Flail(w, t);
        w.Lean(Body, WrapAngle(TumbleSpeed * t));
    }

    /// <summary>
    /// Flat out with arms swept back and legs trailing; as <paramref name="flyOrFall"/> nears 1
    /// the body rights itself and the limbs flail as the jet gives out.
    /// </summary>
    public static void Fly(PoseWriter w, float t, float flyOrFall)
    {
        float k = Clamp01(flyOrFall);
        float wobble = Wave(t, 0.4f);
        float flapL = Wave(t, 1.3f), flapR = Wave(t, 1.3f, 0.5f);
        float armL = Wave(t, 1.4f), armR = Wave(t, 1.4f, 0.4f);
        w.Clear();
        w.Lean(Body, Lerp(70f + 3f * wobble, -10f, k));
        w.Lean(Spine, Lerp(0f, 5f, k));
        w.Lean(Head, Lerp(-55f, -10f, k));
        w.Limb(ShoulderLeft, Lerp(-40f, 140f + 30f * armL, k), Lerp(12f, 45f, k));
        w.Limb(ShoulderRight, Lerp(-40f, 140f + 30f * armR, k), Lerp(12f, 45f, k));
        w.Bend(ElbowLeft, Lerp(10f, 35f, k));
        w.Bend(ElbowRight, Lerp(10f, 35f, k));
        w.Limb(HipLeft, Lerp(-8f + 4f * flapL, 35f + 25f * flapL, k), 4f);
        w.Limb(HipRight, Lerp(-8f + 4f * flapR, 35f + 25f * flapR, k), 4f);
        w.Bend(KneeLeft, Lerp(15f, 55f - 20f * flapL, k));
        w.Bend(KneeRight, Lerp(15f, 55f - 20f * flapR, k));
        w.Ankle(FootLeft, Lerp(-30f, 0f, k));
        w.Ankle(FootRight, Lerp(-30f, 0f, k));
    }

    /// <summary>Drops into a deep crouch as the feet meet the ground, arms out for balance, then stands.</summary>
    public static void Land(PoseWriter w, float t)
    {
        float c = Bump(t, 0f, 0.12f, 0.3f, 0.85f);
        w.Stand();
        w.Offset(0f, -0.33f * c);
        // Thigh and shin angles keep the feet on the ground at this depth; the ankle keeps them flat.
        w.Legs(65f * c, 8f * c, 105f * c, 40f * c);
        w.Lean(Spine, 30f * c);
        w.Lean(Head, -20f * c);
        w.Arms(50f * c, 6f + 20f * c, 8f + 20f * c);
    }

    private static void Flail(PoseWriter w, float t)
    {
        w.Clear();
        w.Limb(ShoulderLeft, 130f + 35f * Wave(t, 1.4f), 50f + 15f * Wave(t, 1.1f));
        w.Limb(ShoulderRight, 130f + 35f * Wave(t, 1.4f, 0.5f), 50f + 15f * Wave(t, 1.1f, 0.3f));
        w.Bend(ElbowLeft, 30f + 20f * Wave(t, 1.7f));
        w.Bend(ElbowRight, 30f + 20f * Wave(t, 1.7f, 0.5f));
        w.Limb(HipLeft, 40f + 25f * Wave(t, 1.3f), 8f);
        w.Limb(HipRight, 40f + 25f * Wave(t, 1.3f, 0.5f), 8f);
        w.Bend(KneeLeft, 50f + 25f * Wave(t, 1.3f, 0.2f));
        w.Bend(KneeRight, 50f + 25f * Wave(t, 1.3f, 0.7f));
        w.Lean(Head, -15f);
    }
}
