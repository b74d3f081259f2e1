using System.Collections;

namespace RungRush.Platform;

/// <summary>
/// The headless host's output: silent, keeping pace with the frames, and keeping the last
/// <see cref="Capacity"/> sounds that started, oldest first, so tests can read what was heard.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput, IReadOnlyList<AudioLogEntry>
{
    /// <summary>Many races' worth: a race starts a few hundred sounds.</summary>
    public const int Capacity = 8192;

    private readonly AudioLogEntry[] ring = new AudioLogEntry[Capacity];
    private int start;

    public int Count { get; private set; }

    public AudioLogEntry this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ring[(start + index) % Capacity];
        }
    }

    public void Clear()
    {
        start = 0;
        Count = 0;
    }

    public void Started(in AudioLogEntry entry)
    {
        if (Count < Capacity)
        {
            ring[(start + Count) % Capacity] = entry;
            Count++;
        }
        else
        {
            ring[start] = entry;
            start = (start + 1) % Capacity;
        }
    }

    public void Update(AudioMixer mixer, double frameSeconds, bool paused) => mixer.Advance(frameSeconds);

    public IEnumerator<AudioLogEntry> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
