namespace RungRush.Platform;

/// <summary>The game's only source of wall-clock time, so tests and bots can set the date.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that only moves when told to: tests and the idle-earnings soak jump it by hours.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime start) => UtcNow = DateTime.SpecifyKind(start, DateTimeKind.Utc);

    public DateTime UtcNow { get; set; }

    public void Advance(TimeSpan by) => UtcNow += by;
}

/// <summary>
/// A clock that moves with the frames the host steps: its date is the start plus the real time
/// the frames said they took. A recorded race and its replay read the same dates from it.
/// </summary>
public sealed class SteppedClock : IClock
{
    private double elapsedSeconds;

    public SteppedClock(DateTime start) => Start = DateTime.SpecifyKind(start, DateTimeKind.Utc);

    public DateTime Start { get; }

    public DateTime UtcNow => Start.AddTicks((long)(elapsedSeconds * TimeSpan.TicksPerSecond));

    public void Advance(double seconds)
    {
        if (double.IsFinite(seconds) && seconds > 0) elapsedSeconds += seconds;
    }
}
