using System.Numerics;
using RungRush.Course;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Opponents;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Climbers;

/// <summary>
/// The climber the user plays with one button. The press that starts a race stays with the game
/// controller; every later press and every release arrive here, and what they do depends on
/// <see cref="NowState"/>: carrying a ladder a press raises it, in the final flight it fires the jet.
/// </summary>
public sealed partial class Player : Human
{
    public enum StateOfControl { NULL = 0, LADDERUP = 1, JET = 2, ReadyJET = 3 }

    private StateOfControl nowStateOfControl = StateOfControl.NULL;
    /// <summary>The player's lane object: its walls and ladders are built under it.</summary>
    public SceneObject playerWall = null!;
    /// <summary>The streak display: children 1 and up are the marks.</summary>
    public SceneObject myPerfectTimeUI = null!;
    private float perfectTime;
    private float jumpTime;
    /// <summary>The button is held: set by every press, cleared by every release.</summary>
    private bool isReadyJet;

    public StateOfControl NowState => nowStateOfControl;
    public bool IsReadyJet => isReadyJet;
    public float PerfectCount => perfectTime;
    public float ReleaseCount => jumpTime;

    protected internal override void OnCreated()
    {
        HumanCreated();
        thisRig = Owner.GetComponent<RigidBody>()!;
        theAnim = Owner.GetChild(SceneLayout.Climber.Model).GetComponent<Animator>()!;
        PickVariations();
    }

    private void PickVariations()
    {
        theAnim.SetFloat("IdleChange", Scene.Random.Range(0, 4));
        theAnim.SetFloat("DanceChange", Scene.Random.Range(0, 5));
    }

    public void GameStart()
    {
        isWalkForward = true;
        StartRoutine(WalkForward());
        theAnim.SetTrigger("Run");
        var teach = TeachManager.instance;
        if (teach.isTeaching && !teach.isTeaching01Finsh) { teach.TeachUIOpen(); teach.TeachVideo01Play(); }
        humanName.Text = "You";
    }

    public void PressButton()
    {
        isReadyJet = true;
        if (nowStateOfControl == StateOfControl.JET)
        {
            isJeting = true;
            nowFlySpeed = flyJetSpeed;
            flyChangeSpeed = 60f;
            FirePlay();
            var ui = UIManager.instance;
            if (ui.flyTeach.ActiveSelf) ui.flyTeach.SetActive(false);
            MultiHaptic.instance.StartLongVibrate();
            CameraManager.instance.InJet();
            SoundManager.instance.StartFlyJet(true);
        }
        else if (nowStateOfControl == StateOfControl.LADDERUP)
        {
            isWalkForward = false;
            NowGraspLadderUp();
            nowStateOfControl = StateOfControl.NULL;
            isNowGraspLadderUp = true;
            MultiHaptic.instance.StartLongVibrate();
            SoundManager.instance.StartRoutine(SoundManager.instance.LadderUping());
        }
    }

    public void ReleaseButton()
    {
        if (isNowGraspLadderUp)
        {
            StartRoutine(NowGraspLadderUpEnd());
            MultiHaptic.instance.StopLongVibrate();
            SoundManager.instance.LadderUpEnd();
        }
        else if (isJeting)
        {
            isJeting = false;
            nowFlySpeed = flySpeed;
            flyChangeSpeed = 20f;
            FireStop();
            thisRig.UseGravity = true;
            MultiHaptic.instance.StopLongVibrate();
            CameraManager.instance.OutJet();
            SoundManager.instance.StopFlyJet();
        }
        isReadyJet = false;
    }

    public void StartWalkForward()
    {
        isWalkForward = true;
        StartRoutine(WalkForward());
    }

    public void StopWalkForward() => isWalkForward = false;

    /// <summary>The run along the course, until the held ladder's wall, or off the end of the last wall.</summary>
    public TimedRoutine WalkForward() => NewRoutine<WalkForwardRoutine>();

    private sealed class WalkForwardRoutine : TimedRoutine<Player>
    {
        private const int Stunned = 1;

        protected internal override Wait Next()
        {
            var player = Self;
            if (step == Stunned)
            {
                player.RunAgain();
                return Wait.Done;
            }
            if (!player.isWalkForward) return Wait.Done;
            var owner = player.Owner;
            owner.TranslateSelf(new Vector3(player.Scene.Time.DeltaTime * player.walkSpeed, 0f, 0f));
            float x = owner.Position.X;
            if (player.nowGraspLadder is not null && HasRunIntoWall(x, WallIndexOf(player.nowGraspLadder)))
            {
                // Ran into the wall without raising the ladder: stunned, standing, until the retry runs again.
                player.isWalkForward = false;
                SoundManager.instance.PlayerHitWall();
                player.OutOfPerfect();
                player.nowStateOfControl = StateOfControl.NULL;
                player.SetAllIK(false, false, false);
                player.theAnim.SetTrigger("Down");
                MultiHaptic.instance.StartDoubleVibrate(0.1f);
                step = Stunned;
                return Wait.Seconds(1.5f);
            }
            if (IsPastLastWall(x, StepManager.instance.playerWalls.Count))
            {
                player.isWalkForward = false;
                player.StartFly();
                return Wait.Done;
            }
            return Wait.Frame;
        }
    }

    /// <summary>The index of the wall a ladder leads onto.</summary>
    private static int WallIndexOf(Ladder ladder) => StepManager.instance.playerWalls.IndexOf(ladder.crossingStep!);

    /// <summary>A new attempt at the same wall, from the middle of the ground before it, with the ladder reset.</summary>
    public void RunAgain()
    {
        var ui = UIManager.instance;
        if (!ui.ladderTeach.ActiveSelf) ui.ladderTeach.SetActive(true);
        if (!TeachManager.instance.IsCreatedTeachLadder) TeachManager.instance.IsCreatedTeachLadder = true;
        TakeLadderBack(WallIndexOf(nowGraspLadder!));
        StartRoutine(WalkForward());
        nowStateOfControl = StateOfControl.LADDERUP;
    }

    protected internal override void OnContactStart(SceneObject other)
    {
        switch (other.Tag)
        {
            case Ladder.WaitingTag:
                PickUp(other);
                nowStateOfControl = StateOfControl.LADDERUP;
                break;
            case "Ground":
                Land();
                break;
            case "Coin":
            case "Diamond":
                RewardManager.instance.GetReward(other);
                break;
        }
    }

    /// <summary>Changes the streak and shows one mark per perfect ladder in a row.</summary>
    public override void SetMyPerfectTime(int temp)
    {
        base.SetMyPerfectTime(temp);
        for (int i = 1; i < myPerfectTimeUI.ChildCount; i++)
            myPerfectTimeUI.GetChild(i).SetActive(i - 1 < continuousPerfectTimes);
    }

    public override void ReInit()
    {
        base.ReInit();
        // Every finished race has at least one release; an unfinished one counts as no perfects.
        AIManager.instance.SetPlayerPerfectRange(jumpTime > 0f ? perfectTime / jumpTime : 0f);
        perfectTime = 0f;
        jumpTime = 0f;
        isNowGraspLadderUp = false;
        nowStateOfControl = StateOfControl.NULL;
        PickVariations();
        // The landing turned the model aside; the next race runs along the course again.
        Owner.GetChild(SceneLayout.Climber.Model).LocalEulerAngles = Vector3.Zero;
        Panel.SetActive(true);
        thisRig.UseGravity = false;
        thisRig.Constraints = RigidBodyConstraints.FreezeAll;
        thisRig.Velocity = Vector3.Zero;
        SetMyPerfectTime(-continuousPerfectTimes);
    }
}
