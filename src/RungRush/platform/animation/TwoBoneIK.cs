using System.Numerics;

namespace RungRush.Platform;

/// <summary>
/// Pins the end of a two-bone limb (shoulder, elbow, wrist; hip, knee, ankle) to a goal. The
/// middle joint bends toward a hint direction, so an elbow or knee never flips side from one frame
/// to the next; a goal out of reach leaves the limb straight, pointing at it. The weights blend
/// the solved joints with the animated ones, so a weight easing in never shows as a jump.
/// </summary>
internal static class TwoBoneIK
{
    // Keeps the limb from folding flat onto itself, where the bend direction is lost.
    private const float FoldMargin = 1e-3f;
    // How much the animated elbow's side counts beside the hint's.
    private const float AnimatedSide = 0.05f;

    public static void Solve(SceneObject upper, SceneObject middle, SceneObject end, Vector3 bendHint,
        Vector3 goal, float positionWeight, Quaternion goalRotation, float rotationWeight)
    {
        if (positionWeight > 0f && IsFinite(goal)) Reach(upper, middle, end, bendHint, goal, positionWeight);
        if (rotationWeight > 0f) end.Rotation = Quaternion.Slerp(end.Rotation, goalRotation, rotationWeight);
    }

    private static void Reach(SceneObject upper, SceneObject middle, SceneObject end, Vector3 bendHint, Vector3 goal, float weight)
    {
        var root = upper.Position;
        var joint = middle.Position;
        var tip = end.Position;
        float a = Vector3.Distance(root, joint);
        float b = Vector3.Distance(joint, tip);
        if (a < 1e-5f || b < 1e-5f) return;

        var toGoal = goal - root;
        float distance = toGoal.Length();
        // A goal on the root itself gives no direction: keep the one the limb has.
        var axis = distance > 1e-5f ? toGoal / distance : Direction(tip - root, Vector3.UnitY);
        float reach = Math.Clamp(distance, MathF.Abs(a - b) + FoldMargin, a + b);

        // The bend plane: the hint's side of the limb. As the limb swings round to point along the
        // hint, the animated elbow's side takes over smoothly instead of the bend flipping.
        var bend = Flatten(Direction(bendHint, Vector3.Zero), axis) + AnimatedSide * Flatten(Direction(joint - root, Vector3.Zero), axis);
        bend = bend.LengthSquared() < 1e-8f ? Rotations.Across(axis) : Vector3.Normalize(bend);

        float cos = Math.Clamp((a * a + reach * reach - b * b) / (2f * a * reach), -1f, 1f);
        float sin = MathF.Sqrt(1f - cos * cos);
        var solvedJoint = root + a * (cos * axis + sin * bend);
        var solvedTip = root + reach * axis;

        var upperAnimated = upper.LocalRotation;
        var middleAnimated = middle.LocalRotation;
        upper.Rotation = Rotations.FromTo(joint - root, solvedJoint - root) * upper.Rotation;
        var movedJoint = middle.Position;
        middle.Rotation = Rotations.FromTo(end.Position - movedJoint, solvedTip - movedJoint) * middle.Rotation;
        if (weight >= 1f) return;
        upper.LocalRotation = Quaternion.Slerp(upperAnimated, upper.LocalRotation, weight);
        middle.LocalRotation = Quaternion.Slerp(middleAnimated, middle.LocalRotation, weight);
    }

    /// <summary>The part of <paramref name="v"/> across the unit <paramref name="axis"/>.</summary>
    private static Vector3 Flatten(Vector3 v, Vector3 axis) => v - axis * Vector3.Dot(v, axis);

    private static Vector3 Direction(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : fallback;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
