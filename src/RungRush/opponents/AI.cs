using System.Numerics;
using RungRush.Climbers;
using RungRush.Course;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Opponents;

/// <summary>
/// A computer opponent in its own lane. It has no button: at each ladder it draws whether this
/// attempt is aimed perfectly, slightly off or badly off, and where to raise it, then runs the
/// same course as the player, its ladders rated by the same rule.
/// </summary>
public sealed partial class AI : Human
{
    public List<SceneObject> aiWalls = new(16);
    public AIManager.AILevelType aiLevel;
    public string aiName = "";
    /// <summary>Chance that a ladder not aimed perfectly fails outright.</summary>
    public float failureRange;
    /// <summary>Chance that a ladder is aimed perfectly.</summary>
    public float ladderHeightPerfect;
    public bool isFailure;
    public bool isLadderHeightPerfect;
    /// <summary>This attempt never raises the ladder and runs into the wall with it.</summary>
    public bool isAgainstTheWall;
    /// <summary>How far past 25 into the ground before a wall this attempt raises its ladder.</summary>
    public float whereLadderUp;
    /// <summary>The rails' length this attempt lets go at.</summary>
    public float ladderHeight;

    protected internal override void OnCreated()
    {
        HumanCreated();
        thisRig = Owner.GetComponent<RigidBody>()!;
        theAnim = Owner.GetChild(SceneLayout.Climber.Model).GetComponent<Animator>()!;
    }

    protected internal override void OnFirstFrame()
    {
        HumanStart();
        // Parked out of sight for the tutorial's race; the reset brings it back to its start.
        if (TeachManager.instance.isTeaching) Owner.Position = new Vector3(-500f, 1.5f, 0f);
        HideText();
    }

    public void GameStart()
    {
        isWalkForward = true;
        StartRoutine(WalkForward());
        theAnim.SetTrigger("Run");
        var roster = AIManager.instance;
        failureRange = roster.failureRangeDir[aiLevel];
        ladderHeightPerfect = roster.ladderHeightPerfectDir[aiLevel];
        SetShowPower();
        ShowText();
        humanName.Text = aiName;
    }

    /// <summary>The index among this lane's walls of the wall the held ladder leads onto.</summary>
    private int WallIndexOf(Ladder ladder) => aiWalls.IndexOf(ladder.crossingStep!);

    /// <summary>The run along the lane: into the wall, up to the raising point, or off the end of the last wall.</summary>
    public TimedRoutine WalkForward() => NewRoutine<WalkForwardRoutine>();

    /// <summary>Fills the pools of this class's routines, so their first start in a race makes none.</summary>
    internal static void PrepareRoutines(RoutineScheduler routines)
    {
        routines.Prepare<WalkForwardRoutine>();
        routines.Prepare<NowGraspLadderUpRoutine>();
        routines.Prepare<NowGraspLadderUpEndRoutine>();
        routines.Prepare<CanFlyRoutine>();
        routines.Prepare<FlyingRoutine>();
    }

    private sealed class WalkForwardRoutine : TimedRoutine<AI>
    {
        private const int Stunned = 1;

        protected internal override Wait Next()
        {
            var ai = Self;
            if (step == Stunned)
            {
                ai.RunAgain();
                return Wait.Done;
            }
            if (!ai.isWalkForward) return Wait.Done;
            var owner = ai.Owner;
            owner.TranslateSelf(new Vector3(ai.walkSpeed * ai.Scene.Time.DeltaTime, 0f, 0f));
            float x = owner.Position.X;
            var ladder = ai.nowGraspLadder;
            if (ladder is not null)
            {
                int k = ai.WallIndexOf(ladder);
                if (HasRunIntoWall(x, k))
                {
                    ai.OutOfPerfect();
                    ai.SetAllIK(false, false, false);
                    ai.theAnim.SetTrigger("Down");
                    step = Stunned;
                    return Wait.Seconds(1.5f);
                }
                if (!ai.isAgainstTheWall && x >= ai.whereLadderUp + 25f + StepManager.WallSpacing * k)
                {
                    ai.isWalkForward = false;
                    ai.isNowGraspLadderUp = true;
                    ai.StartRoutine(ai.NowGraspLadderUp());
                    return Wait.Done;
                }
            }
            if (IsPastLastWall(x, ai.aiWalls.Count))
            {
                ai.isWalkForward = false;
                ai.StartFly();
                return Wait.Done;
            }
            return Wait.Frame;
        }
    }

    protected internal override void OnContactStart(SceneObject other)
    {
        switch (other.Tag)
        {
            case Ladder.WaitingTag:
                IsLadderHeightOK();
                PickUp(other);
                break;
            case "Ground":
                Land();
                break;
        }
    }

    /// <summary>Another attempt at the same wall with the same ladder, short and upright again.</summary>
    public void RunAgain()
    {
        TakeLadderBack(WallIndexOf(nowGraspLadder!));
        StartRoutine(WalkForward());
        IsLadderHeightOK();
    }

    public override void ReInit()
    {
        base.ReInit();
        aiWalls.Clear();
        isNowGraspLadderUp = false;
        SetMyJetpackPower(-myJetpackPower);
        bag.Play("BagBack");
        thisRig.UseGravity = false;
        thisRig.Constraints = RigidBodyConstraints.FreezeAll;
        thisRig.Velocity = Vector3.Zero;
        HideText();
    }
}
