using System.Globalization;
using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// Answers a change of the sound settings with a word on screen for a moment: "SOUND OFF", or
/// the volume now. Muting makes no sound of its own, so without this a press of the key would
/// seem to do nothing until the next sound failed to come.
/// </summary>
public sealed class SoundToast : Component
{
    public const float ShowSeconds = 1.5f;
    public const string MutedText = "SOUND OFF";

    /// <summary>The panel shown and hidden; the label sits on it.</summary>
    public SceneObject panel = null!;
    public TextLabel label = null!;

    private bool shownMuted;
    private float shownVolume;
    private float left;

    protected internal override void OnFirstFrame()
    {
        var settings = Scene.Audio.Settings;
        shownMuted = settings.Muted;
        shownVolume = settings.MasterVolume;
        panel.SetActive(false);
    }

    protected internal override void OnFrame()
    {
        var settings = Scene.Audio.Settings;
        if (settings.Muted != shownMuted || settings.MasterVolume != shownVolume)
        {
            shownMuted = settings.Muted;
            shownVolume = settings.MasterVolume;
            label.Text = Describe(shownMuted, shownVolume);
            panel.SetActive(true);
            left = ShowSeconds;
            return;
        }
        if (left <= 0f) return;
        // Real time: a paused or slowed game still takes the message away.
        left -= Scene.Time.UnscaledDeltaTime;
        if (left <= 0f) panel.SetActive(false);
    }

    public static string Describe(bool muted, float volume) =>
        muted ? MutedText : "SOUND " + ((int)MathF.Round(volume * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}
