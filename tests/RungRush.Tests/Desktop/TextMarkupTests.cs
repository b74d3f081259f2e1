/*
 * Checks how colour tags in a text are parsed into lines of coloured spans. Each result is
 * flattened into a short string, so a case is just an input and its expected description.
 */
using RungRush.Desktop.Text;
using RungRush.Platform;

namespace RungRush.Tests.Desktop;

public sealed class TextMarkupTests
{
    // Lines joined by " / ", spans by "|", a span's colour after '@' as hex (none: the label's own).
    private static string Describe(string text)
    {
        var lines = ColorMarkup.Parse(text);
        var parts = new List<string>();
        foreach (var line in lines)
        {
            var spans = new List<string>();
            foreach (var span in line)
                spans.Add(span.Color is { } c ? $"{span.Text}@{Hex(c)}" : span.Text);
            parts.Add(string.Join("|", spans));
        }
        return string.Join(" / ", parts);
    }

    /// <summary>
    /// Alpha is written only when below 1, so an opaque colour has six digits and #ff000080 keeps
    /// eight.
    /// </summary>
    private static string Hex(Rgba c) =>
        $"{Colors(c.R)}{Colors(c.G)}{Colors(c.B)}" + (c.A < 1f ? Colors(c.A) : "");

    /// <summary>
    /// Rounds because a byte divided by 255 and multiplied back can land just below the whole
    /// number, which a plain cast would cut to one less.
    /// </summary>
    private static string Colors(float v) => ((int)MathF.Round(v * 255f)).ToString("x2");

    /// <summary>
    /// Closing a nested tag returns to the outer colour, an unclosed one lasts to the end, and a
    /// colour carries over a line break. Tags that cannot be read stay as text, yet a closing
    /// colour tag is dropped even when nothing is open.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "", "" },
        { "HOLD TO PLAY", "HOLD TO PLAY" },
        { "Cost <color #ffcc00>$1,234</color>", "Cost |$1,234@ffcc00" },
        { "<color=#00ff00>go</color>!", "go@00ff00|!" },
        { "<color #ff000080>half</color>", "half@ff000080" },
        { "a<color #ff0000>b<color #0000ff>c</color>d</color>e", "a|b@ff0000|c@0000ff|d@ff0000|e" },
        { "open <color #112233>to the end", "open |to the end@112233" },
        { "</color>stray close", "stray close" },
        { "1 < 2 and <b>bold</b>", "1 < 2 and <b>bold</b>" },
        { "<color #nothex>x</color>", "<color #nothex>x" },
        { "<color red>x", "<color red>x" },
        { "<colorful>", "<colorful>" },
        { "<color #ff0000", "<color #ff0000" },
        { "one\ntwo", "one / two" },
        { "one\r\ntwo", "one / two" },
        { "<color #ff0000>top\nbottom</color>", "top@ff0000 / bottom@ff0000" },
        { "金钱不足", "金钱不足" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Markup_becomes_coloured_spans(string text, string expected) =>
        Assert.Equal(expected, Describe(text));
}
