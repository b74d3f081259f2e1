using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>What a row of a menu does: a plain button, a switch, a choice among a few, a slider, a key to bind, or a panel of its own to open (with what it shows beside its label).</summary>
public enum MenuRowKind { Action, Switch, Choice, Slider, KeyBinding, Opens }

/// <summary>One row of the pause menu or the settings panel: its label, the value it shows, and its highlight while chosen.</summary>
public sealed class MenuRow : Component
{
    public MenuRowId id;
    public MenuRowKind kind;
    public TextLabel label = null!;
    /// <summary>The value on the right; null for a row that only acts.</summary>
    public TextLabel? value;
    public Image background = null!;

    public static readonly Rgba Idle = new(0.93f, 0.95f, 0.98f, 1f);
    public static readonly Rgba Chosen = new(1f, 0.8f, 0.3f, 1f);
    public static readonly Rgba ChosenEdge = InterfacePalette.Ink;

    public bool IsChosen { get; private set; }

    /// <summary>The row's focus path, made once.</summary>
    internal string? focusPath;

    public void SetChosen(bool chosen)
    {
        IsChosen = chosen;
        background.Color = chosen ? Chosen : Idle;
    }
}
