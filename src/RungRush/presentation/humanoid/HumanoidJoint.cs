namespace RungRush.Presentation;

/// <summary>The joints a pose turns; the values index <see cref="HumanoidRig.Joints"/>.</summary>
public enum HumanoidJoint
{
    /// <summary>The hips: the root of the figure, which also carries the body colour.</summary>
    Body,
    Spine,
    Head,
    ShoulderLeft,
    ElbowLeft,
    ShoulderRight,
    ElbowRight,
    HipLeft,
    KneeLeft,
    FootLeft,
    HipRight,
    KneeRight,
    FootRight,
    /// <summary>The wrists: no pose bends them, but every pose sets them straight again, so the IK's grip never lingers.</summary>
    HandLeft,
    HandRight,
}

internal static class HumanoidJoints
{
    public const int Count = (int)HumanoidJoint.HandRight + 1;

    /// <summary>+1 on the figure's right (toward -z), -1 on its left, 0 down the middle.</summary>
    public static float Side(HumanoidJoint joint) => joint switch
    {
        HumanoidJoint.ShoulderRight or HumanoidJoint.ElbowRight or HumanoidJoint.HandRight or HumanoidJoint.HipRight or HumanoidJoint.KneeRight or HumanoidJoint.FootRight => 1f,
        HumanoidJoint.ShoulderLeft or HumanoidJoint.ElbowLeft or HumanoidJoint.HandLeft or HumanoidJoint.HipLeft or HumanoidJoint.KneeLeft or HumanoidJoint.FootLeft => -1f,
        _ => 0f,
    };
}
