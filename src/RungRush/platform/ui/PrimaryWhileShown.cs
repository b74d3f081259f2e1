namespace RungRush.Platform;

/// <summary>
/// Makes the control on its object the primary target while the object is shown, so the keys
/// and the gamepad that press the hold-to-play button press this control instead (a panel over
/// the game that asks for a tap). Hiding it hands the primary target back.
/// </summary>
public sealed class PrimaryWhileShown : Component
{
    private Component? previous;
    private Component? control;

    protected internal override void OnActivated()
    {
        control = FindControl();
        if (control is null) return;
        var ui = Scene.Ui;
        if (ui.PrimaryTarget == control) return;
        previous = ui.PrimaryTarget;
        ui.PrimaryTarget = control;
    }

    protected internal override void OnDeactivated()
    {
        var ui = Scene.Ui;
        if (control is not null && ui.PrimaryTarget == control) ui.PrimaryTarget = previous;
        previous = null;
    }

    private Component? FindControl()
    {
        var list = Owner.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is IPointerTarget) return list[i];
        return null;
    }
}
