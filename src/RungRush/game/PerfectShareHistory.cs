using RungRush.Platform;

namespace RungRush.Game;

/// <summary>
/// The player's share of perfect ladders in the last three races, newest first, kept under
/// "PlayerPerfectRange1" to "PlayerPerfectRange3". The opponents' skill follows its average.
/// A share lies in 0 to 1; a saved one outside reads as the nearest bound (not a number: one half).
/// </summary>
public static class PerfectShareHistory
{
    public const float Unknown = 0.5f;

    /// <summary>Every race moves the history on by one: 3 takes 2, 2 takes 1, 1 takes the new share.</summary>
    public static void Shift(IPreferences prefs, DebugLog log, float newest)
    {
        var keys = PrefsConst.PlayerPerfectRange;
        prefs.SetFloat(keys[2], Read(prefs, log, keys[1], 0f));
        prefs.SetFloat(keys[1], Read(prefs, log, keys[0], 0f));
        prefs.SetFloat(keys[0], newest);
    }

    /// <summary>The plain average of the three, an unknown race counting as one half.</summary>
    public static float Average(IPreferences prefs, DebugLog log)
    {
        var keys = PrefsConst.PlayerPerfectRange;
        return (Read(prefs, log, keys[0], Unknown) + Read(prefs, log, keys[1], Unknown) + Read(prefs, log, keys[2], Unknown)) / 3f;
    }

    /// <summary>A fresh install starts each race of the history at one half.</summary>
    public static void FillMissing(IPreferences prefs)
    {
        foreach (var key in PrefsConst.PlayerPerfectRange)
            if (!prefs.HasKey(key)) prefs.SetFloat(key, Unknown);
    }

    private static float Read(IPreferences prefs, DebugLog log, string key, float fallback) =>
        SavedRange.Float(prefs, log, key, fallback, 0f, 1f);
}
