using System.Globalization;

namespace RungRush.Game;

public static class StringTool
{
    /// <summary>
    /// Puts "," before every full group of three characters counted from the right: 1234567 reads
    /// 1,234,567. It works on the text, so every character counts, a minus sign included.
    /// </summary>
    public static string LongNumber(string number)
    {
        int commas = Commas(number.Length);
        if (commas == 0) return number;
        return string.Create(number.Length + commas, number, static (span, text) => Group(text, span));
    }

    /// <summary>A number grouped as <see cref="LongNumber"/> groups its text, for writing into a label without a string.</summary>
    public static GroupedNumber Grouped(int number) => new(number);

    /// <summary>A whole float as its text would be grouped; any other float is written as it stands, grouped the same way.</summary>
    public static GroupedNumber Grouped(float number) => new(number);

    internal static int Commas(int length) => length > 3 ? (length - 1) / 3 : 0;

    /// <summary>Writes text with its commas into a span exactly <c>text.Length + Commas(text.Length)</c> long.</summary>
    internal static void Group(ReadOnlySpan<char> text, Span<char> span)
    {
        int write = span.Length - 1, count = 0;
        for (int read = text.Length - 1; read >= 0; read--)
        {
            if (count > 2 && count % 3 == 0) span[write--] = ',';
            span[write--] = text[read];
            count++;
        }
    }
}

/// <summary>A number written with its thousands grouped, straight into a span: <c>label.SetText($"{StringTool.Grouped(n)}M")</c>.</summary>
public readonly struct GroupedNumber : ISpanFormattable
{
    private readonly int whole;
    private readonly float real;
    private readonly bool isReal;

    internal GroupedNumber(int number) => whole = number;

    internal GroupedNumber(float number)
    {
        real = number;
        isReal = true;
    }

    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider)
    {
        Span<char> text = stackalloc char[48];
        int length;
        bool ok = isReal
            ? real.TryFormat(text, out length, default, CultureInfo.InvariantCulture)
            : whole.TryFormat(text, out length, default, CultureInfo.InvariantCulture);
        int total = length + StringTool.Commas(length);
        if (!ok || destination.Length < total)
        {
            charsWritten = 0;
            return false;
        }
        StringTool.Group(text[..length], destination[..total]);
        charsWritten = total;
        return true;
    }

    public string ToString(string? format, IFormatProvider? formatProvider) =>
        StringTool.LongNumber(isReal ? real.ToString(CultureInfo.InvariantCulture) : whole.ToString(CultureInfo.InvariantCulture));

    public override string ToString() => ToString(null, null);
}
