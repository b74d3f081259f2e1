using System.Numerics;

namespace RungRush.Platform;

/// <summary>
/// Turns a head, and with it the upper body, toward a point. The turn is measured from the
/// animated gaze and limited to what a neck and back can do, so a point behind or inside the
/// body tips the head only so far; the body weight decides how much of the turn the upper body
/// takes before the head turns the rest.
/// </summary>
internal static class LookAtIK
{
    public static void Solve(SceneObject body, SceneObject head, Vector3 headForward, Vector3 eyes,
        Vector3 target, float weight, float bodyWeight, float maxRadians, float bodyShare)
    {
        if (weight <= 0f || !float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return;
        var gaze = Vector3.Transform(headForward, head.Rotation);
        var toTarget = target - head.TransformPoint(eyes);
        if (toTarget.LengthSquared() < 1e-8f) return;

        var turn = Rotations.FromToLimited(gaze, toTarget, maxRadians);
        float bodyPart = weight * bodyWeight * bodyShare;
        if (bodyPart > 0f) body.Rotation = Rotations.Part(turn, bodyPart) * body.Rotation;

        // The head ends where the weight says, whatever the body took of it. Turning the head
        // moves the eyes about the neck, so a second look from where they went corrects for it.
        for (int pass = 0; pass < 2; pass++)
        {
            toTarget = target - head.TransformPoint(eyes);
            if (toTarget.LengthSquared() < 1e-8f) return;
            var wanted = Vector3.Transform(gaze, Rotations.Part(Rotations.FromToLimited(gaze, toTarget, maxRadians), weight));
            var now = Vector3.Transform(headForward, head.Rotation);
            head.Rotation = Rotations.FromTo(now, wanted) * head.Rotation;
        }
    }
}
