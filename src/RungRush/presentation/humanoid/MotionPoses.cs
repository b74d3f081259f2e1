using static RungRush.Presentation.HumanoidJoint;
using static RungRush.Presentation.PoseMath;

namespace RungRush.Presentation;

/// <summary>Getting somewhere: running, climbing the ladder, jumping onto a wall.</summary>
internal static class MotionPoses
{
    public const float StridesPerSecond = 2.4f;
    public const float ClimbStepsPerSecond = 1.6f;

    public static void Run(PoseWriter w, float t)
    {
        w.Clear();
        float s = Wave(t, StridesPerSecond);
        float c = Wave(t, StridesPerSecond, 0.25f);
        w.Limb(HipLeft, 38f * s, 3f);
        w.Limb(HipRight, -38f * s, 3f);
        // The knee folds most while its leg swings through, and straightens to land.
        w.Bend(KneeLeft, 15f + 60f * Math.Max(0f, c));
        w.Bend(KneeRight, 15f + 60f * Math.Max(0f, -c));
        w.Ankle(FootLeft, 10f * s);
        w.Ankle(FootRight, -10f * s);
        // Each arm swings with the opposite leg.
        w.Limb(ShoulderLeft, -35f * s, 8f);
        w.Limb(ShoulderRight, 35f * s, 8f);
        w.Bend(ElbowLeft, 80f);
        w.Bend(ElbowRight, 80f);
        w.Lean(Body, 6f);
        w.Lean(Spine, 10f, 0f, 6f * s);
        w.Lean(Head, -8f);
        w.Offset(0f, 0.045f * MathF.Abs(s) - 0.03f);
    }

    /// <summary>Hand over hand, each arm reaching with the opposite foot stepping up.</summary>
    public static void Climb(PoseWriter w, float t)
    {
        w.Clear();
        float s = Wave(t, ClimbStepsPerSecond);
        w.Limb(ShoulderLeft, 150f + 22f * s, 8f);
        w.Limb(ShoulderRight, 150f - 22f * s, 8f);
        w.Bend(ElbowLeft, 30f - 25f * s);
        w.Bend(ElbowRight, 30f + 25f * s);
        w.Limb(HipLeft, 45f - 30f * s, 5f);
        w.Limb(HipRight, 45f + 30f * s, 5f);
        w.Bend(KneeLeft, 70f - 30f * s);
        w.Bend(KneeRight, 70f + 30f * s);
        w.Ankle(FootLeft, 20f);
        w.Ankle(FootRight, 20f);
        w.Lean(Spine, 8f);
        w.Lean(Head, -15f);
        w.Offset(0f, 0.02f * s);
    }

    /// <summary>Arms thrown up at take-off, knees tucked at the top, legs reaching down to land.</summary>
    public static void Jump(PoseWriter w, float t, float duration)
    {
        w.Clear();
        float u = duration > 0f ? Clamp01(t / duration) : 1f;
        float tuck = Bump(u, 0.1f, 0.35f, 0.55f, 0.9f);
        w.Arms(Lerp(160f, 110f, tuck), 20f, 20f + 30f * tuck);
        w.Legs(20f + 70f * tuck, 4f, 20f + 90f * tuck, 10f * tuck);
        w.Lean(Spine, 10f * tuck);
        w.Lean(Head, -10f);
    }
}
