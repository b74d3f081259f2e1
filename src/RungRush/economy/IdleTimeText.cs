using System.Globalization;
using System.Text;

namespace RungRush.Economy;

/// <summary>
/// The saved moment of the last idle payout as text: UTC to the second, ISO 8601, written and
/// read with the invariant culture, so a save made under one language setting reads back under
/// any other (a Thai or Saudi calendar would otherwise shift the year).
/// </summary>
public static class IdleTimeText
{
    public const string Pattern = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    public static string Write(DateTime moment)
    {
        var utc = moment.Kind == DateTimeKind.Local ? moment.ToUniversalTime() : moment;
        return utc.ToString(Pattern, CultureInfo.InvariantCulture);
    }

    /// <summary>The same text written into a span of at least 20 characters; the number written.</summary>
    public static int Write(DateTime moment, Span<char> destination)
    {
        var utc = moment.Kind == DateTimeKind.Local ? moment.ToUniversalTime() : moment;
        return utc.TryFormat(destination, out int written, Pattern, CultureInfo.InvariantCulture) ? written : 0;
    }

    public static bool TryRead(string? text, out DateTime moment) =>
        DateTime.TryParseExact(text, Pattern, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out moment);

    /// <summary>A saved text made fit for one log line: control characters escaped, long ones cut.</summary>
    public static string ForLog(string text)
    {
        const int MaxShown = 64;
        var shown = new StringBuilder(Math.Min(text.Length, MaxShown) + 8);
        for (int i = 0; i < text.Length && i < MaxShown; i++)
        {
            char c = text[i];
            if (char.IsControl(c)) shown.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else shown.Append(c);
        }
        if (text.Length > MaxShown) shown.Append('…');
        return shown.ToString();
    }
}
