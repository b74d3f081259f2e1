namespace RungRush.Platform;

/// <summary>The limb ends a humanoid's IK can pin; the values index the goals of an <see cref="Animator"/>.</summary>
public enum IKGoal
{
    LeftHand,
    RightHand,
    LeftFoot,
    RightFoot,
}
