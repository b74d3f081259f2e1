namespace RungRush.Platform;

/// <summary>
/// A screen or panel whose controls the keys and a gamepad move between: while its object is
/// shown, and no scope of a higher layer is, one of its <see cref="Focusable"/> controls has the
/// focus. A modal scope (a dialog over the game) also takes the one button: its presses act on
/// the focused control and never reach the game behind.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>The first part of the focus path (<c>welcome-back/collect</c>).</summary>
    public string scopeName = "";
    /// <summary>Of the scopes shown, the highest layer has the focus; the last opened wins a tie.</summary>
    public int layer;
    public bool modal;
    /// <summary>Focused each time the scope opens; null for its first control.</summary>
    public Focusable? first;
    /// <summary>Esc or gamepad B while the scope has the focus; null when they do nothing here.</summary>
    public Action? onBack;

    internal Focusable? focused;
    internal long openedAt;

    protected internal override void OnCreated() => Scene.Ui.Focus.Add(this);

    protected internal override void OnActivated()
    {
        // Every showing starts on the default control, so a press there is the expected one.
        focused = null;
        openedAt = Scene.Ui.Focus.NextOpening();
    }
}

/// <summary>
/// A control the focus can rest on. Its <see cref="target"/> is what a press of Enter, Space or
/// gamepad A presses; the highlight is drawn round this object's rectangle.
/// </summary>
public sealed class Focusable : Component
{
    /// <summary>The last part of the focus path.</summary>
    public string id = "";
    /// <summary>The control pressed; null for the touch target on this object.</summary>
    public Component? target;

    protected internal override void OnCreated() => Scene.Ui.Focus.Add(this);

    /// <summary>What a press of the focused control presses.</summary>
    public Component? Target
    {
        get
        {
            if (target is not null) return target;
            var list = Owner.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is IPointerTarget) return list[i];
            return null;
        }
    }

    /// <summary>The nearest scope above this control (or on its own object).</summary>
    public FocusScope? Scope
    {
        get
        {
            for (var o = Owner; o is not null; o = o.Parent)
                if (o.GetComponent<FocusScope>() is { } scope) return scope;
            return null;
        }
    }

    /// <summary>Makes a control on <paramref name="obj"/> focusable: the one line a new screen's button needs.</summary>
    public static Focusable On(SceneObject obj, string id, Component? target = null)
    {
        var focusable = obj.AddComponent<Focusable>();
        focusable.id = id;
        focusable.target = target;
        return focusable;
    }
}
