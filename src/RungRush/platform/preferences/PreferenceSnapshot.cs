namespace RungRush.Platform;

/// <summary>
/// A read-only look at the saved progress in a folder, taken without the store: what the desktop
/// needs before the game is built (the window's size, the anti-aliasing setting), so the game can
/// be built while the window opens. The save is read, or the copy the store would fall back to
/// when it cannot be; a folder with none reads as empty. Nothing is moved or written: the store that loads afterwards
/// deals with a damaged copy.
/// </summary>
public sealed class PreferenceSnapshot : IPreferences
{
    private readonly Dictionary<string, PreferenceValue> values;

    private PreferenceSnapshot(Dictionary<string, PreferenceValue> values) => this.values = values;

    /// <summary>The save of a folder; a folder of null (no home to keep one in) reads as empty.</summary>
    public static PreferenceSnapshot Read(string? folder)
    {
        if (folder is null) return new PreferenceSnapshot(new Dictionary<string, PreferenceValue>(StringComparer.Ordinal));
        var file = new PreferenceFile(folder, new DebugLog());
        var copy = Decode(file.PrimaryPath) ?? Decode(file.TempPath) ?? Decode(file.BackupPath);
        return new PreferenceSnapshot(copy ?? new Dictionary<string, PreferenceValue>(StringComparer.Ordinal));
    }

    // Read as the store reads: a pipe or a link under the name is refused, not waited on.
    private static Dictionary<string, PreferenceValue>? Decode(string path)
    {
        if (SaveFileReader.TryRead(path, out byte[]? bytes) is not null || bytes is null) return null;
        var decoded = PreferenceJson.Decode(bytes);
        return decoded.IsReadable ? decoded.Values : null;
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
