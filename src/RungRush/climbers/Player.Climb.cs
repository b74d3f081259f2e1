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
        BeginRaise(nowGraspLadder!);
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
        TakeAnchors(ladder);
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
        if (perfect) SoundManager.instance.StartFlyJet(false);
        else SoundManager.instance.StartSmallFlyJet();
        var lean = BeginClimb(ladder);
        while (ClimbStep(endPoint, lean)) yield return Wait.Frame;

        ui.RatingEnd();
        Owner.LocalEulerAngles = Vector3.Zero;
        if (!perfect) SmokeStop();
        else FireStop();
        if (!perfect) SoundManager.instance.StopSmallFlyJet();
        else SoundManager.instance.StopFlyJet();

        bool isSuperJump = continuousPerfectTimes >= 3;
        BeginJump(JumpTarget(walls, wall, isSuperJump), isSuperJump);
        if (perfect) StartRoutine(CreatReward(isSuperJump));
        SetAllIK(false, false, false);
        for (int i = 0; i < jumpPoint.Length; i++)
            while (JumpStep(i)) yield return Wait.Frame;

        EndJump(isSuperJump);
        if (Owner.Position.X >= StepManager.WallSpacing * walls.Count) ui.flyTeach.SetActive(true);
        StartRoutine(WalkForward());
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
