namespace RungRush.Platform;

/// <summary>
/// The debug log. The latest lines are kept in a ring (tests read <see cref="Lines"/>; a long
/// session's memory stays flat) and each is handed to the sink, which the desktop program points
/// at standard error. Safe to write from any thread.
/// </summary>
public sealed class DebugLog
{
    private readonly LineRing lines;
    private readonly Action<string>? sink;

    public DebugLog(Action<string>? sink = null, int capacity = LineRing.DefaultLines)
    {
        this.sink = sink;
        lines = new LineRing(capacity);
    }

    /// <summary>The latest lines, oldest first. Read it on the thread that writes, or when nothing does.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Every line written since the start, kept or not.</summary>
    public long TotalCount
    {
        get { lock (lines) return lines.TotalCount; }
    }

    public void Write(string line)
    {
        lock (lines) lines.Add(line);
        sink?.Invoke(line);
    }

    public bool Contains(string fragment)
    {
        lock (lines) return lines.Contains(fragment);
    }
}
