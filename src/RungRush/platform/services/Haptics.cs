namespace RungRush.Platform;

/// <summary>The pulses a device's haptics service knows.</summary>
public enum HapticKind
{
    /// <summary>The faintest tick, as when a picker moves on by one.</summary>
    Selection,
    LightImpact,
    HeavyImpact,
}

/// <summary>What a pulse belongs to, so a stand-in for a vibrating device can tell a hit from a buzz.</summary>
public enum HapticPattern
{
    Single,
    /// <summary>One of the steady pulses given while the button is held.</summary>
    Train,
    /// <summary>One of the two quick pulses of a failure.</summary>
    Double,
}

/// <param name="Time">Game time of the pulse, in seconds.</param>
public readonly record struct HapticPulse(double Time, HapticKind Kind, HapticPattern Pattern);

/// <summary>Where the game's pulses go: a device's vibration, or something a player can see or feel instead.</summary>
public interface IHapticDevice
{
    void Pulse(in HapticPulse pulse);
}

/// <summary>Which device the game runs on; the pulse train's pace depends on it.</summary>
public enum RuntimePlatform
{
    Desktop,
    IPhone,
    Android,
}

/// <summary>
/// Keeps the latest pulses (a fixed ring: an hour of holding the button allocates nothing) and
/// passes each on to a device when there is one. The headless host's record of what was felt.
/// </summary>
public sealed class HapticLog : IHapticDevice
{
    public const int DefaultCapacity = 4096;

    private readonly HapticPulse[] ring;
    private readonly IHapticDevice? device;
    private long total;

    public HapticLog(IHapticDevice? device = null, int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ring = new HapticPulse[capacity];
        this.device = device;
    }

    /// <summary>Pulses kept, at most the capacity.</summary>
    public int Count => (int)Math.Min(total, ring.Length);

    /// <summary>Every pulse ever given, kept or not.</summary>
    public long TotalCount => total;

    /// <summary>The kept pulses, oldest first.</summary>
    public HapticPulse this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            long first = total - Count;
            return ring[(first + index) % ring.Length];
        }
    }

    /// <summary>Kept pulses of one kind given at or after a game time.</summary>
    public int CountSince(double time, HapticKind kind)
    {
        int n = 0;
        for (int i = 0; i < Count; i++)
        {
            var p = this[i];
            if (p.Time >= time && p.Kind == kind) n++;
        }
        return n;
    }

    public void Pulse(in HapticPulse pulse)
    {
        ring[total % ring.Length] = pulse;
        total++;
        device?.Pulse(pulse);
    }
}
