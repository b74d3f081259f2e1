/*
 * Holds the keyboard and gamepad wording of the prompts and attaches each pair to its label in the
 * finished interface. Build looks the labels up by object name, hands both wordings to
 * DevicePrompt, then keeps the lesson picture's button in step through the PromptsChanged event.
 * The HUD, the TeachUI and the SettingsPanel must therefore exist before it runs.
 */
using RungRush.Platform;
using RungRush.Presentation;
using static RungRush.Platform.PadGlyphs;

namespace RungRush.Authoring;

/// <summary>
/// Every prompt in the words of the device in hand: the keyboard's with the one button's bound
/// key, a gamepad's with its buttons drawn. Switching device, or binding another key, changes
/// them all at once.
/// </summary>
internal static class PromptPieces
{
    /// <summary>
    /// With no $ before the string, {KEY} stays in the text as a slot for the bound key's name. The
    /// gamepad strings are interpolated, so their glyphs are put in once, when the class is
    /// initialised.
    /// </summary>
    public const string StartKeyboard = "PRESS {KEY} TO START";
    public static readonly string StartGamepad = $"PRESS {A} TO START";
    public const string StartHowKeyboard = "or click - arrows pick an upgrade - Esc for the menu";
    public static readonly string StartHowGamepad = $"{DPad} or {Stick} pick an upgrade - {Start} for the menu";
    public const string LadderKeyboard = "HOLD {KEY} to grow the ladder — RELEASE when it reaches the wall";
    public static readonly string LadderGamepad = $"HOLD {A} to grow the ladder — RELEASE when it reaches the wall";
    public const string FlyKeyboard = "HOLD {KEY} to fire the jetpack";
    public static readonly string FlyGamepad = $"HOLD {A} to fire the jetpack";
    public const string GoOnKeyboard = "Press {key} to continue";
    public static readonly string GoOnGamepad = $"Press {A} to continue";
    public const string GoOnHowKeyboard = "{key}, Enter or a click";
    public static readonly string GoOnHowGamepad = $"{A} or {B}";
    /// <summary>
    /// The keys are written out with no slot, so binding another key to the one button leaves this
    /// text as it is.
    /// </summary>
    public const string MenuKeyboard = "Arrows choose and change - Enter selects - Esc goes back";
    public static readonly string MenuGamepad = $"{DPad} choose and change - {A} selects - {B} goes back";
    public const string SettingsKeyboard = "Esc";
    public static readonly string SettingsGamepad = $"{Start}";

    /// <summary>
    /// The lookups use ! and check nothing at run time: renaming one of these objects where it is
    /// built ends in a NullReferenceException here.
    /// </summary>
    public static void Build(Scene scene, UIManager hud)
    {
        scene.Ui.KeyName = KeyNames.Of;
        var start = hud.mainUI.FindChild("TapToStart")!;
        DevicePrompt.On(start.GetComponent<TextLabel>()!, StartKeyboard, StartGamepad);
        DevicePrompt.On(start.FindChild("Keys")!.GetComponent<TextLabel>()!, StartHowKeyboard, StartHowGamepad);
        DevicePrompt.On(hud.ladderTeach.FindChild("Label")!.GetComponent<TextLabel>()!, LadderKeyboard, LadderGamepad);
        DevicePrompt.On(hud.flyTeach.FindChild("Label")!.GetComponent<TextLabel>()!, FlyKeyboard, FlyGamepad);

        var lesson = scene.Find("TeachUI")!.FindChild("Card")!;
        DevicePrompt.On(lesson.FindChild("TapPrompt")!.FindChild("Label")!.GetComponent<TextLabel>()!, GoOnKeyboard, GoOnGamepad);
        DevicePrompt.On(lesson.FindChild("Keys")!.GetComponent<TextLabel>()!, GoOnHowKeyboard, GoOnHowGamepad);

        var settings = scene.Find("SettingsPanel")!.FindChild("Card")!;
        DevicePrompt.On(settings.FindChild("Hint")!.GetComponent<TextLabel>()!, MenuKeyboard, MenuGamepad);
        var button = hud.mainUI.FindChild("SettingsButton")!;
        DevicePrompt.On(button.FindChild("Keys")!.GetComponent<TextLabel>()!, SettingsKeyboard, SettingsGamepad);

        // The lesson's picture shows the key, or the pad's button, the prompts speak of.
        var ui = scene.Ui;
        // Reads the device and key afresh at each call. The key's name is upper-cased to match the
        // capitals of the prompts; a gamepad uses a ready-made prompt and ignores the key.
        void Lesson() => LessonDrawing.Prompt = ui.Devices.LastDevice == InputDevice.Gamepad
            ? LessonDrawing.ButtonPrompt.Gamepad
            : new LessonDrawing.ButtonPrompt(KeyNames.Of(ui.OneButtonKey).ToUpperInvariant(), false);
        // The event only reports later changes, so this first call sets the picture for the device
        // in use now.
        Lesson();
        ui.PromptsChanged += Lesson;
    }
}
