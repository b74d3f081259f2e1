namespace RungRush.Platform;

/// <summary>Where the analytics services deliver. Sending is fire-and-forget: nothing reaches back into the game.</summary>
public interface IAnalyticsSink
{
    void Initialise(string service);
    void LogEvent(string service, string name, IReadOnlyDictionary<string, string>? parameters = null);
}

/// <summary>
/// The local stand-in for the outside services: every event is kept in memory and appended as
/// one line to a log file in the data folder. A file that cannot be written is reported once.
/// </summary>
public sealed class AnalyticsLog : IAnalyticsSink
{
    private readonly string? path;
    private readonly DebugLog log;
    private readonly List<string> lines = new();
    private bool reportedFailure;

    public AnalyticsLog(string? path, DebugLog log)
    {
        this.path = path;
        this.log = log;
    }

    /// <summary>Every line sent, in order: "service init" or "service event name k=v …".</summary>
    public IReadOnlyList<string> Lines => lines;

    public void Initialise(string service) => Append($"{service} init");

    public void LogEvent(string service, string name, IReadOnlyDictionary<string, string>? parameters = null)
    {
        var line = $"{service} event {name}";
        if (parameters is not null)
            foreach (var (key, value) in parameters) line += $" {key}={Escape(value)}";
        Append(line);
    }

    private static string Escape(string value) => value.Replace("\\", "\\\\").Replace("\n", "\\n").Replace(" ", "\\s");

    private void Append(string line)
    {
        lines.Add(line);
        if (path is null) return;
        try
        {
            // A pipe or a link put under the name would hold the game up or write elsewhere.
            if (SaveFileReader.NotPlain(path) is { } why) throw new IOException(why);
            File.AppendAllText(path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (reportedFailure) return;
            reportedFailure = true;
            log.Write($"Analytics log '{path}' cannot be written ({e.Message}); events are kept in memory only.");
        }
    }
}
