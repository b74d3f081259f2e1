using System.Numerics;
using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// Poses the figure from the <see cref="Animator"/> beside it, each frame once the animators have
/// stepped: the state picks the pose, the state's time drives it, and the floats pick variants
/// ("IdleChange", "DanceChange") or blend ("FlyOrFall"). When the state, a restart of it or the
/// variant changes, the joints ease from where they were into the new pose over
/// <see cref="BlendSeconds"/>, so the animator's instant switches never show as snaps. The ease
/// turns each joint's rotation the short way round from where it was (a slerp), and follows the
/// new pose as it moves without ever changing the way round: easing angle by angle, an arm
/// swinging down from over the head at the landing of a jump would swap sides mid-ease and flip
/// over in one frame.
/// Without an animator the figure stands at ease.
/// </summary>
public sealed class HumanoidPose : PoseDriver
{
    public const float BlendSeconds = 0.15f;

    // Arrays, not a helper object: copies of a template must each get their own buffers.
    private SceneObject[] joints = Array.Empty<SceneObject>();

    /// <summary>The figure's joints, in <see cref="HumanoidJoint"/> order (a ghost takes their turns from here).</summary>
    public IReadOnlyList<SceneObject> Joints => joints;
    private Vector3 bodyRest;
    private Vector3[] target = new Vector3[PoseWriter.Slots];
    private Quaternion[] from = new Quaternion[HumanoidJoints.Count];
    private Quaternion[] toward = new Quaternion[HumanoidJoints.Count];
    private Quaternion[] current = new Quaternion[HumanoidJoints.Count];
    private Vector3 fromOffset;
    private Vector3 currentOffset;
    private float blendTime;
    private bool posed;
    private int shownState = -1;
    private int shownEntry = -1;
    private int shownVariant = -1;
    private float idleTime;

    private Animator? animator;
    private AnimatorGraph? graph;
    private PoseKind[] kinds = Array.Empty<PoseKind>();
    private int idleChange = -1, danceChange = -1, flyOrFall = -1;

    /// <summary>The pose the figure is in or easing into.</summary>
    public PoseKind Kind { get; private set; }

    /// <summary>True while easing from the previous pose.</summary>
    public bool IsBlending => posed && blendTime < BlendSeconds;

    /// <summary>The current angles of a joint in degrees, as <see cref="PoseWriter"/> describes them.</summary>
    public Vector3 JointAngles(HumanoidJoint joint) =>
        IsBlending ? PoseMath.JointAngles(current[(int)joint]) : target[(int)joint];

    internal void Bind(HumanoidRig rig)
    {
        joints = (SceneObject[])rig.Joints.Clone();
        bodyRest = rig.Body.LocalPosition;
    }

    /// <summary>Skips the easing once: the next frame shows its pose outright (a climber put back at the start).</summary>
    public void Snap() => posed = false;

    protected internal override void ApplyPose(float deltaTime)
    {
        if (joints.Length != HumanoidJoints.Count || !Scene.Rendering.HasViewer) return;
        var inputs = ReadAnimator(deltaTime, out int state, out int entry);

        if (state != shownState || entry != shownEntry || inputs.Variant != shownVariant)
        {
            shownState = state;
            shownEntry = entry;
            shownVariant = inputs.Variant;
            Array.Copy(current, from, HumanoidJoints.Count);
            fromOffset = currentOffset;
            blendTime = 0f;
        }
        bool starts = blendTime == 0f;

        PoseKinds.Write(Kind, inputs, new PoseWriter(target));
        blendTime += deltaTime;
        if (!posed)
        {
            // The first pose, or one after a snap, shows outright.
            blendTime = BlendSeconds;
            posed = true;
        }
        float w = PoseMath.Smooth(blendTime / BlendSeconds);

        for (int i = 0; i < HumanoidJoints.Count; i++)
        {
            // The way round is picked once, as the ease starts; after that the target is only
            // kept on the side of where it was a frame before.
            var goal = PoseMath.JointRotation(target[i]);
            goal = PoseMath.Beside(goal, starts ? from[i] : toward[i]);
            toward[i] = goal;
            var eased = w >= 1f ? goal : PoseMath.SlerpAsWritten(from[i], goal, w);
            current[i] = eased;
            joints[i].LocalRotation = eased;
        }
        currentOffset = Vector3.Lerp(fromOffset, target[PoseWriter.OffsetSlot], w);
        joints[(int)HumanoidJoint.Body].LocalPosition = bodyRest + currentOffset;
    }

    private PoseInputs ReadAnimator(float deltaTime, out int state, out int entry)
    {
        var anim = FindAnimator();
        if (anim?.Graph is not { } g || anim.CurrentStateId < 0)
        {
            idleTime += deltaTime;
            state = -1;
            entry = 0;
            Kind = PoseKind.Stand;
            return new PoseInputs(idleTime, 0f, 0, 0f);
        }
        if (!ReferenceEquals(g, graph)) Learn(g);
        state = anim.CurrentStateId;
        entry = anim.EnterCount;
        Kind = kinds[state];
        int variant = Kind switch
        {
            PoseKind.Idle => Variant(anim.GetValue(idleChange), PoseKinds.IdleVariants),
            PoseKind.Dance => Variant(anim.GetValue(danceChange), PoseKinds.DanceVariants),
            _ => 0,
        };
        return new PoseInputs(anim.StateTime, g.Duration(state), variant, anim.GetValue(flyOrFall));
    }

    private static int Variant(float value, int count) =>
        float.IsFinite(value) ? Math.Clamp((int)MathF.Round(value), 0, count - 1) : 0;

    private Animator? FindAnimator()
    {
        // A cached animator from another object means this pose was copied from a live figure.
        if (animator is not null && !animator.IsDestroyed && animator.Owner == Owner) return animator;
        animator = Owner.GetComponent<Animator>();
        return animator;
    }

    /// <summary>Once per graph: which pose each state shows, and where the floats are.</summary>
    private void Learn(AnimatorGraph g)
    {
        graph = g;
        kinds = new PoseKind[g.StateCount];
        for (int i = 0; i < kinds.Length; i++) kinds[i] = PoseKinds.ForState(g.StateName(i));
        idleChange = g.ParameterId(ClimberAnimatorGraph.IdleChange);
        danceChange = g.ParameterId(ClimberAnimatorGraph.DanceChange);
        flyOrFall = g.ParameterId(ClimberAnimatorGraph.FlyOrFall);
    }
}
