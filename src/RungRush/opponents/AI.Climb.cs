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
        GetLadderHeight();
        BeginRaise(ladder);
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

        TakeAnchors(ladder);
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
        var lean = BeginClimb(ladder);
        while (ClimbStep(endPoint, lean)) yield return Wait.Frame;

        Owner.LocalEulerAngles = Vector3.Zero;
        if (perfect) FireStop();
        else SmokeStop();

        int wall = WallIndexOf(ladder);
        bool isSuperJump = continuousPerfectTimes >= 3;
        BeginJump(JumpTarget(aiWalls, wall, isSuperJump), isSuperJump);
        // Over the next wall's ladder onto its top: that wall's power comes with it.
        if (isSuperJump && wall + 1 < aiWalls.Count) GetMyJetpackPower(thisTimeRating, false);
        SetAllIK(false, false, false);
        for (int i = 0; i < jumpPoint.Length; i++)
            while (JumpStep(i)) yield return Wait.Frame;

        EndJump(isSuperJump);
        StartRoutine(WalkForward());
    }
}
