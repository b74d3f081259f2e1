using System.Collections;

namespace RungRush.Platform;

/// <summary>
/// The latest lines of a log in a fixed block of characters: the oldest lines make room for new
/// ones, so a session of any length keeps the same memory, and adding a line copies its
/// characters without allocating. Lines are made into strings only when read. Not thread-safe.
/// </summary>
public sealed class LineRing : IReadOnlyList<string>
{
    public const int DefaultLines = 1024;
    public const int DefaultChars = 64 * 1024;

    private readonly char[] text;
    private readonly int[] starts;
    private readonly int[] lengths;
    // Lines are numbered from the first ever added; the kept ones are [first, next).
    private long first;
    private long next;
    private int usedChars;
    private int writeAt;

    public LineRing(int lines = DefaultLines, int chars = DefaultChars)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(lines, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(chars, 1);
        text = new char[chars];
        starts = new int[lines];
        lengths = new int[lines];
    }

    /// <summary>Lines kept.</summary>
    public int Count => (int)(next - first);

    /// <summary>Every line ever added, kept or not.</summary>
    public long TotalCount => next;

    /// <summary>Keeps the line (cut to the ring's size if longer), dropping the oldest ones it needs the room of.</summary>
    public void Add(ReadOnlySpan<char> line)
    {
        if (line.Length > text.Length) line = line[..text.Length];
        while (Count == starts.Length || usedChars + line.Length > text.Length) DropOldest();
        int slot = (int)(next % starts.Length);
        starts[slot] = writeAt;
        lengths[slot] = line.Length;
        int firstPart = Math.Min(line.Length, text.Length - writeAt);
        line[..firstPart].CopyTo(text.AsSpan(writeAt));
        line[firstPart..].CopyTo(text);
        writeAt = (writeAt + line.Length) % text.Length;
        usedChars += line.Length;
        next++;
    }

    public void Add(string line) => Add(line.AsSpan());

    /// <summary>The kept line at that place, oldest first, as a new string.</summary>
    public string this[int index]
    {
        get
        {
            int slot = SlotOf(index);
            int start = starts[slot], length = lengths[slot];
            int firstPart = Math.Min(length, text.Length - start);
            return string.Concat(text.AsSpan(start, firstPart), text.AsSpan(0, length - firstPart));
        }
    }

    public bool Contains(string fragment) => IndexOf(fragment) >= 0;

    /// <summary>The place of the oldest kept line that holds the fragment, or -1.</summary>
    public int IndexOf(string fragment)
    {
        for (int i = 0; i < Count; i++)
        {
            int slot = SlotOf(i);
            int start = starts[slot], length = lengths[slot];
            if (start + length <= text.Length)
            {
                if (text.AsSpan(start, length).Contains(fragment, StringComparison.Ordinal)) return i;
            }
            else if (this[i].Contains(fragment, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    public IEnumerator<string> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void DropOldest()
    {
        usedChars -= lengths[(int)(first % starts.Length)];
        first++;
        if (first == next) writeAt = usedChars = 0;
    }

    private int SlotOf(int index)
    {
        if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
        return (int)((first + index) % starts.Length);
    }
}
