using System.Numerics;
using RungRush.Course;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Climbers;

public sealed partial class Player
{
    /// <summary>The press that starts a raise: the held ladder grows while the button stays down.</summary>
    public void NowGraspLadderUp()
    {
        var teach = TeachManager.instance;
        if (teach.IsCreatedTeachLadder || teach.isTeaching) teach.CreatTeachLadder();
        SetAllIK(true, false, true);
        theAnim.SetTrigger("StaticIdle");
        var ladder = nowGraspLadder!;
        ladder.LadderStartUp();
        // The climb ends at the ladder's top, carried along as it tips.
        var top = ladder.TopPoint.Position;
        ladder.TopPoint.Position = new Vector3(Owner.Position.X, top.Y, top.Z);
    }

    /// <summary>From the release to running on from the top of the wall, or back for another attempt.</summary>
    public IEnumerator<Wait> NowGraspLadderUpEnd()
    {
        var ladder = nowGraspLadder!;
        var teach = TeachManager.instance;
        if (teach.IsCreatedTeachLadder || teach.isTeaching) { teach.RecoveryTeachLadder(); teach.IsCreatedTeachLadder = false; }
        SetAllIK(false, false, false);
        jumpTime += 1f;
        isNowGraspLadderUp = false;
        ladder.LadderEndUp();
        thisTimeRating = ladder.WhatRating();
        var ui = UIManager.instance;
        var walls = StepManager.instance.playerWalls;
        int wall = walls.IndexOf(ladder.crossingStep!);

        if (thisTimeRating == GameManager.Rating.Failure)
        {
            OutOfPerfect();
            nowStateOfControl = StateOfControl.NULL;
            theAnim.SetTrigger("No");
            yield return Wait.Seconds(2f);
            RunAgain();
            yield break;
        }

        if (ui.ladderTeach.ActiveSelf) ui.ladderTeach.SetActive(false);
        bool isDouble = continuousPerfectTimes >= 2 && wall + 1 < walls.Count;
        float powerBefore = myJetpackPower;
        GetMyJetpackPower(thisTimeRating, isDouble);
        // From here the hands, feet and gaze move with the climber, not with the ladder.
        ladder.rightFootIK.SetParent(Owner);
        ladder.leftFootIK.SetParent(Owner);
        ladder.rightHandIK.SetParent(Owner);
        ladder.leftHandIK.SetParent(Owner);
        ladder.headIK.SetParent(Owner);
        bool perfect = thisTimeRating == GameManager.Rating.Perfect;
        if (!perfect)
        {
            OutOfPerfect();
        }
        else
        {
            perfectTime += 1f;
            InPerfect();
            SetMyPerfectTime(1);
        }
        ui.SetRating(thisTimeRating);

        while (!ladder.isStopMove) yield return Wait.PhysicsStep;
        if (!ladder.IsPass)
        {
            // It lay down or leaned away without touching the wall: nothing earned, try again.
            thisTimeRating = ladder.NowRating;
            SetMyJetpackPower(powerBefore - myJetpackPower);
            if (perfect) perfectTime -= 1f;
            ui.RatingEnd();
            OutOfPerfect();
            theAnim.SetTrigger("No");
            yield return Wait.Seconds(2f);
            RunAgain();
            yield break;
        }

        var endPoint = ladder.TopPoint.Position;
        if (perfect) FirePlay();
        else SmokePlay();
        ladder.headIK.LocalPosition = new Vector3(0f, 1.3f, 0f);
        float z = ladder.Owner.LocalEulerAngles.Z;
        var toEuler = Angles.FromEuler(new Vector3(0f, 0f, 360f + (360f - z) / -1.2f));
        SetAllIK(true, true, true);
        theAnim.Play("Climb");

        while (Vector3.Distance(Owner.Position, endPoint) > 0.1f)
        {
            float dt = Scene.Time.DeltaTime;
            if (Owner.LocalRotation != toEuler)
                Owner.LocalRotation = Quaternion.Slerp(Owner.LocalRotation, toEuler, Math.Min(1f, dt * 7f));
            Owner.Position = Angles.MoveTowards(Owner.Position, endPoint, dt * climbSpeed);
            yield return Wait.Frame;
        }

        ui.RatingEnd();
        Owner.LocalEulerAngles = Vector3.Zero;
        if (!perfect) SmokeStop();
        else FireStop();

        bool isSuperJump = continuousPerfectTimes >= 3;
        float laneZ = Owner.Position.Z;
        if (!isSuperJump)
        {
            var w = walls[wall];
            GetJumpPoint(new Vector3(w.LocalPosition.X + 10f, 2f * w.LocalScale.Y, laneZ), false);
            theAnim.SetTrigger("Jump");
        }
        else
        {
            var target = wall + 1 < walls.Count
                ? new Vector3(walls[wall + 1].LocalPosition.X + 10f, 2f * walls[wall + 1].LocalScale.Y, laneZ)
                : new Vector3(walls[wall].LocalPosition.X + 25f, 2f * walls[wall].LocalScale.Y, laneZ);
            GetJumpPoint(target, true);
            theAnim.SetBool("Fall", true);
        }
        if (perfect) StartRoutine(CreatReward(isSuperJump));
        SetAllIK(false, false, false);

        var path = jumpPoint;
        for (int i = 0; i < path.Length; i++)
        {
            while (Vector3.Distance(Owner.Position, path[i]) > 0.1f)
            {
                Owner.Position = Angles.MoveTowards(Owner.Position, path[i], Scene.Time.DeltaTime * climbSpeed * 1.5f);
                yield return Wait.Frame;
            }
        }

        if (isSuperJump) theAnim.SetBool("Fall", false);
        nowGraspLadder = null;
        if (Owner.Position.X >= 30f * walls.Count) ui.flyTeach.SetActive(true);
        isWalkForward = true;
        StartRoutine(WalkForward());
        theAnim.SetTrigger("Run");
    }

    /// <summary>Coins along a normal jump after a perfect ladder, diamonds along a super jump.</summary>
    public IEnumerator<Wait> CreatReward(bool isSuperJump)
    {
        bool isDiamond = isSuperJump;
        var path = jumpPoint;
        var rewards = RewardManager.instance;
        for (int i = 6; i < path.Length - 2; i += 2)
        {
            var at = path[i] + new Vector3(0f, 3f, 0f);
            if (isDiamond) rewards.CreatOneDiamond(at);
            else rewards.CreatOneCoin(at);
            yield return Wait.Seconds(0.05f);
        }
    }
}
