using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// Turns game moments into pulses of the device's haptics: single pulses, a steady train while
/// the button is held, and a quick double pulse for a failure.
/// </summary>
public sealed class MultiHaptic : SceneSingleton<MultiHaptic>
{
    /// <summary>Between two pulses of the train on Android and on the desktop.</summary>
    public const float TrainGapSeconds = 0.1f;
    /// <summary>On an iPhone the train's wait ends within a frame: a pulse every frame.</summary>
    public const float IPhoneTrainGapSeconds = 0.005f;

    /// <summary>The pulse train is wanted; the train ends at its first look after this is cleared.</summary>
    public bool isLongVibrate;
    /// <summary>Pulses given by the running double pulse; 0 when none runs.</summary>
    public int doubleTimes;

    public static void HapticLight() => instance.Pulse(HapticKind.LightImpact, HapticPattern.Single);

    /// <summary>Light as well, not a medium impact: a pick-up should feel as gentle as a tap.</summary>
    public static void HapticMedium() => instance.Pulse(HapticKind.LightImpact, HapticPattern.Single);

    public static void HapticHeavy() => instance.Pulse(HapticKind.HeavyImpact, HapticPattern.Single);

    public static void HapticChange() => instance.Pulse(HapticKind.Selection, HapticPattern.Single);

    public void StartLongVibrate()
    {
        // Only the flag is tested: a stop and a new start inside one gap leave the old train
        // running too, until both see the flag clear.
        if (isLongVibrate) return;
        isLongVibrate = true;
        StartRoutine(LongVibrating());
    }

    public void StopLongVibrate()
    {
        if (isLongVibrate) isLongVibrate = false;
    }

    /// <summary>Two light pulses <paramref name="time"/> apart; none other starts until 2 × time after this one began.</summary>
    public void StartDoubleVibrate(float time)
    {
        if (doubleTimes == 0) StartRoutine(DoubleVibrating(time));
    }

    public IEnumerator<Wait> LongVibrating()
    {
        float gap = Scene.Platform == RuntimePlatform.IPhone ? IPhoneTrainGapSeconds : TrainGapSeconds;
        while (isLongVibrate)
        {
            Pulse(HapticKind.LightImpact, HapticPattern.Train);
            yield return Wait.Seconds(gap);
        }
    }

    public IEnumerator<Wait> DoubleVibrating(float time)
    {
        while (doubleTimes < 2)
        {
            Pulse(HapticKind.LightImpact, HapticPattern.Double);
            doubleTimes++;
            yield return Wait.Seconds(time);
        }
        doubleTimes = 0;
    }

    private void Pulse(HapticKind kind, HapticPattern pattern) =>
        Scene.Haptics.Pulse(new HapticPulse(Scene.Time.Time, kind, pattern));
}
