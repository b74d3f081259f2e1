using System.Text;
using System.Text.Json;
using RungRush.Platform;

namespace RungRush.Tests.Platform;

/// <summary>A data folder of its own for one test, with the save file's paths and a clock stopped at a known time.</summary>
public sealed class PreferenceFolder : IDisposable
{
    public static readonly DateTime Now = new(2026, 12, 22, 19, 0, 0, DateTimeKind.Utc);
    public const string Stamp = "20261222T190000Z";

    public PreferenceFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "rungrush-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }
    public string Primary => Path.Combine(Root, "prefs.json");
    public string Backup => Primary + ".bak";
    public string Temp => Primary + ".tmp";
    public string SetAsidePrimary => $"{Primary}.corrupt-{Stamp}";
    public string SetAsideBackup => $"{Backup}.corrupt-{Stamp}";

    public DebugLog Log { get; private set; } = new();

    /// <summary>A store on this folder with a fresh log, so each test reads only the lines of the load it made.</summary>
    public FilePreferenceStore Open(TimeSpan? saveDelay = null)
    {
        Log = new DebugLog();
        var clock = new ManualClock(Now);
        return saveDelay is { } delay
            ? new FilePreferenceStore(Root, Log, clock, delay)
            : new FilePreferenceStore(Root, Log, clock);
    }

    public void WritePrimary(string json) => File.WriteAllText(Primary, json, new UTF8Encoding(false));

    public JsonDocument? ReadPrimaryJson()
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllBytes(Primary));
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null;
        }
    }

    public string[] FilesWithPrefix(string prefix) =>
        Directory.GetFiles(Root, prefix + "*").Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToArray();

    public IReadOnlyList<string> LinesMentioning(string fragment) =>
        Log.Lines.Where(line => line.Contains(fragment, StringComparison.Ordinal)).ToList();

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // Left in the temp folder; it is named so that it is plain whose it was.
        }
    }
}
