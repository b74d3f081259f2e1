using static RungRush.Presentation.HumanoidJoint;
using static RungRush.Presentation.PoseMath;

namespace RungRush.Presentation;

/// <summary>Celebrations: the dance variants and the winner's cheer, all on a beat of two a second.</summary>
internal static class DancePoses
{
    private const float BeatsPerSecond = 2f;

    public static void Dance(PoseWriter w, float t, int variant)
    {
        float beat = t * BeatsPerSecond;
        w.Stand();
        switch (variant)
        {
            case 1: Sway(w, beat); break;
            case 2: Point(w, beat); break;
            case 3: Hop(w, beat); break;
            case 4: Spin(w, t, beat); break;
            default: Pump(w, beat); break;
        }
    }

    /// <summary>Fists punched up in turn, knees bouncing on every beat.</summary>
    private static void Pump(PoseWriter w, float beat)
    {
        float s = MathF.Sin(MathF.PI * beat);
        w.Limb(ShoulderLeft, 90f + 80f * Math.Max(0f, s), 20f);
        w.Limb(ShoulderRight, 90f + 80f * Math.Max(0f, -s), 20f);
        w.Bend(ElbowLeft, 40f);
        w.Bend(ElbowRight, 40f);
        float bounce = MathF.Abs(s);
        w.Legs(15f * bounce, 6f, 30f * bounce, 15f * bounce);
        w.Offset(0f, -0.05f * bounce);
    }

    /// <summary>Hips swaying side to side with the arms out, waving.</summary>
    private static void Sway(PoseWriter w, float beat)
    {
        float side = MathF.Sin(MathF.PI * beat / 2f);
        float wave = MathF.Sin(MathF.PI * beat);
        w.Arms(20f, 70f + 20f * wave, 30f + 30f * wave);
        w.Lean(Body, 0f, 10f * side);
        w.Lean(Spine, 0f, -14f * side);
        w.Lean(Head, 0f, 6f * side);
        w.Offset(0f, 0f, 0.06f * side);
    }

    /// <summary>One arm pointing up to the sky and down to the floor in turn, the other hand on the hip.</summary>
    private static void Point(PoseWriter w, float beat)
    {
        float p = MathF.Sin(MathF.PI * beat / 2f);
        w.Limb(ShoulderRight, 90f + 70f * p, 35f);
        w.Bend(ElbowRight, 5f);
        w.Limb(ShoulderLeft, -10f, 45f, -90f);
        w.Bend(ElbowLeft, 100f);
        w.Lean(Body, 0f, 8f * p);
        w.Lean(Head, -10f * p, 0f, -15f);
        w.Legs(0f, 8f, 10f * MathF.Abs(p));
    }

    /// <summary>Hopping on the spot with both arms up in a V.</summary>
    private static void Hop(PoseWriter w, float beat)
    {
        float h = MathF.Abs(MathF.Sin(MathF.PI * beat));
        w.Arms(165f, 30f + 10f * h, 15f);
        w.Legs(15f * (1f - h), 5f, 25f * (1f - h), -20f * h);
        w.Offset(0f, 0.12f * h - 0.03f);
        w.Lean(Head, -10f);
    }

    /// <summary>A slow spin on the spot with the arms out wide.</summary>
    private static void Spin(PoseWriter w, float t, float beat)
    {
        w.Lean(Body, 0f, 0f, WrapAngle(180f * t));
        w.Arms(10f, 80f, 10f);
        float bounce = MathF.Abs(MathF.Sin(MathF.PI * beat));
        w.Legs(10f * bounce, 5f, 18f * bounce);
        w.Offset(0f, -0.03f * bounce);
    }

    /// <summary>The winner's cheer: both arms up, fists pumping, a little bounce.</summary>
    public static void Win(PoseWriter w, float t)
    {
        w.Stand();
        float pump = Wave(t, 2f);
        w.Arms(160f + 10f * pump, 25f, 15f + 20f * Math.Max(0f, pump));
        w.Lean(Head, -10f);
        w.Lean(Spine, -5f);
        w.Offset(0f, 0.03f * MathF.Abs(Wave(t, 1f)));
    }
}
