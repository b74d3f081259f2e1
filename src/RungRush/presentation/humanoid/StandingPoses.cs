using static RungRush.Presentation.HumanoidJoint;
using static RungRush.Presentation.PoseMath;

namespace RungRush.Presentation;

/// <summary>Waiting on the spot: the idle variants, and holding the ladder up.</summary>
internal static class StandingPoses
{
    public static void Idle(PoseWriter w, float t, int variant)
    {
        w.Stand();
        float breath = Wave(t, 0.3f);
        w.Lean(Spine, -1.5f * breath);
        w.Offset(0f, 0.005f * breath);
        switch (variant)
        {
            case 1: LookAround(w, t); break;
            case 2: Stretch(w, t); break;
            case 3: HandsOnHips(w, t); break;
            default:
                // Breathing only: the shoulders rise a little with each breath.
                w.Arms(1.5f * breath, 6f + breath, 8f);
                w.Lean(Head, 1f * breath);
                break;
        }
    }

    /// <summary>Glances to one side, holds, then the other: the clamp makes the holds.</summary>
    private static void LookAround(PoseWriter w, float t)
    {
        float look = 50f * Math.Clamp(1.6f * Wave(t, 0.2f), -1f, 1f);
        w.Lean(Head, -4f, 0f, look);
        w.Lean(Spine, 0f, 0f, 0.25f * look);
    }

    /// <summary>Reaches both arms overhead on tiptoe, leaning back, every few seconds.</summary>
    private static void Stretch(PoseWriter w, float t)
    {
        float r = Bump(t % 4.5f, 0.3f, 1.3f, 2.6f, 3.6f);
        w.Arms(175f * r, 6f + 12f * r, 8f * (1f - r));
        w.Lean(Spine, -10f * r);
        w.Lean(Head, -15f * r);
        w.Ankle(FootLeft, -20f * r);
        w.Ankle(FootRight, -20f * r);
        w.Offset(0f, 0.035f * r);
    }

    /// <summary>Fists on the hips, weight rocking from foot to foot, toe tapping.</summary>
    private static void HandsOnHips(PoseWriter w, float t)
    {
        // Twisting the upper arm inward makes the elbow's bend bring the fist back to the waist.
        w.Arms(-10f, 45f, 100f, -90f);
        w.Lean(Body, 0f, 3f * Wave(t, 0.33f));
        w.Ankle(FootRight, 12f * Math.Max(0f, Wave(t, 1.5f)));
    }

    /// <summary>Both arms up in front, as if holding a ladder upright, the head tipped up to it.</summary>
    public static void Hold(PoseWriter w, float t)
    {
        w.Clear();
        float breath = Wave(t, 0.3f);
        w.Arms(140f + 2f * breath, 5f, 25f);
        w.Lean(Spine, -4f);
        w.Lean(Head, -12f);
        w.Legs(0f, 4f, 0f);
        w.Offset(0f, 0.004f * breath);
    }
}
