namespace RungRush.Platform;

/// <summary>Where the analytics services deliver. Sending is fire-and-forget: nothing reaches back into the game.</summary>
public interface IAnalyticsSink
{
    void Initialise(string service);

    /// <summary>An event by name; the name may be characters the caller wrote in place ("start_level_" and a number).</summary>
    void LogEvent(string service, ReadOnlySpan<char> name, IReadOnlyDictionary<string, string>? parameters = null);
}

/// <summary>
/// The local stand-in for the outside services: the latest events are kept in memory (a ring, so
/// a long session's memory stays flat) and every one is appended as one line to a log file in the
/// data folder by a thread of its own, so sending an event never waits on the disk. A file that
/// cannot be written is reported once. Dispose it to write what is still queued.
/// </summary>
public sealed class AnalyticsLog : IAnalyticsSink, IDisposable
{
    private readonly BackgroundAppender? file;
    private readonly LineRing lines;
    // One line is put together here before it is kept and queued.
    // Room for the longest event the game sends (the tutorial's, with its three parameters), so no line grows it in play.
    private char[] line = new char[256];
    private int length;

    public AnalyticsLog(string? path, DebugLog log, int capacity = LineRing.DefaultLines)
    {
        lines = new LineRing(capacity);
        // A pipe, a link or a folder left under the log's name goes aside, so the events are kept again.
        if (path is not null && PlainFile.ClearWay(path, line => log.Write("Analytics log: " + line)))
            file = new BackgroundAppender(path, e =>
                log.Write($"Analytics log '{path}' cannot be written ({e.Message}); events are kept in memory only."));
    }

    /// <summary>The latest lines sent, oldest first: "service init" or "service event name k=v …".</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Every line sent since the start, kept or not.</summary>
    public long TotalCount => lines.TotalCount;

    public void Initialise(string service)
    {
        length = 0;
        Append(service);
        Append(" init");
        Send();
    }

    public void LogEvent(string service, ReadOnlySpan<char> name, IReadOnlyDictionary<string, string>? parameters = null)
    {
        length = 0;
        Append(service);
        Append(" event ");
        Append(name);
        // A dictionary is walked with its own enumerator, which is not boxed as the interface's is.
        if (parameters is Dictionary<string, string> dictionary)
            foreach (var (key, value) in dictionary) AppendParameter(key, value);
        else if (parameters is not null)
            foreach (var (key, value) in parameters) AppendParameter(key, value);
        Send();
    }

    private void AppendParameter(string key, string value)
    {
        Append(" ");
        Append(key);
        Append("=");
        AppendEscaped(value);
    }

    public void Dispose() => file?.Dispose();

    private void Send()
    {
        var text = line.AsSpan(0, length);
        lines.Add(text);
        file?.Append(text);
    }

    private void Append(ReadOnlySpan<char> text)
    {
        if (length + text.Length > line.Length) Array.Resize(ref line, Math.Max(length + text.Length, 2 * line.Length));
        text.CopyTo(line.AsSpan(length));
        length += text.Length;
    }

    // One line per event: a value's spaces, line breaks and backslashes are written as escapes.
    private void AppendEscaped(string value)
    {
        foreach (char c in value)
        {
            switch (c)
            {
                case '\\': Append("\\\\"); break;
                case '\n': Append("\\n"); break;
                case ' ': Append("\\s"); break;
                default: Append([c]); break;
            }
        }
    }
}
