namespace RungRush.Replay;

/// <summary>
/// The wall clock of a game that may later be replayed: it tells the time as the clock inside it
/// does and keeps every reading, in order, so a replay can be told the very same times at the very
/// same reads (<see cref="PlaybackClock"/>). The game reads it rarely (idle earnings, a race's
/// end), so the room made up front lasts any session; past it, readings are no longer kept.
/// </summary>
public sealed class TapedClock : Platform.IClock
{
    public const int Capacity = 1 << 16;

    private readonly Platform.IClock inner;
    private readonly long[] readings = new long[Capacity];

    public TapedClock(Platform.IClock inner) => this.inner = inner;

    /// <summary>Readings kept so far.</summary>
    public int Count { get; private set; }

    /// <summary>More readings were asked for than there was room to keep.</summary>
    public bool Overflowed { get; private set; }

    public DateTime UtcNow
    {
        get
        {
            var now = inner.UtcNow;
            if (Count < Capacity) readings[Count++] = now.Ticks;
            else Overflowed = true;
            return now;
        }
    }

    public long Reading(int index) => readings[index];
}

/// <summary>Tells a replay the times its recording read, in the order it read them; past the last, the last again.</summary>
public sealed class PlaybackClock : Platform.IClock
{
    private readonly IReadOnlyList<long> readings;
    private readonly DateTime fallback;
    private int next;

    public PlaybackClock(IReadOnlyList<long> readings, DateTime fallback)
    {
        this.readings = readings;
        this.fallback = DateTime.SpecifyKind(fallback, DateTimeKind.Utc);
    }

    public DateTime UtcNow
    {
        get
        {
            if (readings.Count == 0) return fallback;
            long ticks = readings[Math.Min(next, readings.Count - 1)];
            if (next < readings.Count) next++;
            return new DateTime(ticks, DateTimeKind.Utc);
        }
    }
}
