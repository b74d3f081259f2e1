using System.Numerics;

namespace RungRush.Platform;

/// <summary>
/// Which control the keys and the gamepad act on. One focused control at a time, in the shown
/// scope of the highest layer; the arrows, the d-pad and the stick move it to the nearest
/// control that way, the mouse moves it where it points, and a press presses it. The menus keep
/// their own chosen row (<see cref="ICommandTarget"/>); while one is open it has the focus.
/// </summary>
public sealed class FocusSystem
{
    private readonly UiSystem ui;
    private readonly List<FocusScope> scopes = new(16);
    private readonly List<Focusable> controls = new(32);
    private long openings;

    internal FocusSystem(UiSystem ui) => this.ui = ui;

    internal void Add(FocusScope scope) => scopes.Add(scope);
    internal void Add(Focusable control) => controls.Add(control);
    internal long NextOpening() => ++openings;

    /// <summary>The shown scope that has the focus, or null (a race with no panel up).</summary>
    public FocusScope? ActiveScope
    {
        get
        {
            FocusScope? best = null;
            for (int i = 0; i < scopes.Count; i++)
            {
                var s = scopes[i];
                if (!s.IsLive) continue;
                if (best is null || s.layer > best.layer || s.layer == best.layer && s.openedAt > best.openedAt) best = s;
            }
            return best;
        }
    }

    /// <summary>A dialog is up: the one button acts on it, not on the game.</summary>
    public bool ModalShown => ActiveScope is { modal: true };

    /// <summary>The focused control of the active scope; null with none shown, or while a menu is open.</summary>
    public Focusable? Focused
    {
        get
        {
            if (ui.CapturesNavigation) return null;
            var scope = ActiveScope;
            return scope is null ? null : Resolve(scope);
        }
    }

    /// <summary>Where the highlight goes: the focused control's object.</summary>
    public SceneObject? Highlighted => Focused?.Owner;

    /// <summary>"scope/control" of what the keys act on now, the open menu's row included; the scope's name alone while none of its controls takes input; "0" for nothing.</summary>
    public string Path
    {
        get
        {
            if (ui.CapturesNavigation) return ui.CommandTarget?.FocusPath ?? "0";
            var scope = ActiveScope;
            if (scope is null) return "0";
            var f = Resolve(scope);
            return f is null ? scope.scopeName : PathOf(scope, f);
        }
    }

    private readonly Dictionary<(FocusScope, Focusable), string> paths = new();

    // Made once per pair: a script reads the path every frame.
    private string PathOf(FocusScope scope, Focusable f)
    {
        if (!paths.TryGetValue((scope, f), out var path))
        {
            path = scope.scopeName + "/" + f.id;
            paths[(scope, f)] = path;
        }
        return path;
    }

    /// <summary>The name of the dialog shown over the game, or "0".</summary>
    public string PanelName => ActiveScope is { modal: true } s ? s.scopeName : "0";

    /// <summary>Puts the focus on a control of the active scope; false when it is not one.</summary>
    public bool FocusOn(Focusable control)
    {
        var scope = ActiveScope;
        if (scope is null || !Usable(control, scope)) return false;
        scope.focused = control;
        return true;
    }

    /// <summary>The control of the active scope whose target is <paramref name="target"/>, or null.</summary>
    public Focusable? ControlFor(Component target)
    {
        var scope = ActiveScope;
        if (scope is null) return null;
        for (int i = 0; i < controls.Count; i++)
            if (controls[i].Target == target && Usable(controls[i], scope)) return controls[i];
        return null;
    }

    /// <summary>Moves the focus to the nearest control in that direction; false when there is none.</summary>
    public bool Move(UiCommand direction)
    {
        var scope = ActiveScope;
        if (scope is null) return false;
        var from = Resolve(scope);
        if (from is null) return false;
        var dir = direction switch
        {
            UiCommand.Up => new Vector2(0f, -1f),
            UiCommand.Down => new Vector2(0f, 1f),
            UiCommand.Left => new Vector2(-1f, 0f),
            UiCommand.Right => new Vector2(1f, 0f),
            _ => Vector2.Zero,
        };
        if (dir == Vector2.Zero) return false;
        var start = ui.ResolveRect(from.Owner).Center;
        Focusable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < controls.Count; i++)
        {
            var c = controls[i];
            if (c == from || !Usable(c, scope)) continue;
            var d = ui.ResolveRect(c.Owner).Center - start;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Straight ahead beats nearer but off to the side.
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best is null) return false;
        scope.focused = best;
        return true;
    }

    /// <summary>Esc or gamepad B in the active scope; false when it does nothing there.</summary>
    public bool Back()
    {
        var scope = ActiveScope;
        if (scope?.onBack is not { } back) return false;
        back();
        return true;
    }

    private Focusable? Resolve(FocusScope scope)
    {
        var f = scope.focused;
        if (f is not null && Usable(f, scope)) return f;
        f = scope.first is { } first && Usable(first, scope) ? first : null;
        for (int i = 0; f is null && i < controls.Count; i++)
            if (Usable(controls[i], scope)) f = controls[i];
        scope.focused = f;
        return f;
    }

    // A control under a cover that takes no input (the black of a scene change) cannot have the focus.
    private bool Usable(Focusable f, FocusScope scope) =>
        f.IsLive && f.Target is { } target && ui.IsReachable(target) && f.Scope == scope;
}
