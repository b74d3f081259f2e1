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
                ai.SetAllIK(true, false, true);
                ai.GetLadderHeight();
                ai.theAnim.SetTrigger("StaticIdle");
                ladder.LadderStartUp();
                // The climb ends at the ladder's top, carried along as it tips.
                var top = ladder.TopPoint.Position;
                ladder.TopPoint.Position = new Vector3(ai.Owner.Position.X, top.Y, top.Z);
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
        private Quaternion toEuler;
        private Vector3[] path = Array.Empty<Vector3>();
        private int pathIndex;

        protected internal override Wait Next()
        {
            var ai = Self;
            var owner = ai.Owner;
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
                    ai.GetMyJetpackPower(ai.thisTimeRating, false);
                    step = AwaitRest;
                    goto case AwaitRest;
                case AwaitRest:
                {
                    if (!ladder.isStopMove) return Wait.PhysicsStep;
                    // From here the hands, feet and gaze move with the climber, not with the ladder.
                    ladder.rightFootIK.SetParent(owner);
                    ladder.leftFootIK.SetParent(owner);
                    ladder.rightHandIK.SetParent(owner);
                    ladder.leftHandIK.SetParent(owner);
                    ladder.headIK.SetParent(owner);
                    ai.SetAllIK(true, true, true);
                    perfect = ai.thisTimeRating == GameManager.Rating.Perfect;
                    if (!perfect)
                    {
                        ai.OutOfPerfect();
                    }
                    else
                    {
                        ai.InPerfect();
                        ai.SetMyPerfectTime(1);
                    }

                    endPoint = ladder.TopPoint.Position;
                    if (perfect) ai.FirePlay();
                    else ai.SmokePlay();
                    ladder.headIK.LocalPosition = new Vector3(0f, 1.3f, 0f);
                    float z = ladder.Owner.LocalEulerAngles.Z;
                    // Leaning a little less than the ladder, so the body stays clear of the rungs.
                    toEuler = Angles.FromEuler(new Vector3(0f, 0f, (360f - z) / -1.2f + 360f));
                    step = Climb;
                    goto case Climb;
                }
                case Climb:
                {
                    if (Vector3.Distance(owner.Position, endPoint) > 0.1f)
                    {
                        float dt = ai.Scene.Time.DeltaTime;
                        if (owner.LocalRotation != toEuler)
                            owner.LocalRotation = Quaternion.Slerp(owner.LocalRotation, toEuler, MathF.Min(1f, 7f * dt));
                        owner.Position = Angles.MoveTowards(owner.Position, endPoint, ai.climbSpeed * dt);
                        return Wait.Frame;
                    }

                    owner.LocalEulerAngles = Vector3.Zero;
                    if (perfect) ai.FireStop();
                    else ai.SmokeStop();

                    int wall = ai.WallIndexOf(ladder);
                    var w = ladder.crossingStep!;
                    float laneZ = owner.Position.Z;
                    isSuperJump = ai.continuousPerfectTimes >= 3;
                    if (!isSuperJump)
                    {
                        ai.GetJumpPoint(new Vector3(w.LocalPosition.X + 10f, 2f * w.LocalScale.Y, laneZ), false);
                        ai.theAnim.SetTrigger("Jump");
                    }
                    else
                    {
                        if (wall + 1 < ai.aiWalls.Count)
                        {
                            // Over the next wall's ladder onto its top: that wall's power comes with it.
                            var next = ai.aiWalls[wall + 1];
                            ai.GetJumpPoint(new Vector3(next.LocalPosition.X + 10f, 2f * next.LocalScale.Y, laneZ), true);
                            ai.GetMyJetpackPower(ai.thisTimeRating, false);
                        }
                        else
                        {
                            ai.GetJumpPoint(new Vector3(w.LocalPosition.X + 25f, 2f * w.LocalScale.Y, laneZ), true);
                        }
                        ai.theAnim.SetBool("Fall", true);
                    }
                    ai.SetAllIK(false, false, false);
                    path = ai.jumpPoint;
                    pathIndex = 0;
                    step = Jump;
                    goto case Jump;
                }
                case Jump:
                {
                    while (pathIndex < path.Length)
                    {
                        if (Vector3.Distance(owner.Position, path[pathIndex]) > 0.1f)
                        {
                            owner.Position = Angles.MoveTowards(owner.Position, path[pathIndex], ai.climbSpeed * 1.5f * ai.Scene.Time.DeltaTime);
                            return Wait.Frame;
                        }
                        pathIndex++;
                    }

                    if (isSuperJump) ai.theAnim.SetBool("Fall", false);
                    ai.nowGraspLadder = null;
                    ai.isWalkForward = true;
                    ai.StartRoutine(ai.WalkForward());
                    return Wait.Done;
                }
                default:
                    ai.RunAgain();
                    return Wait.Done;
            }
        }

        protected internal override void Clear()
        {
            ladder = null!;
            path = Array.Empty<Vector3>();
        }
    }
}
