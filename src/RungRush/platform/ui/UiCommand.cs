namespace RungRush.Platform;

/// <summary>What the arrows, Enter, Esc and a gamepad's pad and face buttons say to a menu.</summary>
public enum UiCommand { Up, Down, Left, Right, Accept, Back, Menu }

/// <summary>
/// The interface's menus: they hear every command from the keys and the gamepad, and while one
/// is open (<see cref="CapturesNavigation"/>) the one button's keys speak to it instead of the game.
/// </summary>
public interface ICommandTarget
{
    /// <summary>A menu is open and the keys that press the one button should choose in it.</summary>
    bool CapturesNavigation { get; }

    /// <summary>A menu waits for the next key to bind to the one button.</summary>
    bool WaitsForKey { get; }

    void OnCommand(UiCommand command);

    /// <summary>The key pressed while <see cref="WaitsForKey"/>, in the window's code.</summary>
    void OnKeyChosen(int keyCode);

    /// <summary>"menu/row" of the row the keys act on while a menu is open.</summary>
    string? FocusPath => null;

    /// <summary>The pointer moved onto this control while a menu is open: it becomes the chosen row.</summary>
    void OnHover(Component control) { }
}
