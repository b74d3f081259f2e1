using RungRush.Platform;

namespace RungRush.Game;

/// <summary>
/// Saved whole numbers as the game can hold them. A save edited by hand, or by something hostile,
/// can say anything: a tab level of two billion would build a course of two billion walls. A value
/// outside its range reads as the nearest sane one (or the fallback), and the log names the key.
/// </summary>
public static class SavedNumbers
{
    /// <param name="outsideReadsAsFallback">True where the nearest bound is no sane value either, as for a price of 0.</param>
    public static int Read(IPreferences prefs, DebugLog log, string key, int fallback, int min, int max, bool outsideReadsAsFallback = false) =>
        SavedRange.Int(prefs, log, key, fallback, min, max, outsideReadsAsFallback);

    /// <summary>Money and counts stop at the largest value rather than wrap round to a negative one.</summary>
    public static int Add(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);

    public static int Twice(int value) => Add(value, value);
}
