namespace RungRush.Platform;

/// <summary>The values play starts from, and whether the disk should be brought in line with them at once.</summary>
internal sealed record LoadedPreferences(Dictionary<string, PreferenceValue> Values, bool NeedsSave);
