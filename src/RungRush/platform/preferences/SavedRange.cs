using System.Globalization;
using System.Runtime.CompilerServices;

namespace RungRush.Platform;

/// <summary>
/// Saved numbers as the game can hold them. A save edited by hand, or by something hostile, can
/// say anything: a skill history of 1.5 leaves no opponent level within reach, a tab level of two
/// billion would build that many walls. A value outside its range reads as the nearest sane one
/// (or the fallback, where the nearest bound is no sane value either), and the log names the key
/// in one line, once a run however often it is read. The save itself keeps what it says until the
/// game writes the key anew, so a newer game's value survives a run of an older one.
/// </summary>
public static class SavedRange
{
    // The keys already named, per log: one log a run.
    private static readonly ConditionalWeakTable<DebugLog, HashSet<string>> Named = new();

    /// <param name="outsideReadsAsFallback">True where the nearest bound is no sane value, as for a price of 0.</param>
    public static int Int(IPreferences prefs, DebugLog log, string key, int fallback, int min, int max, bool outsideReadsAsFallback = false)
    {
        if (!prefs.HasKey(key)) return fallback;
        int value = prefs.GetInt(key, fallback);
        if (value >= min && value <= max) return value;
        int sane = outsideReadsAsFallback ? fallback : Math.Clamp(value, min, max);
        Say(log, key, Text(value), $"outside {Text(min)} to {Text(max)}", Text(sane));
        return sane;
    }

    /// <summary>A flag saved as 0 or 1; anything else reads as the fallback.</summary>
    public static bool Flag(IPreferences prefs, DebugLog log, string key, bool fallback) =>
        Int(prefs, log, key, fallback ? 1 : 0, 0, 1, outsideReadsAsFallback: true) != 0;

    /// <summary>A choice saved as one of a few values (a text size, a key); any other reads as the fallback.</summary>
    public static int Choice(IPreferences prefs, DebugLog log, string key, int fallback, Predicate<int> allowed)
    {
        if (!prefs.HasKey(key)) return fallback;
        int value = prefs.GetInt(key, fallback);
        if (allowed(value)) return value;
        Say(log, key, Text(value), "not one of the values it can take", Text(fallback));
        return fallback;
    }

    /// <summary>A float outside its range is clamped to it; one that is no number at all (NaN, an infinity) reads as the fallback, as any outside does with <paramref name="outsideReadsAsFallback"/>.</summary>
    public static float Float(IPreferences prefs, DebugLog log, string key, float fallback, float min, float max, bool outsideReadsAsFallback = false)
    {
        if (!prefs.HasKey(key)) return fallback;
        float value = prefs.GetFloat(key, fallback);
        if (value >= min && value <= max) return value;
        float sane = float.IsFinite(value) && !outsideReadsAsFallback ? Math.Clamp(value, min, max) : fallback;
        Say(log, key, Text(value), $"outside {Text(min)} to {Text(max)}", Text(sane));
        return sane;
    }

    private static void Say(DebugLog log, string key, string value, string why, string sane)
    {
        var named = Named.GetValue(log, static _ => new HashSet<string>(StringComparer.Ordinal));
        lock (named)
        {
            if (!named.Add(key)) return;
        }
        log.Write($"Saved \"{key}\" is {value}, {why}; it reads as {sane}.");
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
