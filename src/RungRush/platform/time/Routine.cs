namespace RungRush.Platform;

/// <summary>
/// Handle of one start of a routine: stop it through its owner's StopRoutine. A copy stays
/// valid after the routine ends and its object is reused: it then reads as done and stops
/// nothing. The default handle is of no routine and is done.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly TimedRoutine? routine;
    private readonly int run;

    internal Routine(TimedRoutine routine)
    {
        this.routine = routine;
        run = routine.Run;
    }

    /// <summary>Ended on its own or stopped (or never started).</summary>
    public bool IsDone => routine is null || routine.Run != run || !routine.Running;

    /// <summary>The running routine this handle names, or null once it is done.</summary>
    internal TimedRoutine? Live => IsDone ? null : routine;

    public bool Equals(Routine other) => ReferenceEquals(routine, other.routine) && run == other.run;
    public override bool Equals(object? obj) => obj is Routine other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(routine, run);
    public static bool operator ==(Routine left, Routine right) => left.Equals(right);
    public static bool operator !=(Routine left, Routine right) => !left.Equals(right);
}
