using System.Numerics;
using RungRush.Climbers;
using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Opponents;

public sealed partial class AI
{
    /// <summary>Decides this attempt at the held ladder: perfect, off, or failing, and for a failure whether it is raised at all.</summary>
    public void IsLadderHeightOK()
    {
        var random = Scene.Random;
        isAgainstTheWall = false;
        if (random.Value <= ladderHeightPerfect)
        {
            isLadderHeightPerfect = true;
            isFailure = false;
        }
        else
        {
            isLadderHeightPerfect = false;
            isFailure = random.Value < failureRange;
            if (isFailure && random.Value < 0.5f)
            {
                isAgainstTheWall = true;
                return;
            }
        }
        whereLadderUp = random.Range(1f, 3f);
    }

    /// <summary>Raises the held ladder until the rails reach the length this attempt aims at.</summary>
    public TimedRoutine NowGraspLadderUp() => NewRoutine<NowGraspLadderUpRoutine>();

    private sealed class NowGraspLadderUpRoutine : TimedRoutine<AI>
    {
        protected internal override Wait Next()
        {
            var ai = Self;
            var ladder = ai.nowGraspLadder!;
            if (step == 0)
            {
                ai.GetLadderHeight();
                ai.BeginRaise(ladder);
                step = 1;
            }
            if (ladder.Length < ai.ladderHeight) return Wait.Frame;
            ai.StartRoutine(ai.NowGraspLadderUpEnd());
            return Wait.Done;
        }
    }

    /// <summary>The length to let go at, from the length that would rate exactly right where the ladder stands.</summary>
    public void GetLadderHeight()
    {
        var random = Scene.Random;
        float perfect = nowGraspLadder!.getPerfectRatingLong();
        if (isLadderHeightPerfect)
        {
            ladderHeight = perfect + random.Range(-0.1f, 0.1f);
        }
        else if (!isFailure)
        {
            ladderHeight = random.Value < 0.5f ? perfect + random.Range(-0.8f, -0.5f) : perfect + random.Range(0.5f, 5f);
        }
        else if (random.Value < 0.5f)
        {
            ladderHeight = perfect + random.Range(-5f, -1f);
        }
        else
        {
            // Half the needed length is half a ladder short whatever the wall, far past the 10 %
            // a Good still allows, so the attempt fails for certain; yet it still grows a while,
            // so the player sees a rival misjudge rather than give up.
            ladderHeight = perfect * 0.5f;
        }
    }

    /// <summary>From letting go to running on from the top of the wall, or back for another attempt.</summary>
    public TimedRoutine NowGraspLadderUpEnd() => NewRoutine<NowGraspLadderUpEndRoutine>();

    private sealed class NowGraspLadderUpEndRoutine : TimedRoutine<AI>
    {
        private const int Release = 0, AwaitRest = 1, Climb = 2, Jump = 3, Failed = 4;

        private Ladder ladder = null!;
        private bool perfect;
        private bool isSuperJump;
        private Vector3 endPoint;
        private Quaternion lean;
        private int point;
        private float powerBefore;

        protected internal override Wait Next()
        {
            var ai = Self;
            switch (step)
            {
                case Release:
                    ladder = ai.nowGraspLadder!;
                    ai.SetAllIK(false, false, false);
                    ai.isNowGraspLadderUp = false;
                    ladder.LadderEndUp();
                    ai.thisTimeRating = ladder.WhatRating();
                    if (ai.thisTimeRating == GameManager.Rating.Failure)
                    {
                        ai.OutOfPerfect();
                        ai.theAnim.SetTrigger("No");
                        step = Failed;
                        return Wait.Seconds(2f);
                    }
                    powerBefore = ai.myJetpackPower;
                    ai.GetMyJetpackPower(ai.thisTimeRating, false);
                    step = AwaitRest;
                    goto case AwaitRest;
                case AwaitRest:
                    if (!ladder.isStopMove) return Wait.PhysicsStep;
                    if (!ladder.IsPass)
                    {
                        ai.GiveBackMissedPass(ladder, powerBefore);
                        step = Failed;
                        return Wait.Seconds(2f);
                    }
                    ai.TakeAnchors(ladder);
                    perfect = ai.thisTimeRating == GameManager.Rating.Perfect;
                    ai.CountRating(perfect);
                    endPoint = ladder.TopPoint.Position;
                    if (perfect) ai.FirePlay();
                    else ai.SmokePlay();
                    lean = ai.BeginClimb(ladder);
                    step = Climb;
                    goto case Climb;
                case Climb:
                {
                    if (ai.ClimbStep(endPoint, lean)) return Wait.Frame;
                    ai.Owner.LocalEulerAngles = Vector3.Zero;
                    if (perfect) ai.FireStop();
                    else ai.SmokeStop();

                    int wall = ai.WallIndexOf(ladder);
                    isSuperJump = ai.continuousPerfectTimes >= 3;
                    ai.BeginJump(ai.JumpTarget(ai.aiWalls, wall, isSuperJump), isSuperJump);
                    // Over the next wall's ladder onto its top: that wall's power comes with it.
                    if (isSuperJump && wall + 1 < ai.aiWalls.Count) ai.GetMyJetpackPower(ai.thisTimeRating, false);
                    ai.SetAllIK(false, false, false);
                    point = 0;
                    step = Jump;
                    goto case Jump;
                }
                case Jump:
                    for (; point < ai.jumpPoint.Length; point++)
                        if (ai.JumpStep(point)) return Wait.Frame;
                    ai.EndJump(isSuperJump);
                    ai.StartRoutine(ai.WalkForward());
                    return Wait.Done;
                default:
                    ai.RunAgain();
                    return Wait.Done;
            }
        }

        protected internal override void Clear() => ladder = null!;
    }
}
