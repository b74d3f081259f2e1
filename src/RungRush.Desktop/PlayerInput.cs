using Raylib_cs;
using RungRush.Platform;

namespace RungRush.Desktop;

/// <summary>Hands the frame's presses and releases to the interface: left mouse button, Space, gamepad A.</summary>
internal sealed class PlayerInput
{
    private const int PadsWatched = 4;
    private readonly GamepadHold pads = new();

    public void Pump(UiSystem ui)
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) ui.QueuePointerDown(InputSource.Mouse, Raylib.GetMousePosition());
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) ui.QueuePointerUp(InputSource.Mouse, Raylib.GetMousePosition());

        if (Raylib.IsKeyPressed(KeyboardKey.Space)) ui.QueuePrimaryDown(InputSource.Keyboard);
        if (Raylib.IsKeyReleased(KeyboardKey.Space)) ui.QueuePrimaryUp(InputSource.Keyboard);

        for (int pad = 0; pad < PadsWatched; pad++)
        {
            bool available = Raylib.IsGamepadAvailable(pad);
            if (!available && pads.HoldingPad != pad) continue;
            var edge = pads.Update(pad, available,
                available && Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceDown),
                available && Raylib.IsGamepadButtonReleased(pad, GamepadButton.RightFaceDown));
            // A tap is passed on whole, as the keyboard's and the mouse's are.
            if (edge is PadEdge.Down or PadEdge.Tap) ui.QueuePrimaryDown(InputSource.Gamepad);
            if (edge is PadEdge.Up or PadEdge.Tap) ui.QueuePrimaryUp(InputSource.Gamepad);
        }
    }
}
