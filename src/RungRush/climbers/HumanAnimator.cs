using RungRush.Platform;

namespace RungRush.Climbers;

/// <summary>
/// Pins a climber's hands, feet and gaze to the ladder it holds. The climber's logic only
/// switches its target weights between 0 and 1; this keeps weights of its own that close 15 % of
/// the gap to those targets each IK pass (per pass, not per second), so a switch eases in over a
/// few frames instead of snapping, and places the goals with the weights of the pass before.
/// Between ladders no goal is set and the animation plays as it is.
/// </summary>
public sealed class HumanAnimator : Component
{
    public const float FollowShare = 0.15f;
    /// <summary>A weight this close to its target stays where it is, short of it.</summary>
    public const float Tolerance = 0.01f;

    private Animator theAnim = null!;
    private Human human = null!;
    private float handIKWeight;
    private float footIKWeight;
    private float headIKWeight;

    public float HandIKWeight => handIKWeight;
    public float FootIKWeight => footIKWeight;
    public float HeadIKWeight => headIKWeight;

    protected internal override void OnCreated()
    {
        theAnim = GetComponent<Animator>()!;
        human = Owner.Parent!.GetComponent<Human>()!;
    }

    protected internal override void OnIKPass(int layerIndex)
    {
        if (human.nowGraspLadder is { } ladder)
        {
            Pin(IKGoal.LeftHand, ladder.leftHandIK, handIKWeight);
            Pin(IKGoal.RightHand, ladder.rightHandIK, handIKWeight);
            Pin(IKGoal.LeftFoot, ladder.leftFootIK, footIKWeight);
            Pin(IKGoal.RightFoot, ladder.rightFootIK, footIKWeight);
            theAnim.SetLookAtPosition(ladder.headIK.Position);
            theAnim.SetLookAtWeight(headIKWeight * 0.5f, headIKWeight);
        }
        handIKWeight = Follow(handIKWeight, human.handIKWeight);
        footIKWeight = Follow(footIKWeight, human.footIKWeight);
        headIKWeight = Follow(headIKWeight, human.headIKWeight);
    }

    private void Pin(IKGoal goal, SceneObject anchor, float weight)
    {
        theAnim.SetIKPosition(goal, anchor.Position);
        theAnim.SetIKPositionWeight(goal, weight);
        theAnim.SetIKRotation(goal, anchor.Rotation);
        theAnim.SetIKRotationWeight(goal, weight);
    }

    private static float Follow(float weight, float target) =>
        MathF.Abs(target - weight) > Tolerance ? weight + (target - weight) * FollowShare : weight;
}
