/*
 * Takes the player from raising a ladder to running on from the top of its wall, or back to
 * another attempt. A release starts a routine driven through Next: step selects the phase, and the
 * returned Wait decides when the next call comes. A passing ladder is awaited until it rests,
 * climbed and jumped from, and WalkForward then takes over. A failure, at the rating or by missing
 * the wall, waits two seconds and ends in RunAgain. A perfect ladder also starts a second routine
 * that places rewards along the jump's points.
 */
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
        // RunAgain sets IsCreatedTeachLadder, so the teach ladder also comes up on a retry outside
        // the teaching.
        if (teach.IsCreatedTeachLadder || teach.isTeaching) teach.CreatTeachLadder();
        BeginRaise(nowGraspLadder!);
    }

    /// <summary>From the release to running on from the top of the wall, or back for another attempt.</summary>
    public TimedRoutine NowGraspLadderUpEnd() => NewRoutine<NowGraspLadderUpEndRoutine>();

    private sealed class NowGraspLadderUpEndRoutine : TimedRoutine<Player>
    {
        private const int Release = 0, AwaitRest = 1, Climb = 2, Jump = 3, Failed = 4;

        /// <summary>
        /// These outlive a single call of Next, whose locals are lost at every returned Wait.
        /// </summary>
        private Ladder ladder = null!;
        private int wall;
        private bool perfect;
        private bool isSuperJump;
        private Vector3 endPoint;
        private Quaternion lean;
        private int point;
        private float powerBefore;

        protected internal override Wait Next()
        {
            var player = Self;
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
                    // Growth must end before the rating, which measures the final length. With a
                    // needed length of 5, rails of 5.3 are 6 % long and rate VeryGood.
                    ladder.LadderEndUp();
                    player.thisTimeRating = ladder.WhatRating();
                    wall = walls.IndexOf(ladder.crossingStep!);

                    if (player.thisTimeRating == GameManager.Rating.Failure)
                    {
                        player.OutOfPerfect();
                        // Until RunAgain restores LADDERUP, a press only marks the button as held.
                        player.nowStateOfControl = StateOfControl.NULL;
                        player.theAnim.SetTrigger("No");
                        step = Failed;
                        return Wait.Seconds(2f);
                    }

                    if (ui.ladderTeach.ActiveSelf) ui.ladderTeach.SetActive(false);
                    // The streak is read before CountRating runs. The last wall never qualifies:
                    // with 5 walls, index 4 gives 5 < 5.
                    bool isDouble = player.continuousPerfectTimes >= 2 && wall + 1 < walls.Count;
                    // Saved before the award, so that a pass that misses its wall can be undone.
                    powerBefore = player.myJetpackPower;
                    player.GetMyJetpackPower(player.thisTimeRating, isDouble);
                    player.TakeAnchors(ladder);
                    perfect = player.thisTimeRating == GameManager.Rating.Perfect;
                    if (perfect) player.perfectTime += 1f;
                    player.CountRating(perfect);
                    ui.SetRating(player.thisTimeRating);
                    step = AwaitRest;
                    goto case AwaitRest;
                }
                case AwaitRest:
                    // Set by touching the wall or by RotateDown giving up. A miss clears IsPass
                    // before setting this, so IsPass is final only afterwards.
                    if (!ladder.isStopMove) return Wait.PhysicsStep;
                    if (!ladder.IsPass)
                    {
                        // Only the perfect is taken back; the release stays counted in jumpTime
                        // and lowers the player's share of perfects.
                        if (perfect) player.perfectTime -= 1f;
                        ui.RatingEnd();
                        player.GiveBackMissedPass(ladder, powerBefore);
                        step = Failed;
                        return Wait.Seconds(2f);
                    }
                    // The top moves while the ladder tips, so it is read only at rest.
                    endPoint = ladder.TopPoint.Position;
                    if (perfect) player.FirePlay();
                    else player.SmokePlay();
                    if (perfect) SoundManager.instance.StartFlyJet(false);
                    else SoundManager.instance.StartSmallFlyJet();
                    lean = player.BeginClimb(ladder);
                    step = Climb;
                    goto case Climb;
                case Climb:
                    if (player.ClimbStep(endPoint, lean)) return Wait.Frame;

                    ui.RatingEnd();
                    player.Owner.LocalEulerAngles = Vector3.Zero;
                    if (!perfect) player.SmokeStop();
                    else player.FireStop();
                    if (!perfect) SoundManager.instance.StopSmallFlyJet();
                    else SoundManager.instance.StopFlyJet();

                    isSuperJump = player.continuousPerfectTimes >= 3;
                    player.BeginJump(player.JumpTarget(walls, wall, isSuperJump), isSuperJump);
                    // Comes after BeginJump because the rewards follow jumpPoint, the same array
                    // the jump steps through.
                    if (perfect) player.StartRoutine(player.CreatReward(isSuperJump));
                    player.SetAllIK(false, false, false);
                    point = 0;
                    step = Jump;
                    goto case Jump;
                case Jump:
                    // Resumes at the same point after each frame; a point that needs no more
                    // frames leads straight on to the next.
                    for (; point < player.jumpPoint.Length; point++)
                        if (player.JumpStep(point)) return Wait.Frame;

                    player.EndJump(isSuperJump);
                    if (player.Owner.Position.X >= StepManager.WallSpacing * walls.Count) ui.flyTeach.SetActive(true);
                    player.StartRoutine(player.WalkForward());
                    return Wait.Done;
                default:
                    player.RunAgain();
                    return Wait.Done;
            }
        }

        protected internal override void Clear() => ladder = null!;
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
            // Every second point from 6 on gets a reward, short of the last two: 20 points give 6,
            // 8, 10, 12, 14 and 16, and 8 or fewer give none.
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
