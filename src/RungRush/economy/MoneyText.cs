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
    /// Written into a label in place (<c>label.SetText($"${MoneyText.Rate(r)}/min")</c>): a world
    /// change shows the new world's rate without making a string.
    /// </summary>
    public static RateNumber Rate(float value) => new(value);
}

/// <summary>A rate's text as <see cref="MoneyText.Rate"/> describes it, written straight into a span.</summary>
public readonly struct RateNumber : ISpanFormattable
{
    private readonly float value;

    internal RateNumber(float value) => this.value = value;

    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider)
    {
        charsWritten = 0;
        Span<char> text = stackalloc char[48];
        if (!value.TryFormat(text, out int length, "G7", CultureInfo.InvariantCulture)) return false;
        text = text[..length];
        int point = text.IndexOfAny('.', 'E');
        var whole = point < 0 ? text : text[..point];
        var rest = point < 0 ? ReadOnlySpan<char>.Empty : text[point..];
        int grouped = whole.Length + StringTool.Commas(whole.Length);
        if (destination.Length < grouped + rest.Length) return false;
        StringTool.Group(whole, destination[..grouped]);
        rest.CopyTo(destination[grouped..]);
        charsWritten = grouped + rest.Length;
        return true;
    }

    public string ToString(string? format, IFormatProvider? formatProvider)
    {
        Span<char> text = stackalloc char[64];
        return TryFormat(text, out int written, default, null) ? new string(text[..written]) : "";
    }

    public override string ToString() => ToString(null, null);
}
