using System.Numerics;

namespace RungRush.Platform;

/// <summary>
/// Poses a humanoid toward the IK goals of the <see cref="Animator"/> on the same object, in the
/// frame's IK pass, after the animation has posed its joints and the components have placed their
/// goals: first the look-at turns the upper body and head, then each arm and leg reaches for its
/// goal from where the look-at left its shoulder or hip. The scene runs the pass only while
/// something draws it, so a headless game never moves a joint here. What the animation writes
/// again next frame is all it changes: the joints it turns must be posed by the animation every
/// frame, or the IK would build on its own result.
/// </summary>
public sealed class HumanoidIK : Component, IRegistered
{
    private const int BonesPerLimb = 3;

    // Arrays, not a helper object: copies of a template must get their own, pointing at their own joints.
    private SceneObject?[] limbs = new SceneObject?[Animator.IKGoalCount * BonesPerLimb];
    private Vector3[] bendHints = new Vector3[Animator.IKGoalCount];
    private SceneObject? lookBody;
    private SceneObject? lookHead;
    private Vector3 headForward = Vector3.UnitX;
    private Vector3 eyes;
    private float maxLookRadians = 60f * MathF.PI / 180f;
    private float bodyShare = 0.2f;
    private Animator? animator;

    /// <summary>
    /// The chain of one goal: the joint at the limb's root (shoulder, hip), its middle (elbow,
    /// knee) and its end (wrist, ankle). <paramref name="bendHint"/> is the way the middle joint
    /// bends, in the frame of the root joint's parent (the chest for an arm, the hips for a leg).
    /// </summary>
    public void SetLimb(IKGoal goal, SceneObject upper, SceneObject middle, SceneObject end, Vector3 bendHint)
    {
        if ((uint)goal >= Animator.IKGoalCount) throw new ArgumentOutOfRangeException(nameof(goal));
        if (middle.Parent != upper || !end.IsDescendantOf(middle)) throw new ArgumentException($"'{upper.Name}', '{middle.Name}' and '{end.Name}' are not one chain.");
        int i = (int)goal * BonesPerLimb;
        limbs[i] = upper;
        limbs[i + 1] = middle;
        limbs[i + 2] = end;
        bendHints[(int)goal] = bendHint;
    }

    /// <summary>
    /// What the look-at turns: the upper body from <paramref name="body"/> (a spine joint) and the
    /// head above it, whose gaze runs along <paramref name="headForward"/> (the head's own axis)
    /// from <paramref name="eyes"/> (a point in the head's frame). The turn stops at
    /// <paramref name="maxDegrees"/> from the animated gaze; <paramref name="bodyShare"/> of it is
    /// the most the upper body ever takes.
    /// </summary>
    public void SetLookAt(SceneObject body, SceneObject head, Vector3 headForward, Vector3 eyes, float maxDegrees = 60f, float bodyShare = 0.2f)
    {
        if (!head.IsDescendantOf(body)) throw new ArgumentException($"'{head.Name}' is not above '{body.Name}'.");
        if (headForward.LengthSquared() < 1e-8f) throw new ArgumentException("The gaze needs a direction.", nameof(headForward));
        lookBody = body;
        lookHead = head;
        this.headForward = Vector3.Normalize(headForward);
        this.eyes = eyes;
        maxLookRadians = Math.Clamp(maxDegrees, 0f, 180f) * MathF.PI / 180f;
        this.bodyShare = Math.Clamp(bodyShare, 0f, 1f);
    }

    internal void Solve()
    {
        var anim = FindAnimator();
        if (anim is null) return;
        if (lookBody is not null && lookHead is not null && anim.LookAtWeight > 0f)
            LookAtIK.Solve(lookBody, lookHead, headForward, eyes, anim.LookAtPosition, anim.LookAtWeight, anim.LookAtBodyWeight, maxLookRadians, bodyShare);

        for (int g = 0; g < Animator.IKGoalCount; g++)
        {
            var goal = (IKGoal)g;
            float position = anim.GetIKPositionWeight(goal), rotation = anim.GetIKRotationWeight(goal);
            if (position <= 0f && rotation <= 0f) continue;
            int i = g * BonesPerLimb;
            if (limbs[i] is not { } upper || limbs[i + 1] is not { } middle || limbs[i + 2] is not { } end) continue;
            var hint = upper.Parent is { } frame ? Vector3.Transform(bendHints[g], frame.Rotation) : bendHints[g];
            TwoBoneIK.Solve(upper, middle, end, hint, anim.GetIKPosition(goal), position, anim.GetIKRotation(goal), rotation);
        }
    }

    private Animator? FindAnimator()
    {
        // A cached animator from another object means this component was copied from a live one.
        if (animator is not null && !animator.IsDestroyed && animator.Owner == Owner) return animator;
        animator = Owner.GetComponent<Animator>();
        return animator;
    }

    void IRegistered.Register(Scene scene) => scene.Animation.Add(this);
    void IRegistered.Unregister(Scene scene) => scene.Animation.Remove(this);
}
