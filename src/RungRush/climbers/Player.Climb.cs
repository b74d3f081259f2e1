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
    public TimedRoutine NowGraspLadderUpEnd() => NewRoutine<NowGraspLadderUpEndRoutine>();

    private sealed class NowGraspLadderUpEndRoutine : TimedRoutine<Player>
    {
        private const int Release = 0, AwaitRest = 1, Climb = 2, Jump = 3, Failed = 4;

        private Ladder ladder = null!;
        private int wall;
        private bool perfect;
        private bool isSuperJump;
        private Vector3 endPoint;
        private Quaternion toEuler;
        private Vector3[] path = Array.Empty<Vector3>();
        private int pathIndex;

        protected internal override Wait Next()
        {
            var player = Self;
            var owner = player.Owner;
            var ui = UIManager.instance;
            var walls = StepManager.instance.playerWalls;
            switch (step)
            {
                case Release:
                {
                    ladder = player.nowGraspLadder!;
                    var teach = TeachManager.instance;
                    if (teach.IsCreatedTeachLadder || teach.isTeaching) { teach.RecoveryTeachLadder(); teach.IsCreatedTeachLadder = false; }
                    player.SetAllIK(false, false, false);
                    player.jumpTime += 1f;
                    player.isNowGraspLadderUp = false;
                    ladder.LadderEndUp();
                    player.thisTimeRating = ladder.WhatRating();
                    wall = walls.IndexOf(ladder.crossingStep!);

                    if (player.thisTimeRating == GameManager.Rating.Failure)
                    {
                        player.OutOfPerfect();
                        player.nowStateOfControl = StateOfControl.NULL;
                        player.theAnim.SetTrigger("No");
                        step = Failed;
                        return Wait.Seconds(2f);
                    }

                    if (ui.ladderTeach.ActiveSelf) ui.ladderTeach.SetActive(false);
                    bool isDouble = player.continuousPerfectTimes >= 2 && wall + 1 < walls.Count;
                    player.GetMyJetpackPower(player.thisTimeRating, isDouble);
                    // From here the hands, feet and gaze move with the climber, not with the ladder.
                    ladder.rightFootIK.SetParent(owner);
                    ladder.leftFootIK.SetParent(owner);
                    ladder.rightHandIK.SetParent(owner);
                    ladder.leftHandIK.SetParent(owner);
                    ladder.headIK.SetParent(owner);
                    perfect = player.thisTimeRating == GameManager.Rating.Perfect;
                    if (!perfect)
                    {
                        player.OutOfPerfect();
                    }
                    else
                    {
                        player.perfectTime += 1f;
                        player.InPerfect();
                        player.SetMyPerfectTime(1);
                    }
                    ui.SetRating(player.thisTimeRating);
                    step = AwaitRest;
                    goto case AwaitRest;
                }
                case AwaitRest:
                {
                    if (!ladder.isStopMove) return Wait.PhysicsStep;
                    endPoint = ladder.TopPoint.Position;
                    if (perfect) player.FirePlay();
                    else player.SmokePlay();
                    ladder.headIK.LocalPosition = new Vector3(0f, 1.3f, 0f);
                    float z = ladder.Owner.LocalEulerAngles.Z;
                    toEuler = Angles.FromEuler(new Vector3(0f, 0f, 360f + (360f - z) / -1.2f));
                    player.SetAllIK(true, true, true);
                    player.theAnim.Play("Climb");
                    step = Climb;
                    goto case Climb;
                }
                case Climb:
                {
                    if (Vector3.Distance(owner.Position, endPoint) > 0.1f)
                    {
                        float dt = player.Scene.Time.DeltaTime;
                        if (owner.LocalRotation != toEuler)
                            owner.LocalRotation = Quaternion.Slerp(owner.LocalRotation, toEuler, Math.Min(1f, dt * 7f));
                        owner.Position = Angles.MoveTowards(owner.Position, endPoint, dt * player.climbSpeed);
                        return Wait.Frame;
                    }

                    ui.RatingEnd();
                    owner.LocalEulerAngles = Vector3.Zero;
                    if (!perfect) player.SmokeStop();
                    else player.FireStop();

                    isSuperJump = player.continuousPerfectTimes >= 3;
                    float laneZ = owner.Position.Z;
                    if (!isSuperJump)
                    {
                        var w = walls[wall];
                        player.GetJumpPoint(new Vector3(w.LocalPosition.X + 10f, 2f * w.LocalScale.Y, laneZ), false);
                        player.theAnim.SetTrigger("Jump");
                    }
                    else
                    {
                        var target = wall + 1 < walls.Count
                            ? new Vector3(walls[wall + 1].LocalPosition.X + 10f, 2f * walls[wall + 1].LocalScale.Y, laneZ)
                            : new Vector3(walls[wall].LocalPosition.X + 25f, 2f * walls[wall].LocalScale.Y, laneZ);
                        player.GetJumpPoint(target, true);
                        player.theAnim.SetBool("Fall", true);
                    }
                    if (perfect) player.StartRoutine(player.CreatReward(isSuperJump));
                    player.SetAllIK(false, false, false);
                    path = player.jumpPoint;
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
                            owner.Position = Angles.MoveTowards(owner.Position, path[pathIndex], player.Scene.Time.DeltaTime * player.climbSpeed * 1.5f);
                            return Wait.Frame;
                        }
                        pathIndex++;
                    }

                    if (isSuperJump) player.theAnim.SetBool("Fall", false);
                    player.nowGraspLadder = null;
                    if (owner.Position.X >= 30f * walls.Count) ui.flyTeach.SetActive(true);
                    player.isWalkForward = true;
                    player.StartRoutine(player.WalkForward());
                    player.theAnim.SetTrigger("Run");
                    return Wait.Done;
                }
                default:
                    player.RunAgain();
                    return Wait.Done;
            }
        }

        protected internal override void Clear()
        {
            ladder = null!;
            path = Array.Empty<Vector3>();
        }
    }

    /// <summary>Coins along a normal jump after a perfect ladder, diamonds along a super jump.</summary>
    public TimedRoutine CreatReward(bool isSuperJump) => NewRoutine<CreatRewardRoutine>().Along(jumpPoint, isSuperJump);

    private sealed class CreatRewardRoutine : TimedRoutine<Player>
    {
        private Vector3[] path = Array.Empty<Vector3>();
        private bool isDiamond;
        private int i;

        public CreatRewardRoutine Along(Vector3[] jumpPath, bool diamonds)
        {
            path = jumpPath;
            isDiamond = diamonds;
            i = 6;
            return this;
        }

        protected internal override Wait Next()
        {
            if (i >= path.Length - 2) return Wait.Done;
            var at = path[i] + new Vector3(0f, 3f, 0f);
            if (isDiamond) RewardManager.instance.CreatOneDiamond(at);
            else RewardManager.instance.CreatOneCoin(at);
            i += 2;
            return Wait.Seconds(0.05f);
        }

        protected internal override void Clear() => path = Array.Empty<Vector3>();
    }
}
