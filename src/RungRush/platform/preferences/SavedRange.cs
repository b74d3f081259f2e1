using System.Globalization;

namespace RungRush.Platform;

/// <summary>
/// Saved numbers as the game can hold them. A save edited by hand, or by something hostile, can
/// say anything: a skill history of 1.5 leaves no opponent level within reach, a tab level of two
/// billion would build that many walls. A value outside its range reads as the nearest sane one
/// (or the fallback, where the nearest bound is no sane value either), the log names the key in
/// one line, and the store is mended to what was read, so the line comes once and not every race.
/// </summary>
public static class SavedRange
{
    /// <param name="outsideReadsAsFallback">True where the nearest bound is no sane value, as for a price of 0: the key is then dropped.</param>
    public static int Int(IPreferences prefs, DebugLog log, string key, int fallback, int min, int max, bool outsideReadsAsFallback = false)
    {
        if (!prefs.HasKey(key)) return fallback;
        int value = prefs.GetInt(key, fallback);
        if (value >= min && value <= max) return value;
        int sane = outsideReadsAsFallback ? fallback : Math.Clamp(value, min, max);
        if (outsideReadsAsFallback) prefs.DeleteKey(key);
        else prefs.SetInt(key, sane);
        log.Write($"Saved \"{key}\" is {value.ToString(CultureInfo.InvariantCulture)}, outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; it reads as {sane.ToString(CultureInfo.InvariantCulture)}.");
        return sane;
    }

    /// <summary>A flag saved as 0 or 1; anything else reads as the fallback.</summary>
    public static bool Flag(IPreferences prefs, DebugLog log, string key, bool fallback) =>
        Int(prefs, log, key, fallback ? 1 : 0, 0, 1, outsideReadsAsFallback: true) != 0;

    /// <summary>A choice saved as one of a few values (a text size, a key); any other reads as the fallback and the key is dropped.</summary>
    public static int Choice(IPreferences prefs, DebugLog log, string key, int fallback, Predicate<int> allowed)
    {
        if (!prefs.HasKey(key)) return fallback;
        int value = prefs.GetInt(key, fallback);
        if (allowed(value)) return value;
        prefs.DeleteKey(key);
        log.Write($"Saved \"{key}\" is {value.ToString(CultureInfo.InvariantCulture)}, not one of the values it can take; it reads as {fallback.ToString(CultureInfo.InvariantCulture)}.");
        return fallback;
    }

    /// <summary>A float outside its range is clamped to it; one that is no number at all (NaN, an infinity) reads as the fallback, as any outside does with <paramref name="outsideReadsAsFallback"/>.</summary>
    public static float Float(IPreferences prefs, DebugLog log, string key, float fallback, float min, float max, bool outsideReadsAsFallback = false)
    {
        if (!prefs.HasKey(key)) return fallback;
        float value = prefs.GetFloat(key, fallback);
        if (value >= min && value <= max) return value;
        bool number = float.IsFinite(value) && !outsideReadsAsFallback;
        float sane = number ? Math.Clamp(value, min, max) : fallback;
        if (number) prefs.SetFloat(key, sane);
        else prefs.DeleteKey(key);
        log.Write($"Saved \"{key}\" is {value.ToString(CultureInfo.InvariantCulture)}, outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; it reads as {sane.ToString(CultureInfo.InvariantCulture)}.");
        return sane;
    }
}
