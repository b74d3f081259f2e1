using System.Numerics;

namespace RungRush.Platform;

/// <summary>
/// The devices' own events, in the order they happened, for the interface to resolve when the
/// frame handles its input: keys down and up, a gamepad's buttons and stick, the pointer's moves.
/// A press and its release heard within one frame stay two events, so a quick tap is a press
/// then a release; a key already down is not pressed again by the system's key repeat. Held
/// arrows, d-pad and stick repeat their move after a short delay, as a menu expects. The last
/// device used decides the prompts (<see cref="LastDevice"/>).
/// </summary>
public sealed class DeviceInput
{
    public const float RepeatDelay = 0.4f;
    public const float RepeatEvery = 0.09f;
    /// <summary>How far the stick must lean to move the focus, and how far back it must come before it moves again.</summary>
    public const float StickPress = 0.55f;
    public const float StickRelease = 0.3f;
    private const int NoPad = -1;
    private const float PointerJitter = 2f;

    private readonly UiSystem ui;
    private readonly bool[] keysDown = new bool[WindowKeys.Count];
    private readonly int[] padHolder;
    private Vector2 lastPointer = new(float.NaN, float.NaN);
    // One direction repeats at a time: the last one pressed.
    private InputSource repeatSource;
    private UiCommand repeatCommand;
    private int repeatKey = -1;
    private PadButton repeatButton;
    private bool repeating;
    private float heldFor;
    private float nextRepeat;

    internal DeviceInput(UiSystem ui)
    {
        this.ui = ui;
        padHolder = new int[Enum.GetValues<PadButton>().Length];
        Array.Fill(padHolder, NoPad);
    }

    /// <summary>The device the player used last; every prompt and glyph follows it.</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>Counts changes of <see cref="LastDevice"/>, so a prompt redraws only when it changed.</summary>
    public int DeviceVersion { get; private set; }

    /// <summary>The pad that last pressed a button; its rumble is the one asked about.</summary>
    public int LastPad { get; private set; }

    public bool IsKeyDown(int code) => code is >= 0 and < WindowKeys.Count && keysDown[code];

    public void KeyDown(int code)
    {
        if (code is < 0 or >= WindowKeys.Count || keysDown[code]) return;
        keysDown[code] = true;
        Use(InputDevice.KeyboardMouse);
        bool alt = keysDown[WindowKeys.LeftAlt] || keysDown[WindowKeys.RightAlt];
        ui.QueueDeviceKey(code, down: true, alt);
        if (KeyDirection(code) is UiCommand command) StartRepeat(InputSource.Keyboard, command, code, default);
    }

    public void KeyUp(int code)
    {
        if (code is < 0 or >= WindowKeys.Count || !keysDown[code]) return;
        keysDown[code] = false;
        ui.QueueDeviceKey(code, down: false, alt: false);
        if (repeating && repeatSource == InputSource.Keyboard && repeatKey == code) repeating = false;
    }

    /// <summary>A pad's button went down; while another pad holds that button, this one is not heard, nor its release.</summary>
    public void PadDown(int pad, PadButton button)
    {
        ref int holder = ref padHolder[(int)button];
        if (holder != NoPad) return;
        holder = pad;
        LastPad = pad;
        Use(InputDevice.Gamepad);
        ui.QueuePadButton(button, down: true);
        if (PadDirection(button) is UiCommand command) StartRepeat(InputSource.Gamepad, command, -1, button);
    }

    public void PadUp(int pad, PadButton button)
    {
        ref int holder = ref padHolder[(int)button];
        if (holder != pad) return;
        holder = NoPad;
        ui.QueuePadButton(button, down: false);
        if (repeating && repeatSource == InputSource.Gamepad && repeatKey < 0 && repeatButton == button) repeating = false;
    }

    /// <summary>A pad went away: whatever it held is let go, as its releases will never come.</summary>
    public void PadLost(int pad)
    {
        for (int i = 0; i < padHolder.Length; i++)
            if (padHolder[i] == pad) PadUp(pad, (PadButton)i);
    }

    /// <summary>The left stick's lean, x right and y down, from -1 to 1: its four directions press and release as buttons.</summary>
    public void Stick(int pad, Vector2 lean)
    {
        StickAxis(pad, lean.X, PadButton.StickLeft, PadButton.StickRight);
        StickAxis(pad, lean.Y, PadButton.StickUp, PadButton.StickDown);
    }

    private void StickAxis(int pad, float value, PadButton negative, PadButton positive)
    {
        if (!float.IsFinite(value)) value = 0f;
        StickDirection(pad, negative, -value);
        StickDirection(pad, positive, value);
    }

    private void StickDirection(int pad, PadButton button, float lean)
    {
        bool held = padHolder[(int)button] == pad;
        if (!held && lean >= StickPress) PadDown(pad, button);
        else if (held && lean < StickRelease) PadUp(pad, button);
    }

    public void PointerDown(InputSource source, Vector2 screen)
    {
        Use(InputDevice.KeyboardMouse);
        ui.QueuePointerDown(source, screen);
    }

    public void PointerUp(InputSource source, Vector2 screen) => ui.QueuePointerUp(source, screen);

    /// <summary>Where the pointer is now; a move puts the focus on the control under it.</summary>
    public void PointerAt(Vector2 screen)
    {
        if (float.IsNaN(lastPointer.X))
        {
            // The first position heard is where the pointer was, not a move.
            lastPointer = screen;
            return;
        }
        if (Vector2.Distance(screen, lastPointer) < PointerJitter) return;
        lastPointer = screen;
        Use(InputDevice.KeyboardMouse);
        ui.QueuePointerMove(screen);
    }

    /// <summary>Real time passes: a held direction repeats its move.</summary>
    public void Advance(float seconds)
    {
        if (!repeating || !(seconds > 0f)) return;
        heldFor += seconds;
        while (heldFor >= nextRepeat)
        {
            ui.QueueNavigate(repeatSource, repeatCommand);
            nextRepeat += RepeatEvery;
        }
    }

    private void StartRepeat(InputSource source, UiCommand command, int key, PadButton button)
    {
        repeating = true;
        repeatSource = source;
        repeatCommand = command;
        repeatKey = key;
        repeatButton = button;
        heldFor = 0f;
        nextRepeat = RepeatDelay;
    }

    /// <summary>The prompts speak of this device from now on, as if it had just been used.</summary>
    public void Use(InputDevice device)
    {
        if (LastDevice == device) return;
        LastDevice = device;
        DeviceVersion++;
    }

    public static UiCommand? KeyDirection(int code) => code switch
    {
        WindowKeys.Up => UiCommand.Up,
        WindowKeys.Down => UiCommand.Down,
        WindowKeys.Left => UiCommand.Left,
        WindowKeys.Right => UiCommand.Right,
        _ => null,
    };

    public static UiCommand? PadDirection(PadButton button) => button switch
    {
        PadButton.Up or PadButton.StickUp => UiCommand.Up,
        PadButton.Down or PadButton.StickDown => UiCommand.Down,
        PadButton.Left or PadButton.StickLeft => UiCommand.Left,
        PadButton.Right or PadButton.StickRight => UiCommand.Right,
        _ => null,
    };
}
