namespace RungRush.Platform;

internal enum WaitKind : byte { Frame, Seconds, PhysicsStep, UnscaledSeconds, Done }

/// <summary>What a routine step waits for before the routine resumes. A struct: yielding it allocates nothing.</summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly float Duration;

    private Wait(WaitKind kind, float duration) { Kind = kind; Duration = duration; }

    /// <summary>Resume in the next frame.</summary>
    public static Wait Frame => new(WaitKind.Frame, 0f);
    /// <summary>Resume after the next physics step.</summary>
    public static Wait PhysicsStep => new(WaitKind.PhysicsStep, 0f);
    /// <summary>Resume once this many seconds of game time have passed (frozen while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);
    /// <summary>No further step: the routine ends (what a <see cref="TimedRoutine"/> returns in place of an iterator's end).</summary>
    public static Wait Done => new(WaitKind.Done, 0f);
    /// <summary>Resume after this many real seconds, whatever the time scale (videos, subtitles).</summary>
    public static Wait UnscaledSeconds(float seconds) => new(WaitKind.UnscaledSeconds, seconds);
}
