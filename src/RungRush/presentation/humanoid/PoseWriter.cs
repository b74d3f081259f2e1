using System.Numerics;

namespace RungRush.Presentation;

/// <summary>
/// Writes a pose into a buffer of joint angles in the figure's own words, so the poses read as
/// "arm forward 90, out 20" instead of axis signs. A joint's angles are degrees: X turns about the
/// joint's x axis, Y about its y axis, Z about its z axis, applied twist (Y) first, then X, then Z,
/// all about the parent's axes. The slot after the joints holds the hips' offset from standing.
/// </summary>
internal readonly struct PoseWriter
{
    public const int Slots = HumanoidJoints.Count + 1;
    public const int OffsetSlot = HumanoidJoints.Count;
    private readonly Vector3[] slots;

    public PoseWriter(Vector3[] slots) => this.slots = slots;

    /// <summary>Every joint straight, arms hanging, the hips at standing height.</summary>
    public void Clear() => Array.Clear(slots);

    /// <summary>How far the hips move from where they stand (down to sit, up to hop).</summary>
    public void Offset(float forward, float up, float right = 0f) => slots[OffsetSlot] = new Vector3(forward, up, -right);

    /// <summary>
    /// A limb hanging from its joint: <paramref name="forward"/> swings it toward +x (180 points it
    /// straight up), <paramref name="outward"/> away from the body's middle, <paramref name="twist"/>
    /// turns it on its own length with its front turning outward.
    /// </summary>
    public void Limb(HumanoidJoint joint, float forward, float outward = 0f, float twist = 0f)
    {
        float side = HumanoidJoints.Side(joint);
        slots[(int)joint] = new Vector3(outward * side, twist * side, forward);
    }

    /// <summary>An elbow bends its forearm forward, a knee its shin back.</summary>
    public void Bend(HumanoidJoint joint, float degrees)
    {
        bool knee = joint is HumanoidJoint.KneeLeft or HumanoidJoint.KneeRight;
        slots[(int)joint] = new Vector3(0f, 0f, knee ? -degrees : degrees);
    }

    /// <summary>Lifts the toes (negative points them down, as on tiptoe).</summary>
    public void Ankle(HumanoidJoint joint, float toeUp) => slots[(int)joint] = new Vector3(0f, 0f, toeUp);

    /// <summary>Hips, spine or head: lean forward (negative leans back), to the right, and turn to the right.</summary>
    public void Lean(HumanoidJoint joint, float forward, float right = 0f, float turnRight = 0f) =>
        slots[(int)joint] = new Vector3(-right, turnRight, -forward);

    public void Arms(float forward, float outward, float elbow, float twist = 0f)
    {
        Limb(HumanoidJoint.ShoulderLeft, forward, outward, twist);
        Limb(HumanoidJoint.ShoulderRight, forward, outward, twist);
        Bend(HumanoidJoint.ElbowLeft, elbow);
        Bend(HumanoidJoint.ElbowRight, elbow);
    }

    public void Legs(float forward, float outward, float knee, float toeUp = 0f)
    {
        Limb(HumanoidJoint.HipLeft, forward, outward);
        Limb(HumanoidJoint.HipRight, forward, outward);
        Bend(HumanoidJoint.KneeLeft, knee);
        Bend(HumanoidJoint.KneeRight, knee);
        Ankle(HumanoidJoint.FootLeft, toeUp);
        Ankle(HumanoidJoint.FootRight, toeUp);
    }

    /// <summary>Standing at ease: the base every standing pose starts from.</summary>
    public void Stand()
    {
        Clear();
        Arms(0f, 6f, 8f);
    }
}
