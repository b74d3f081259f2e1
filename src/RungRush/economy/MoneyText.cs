using System.Globalization;
using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Economy;

public static class MoneyText
{
    /// <summary>"$" and the amount grouped by thousands: $1,234,567.</summary>
    public static string Of(int amount) => "$" + StringTool.LongNumber(amount.ToString(CultureInfo.InvariantCulture));

    /// <summary>The same text written into a label in place: counting money up makes no strings.</summary>
    public static void Show(TextLabel label, int amount) => label.SetText($"${StringTool.Grouped(amount)}");

    /// <summary>
    /// A rate as general decimal text of up to seven significant digits, its whole part grouped
    /// and its fraction left alone, so 1234.5 reads 1,234.5 rather than grouping the point too.
    /// </summary>
    public static string Rate(float value)
    {
        var text = value.ToString("G7", CultureInfo.InvariantCulture);
        int point = text.IndexOfAny(new[] { '.', 'E' });
        return point < 0 ? StringTool.LongNumber(text) : StringTool.LongNumber(text[..point]) + text[point..];
    }
}
