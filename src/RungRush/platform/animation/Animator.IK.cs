using System.Numerics;

namespace RungRush.Platform;

/// <summary>
/// The IK goals a component places in the IK pass (<see cref="Component.OnIKPass"/>): for each
/// hand and foot a world position and rotation with their weights, and a look-at with its own
/// weight and the body's. Every pass starts with all weights at 0, so a goal holds for the pass
/// that set it; a <see cref="HumanoidIK"/> beside the animator then poses the joints toward them.
/// Weights are kept within 0 to 1; a weight that is not a number counts as 0.
/// </summary>
public sealed partial class Animator
{
    public const int IKGoalCount = (int)IKGoal.RightFoot + 1;

    private Vector3[] ikPositions = new Vector3[IKGoalCount];
    private Quaternion[] ikRotations = { Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity };
    private float[] ikPositionWeights = new float[IKGoalCount];
    private float[] ikRotationWeights = new float[IKGoalCount];
    private Vector3 lookAtPosition;
    private float lookAtWeight;
    private float lookAtBodyWeight;

    public void SetIKPosition(IKGoal goal, Vector3 position)
    {
        if (IsGoal(goal)) ikPositions[(int)goal] = position;
    }

    public void SetIKRotation(IKGoal goal, Quaternion rotation)
    {
        if (!IsGoal(goal)) return;
        // A zero or broken rotation would turn the joint into nothing; keep the last good one.
        float length = rotation.Length();
        if (float.IsFinite(length) && length > 1e-6f) ikRotations[(int)goal] = Quaternion.Normalize(rotation);
    }

    public void SetIKPositionWeight(IKGoal goal, float weight)
    {
        if (IsGoal(goal)) ikPositionWeights[(int)goal] = Weight(weight);
    }

    public void SetIKRotationWeight(IKGoal goal, float weight)
    {
        if (IsGoal(goal)) ikRotationWeights[(int)goal] = Weight(weight);
    }

    public Vector3 GetIKPosition(IKGoal goal) => IsGoal(goal) ? ikPositions[(int)goal] : Vector3.Zero;
    public Quaternion GetIKRotation(IKGoal goal) => IsGoal(goal) ? ikRotations[(int)goal] : Quaternion.Identity;
    public float GetIKPositionWeight(IKGoal goal) => IsGoal(goal) ? ikPositionWeights[(int)goal] : 0f;
    public float GetIKRotationWeight(IKGoal goal) => IsGoal(goal) ? ikRotationWeights[(int)goal] : 0f;

    public void SetLookAtPosition(Vector3 position) => lookAtPosition = position;

    /// <summary>
    /// How far the gaze turns toward the look-at position (0 not at all, 1 all the way, within the
    /// neck's reach), and how much of that turn the upper body takes (0 the head alone).
    /// </summary>
    public void SetLookAtWeight(float weight, float bodyWeight)
    {
        lookAtWeight = Weight(weight);
        lookAtBodyWeight = Weight(bodyWeight);
    }

    public Vector3 LookAtPosition => lookAtPosition;
    public float LookAtWeight => lookAtWeight;
    public float LookAtBodyWeight => lookAtBodyWeight;

    /// <summary>The start of an IK pass: no goal holds until a component sets it again.</summary>
    internal void ClearIKWeights()
    {
        Array.Clear(ikPositionWeights);
        Array.Clear(ikRotationWeights);
        lookAtWeight = 0f;
        lookAtBodyWeight = 0f;
    }

    private static bool IsGoal(IKGoal goal) => (uint)goal < IKGoalCount;

    private static float Weight(float w) => float.IsNaN(w) ? 0f : Math.Clamp(w, 0f, 1f);
}
