using System.Numerics;
using RungRush.Course;
using RungRush.Platform;

namespace RungRush.Climbers;

/// <summary>
/// The moves at a wall that every climber makes the same way: picking the ladder up, starting
/// the raise, another attempt after a failure, the climb up the resting ladder and the jump onto
/// the wall. The player and the opponents decide when; these do it.
/// </summary>
public partial class Human
{
    /// <summary>Past this, with its ladder carried ahead of it, a climber has run into the wall that begins at the next 30.</summary>
    public const float WallReach = 28.8f;
    /// <summary>A new attempt starts from the middle of the ground before the wall.</summary>
    public const float RetryOffset = 15f;
    /// <summary>Where a carried ladder rides, ahead of the climber.</summary>
    public static readonly Vector3 CarriedLadderPosition = new(0.5f, 0f, 0f);

    /// <summary>The moves' numbers, set by the scene's author.</summary>
    public ClimberTuning tuning = null!;

    /// <summary>A climber at lane x has run into wall <paramref name="wall"/> with the ladder it carries ahead of it.</summary>
    protected static bool HasRunIntoWall(float x, int wall) => x >= StepManager.WallSpacing * wall + WallReach;

    /// <summary>A climber at lane x is past the far edge of the last of <paramref name="walls"/> walls: it takes off.</summary>
    protected static bool IsPastLastWall(float x, int walls) => x >= StepManager.WallSpacing * walls + StepManager.WallSpacing;

    /// <summary>Runs into a waiting ladder: carries it from here on, hands on its rails.</summary>
    protected void PickUp(SceneObject ladderObject)
    {
        SetAllIK(true, false, false);
        ladderObject.SetParent(Owner);
        ladderObject.Tag = Ladder.TakenTag;
        nowGraspLadder = ladderObject.GetComponent<Ladder>();
        nowGraspLadder!.SetGrappler(this);
    }

    /// <summary>Stops to raise the held ladder: it grows from now on, and the climb will end at its top, carried along as it tips.</summary>
    protected void BeginRaise(Ladder ladder)
    {
        SetAllIK(true, false, true);
        theAnim.SetTrigger("StaticIdle");
        ladder.LadderStartUp();
        var top = ladder.TopPoint.Position;
        ladder.TopPoint.Position = new Vector3(Owner.Position.X, top.Y, top.Z);
    }

    /// <summary>
    /// Back for another attempt at the same wall with the same ladder, short and upright again,
    /// from the middle of the ground before the wall, running with the ladder in hand. The
    /// caller starts its run.
    /// </summary>
    protected void TakeLadderBack(int wall)
    {
        var ladder = nowGraspLadder!;
        ladder.Init();
        ladder.Owner.Tag = Ladder.TakenTag;
        ladder.Owner.SetParent(Owner);
        // A failed ladder may have fallen anywhere.
        ladder.Owner.LocalPosition = CarriedLadderPosition;
        var p = Owner.Position;
        Owner.Position = new Vector3(StepManager.WallSpacing * wall + RetryOffset, p.Y, p.Z);
        isWalkForward = true;
        theAnim.SetTrigger("Run");
        SetAllIK(true, false, false);
    }

    /// <summary>From here the hands, feet and gaze move with the climber, not with the ladder.</summary>
    protected void TakeAnchors(Ladder ladder)
    {
        ladder.rightFootIK.SetParent(Owner);
        ladder.leftFootIK.SetParent(Owner);
        ladder.rightHandIK.SetParent(Owner);
        ladder.leftHandIK.SetParent(Owner);
        ladder.headIK.SetParent(Owner);
    }

    /// <summary>
    /// Ready to climb the resting ladder: the gaze just above the climber, hands and feet on, the
    /// climbing pose, and the lean to turn into, the same way as the ladder's by a part of it. A ladder at local z
    /// 330 (30 degrees toward the wall) leans the climber to 335.
    /// </summary>
    protected Quaternion BeginClimb(Ladder ladder)
    {
        ladder.headIK.LocalPosition = new Vector3(0f, tuning.HeadAnchorHeight, 0f);
        float z = ladder.Owner.LocalEulerAngles.Z;
        climbFromHeight = ladder.HeightOf(Owner.Position);
        SetAllIK(true, true, true);
        theAnim.Play("Climb");
        return Angles.FromEuler(new Vector3(0f, 0f, 360f + (360f - z) / -tuning.ClimbLeanDivisor));
    }

    /// <summary>One frame up the ladder toward its top, turning into the lean; false once within 0.1 of the top.</summary>
    protected bool ClimbStep(Vector3 top, Quaternion lean)
    {
        if (Vector3.Distance(Owner.Position, top) <= 0.1f) return false;
        float dt = Scene.Time.DeltaTime;
        if (Owner.LocalRotation != lean)
            Owner.LocalRotation = Quaternion.Slerp(Owner.LocalRotation, lean, MathF.Min(1f, dt * tuning.ClimbTurnRate));
        Owner.Position = Angles.MoveTowards(Owner.Position, top, dt * climbSpeed);
        if (nowGraspLadder is { } ladder) StepFeetOnRungs(ladder);
        return true;
    }

    /// <summary>The share of each rung's rise that a foot spends stepping up to the next rung; the rest it stands.</summary>
    public const float FootStepShare = 0.5f;
    /// <summary>How far a stepping foot draws back from the ladder at the middle of its step, so its toes clear the rung.</summary>
    public const float FootStepLift = 0.12f;

    // How far up its ladder the climber stood as the climb began, in the ladder's units.
    private float climbFromHeight;

    /// <summary>
    /// The feet climb the rungs as the body rises: each foot stands on its rung, then steps up to
    /// the next while the other stands, the right foot half a rung behind the left. Both start on
    /// the lowest rung, and neither goes past the highest.
    /// </summary>
    private void StepFeetOnRungs(Ladder ladder)
    {
        float risen = (ladder.HeightOf(Owner.Position) - climbFromHeight) / Ladder.RungSpacing;
        int highest = ladder.HorizontalSticksNumber - 1;
        ladder.leftFootIK.Position = FootAt(ladder, left: true, risen, highest);
        ladder.rightFootIK.Position = FootAt(ladder, left: false, risen - 0.5f, highest);
    }

    private static Vector3 FootAt(Ladder ladder, bool left, float rise, int highest)
    {
        float below = MathF.Floor(rise), into = rise - below;
        float rung = below + 1f, lift = 0f;
        if (into < FootStepShare)
        {
            // Off the rung below, up and onto the next at an even pace: a standing foot falls
            // behind the body as fast as a stepping one overtakes it, so neither moves faster
            // against the body than the climb itself.
            float t = into / FootStepShare;
            rung = below + t;
            lift = FootStepLift * MathF.Sin(MathF.PI * t);
        }
        if (rung <= 0f) return ladder.FootOnRung(left, 0f, 0f);
        if (rung >= highest) return ladder.FootOnRung(left, highest, 0f);
        return ladder.FootOnRung(left, rung, lift);
    }

    /// <summary>
    /// Where the jump from the top of wall <paramref name="wall"/> lands: on that wall's top, or a
    /// super jump's on the next wall's, or past the last wall when there is none. Walls are
    /// placed in lane coordinates, which the lanes' placement makes world x and height.
    /// </summary>
    protected Vector3 JumpTarget(List<SceneObject> walls, int wall, bool isSuperJump)
    {
        float laneZ = Owner.Position.Z;
        if (isSuperJump && wall + 1 < walls.Count) return OnTopOf(walls[wall + 1], tuning.JumpLanding, laneZ);
        return OnTopOf(walls[wall], isSuperJump ? tuning.LastWallSuperJumpLanding : tuning.JumpLanding, laneZ);
    }

    private static Vector3 OnTopOf(SceneObject wall, float past, float laneZ) =>
        new(wall.LocalPosition.X + past, 2f * wall.LocalScale.Y, laneZ);

    /// <summary>Builds the jump's path; a super jump tumbles ("Fall") until it lands, a normal one plays "Jump".</summary>
    protected void BeginJump(Vector3 target, bool isSuperJump)
    {
        GetJumpPoint(target, isSuperJump);
        if (isSuperJump) theAnim.SetBool("Fall", true);
        else theAnim.SetTrigger("Jump");
    }

    /// <summary>One frame along the jump's path toward point <paramref name="point"/>; false once within 0.1 of it.</summary>
    protected bool JumpStep(int point)
    {
        var to = jumpPoint[point];
        if (Vector3.Distance(Owner.Position, to) <= 0.1f) return false;
        Owner.Position = Angles.MoveTowards(Owner.Position, to, climbSpeed * tuning.JumpSpeedFactor * Scene.Time.DeltaTime);
        return true;
    }

    /// <summary>Landed from a jump: running again, with no ladder. The caller starts its run.</summary>
    protected void EndJump(bool isSuperJump)
    {
        if (isSuperJump) theAnim.SetBool("Fall", false);
        nowGraspLadder = null;
        isWalkForward = true;
        theAnim.SetTrigger("Run");
    }

    /// <summary>A perfect ladder adds to the streak and speeds the climber up; any other ends the streak.</summary>
    protected void CountRating(bool perfect)
    {
        if (!perfect)
        {
            OutOfPerfect();
            return;
        }
        InPerfect();
        SetMyPerfectTime(1);
    }

    /// <summary>A passed ladder that lay down or leaned away without touching its wall earned nothing: its power goes back and the streak ends.</summary>
    protected void GiveBackMissedPass(Ladder ladder, float powerBefore)
    {
        thisTimeRating = ladder.NowRating;
        SetMyJetpackPower(powerBefore - myJetpackPower);
        OutOfPerfect();
        theAnim.SetTrigger("No");
    }
}
