namespace RungRush.Platform;

/// <summary>
/// The debug log. Every line is kept (tests read <see cref="Lines"/>) and handed to the sink,
/// which the desktop program points at standard error.
/// </summary>
public sealed class DebugLog
{
    private readonly List<string> lines = new();
    private readonly Action<string>? sink;

    public DebugLog(Action<string>? sink = null) => this.sink = sink;

    public IReadOnlyList<string> Lines => lines;

    public void Write(string line)
    {
        lock (lines) lines.Add(line);
        sink?.Invoke(line);
    }

    public bool Contains(string fragment)
    {
        lock (lines)
        {
            foreach (var line in lines)
                if (line.Contains(fragment, StringComparison.Ordinal)) return true;
        }
        return false;
    }
}
