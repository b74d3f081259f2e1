using System.Numerics;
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
    public IEnumerator<Wait> NowGraspLadderUp()
    {
        var ladder = nowGraspLadder!;
        SetAllIK(true, false, true);
        GetLadderHeight();
        theAnim.SetTrigger("StaticIdle");
        ladder.LadderStartUp();
        // The climb ends at the ladder's top, carried along as it tips.
        var top = ladder.TopPoint.Position;
        ladder.TopPoint.Position = new Vector3(Owner.Position.X, top.Y, top.Z);
        while (ladder.Length < ladderHeight) yield return Wait.Frame;
        StartRoutine(NowGraspLadderUpEnd());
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
    public IEnumerator<Wait> NowGraspLadderUpEnd()
    {
        var ladder = nowGraspLadder!;
        SetAllIK(false, false, false);
        isNowGraspLadderUp = false;
        ladder.LadderEndUp();
        thisTimeRating = ladder.WhatRating();
        if (thisTimeRating == GameManager.Rating.Failure)
        {
            OutOfPerfect();
            theAnim.SetTrigger("No");
            yield return Wait.Seconds(2f);
            RunAgain();
            yield break;
        }

        float powerBefore = myJetpackPower;
        GetMyJetpackPower(thisTimeRating, false);
        while (!ladder.isStopMove) yield return Wait.PhysicsStep;
        if (!ladder.IsPass)
        {
            // It lay down or leaned away without touching the wall: nothing earned, try again.
            thisTimeRating = ladder.NowRating;
            SetMyJetpackPower(powerBefore - myJetpackPower);
            OutOfPerfect();
            theAnim.SetTrigger("No");
            yield return Wait.Seconds(2f);
            RunAgain();
            yield break;
        }

        // From here the hands, feet and gaze move with the climber, not with the ladder.
        ladder.rightFootIK.SetParent(Owner);
        ladder.leftFootIK.SetParent(Owner);
        ladder.rightHandIK.SetParent(Owner);
        ladder.leftHandIK.SetParent(Owner);
        ladder.headIK.SetParent(Owner);
        SetAllIK(true, true, true);
        bool perfect = thisTimeRating == GameManager.Rating.Perfect;
        if (!perfect)
        {
            OutOfPerfect();
        }
        else
        {
            InPerfect();
            SetMyPerfectTime(1);
        }

        var endPoint = ladder.TopPoint.Position;
        if (perfect) FirePlay();
        else SmokePlay();
        ladder.headIK.LocalPosition = new Vector3(0f, 1.3f, 0f);
        float z = ladder.Owner.LocalEulerAngles.Z;
        // Leaning a little less than the ladder, so the body stays clear of the rungs.
        var toEuler = Angles.FromEuler(new Vector3(0f, 0f, (360f - z) / -1.2f + 360f));

        while (Vector3.Distance(Owner.Position, endPoint) > 0.1f)
        {
            float dt = Scene.Time.DeltaTime;
            if (Owner.LocalRotation != toEuler)
                Owner.LocalRotation = Quaternion.Slerp(Owner.LocalRotation, toEuler, MathF.Min(1f, 7f * dt));
            Owner.Position = Angles.MoveTowards(Owner.Position, endPoint, climbSpeed * dt);
            yield return Wait.Frame;
        }

        Owner.LocalEulerAngles = Vector3.Zero;
        if (perfect) FireStop();
        else SmokeStop();

        int wall = WallIndexOf(ladder);
        var w = ladder.crossingStep!;
        float laneZ = Owner.Position.Z;
        bool isSuperJump = continuousPerfectTimes >= 3;
        if (!isSuperJump)
        {
            GetJumpPoint(new Vector3(w.LocalPosition.X + 10f, 2f * w.LocalScale.Y, laneZ), false);
            theAnim.SetTrigger("Jump");
        }
        else
        {
            if (wall + 1 < aiWalls.Count)
            {
                // Over the next wall's ladder onto its top: that wall's power comes with it.
                var next = aiWalls[wall + 1];
                GetJumpPoint(new Vector3(next.LocalPosition.X + 10f, 2f * next.LocalScale.Y, laneZ), true);
                GetMyJetpackPower(thisTimeRating, false);
            }
            else
            {
                GetJumpPoint(new Vector3(w.LocalPosition.X + 25f, 2f * w.LocalScale.Y, laneZ), true);
            }
            theAnim.SetBool("Fall", true);
        }
        SetAllIK(false, false, false);

        var path = jumpPoint;
        for (int i = 0; i < path.Length; i++)
        {
            while (Vector3.Distance(Owner.Position, path[i]) > 0.1f)
            {
                Owner.Position = Angles.MoveTowards(Owner.Position, path[i], climbSpeed * 1.5f * Scene.Time.DeltaTime);
                yield return Wait.Frame;
            }
        }

        if (isSuperJump) theAnim.SetBool("Fall", false);
        nowGraspLadder = null;
        isWalkForward = true;
        StartRoutine(WalkForward());
    }
}
