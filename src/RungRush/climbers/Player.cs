using RungRush.Platform;

namespace RungRush.Climbers;

/// <summary>The climber the user plays. Every press after the one that starts a race, and every release, arrive here.</summary>
public sealed partial class Player : Human
{
    public enum StateOfControl { NULL = 0, LADDERUP = 1, JET = 2, ReadyJET = 3 }

    private StateOfControl nowStateOfControl = StateOfControl.NULL;
    /// <summary>The player's lane object: its walls and ladders are built under it.</summary>
    public SceneObject playerWall = null!;
    /// <summary>The streak display: children 1 and up are the marks.</summary>
    public SceneObject myPerfectTimeUI = null!;
    /// <summary>The button is held: set by every press, cleared by every release.</summary>
    private bool isReadyJet;

    public StateOfControl NowState => nowStateOfControl;
    public bool IsReadyJet => isReadyJet;

    protected internal override void OnCreated()
    {
        HumanCreated();
        thisRig = Owner.GetComponent<RigidBody>()!;
        theAnim = Owner.GetChild(0).GetComponent<Animator>()!;
        theAnim.SetFloat("IdleChange", Scene.Random.Range(0, 4));
        theAnim.SetFloat("DanceChange", Scene.Random.Range(0, 5));
    }

    public void PressButton()
    {
        isReadyJet = true;
    }

    public void ReleaseButton()
    {
        isReadyJet = false;
    }

    /// <summary>Changes the streak and shows one mark per perfect ladder in a row.</summary>
    public new void SetMyPerfectTime(int temp)
    {
        continuousPerfectTimes += temp;
        for (int i = 1; i < myPerfectTimeUI.ChildCount; i++)
            myPerfectTimeUI.GetChild(i).SetActive(i - 1 < continuousPerfectTimes);
    }

    public new void OutOfPerfect()
    {
        ResetSpeeds();
        SetMyPerfectTime(-continuousPerfectTimes);
    }
}
