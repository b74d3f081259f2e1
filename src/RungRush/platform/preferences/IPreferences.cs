namespace RungRush.Platform;

/// <summary>
/// Typed key-value store for saved progress. A key holds one type at a time; reading it with
/// another type's getter gives that getter's default, as a missing key does.
/// </summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    /// <summary>The same, from characters the caller wrote in place (a time of day): the store makes the string only when it must.</summary>
    void SetString(string key, ReadOnlySpan<char> value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>True while progress is not reaching the disk: the folder cannot be written, or the last save was refused and none has worked since.</summary>
    bool ProgressUnsaved => false;
}
