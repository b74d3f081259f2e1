namespace RungRush.Platform;

/// <summary>
/// The debug log. The latest lines are kept in a ring (tests read <see cref="Lines"/>; a long
/// session's memory stays flat) and every line goes to the log file once one is kept. Two kinds
/// of line: a warning (<see cref="Write"/>: a save refused, a file set aside) is also handed to
/// the sink, which the desktop program points at standard error; the game's own notes
/// (<see cref="Debug"/>: a refused purchase, who won) go to the ring and the file only, so the
/// terminal carries only what a player may need to act on. Safe to write from any thread.
/// </summary>
public sealed class DebugLog : IDisposable
{
    /// <summary>The log file grows to about this size before it is set aside as "name.1".</summary>
    public const long FileRotateBytes = 1024 * 1024;
    /// <summary>The files kept: the one being written and two set aside.</summary>
    public const int FilesKept = 3;

    private readonly LineRing lines;
    private readonly Action<string>? sink;
    private BackgroundAppender? file;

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

    /// <summary>A warning or an error: kept, filed and shown on the sink.</summary>
    public void Write(string line)
    {
        Keep(line);
        sink?.Invoke(line);
    }

    /// <summary>One of the game's own notes: kept and filed, not shown.</summary>
    public void Debug(string line) => Keep(line);

    /// <summary>From now on every line is appended to the file (rotated at <see cref="FileRotateBytes"/>); a file that cannot be written is said once.</summary>
    public void KeepInFile(string path)
    {
        // A pipe, a link or a folder left under the name goes aside, so the log is filed again; said once it is.
        string? cleared = null;
        bool clear = PlainFile.ClearWay(path, line => cleared = "Log file: " + line);
        if (!clear)
        {
            if (cleared is not null) Write(cleared);
            return;
        }
        var appender = new BackgroundAppender(path, e =>
            sink?.Invoke($"The log file '{path}' cannot be written ({e.Message}); the log is kept in memory only."),
            FileRotateBytes, FilesKept);
        lock (lines)
        {
            file?.Dispose();
            file = appender;
        }
        if (cleared is not null) Write(cleared);
    }

    /// <summary>Writes what is still queued for the file.</summary>
    public void Dispose()
    {
        BackgroundAppender? closing;
        lock (lines)
        {
            closing = file;
            file = null;
        }
        closing?.Dispose();
    }

    private void Keep(string line)
    {
        lock (lines)
        {
            lines.Add(line);
            file?.Append(line);
        }
    }

    public bool Contains(string fragment)
    {
        lock (lines) return lines.Contains(fragment);
    }
}
