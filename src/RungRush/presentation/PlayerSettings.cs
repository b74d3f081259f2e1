using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>How the one button is worked: held down as long as the ladder grows, or pressed once to start and once to stop.</summary>
public enum OneButtonMode { Hold = 0, Toggle = 1 }

/// <summary>The lanes' colours: the standard set, or one told apart by lightness and a pattern on every wall.</summary>
public enum LanePalette { Standard = 0, ColourBlindSafe = 1 }

/// <summary>
/// Every choice of the settings panel, each saved under a key of the program's own and applied
/// the moment it changes: the sound's volumes through <see cref="AudioSettings"/>, vibration and
/// shake through <see cref="FeedbackSettings"/>, the rest here. What only the window can do (full
/// screen, anti-aliasing, the key for the one button) is saved here and heard by the window
/// through <see cref="Changed"/>. A saved value that makes no sense reads as the default.
/// </summary>
public sealed class PlayerSettings
{
    public const string FullscreenKey = "Desktop.Fullscreen";
    public const string AntiAliasingKey = "Settings.AntiAliasing";
    public const string TextSizeKey = "Settings.TextSize";
    public const string ReducedMotionKey = "Settings.ReducedMotion";
    public const string LanePaletteKey = "Settings.LanePalette";
    public const string OneButtonModeKey = "Settings.OneButtonMode";
    public const string OneButtonKeyKey = "Settings.OneButtonKey";
    public const string GhostKey = "Settings.Ghost";

    /// <summary>Text sizes on offer, in percent of the interface's own.</summary>
    public static readonly int[] TextSizes = { 100, 125, 150 };
    /// <summary>Space, in the window's key codes.</summary>
    public const int DefaultOneButtonKey = KeyNames.Space;

    private readonly IPreferences prefs;
    private readonly Scene scene;

    public PlayerSettings(Scene scene, FeedbackSettings feedback)
    {
        this.scene = scene;
        prefs = scene.Prefs;
        Feedback = feedback;
        ApplyAll();
    }

    public AudioSettings Audio => scene.Audio.Settings;
    public FeedbackSettings Feedback { get; }

    /// <summary>Heard after every change, with the key that changed.</summary>
    public event Action<string>? Changed;

    public bool Fullscreen
    {
        get => SavedRange.Flag(prefs, scene.Log, FullscreenKey, false);
        set => SetFlag(FullscreenKey, value);
    }

    /// <summary>
    /// Anti-aliasing as the window should show it: the player's choice once made (saved 1 or 0),
    /// else on for a real GPU and off for a renderer that draws on the CPU, where it costs about a
    /// third of every frame.
    /// </summary>
    public bool AntiAliasing
    {
        get => SavedRange.Int(prefs, scene.Log, AntiAliasingKey, -1, -1, 1, outsideReadsAsFallback: true) switch
        {
            1 => true,
            0 => false,
            _ => !SoftwareRenderer,
        };
        set => SetFlag(AntiAliasingKey, value);
    }

    /// <summary>Set by the window: its picture is drawn by a software renderer (Mesa's llvmpipe and the like).</summary>
    public bool SoftwareRenderer { get; set; }

    /// <summary>A gamepad's motors can be driven here; where they cannot, the Vibration row says so to a pad's player.</summary>
    public bool PadsRumble { get; set; } = true;

    /// <summary>The window was made without a multisampled picture: anti-aliasing turned on waits for the next start.</summary>
    public bool AntiAliasingWaitsForRestart { get; set; }

    /// <summary>100, 125 or 150.</summary>
    public int TextSize
    {
        get
        {
            return SavedRange.Choice(prefs, scene.Log, TextSizeKey, 100, static size => Array.IndexOf(TextSizes, size) >= 0);
        }
        set
        {
            int size = Array.IndexOf(TextSizes, value) >= 0 ? value : 100;
            SetInt(TextSizeKey, size);
        }
    }

    public bool ReducedMotion
    {
        get => SavedRange.Flag(prefs, scene.Log, ReducedMotionKey, false);
        set => SetFlag(ReducedMotionKey, value);
    }

    public LanePalette Palette
    {
        get => SavedRange.Flag(prefs, scene.Log, LanePaletteKey, false) ? LanePalette.ColourBlindSafe : LanePalette.Standard;
        set => SetInt(LanePaletteKey, (int)value);
    }

    public OneButtonMode ButtonMode
    {
        get => SavedRange.Flag(prefs, scene.Log, OneButtonModeKey, false) ? OneButtonMode.Toggle : OneButtonMode.Hold;
        set => SetInt(OneButtonModeKey, (int)value);
    }

    /// <summary>The window's code of the key that works the one button besides the mouse and gamepad A.</summary>
    public int OneButtonKey
    {
        get
        {
            return SavedRange.Choice(prefs, scene.Log, OneButtonKeyKey, DefaultOneButtonKey, KeyNames.CanBind);
        }
        set => SetInt(OneButtonKeyKey, KeyNames.CanBind(value) ? value : DefaultOneButtonKey);
    }

    /// <summary>The see-through climber of the world's best race runs beside the player.</summary>
    public bool Ghost
    {
        get => prefs.GetInt(GhostKey, 1) != 0;
        set => SetFlag(GhostKey, value);
    }

    public bool Haptics
    {
        get => Feedback.Haptics;
        set
        {
            Feedback.Haptics = value;
            Changed?.Invoke(FeedbackSettings.HapticsKey);
        }
    }

    public bool ScreenShake
    {
        get => Feedback.ScreenShake;
        set
        {
            Feedback.ScreenShake = value;
            Changed?.Invoke(FeedbackSettings.ScreenShakeKey);
        }
    }

    /// <summary>The shake of the view is wanted: switched on, and no call for reduced motion.</summary>
    public bool ShakeAllowed => Feedback.ScreenShake && !ReducedMotion;

    private void SetFlag(string key, bool value) => SetInt(key, value ? 1 : 0);

    private void SetInt(string key, int value)
    {
        // Only a change is written and announced, so a steady setting never wakes the writer.
        if (prefs.HasKey(key) && prefs.GetInt(key, ~value) == value) return;
        prefs.SetInt(key, value);
        Apply(key);
        Changed?.Invoke(key);
    }

    private void ApplyAll()
    {
        Apply(TextSizeKey);
        Apply(ReducedMotionKey);
        Apply(OneButtonKeyKey);
    }

    /// <summary>What the game itself does with a setting; the lane colours follow through their manager.</summary>
    private void Apply(string key)
    {
        switch (key)
        {
            case TextSizeKey: scene.Ui.TextScale = TextSize / 100f; break;
            case ReducedMotionKey: scene.Particles.ReducedMotion = ReducedMotion; break;
            case LanePaletteKey: Course.ColorManager.instance?.InitColor(); break;
            case OneButtonKeyKey: scene.Ui.OneButtonKey = OneButtonKey; break;
        }
    }
}
