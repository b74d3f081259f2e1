using Raylib_cs;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Desktop;

/// <summary>
/// Hands the frame's input to the interface. The one button: left mouse button, the bound key
/// (Space unless the player chose another) and gamepad A. Esc and gamepad Start open the menu;
/// while a menu is open the arrows, Enter, Esc, the one button's key and the pad's d-pad, A and B
/// choose in it instead, and while it waits for a key to bind, the next key pressed is that key.
/// </summary>
internal sealed class PlayerInput
{
    private const int PadsWatched = 4;
    private readonly GamepadHold pads = new();
    private readonly PlayerSettings settings;

    public PlayerInput(PlayerSettings settings) => this.settings = settings;

    public void Pump(UiSystem ui)
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) ui.QueuePointerDown(InputSource.Mouse, Raylib.GetMousePosition());
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) ui.QueuePointerUp(InputSource.Mouse, Raylib.GetMousePosition());

        var key = (KeyboardKey)settings.OneButtonKey;
        if (ui.WaitsForKey)
        {
            ChooseKey(ui);
        }
        else if (ui.CapturesNavigation)
        {
            MenuKeys(ui, key);
        }
        else
        {
            if (Raylib.IsKeyPressed(KeyboardKey.Escape)) ui.QueueCommand(InputSource.Keyboard, UiCommand.Menu);
            if (Raylib.IsKeyPressed(key)) ui.QueuePrimaryDown(InputSource.Keyboard);
        }
        // A release always gets through: a hold that began before a menu opened ends when the key comes up.
        if (Raylib.IsKeyReleased(key)) ui.QueuePrimaryUp(InputSource.Keyboard);

        bool menu = ui.CapturesNavigation;
        for (int pad = 0; pad < PadsWatched; pad++)
        {
            bool available = Raylib.IsGamepadAvailable(pad);
            if (available) PadCommands(ui, pad, menu);
            if (!available && pads.HoldingPad != pad) continue;
            bool pressed = available && !menu && Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceDown);
            var edge = pads.Update(pad, available,
                pressed,
                available && Raylib.IsGamepadButtonReleased(pad, GamepadButton.RightFaceDown));
            // A tap is passed on whole, as the keyboard's and the mouse's are.
            if (edge is PadEdge.Down or PadEdge.Tap) ui.QueuePrimaryDown(InputSource.Gamepad);
            if (edge is PadEdge.Up or PadEdge.Tap) ui.QueuePrimaryUp(InputSource.Gamepad);
        }
    }

    private static void MenuKeys(UiSystem ui, KeyboardKey key)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        Command(ui, KeyboardKey.Up, UiCommand.Up);
        Command(ui, KeyboardKey.Down, UiCommand.Down);
        Command(ui, KeyboardKey.Left, UiCommand.Left);
        Command(ui, KeyboardKey.Right, UiCommand.Right);
        // Alt+Enter is the full screen's, not the menu's.
        if (!alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))) ui.QueueCommand(InputSource.Keyboard, UiCommand.Accept);
        if (key is not (KeyboardKey.Enter or KeyboardKey.KpEnter) && Raylib.IsKeyPressed(key)) ui.QueueCommand(InputSource.Keyboard, UiCommand.Accept);
        Command(ui, KeyboardKey.Escape, UiCommand.Back);
        Command(ui, KeyboardKey.Backspace, UiCommand.Back);
    }

    private static void Command(UiSystem ui, KeyboardKey key, UiCommand command)
    {
        if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key) && command is UiCommand.Up or UiCommand.Down or UiCommand.Left or UiCommand.Right)
            ui.QueueCommand(InputSource.Keyboard, command);
    }

    /// <summary>Every key pressed this frame goes to the binding; Esc gives up on it.</summary>
    private static void ChooseKey(UiSystem ui)
    {
        int code = Raylib.GetKeyPressed();
        if (code == 0) return;
        if (code == (int)KeyboardKey.Escape) ui.QueueCommand(InputSource.Keyboard, UiCommand.Back);
        else ui.QueueKeyChosen(code);
    }

    private static void PadCommands(UiSystem ui, int pad, bool menu)
    {
        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.MiddleRight)) ui.QueueCommand(InputSource.Gamepad, UiCommand.Menu);
        if (!menu) return;
        PadCommand(ui, pad, GamepadButton.LeftFaceUp, UiCommand.Up);
        PadCommand(ui, pad, GamepadButton.LeftFaceDown, UiCommand.Down);
        PadCommand(ui, pad, GamepadButton.LeftFaceLeft, UiCommand.Left);
        PadCommand(ui, pad, GamepadButton.LeftFaceRight, UiCommand.Right);
        PadCommand(ui, pad, GamepadButton.RightFaceDown, UiCommand.Accept);
        PadCommand(ui, pad, GamepadButton.RightFaceRight, UiCommand.Back);
    }

    private static void PadCommand(UiSystem ui, int pad, GamepadButton button, UiCommand command)
    {
        if (Raylib.IsGamepadButtonPressed(pad, button)) ui.QueueCommand(InputSource.Gamepad, command);
    }
}
