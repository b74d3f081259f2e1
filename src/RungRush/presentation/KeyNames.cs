using System.Globalization;

namespace RungRush.Presentation;

/// <summary>
/// The names of the window's key codes, for the settings panel, and which keys may work the one
/// button: any key but those that already do something of their own (pause, full screen, sound).
/// </summary>
public static class KeyNames
{
    public const int Space = 32;
    public const int Escape = 256;
    public const int Enter = 257;
    public const int F11 = 300;
    public const int M = 77;
    public const int Minus = 45;
    public const int Equal = 61;
    public const int KeypadSubtract = 333;
    public const int KeypadAdd = 334;
    public const int KeypadEnter = 335;

    public static bool CanBind(int code) =>
        code is > 0 and < 512 && code is not (Escape or F11 or M or Minus or Equal or KeypadSubtract or KeypadAdd);

    /// <summary>Why a key cannot be bound, in the player's words; null when it can.</summary>
    public static string? Refusal(int code) => code switch
    {
        Escape => "Esc is the menu",
        F11 => "F11 is full screen",
        M => "M is the sound",
        Minus or Equal or KeypadSubtract or KeypadAdd => "That is the volume",
        _ => CanBind(code) ? null : "Not that key",
    };

    public static string Of(int code) => code switch
    {
        Space => "Space",
        Enter => "Enter",
        258 => "Tab",
        259 => "Backspace",
        260 => "Insert",
        261 => "Delete",
        262 => "Right arrow",
        263 => "Left arrow",
        264 => "Down arrow",
        265 => "Up arrow",
        266 => "Page Up",
        267 => "Page Down",
        268 => "Home",
        269 => "End",
        280 => "Caps Lock",
        340 => "Left Shift",
        341 => "Left Ctrl",
        342 => "Left Alt",
        344 => "Right Shift",
        345 => "Right Ctrl",
        346 => "Right Alt",
        KeypadEnter => "Keypad Enter",
        >= 65 and <= 90 => ((char)code).ToString(),
        >= 48 and <= 57 => ((char)code).ToString(),
        >= 290 and <= 314 => "F" + (code - 289).ToString(CultureInfo.InvariantCulture),
        >= 320 and <= 329 => "Keypad " + (code - 320).ToString(CultureInfo.InvariantCulture),
        39 => "'",
        44 => ",",
        46 => ".",
        47 => "/",
        59 => ";",
        91 => "[",
        92 => "\\",
        93 => "]",
        96 => "`",
        _ => "Key " + code.ToString(CultureInfo.InvariantCulture),
    };
}
