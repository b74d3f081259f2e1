namespace RungRush.Platform;

/// <summary>
/// A read-only look at the saved progress in a folder, taken without the store: what the desktop
/// needs before the game is built (the window's size, the anti-aliasing setting), so the game can
/// be built while the window opens. The save is read, or its backup when it cannot be; a folder
/// with neither reads as empty. Nothing is moved or written: the store that loads afterwards
/// deals with a damaged copy.
/// </summary>
public sealed class PreferenceSnapshot : IPreferences
{
    private readonly Dictionary<string, PreferenceValue> values;

    private PreferenceSnapshot(Dictionary<string, PreferenceValue> values) => this.values = values;

    public static PreferenceSnapshot Read(string folder)
    {
        var file = new PreferenceFile(folder, new DebugLog());
        var copy = Decode(file.PrimaryPath) ?? Decode(file.BackupPath);
        return new PreferenceSnapshot(copy ?? new Dictionary<string, PreferenceValue>(StringComparer.Ordinal));
    }

    private static Dictionary<string, PreferenceValue>? Decode(string path)
    {
        try
        {
            var decoded = PreferenceJson.Decode(File.ReadAllBytes(path));
            return decoded.IsReadable ? decoded.Values : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String && v.Text is { } text ? text : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value) => throw ReadOnly();
    public void SetFloat(string key, float value) => throw ReadOnly();
    public void SetString(string key, string value) => throw ReadOnly();
    public void SetString(string key, ReadOnlySpan<char> value) => throw ReadOnly();
    public void DeleteKey(string key) => throw ReadOnly();

    private static InvalidOperationException ReadOnly() => new("A snapshot of the saved progress is read-only; the game's store writes.");
}
