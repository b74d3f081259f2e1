using static RungRush.Presentation.HumanoidJoint;
using static RungRush.Presentation.PoseMath;

namespace RungRush.Presentation;

/// <summary>Reactions to a bad moment: knocked down, and let down.</summary>
internal static class ReactionPoses
{
    /// <summary>Seconds from the knock to sitting on the ground.</summary>
    public const float SitTime = 0.35f;
    /// <summary>How far the hips drop to sit: the thighs then lie flat just above the ground.</summary>
    public const float SitDrop = 0.75f;

    /// <summary>How far back the seat lands from where the feet stood.</summary>
    public const float SitBack = 0.4f;

    /// <summary>
    /// Thrown back onto the seat, propped on the hands, the head swimming. The seat lands far
    /// enough back that the outstretched feet stay short of the wall that knocked the climber down.
    /// </summary>
    public static void Down(PoseWriter w, float t)
    {
        float sit = Smooth(t / SitTime);
        float knock = Bump(t, 0f, 0.1f, 0.15f, 0.5f);
        float daze = Smooth((t - 0.3f) / 0.3f);
        w.Clear();
        w.Offset(-SitBack * sit, -SitDrop * sit);
        w.Lean(Body, -5f * sit - 25f * knock);
        w.Lean(Spine, -20f * sit, 5f * daze * Wave(t, 0.6f));
        w.Lean(Head, 10f * daze * Wave(t, 1.2f, 0.25f), 12f * daze * Wave(t, 1.2f));
        w.Arms(-30f * sit + 90f * knock, 25f * sit, 5f);
        w.Legs(85f * sit, 10f * sit, 25f * sit, 10f * sit);
    }

    /// <summary>Shakes the head, fading out, as the shoulders slump and the head hangs.</summary>
    public static void No(PoseWriter w, float t)
    {
        float slump = Smooth(t / 0.4f);
        float shake = 30f * Wave(t, 2.2f) * (1f - Smooth(t / 1.3f));
        w.Stand();
        w.Lean(Spine, 16f * slump);
        w.Lean(Head, 20f * slump, 0f, shake);
        // Knees give a little under the slump; the hips sink just enough to keep the feet down.
        w.Arms(10f * slump, 4f, 5f);
        w.Legs(8f * slump, 0f, 16f * slump, 8f * slump);
        w.Offset(0f, -0.01f * slump);
    }
}
