/*
 * Values of all types share one dictionary, so setting a key replaces whatever it held, even of
 * another type. A getter returns its default when the key is absent or holds a different type,
 * without converting.
 */
using RungRush.Platform;

namespace RungRush.Tests.Desktop;

/// <summary>Preferences in a dictionary that count their writes, to see what the desktop saves and how often.</summary>
internal sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, object> values = new();

    /// <summary>
    /// Counts calls to the setters, even when the value is unchanged; DeleteKey does not add to it.
    /// </summary>
    public int Writes { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) { values[key] = value; Writes++; }
    public void SetFloat(string key, float value) { values[key] = value; Writes++; }
    public void SetString(string key, string value) { values[key] = value; Writes++; }
    /// <summary>
    /// Goes through the string overload, so it counts as one write.
    /// </summary>
    public void SetString(string key, ReadOnlySpan<char> value) => SetString(key, value.ToString());
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
}
