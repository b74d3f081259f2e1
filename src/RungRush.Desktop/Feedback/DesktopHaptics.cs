using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Desktop.Feedback;

/// <summary>
/// What a desktop player feels or sees of a pulse: a gamepad's rumble where one is plugged in
/// and its motors work; otherwise a small shake of the view for the hits (a heavy pulse, a
/// failure's double knock), never for the steady buzz of a held button or a coin's tick. Each
/// has its own switch in <see cref="FeedbackSettings"/>. Silent until <see cref="Attach"/>.
/// </summary>
internal sealed class DesktopHaptics : IHapticDevice
{
    /// <summary>Left motor, right motor, seconds: a selection is the shortest tick, a light one a short weak buzz, a heavy one a strong thump.</summary>
    public static readonly (float Left, float Right, float Seconds) SelectionRumble = (0f, 0.25f, 0.03f);
    public static readonly (float Left, float Right, float Seconds) LightRumble = (0.1f, 0.4f, 0.06f);
    public static readonly (float Left, float Right, float Seconds) HeavyRumble = (0.9f, 0.7f, 0.18f);

    private FeedbackSettings? settings;
    private IRumble? rumble;

    public ScreenShake Shake { get; } = new();

    private Func<bool>? reducedMotion;

    /// <param name="lessMotion">The player asked for reduced motion: no shake, whatever its own switch says.</param>
    public void Attach(FeedbackSettings feedbackSettings, IRumble pad, Func<bool>? lessMotion = null)
    {
        settings = feedbackSettings;
        rumble = pad;
        reducedMotion = lessMotion;
    }

    public void Pulse(in HapticPulse pulse)
    {
        if (settings is null || rumble is null) return;
        if (rumble.Available)
        {
            if (!settings.Haptics) return;
            var (left, right, seconds) = pulse.Kind switch
            {
                HapticKind.HeavyImpact => HeavyRumble,
                HapticKind.LightImpact => LightRumble,
                _ => SelectionRumble,
            };
            rumble.Rumble(left, right, seconds);
            return;
        }
        if (!settings.ScreenShake || reducedMotion?.Invoke() == true) return;
        if (pulse.Kind == HapticKind.HeavyImpact) Shake.Kick(ScreenShake.HeavyKick);
        else if (pulse.Pattern == HapticPattern.Double) Shake.Kick(ScreenShake.DoubleKick);
    }
}
