using RungRush.Platform;

namespace RungRush.Climbers;

/// <summary>The climber the user plays. Every press after the one that starts a race, and every release, arrive here.</summary>
public sealed class Player : Component
{
    public enum StateOfControl { NULL = 0, LADDERUP = 1, JET = 2, ReadyJET = 3 }

    private StateOfControl nowStateOfControl = StateOfControl.NULL;
    /// <summary>The button is held: set by every press, cleared by every release.</summary>
    private bool isReadyJet;

    public StateOfControl NowState => nowStateOfControl;
    public bool IsReadyJet => isReadyJet;

    public void PressButton()
    {
        isReadyJet = true;
    }

    public void ReleaseButton()
    {
        isReadyJet = false;
    }
}
