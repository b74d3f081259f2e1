using System.Numerics;
using Raylib_cs;
using RungRush.Platform;

namespace RungRush.Desktop;

/// <summary>
/// Tells the interface what the window's devices did this frame; the interface decides what it
/// means (<see cref="DeviceInput"/>). Keys come from the window's queue of presses, so a key
/// pressed and released between two frames is still a press and then a release; the left mouse
/// button, gamepads' buttons and the left stick come as the window last saw them. The mouse and
/// gamepad A always work the one button besides its key.
/// </summary>
internal sealed class PlayerInput : IDisposable
{
    private const int PadsWatched = 4;
    private const int MaxPressesHeard = 32;

    private static readonly (GamepadButton Raw, PadButton Button)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftFaceUp, PadButton.Up),
        (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left),
        (GamepadButton.LeftFaceRight, PadButton.Right),
    };

    private readonly bool[] told = new bool[WindowKeys.Count];
    private readonly List<int> held = new(16);
    private readonly bool[] padSeen = new bool[PadsWatched];
    private readonly int[] pressed = new int[MaxPressesHeard];
    private int pressedCount;
    private readonly MouseTaps mouseTaps = new();

    public void Pump(UiSystem ui)
    {
        var devices = ui.Devices;
        var mouse = Raylib.GetMousePosition();
        devices.PointerAt(mouse);
        bool down = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool up = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (down) devices.PointerDown(InputSource.Mouse, mouse);
        if (up) devices.PointerUp(InputSource.Mouse, mouse);
        // A click quicker than a frame changes nothing the window shows; the display's own count of clicks does.
        if (!down && !up && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            for (int taps = mouseTaps.Take(); taps > 0; taps--)
            {
                devices.PointerDown(InputSource.Mouse, mouse);
                devices.PointerUp(InputSource.Mouse, mouse);
            }
        }
        else
        {
            mouseTaps.Forget();
        }

        Keys(devices);
        for (int pad = 0; pad < PadsWatched; pad++) Pad(devices, pad);
    }

    public void Dispose() => mouseTaps.Dispose();

    /// <summary>Pressed this frame, a press let go within the frame included: for the window's own keys.</summary>
    public bool Pressed(KeyboardKey key)
    {
        for (int i = 0; i < pressedCount; i++) if (pressed[i] == (int)key) return true;
        return false;
    }

    private void Keys(DeviceInput devices)
    {
        pressedCount = 0;
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (code is < 0 or >= WindowKeys.Count) continue;
            if (pressedCount < pressed.Length) pressed[pressedCount++] = code;
            // Down again without an up seen: it was let go and pressed between the frames.
            if (told[code]) devices.KeyUp(code);
            devices.KeyDown(code);
            if (Raylib.IsKeyDown((KeyboardKey)code))
            {
                if (!told[code]) held.Add(code);
                told[code] = true;
            }
            else
            {
                // Pressed and let go between two frames: a tap, heard whole.
                devices.KeyUp(code);
                if (told[code]) held.Remove(code);
                told[code] = false;
            }
        }
        for (int i = held.Count - 1; i >= 0; i--)
        {
            int code = held[i];
            if (Raylib.IsKeyDown((KeyboardKey)code)) continue;
            devices.KeyUp(code);
            told[code] = false;
            held.RemoveAt(i);
        }
    }

    private void Pad(DeviceInput devices, int pad)
    {
        if (!Raylib.IsGamepadAvailable(pad))
        {
            // A pad unplugged mid-hold never sends its releases.
            if (padSeen[pad]) devices.PadLost(pad);
            padSeen[pad] = false;
            return;
        }
        padSeen[pad] = true;
        for (int i = 0; i < PadButtons.Length; i++)
        {
            var (raw, button) = PadButtons[i];
            if (Raylib.IsGamepadButtonPressed(pad, raw)) devices.PadDown(pad, button);
            if (Raylib.IsGamepadButtonReleased(pad, raw)) devices.PadUp(pad, button);
        }
        devices.Stick(pad, new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
    }
}
