using System.Numerics;
using RungRush.Course;
using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Climbers;

/// <summary>
/// The ladder a climber carries to a wall, grows while raised, has rated against the wall, and
/// lets tip forward until it rests on the wall's top edge. Lengths are in half units: the rails'
/// y-scale s makes a ladder 2s long.
/// </summary>
public sealed partial class Ladder : Component
{
    public const string RungResource = "Ladder/HorizontalSticks";
    /// <summary>Rungs a ladder makes room for up front, so its longest raises add none of their own memory.</summary>
    public const int RoomForRungs = 96;
    public const string WaitingTag = "Ladder";
    public const string TakenTag = "FinshLadder";
    public const float RestLength = 1.5f;

    public Material? theMaterial;
    private bool isLadderUp;
    public SceneObject verticalStick = null!;
    private int horizontalSticksNumber = 3;
    private Routine ladderUp;
    private BoxCollider thisColl = null!;
    private RigidBody thisRig = null!;
    public float requiredVerticalEdgeLong;
    private float parallelEdgeLong;
    private float maxParallelEdgeLong;
    private SceneObject parents = null!;
    public SceneObject? crossingStep;
    private bool isPass;
    public bool isStopMove = true;
    public SceneObject TopPoint = null!;
    private Vector3 colliderInitCenter;
    private Vector3 colliderInitSize;
    public SceneObject leftHandIK = null!;
    public SceneObject rightHandIK = null!;
    public SceneObject leftFootIK = null!;
    public SceneObject rightFootIK = null!;
    public SceneObject headIK = null!;
    private readonly Vector3[] anchorPositions = new Vector3[5];
    private readonly Quaternion[] anchorRotations = new Quaternion[5];
    private Human? grappler;
    private GameManager.Rating nowRating;

    public bool IsPass => isPass;
    public bool IsGrowing => isLadderUp;
    public int HorizontalSticksNumber => horizontalSticksNumber;
    public GameManager.Rating NowRating => nowRating;
    public SceneObject Lane => parents;
    public Human? Grappler => grappler;
    public RigidBody Body => thisRig;
    public BoxCollider Collider => thisColl;
    /// <summary>The rails' length in half units.</summary>
    public float Length => verticalStick.LocalScale.Y;

    protected internal override void OnCreated()
    {
        Owner.EnsureChildCapacity(Owner.ChildCount + RoomForRungs);
        verticalStick = Owner.GetChild(SceneLayout.Ladder.Rails);
        TopPoint = verticalStick.GetChild(SceneLayout.Rails.TopPoint);
        thisColl = Owner.GetComponent<BoxCollider>()!;
        thisRig = Owner.GetComponent<RigidBody>()!;
        colliderInitCenter = thisColl.Center;
        colliderInitSize = thisColl.Size;
        var anchors = Owner.GetChild(SceneLayout.Ladder.Anchors);
        leftHandIK = anchors.GetChild(SceneLayout.Anchors.LeftHand);
        rightHandIK = anchors.GetChild(SceneLayout.Anchors.RightHand);
        leftFootIK = anchors.GetChild(SceneLayout.Anchors.LeftFoot);
        rightFootIK = anchors.GetChild(SceneLayout.Anchors.RightFoot);
        headIK = anchors.GetChild(SceneLayout.Anchors.Head);
        for (int i = 0; i < 5; i++)
        {
            anchorPositions[i] = Anchor(i).LocalPosition;
            anchorRotations[i] = Anchor(i).LocalRotation;
        }
    }

    private SceneObject Anchor(int i) => i switch
    {
        0 => leftHandIK,
        1 => rightHandIK,
        2 => leftFootIK,
        3 => rightFootIK,
        _ => headIK,
    };

    public void SetParameter(float requiredVerticalEdgeLong, SceneObject parents, SceneObject crossingStep)
    {
        this.requiredVerticalEdgeLong = requiredVerticalEdgeLong;
        this.parents = parents;
        this.crossingStep = crossingStep;
        maxParallelEdgeLong = Owner.LocalPosition.X + StepManager.LadderLead;
    }

    public void SetGrappler(Human grappler) => this.grappler = grappler;

    public void LadderStartUp()
    {
        isLadderUp = true;
        isStopMove = false;
        ladderUp = StartRoutine(LadderUp());
        // The gaze point rises with the rails.
        headIK.SetParent(verticalStick);
    }

    /// <summary>Grows the rails each frame; a rung appears as soon as the rails' top passes its height.</summary>
    public TimedRoutine LadderUp() => NewRoutine<LadderUpRoutine>();

    /// <summary>Fills the pools of this class's routines, so their first start in a race makes none.</summary>
    internal static void PrepareRoutines(RoutineScheduler routines)
    {
        routines.Prepare<LadderUpRoutine>();
        routines.Prepare<RotateDownRoutine>();
        routines.Prepare<FallAwayRoutine>();
    }

    private sealed class LadderUpRoutine : TimedRoutine<Ladder>
    {
        protected internal override Wait Next()
        {
            var ladder = Self;
            if (!ladder.isLadderUp) return Wait.Done;
            var scale = ladder.verticalStick.LocalScale;
            scale.Y += ladder.Scene.Time.DeltaTime * ladder.grappler!.ladderUpSpeed;
            ladder.verticalStick.LocalScale = scale;
            if (2f * scale.Y > ladder.horizontalSticksNumber + 0.5f)
            {
                ladder.horizontalSticksNumber++;
                ladder.CreatHorizontalSticks(new Vector3(0f, ladder.horizontalSticksNumber - 0.5f, 0f));
            }
            return Wait.Frame;
        }
    }

    public void CreatHorizontalSticks(Vector3 point)
    {
        var rung = ObjectPool.instance.GetObj(RungResource);
        rung.SetParent(Owner, keepWorldTransform: false);
        rung.LocalPosition = point;
        rung.LocalRotation = Quaternion.Identity;
        var renderer = rung.GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.Material = theMaterial;
    }

    public void LadderEndUp()
    {
        isLadderUp = false;
        StopRoutine(ladderUp);
        ladderUp = default;
        float s = Length;
        var center = thisColl.Center;
        center.Y += s - RestLength;
        thisColl.Center = center;
        var size = thisColl.Size;
        size.Y *= s / RestLength;
        thisColl.Size = size;
        thisRig.IsKinematic = false;
        StartRoutine(RotateDown());
    }

    /// <summary>
    /// Tips toward the wall at 45 degrees a second until the wall stops it. A ladder that lies
    /// down or leans away from its wall without touching it has missed: it comes to rest there.
    /// </summary>
    public TimedRoutine RotateDown() => NewRoutine<RotateDownRoutine>();

    private sealed class RotateDownRoutine : TimedRoutine<Ladder>
    {
        protected internal override Wait Next()
        {
            var ladder = Self;
            var owner = ladder.Owner;
            if (ladder.isStopMove) return Wait.Done;
            if (ladder.MissedItsWall())
            {
                if (ladder.isPass) ladder.FailAfterMiss();
                ladder.isStopMove = true;
                return Wait.Done;
            }
            owner.RotateSelf(-owner.Forward * ladder.Scene.Time.DeltaTime * 45f);
            return Wait.Frame;
        }
    }

    /// <summary>Lying flat, or its top turned back from the wall (lanes run along +x, the wall ahead).</summary>
    private bool MissedItsWall()
    {
        var up = Owner.Up;
        return up.Y <= 0.02f || up.X < -0.02f;
    }

    /// <summary>
    /// A ladder rated as a pass that never reached its wall is a failure after all: it stays
    /// under physics where it lies, and takes back the anchors its climber had taken for the climb.
    /// </summary>
    private void FailAfterMiss()
    {
        isPass = false;
        nowRating = GameManager.Rating.Failure;
        PutAnchorsBack();
    }

    /// <summary>
    /// The rails' length that reaches its wall's top edge from where the ladder stands, as the eye
    /// sees it (rails are drawn twice their length tall); read only, unlike the rating's measure.
    /// </summary>
    public float LengthToWallTop()
    {
        var foot = Owner.Position;
        var wall = crossingStep!;
        float dx = wall.Position.X - foot.X;
        float dy = 2f * wall.LocalScale.Y - foot.Y;
        return MathF.Sqrt(dx * dx + dy * dy) / 2f;
    }

    /// <summary>How far the last rated length was from the one its wall needs, in percent: below 0 short, above 0 long.</summary>
    public float LengthError { get; private set; }

    public GameManager.Rating WhatRating()
    {
        float length = MeasureNeededLength();
        // In double, rounded to a ten-thousandth of a percent: a ladder exactly 4 % long must not
        // rate as 3.9999 % because of single-precision noise.
        double d = Math.Round(((double)Length / length - 1.0) * 100.0, 4);
        LengthError = (float)d;
        isPass = true;
        if (d > -4f && d < 4f) nowRating = GameManager.Rating.Perfect;
        else if (d > -8f && d < 8f) nowRating = GameManager.Rating.VeryGood;
        else if (d > -10f && d < 100f) nowRating = GameManager.Rating.Good;
        else
        {
            nowRating = GameManager.Rating.Failure;
            isPass = false;
        }
        return nowRating;
    }

    /// <summary>The rails' length that rates exactly right from where the ladder stands now.</summary>
    public float getPerfectRatingLong() => MeasureNeededLength();

    /// <summary>Leaves the climber for the lane, then the diagonal from the ladder's foot to the wall's top edge.</summary>
    private float MeasureNeededLength()
    {
        Owner.SetParent(parents);
        float p = (maxParallelEdgeLong - Owner.LocalPosition.X) * 0.5f;
        parallelEdgeLong = p;
        float v = requiredVerticalEdgeLong;
        return MathF.Sqrt(p * p + v * v);
    }

    /// <summary>Back to short, upright and unrated, for a new attempt or the pool.</summary>
    public void Init()
    {
        Owner.LocalEulerAngles = Vector3.Zero;
        thisColl.Center = colliderInitCenter;
        thisColl.Size = colliderInitSize;
        verticalStick.LocalScale = new Vector3(1f, RestLength, 1f);
        var pool = ObjectPool.instance;
        for (int i = Owner.ChildCount - 1; i >= 5; i--)
        {
            var rung = Owner.GetChild(i);
            rung.SetParent(null, keepWorldTransform: false);
            pool.RecycleObj(rung);
        }
        Owner.Tag = WaitingTag;
        thisRig.IsKinematic = true;
        thisRig.Velocity = Vector3.Zero;
        horizontalSticksNumber = 3;
        isStopMove = true;
        isLadderUp = false;
        StopAllRoutines();
    }

    public void ReInit()
    {
        Init();
        PutAnchorsBack();
        crossingStep = null;
        grappler = null;
        ObjectPool.instance.RecycleObj(Owner);
    }

    /// <summary>The five anchors back under child 4 where the template had them.</summary>
    private void PutAnchorsBack()
    {
        var group = Owner.GetChild(SceneLayout.Ladder.Anchors);
        for (int i = 0; i < SceneLayout.Anchors.Count; i++) Anchor(i).SetParent(group, keepWorldTransform: false);
        for (int i = 0; i < 5; i++)
        {
            Anchor(i).LocalPosition = anchorPositions[i];
            Anchor(i).LocalRotation = anchorRotations[i];
        }
    }
}
