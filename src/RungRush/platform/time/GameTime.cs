namespace RungRush.Platform;

/// <summary>
/// Game time. Simulation time is kept as whole nanoseconds, and physics time as a count of fixed
/// steps, so long races never drift the way a running float sum does.
/// </summary>
public sealed class GameTime
{
    public const float FixedStep = 0.02f;
    internal const long FixedStepNanos = 20_000_000;
    /// <summary>A stall slows the game down instead of bursting it with catch-up steps.</summary>
    public const double MaxFrameDuration = 1.0 / 3.0;
    internal const int MaxPhysicsStepsPerFrame = 17;

    private float timeScale = 1f;

    /// <summary>Seconds of the current frame, scaled; inside physics-step hooks the fixed step.</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Frames the game asks for; the desktop window paces itself by it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public long FrameCount { get; internal set; }
    public long PhysicsStepCount { get; internal set; }
    internal long GameNanos { get; set; }
    internal long UnscaledNanos { get; set; }
    internal long AccumulatorNanos { get; set; }
    private double scaledCarry, unscaledCarry;

    /// <summary>A wait is due this close to its time: the frames' own rounding stays far below it.</summary>
    internal const long DueSlackNanos = 1_000;

    internal long TakeScaledNanos(double seconds) => Take(seconds, ref scaledCarry);
    internal long TakeUnscaledNanos(double seconds) => Take(seconds, ref unscaledCarry);

    private static long Take(double seconds, ref double carry)
    {
        double nanos = seconds * 1e9 + carry;
        double whole = Math.Floor(nanos);
        carry = nanos - whole;
        return (long)whole;
    }

    /// <summary>Scaled seconds since the scene started.</summary>
    public double Time => GameNanos / 1e9;
    public double UnscaledTime => UnscaledNanos / 1e9;
    public double PhysicsTime => PhysicsStepCount * (double)FixedStep;
}
