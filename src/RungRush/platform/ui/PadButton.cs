namespace RungRush.Platform;

/// <summary>
/// A gamepad's buttons as the interface hears them, named by place: A is the bottom face button,
/// B the right one. The stick's four directions count as buttons of their own, so the d-pad and
/// the stick never release each other.
/// </summary>
public enum PadButton { A, B, X, Y, Start, Back, Up, Down, Left, Right, StickUp, StickDown, StickLeft, StickRight }

/// <summary>The kind of device last used, which every prompt follows.</summary>
public enum InputDevice { KeyboardMouse, Gamepad }

/// <summary>The window's key codes the interface itself knows.</summary>
public static class WindowKeys
{
    public const int Space = 32;
    public const int Escape = 256;
    public const int Enter = 257;
    public const int Tab = 258;
    public const int Backspace = 259;
    public const int Right = 262;
    public const int Left = 263;
    public const int Down = 264;
    public const int Up = 265;
    public const int KeypadEnter = 335;
    public const int LeftAlt = 342;
    public const int RightAlt = 346;
    /// <summary>Codes run from 0 to below this.</summary>
    public const int Count = 512;
}
