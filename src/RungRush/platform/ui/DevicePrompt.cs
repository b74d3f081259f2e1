namespace RungRush.Platform;

/// <summary>
/// A text that speaks of the device in hand: the keyboard's words while the keyboard and mouse
/// were used last, the gamepad's while a pad was. In either, <c>{key}</c> is the one button's
/// bound key by name ("Space", "J") and <c>{KEY}</c> the same in capitals; a gamepad's buttons are
/// written with <see cref="PadGlyphs"/>, which the renderer draws.
/// </summary>
public sealed class DevicePrompt : Component
{
    public string keyboard = "";
    public string gamepad = "";

    protected internal override void OnCreated()
    {
        Scene.Ui.AddPrompt(this);
        Refresh(Scene.Ui);
    }

    // Each device's text as filled for the key it was filled with: the device in hand changes
    // back and forth many times in a session, the bound key seldom, so a change makes no string.
    private string? keyboardFilled, gamepadFilled;
    private string? keyboardFrom, gamepadFrom;
    private int keyboardKey = -1, gamepadKey = -1;

    internal void Refresh(UiSystem ui)
    {
        if (Owner.GetComponent<TextLabel>() is not { } label) return;
        int key = ui.OneButtonKey;
        label.Text = ui.Devices.LastDevice == InputDevice.Gamepad
            ? Filled(gamepad, ref gamepadFilled, ref gamepadFrom, ref gamepadKey, key, ui)
            : Filled(keyboard, ref keyboardFilled, ref keyboardFrom, ref keyboardKey, key, ui);
    }

    private static string Filled(string text, ref string? filled, ref string? from, ref int filledKey, int key, UiSystem ui)
    {
        if (filled is null || filledKey != key || !ReferenceEquals(from, text))
        {
            filled = Fill(text, ui);
            from = text;
            filledKey = key;
        }
        return filled;
    }

    private static string Fill(string text, UiSystem ui)
    {
        if (!text.Contains('{')) return text;
        string name = ui.KeyName(ui.OneButtonKey);
        return text.Replace("{key}", name).Replace("{KEY}", name.ToUpperInvariant());
    }

    /// <summary>Puts a device's prompt on a label: the one line a new prompt needs.</summary>
    public static DevicePrompt On(TextLabel label, string keyboard, string gamepad)
    {
        var prompt = label.Owner.AddComponent<DevicePrompt>();
        prompt.keyboard = keyboard;
        prompt.gamepad = gamepad;
        if (prompt.IsCreated) prompt.Refresh(label.Scene.Ui);
        return prompt;
    }
}

/// <summary>
/// A gamepad's buttons inside a text, as characters of the private-use area: the renderer draws
/// each as the button itself (the face buttons in their usual colours, Start, the d-pad, the stick).
/// </summary>
public static class PadGlyphs
{
    public const char A = '\uE000';
    public const char B = '\uE001';
    public const char X = '\uE002';
    public const char Y = '\uE003';
    public const char Start = '\uE004';
    public const char DPad = '\uE005';
    public const char Stick = '\uE006';

    public const int First = A;
    public const int Last = Stick;

    public static bool IsGlyph(int codepoint) => codepoint is >= First and <= Last;
}
