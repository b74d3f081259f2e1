using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// The player's switches for what is felt and seen beyond the picture itself: vibration (a
/// gamepad's rumble) and the small shake of the view that stands in for it without a pad. Both
/// are on until turned off, and saved with the preferences. Read at every pulse, so a change
/// counts from the next one.
/// </summary>
public sealed class FeedbackSettings
{
    public const string HapticsKey = "Settings.Haptics";
    public const string ScreenShakeKey = "Settings.ScreenShake";

    private readonly IPreferences prefs;
    private readonly DebugLog log;

    public FeedbackSettings(IPreferences prefs, DebugLog? log = null)
    {
        this.prefs = prefs;
        this.log = log ?? new DebugLog();
    }

    public bool Haptics
    {
        get => SavedRange.Flag(prefs, log, HapticsKey, true);
        set => prefs.SetInt(HapticsKey, value ? 1 : 0);
    }

    public bool ScreenShake
    {
        get => SavedRange.Flag(prefs, log, ScreenShakeKey, true);
        set => prefs.SetInt(ScreenShakeKey, value ? 1 : 0);
    }
}
