using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// What the humanoid builder made: the joints a pose turns, the hands, the two jet nozzles,
/// and the IK that pins hands and feet and turns the head. Each nozzle object sits at the mouth of its nozzle with its forward (+z) axis pointing
/// out of it, so a particle system added there blows its flame or smoke the right way.
/// </summary>
public sealed record HumanoidRig(
    SceneObject Model,
    SceneObject[] Joints,
    SceneObject HandLeft,
    SceneObject HandRight,
    SceneObject Backpack,
    SceneObject NozzleLeft,
    SceneObject NozzleRight,
    HumanoidPose Pose,
    HumanoidIK IK)
{
    /// <summary>The main body mesh at the model's first child, whose material is the body colour.</summary>
    public SceneObject Body => Joints[(int)HumanoidJoint.Body];
    public SceneObject Head => Joints[(int)HumanoidJoint.Head];
    public SceneObject this[HumanoidJoint joint] => Joints[(int)joint];
}
