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

    public TimedRoutine LongVibrating() => NewRoutine<LongVibratingRoutine>();

    public TimedRoutine DoubleVibrating(float time) => NewRoutine<DoubleVibratingRoutine>().Apart(time);

    /// <summary>Fills the pools of this class's routines, so their first start in a race makes none.</summary>
    internal static void PrepareRoutines(RoutineScheduler routines)
    {
        routines.Prepare<LongVibratingRoutine>();
        routines.Prepare<DoubleVibratingRoutine>();
    }

    private sealed class LongVibratingRoutine : TimedRoutine<MultiHaptic>
    {
        protected internal override Wait Next()
        {
            var haptic = Self;
            if (!haptic.isLongVibrate) return Wait.Done;
            haptic.Pulse(HapticKind.LightImpact, HapticPattern.Train);
            return Wait.Seconds(haptic.Scene.Platform == RuntimePlatform.IPhone ? IPhoneTrainGapSeconds : TrainGapSeconds);
        }
    }

    private sealed class DoubleVibratingRoutine : TimedRoutine<MultiHaptic>
    {
        private float time;

        public DoubleVibratingRoutine Apart(float seconds)
        {
            time = seconds;
            return this;
        }

        protected internal override Wait Next()
        {
            var haptic = Self;
            if (haptic.doubleTimes < 2)
            {
                haptic.Pulse(HapticKind.LightImpact, HapticPattern.Double);
                haptic.doubleTimes++;
                return Wait.Seconds(time);
            }
            haptic.doubleTimes = 0;
            return Wait.Done;
        }
    }

    private void Pulse(HapticKind kind, HapticPattern pattern) =>
        Scene.Haptics.Pulse(new HapticPulse(Scene.Time.Time, kind, pattern));
}
