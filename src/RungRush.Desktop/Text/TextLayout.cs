using System.Text;
using RungRush.Platform;

namespace RungRush.Desktop.Text;

/// <summary>
/// A text broken into lines and coloured runs, measured once for a face at size one, so that
/// drawing it at any size is multiplication only.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Distance from one line's top to the next, as a multiple of the font size.</summary>
    public const float LineAdvance = 1.15f;

    private TextLayout(TextLine[] lines, float width)
    {
        Lines = lines;
        Width = width;
    }

    public TextLine[] Lines { get; }
    /// <summary>The widest line, for a font size of one unit.</summary>
    public float Width { get; }

    /// <summary>Height of all lines for the given font size.</summary>
    public float Height(float size) => Lines.Length == 0 ? 0f : size * (1f + (Lines.Length - 1) * LineAdvance);

    /// <param name="advance">Advance of one codepoint for a font size of one unit.</param>
    /// <param name="spacing">Extra space after every glyph for a font size of one unit.</param>
    public static TextLayout Build(string text, Func<int, float> advance, float spacing)
    {
        var parsed = ColorMarkup.Parse(text);
        var lines = new TextLine[parsed.Count];
        float widest = 0f;
        var codepoints = new List<int>();
        for (int l = 0; l < parsed.Count; l++)
        {
            var spans = parsed[l];
            var runs = new TextRun[spans.Count];
            float lineWidth = 0f;
            for (int s = 0; s < spans.Count; s++)
            {
                codepoints.Clear();
                float width = 0f;
                foreach (Rune rune in spans[s].Text.EnumerateRunes())
                {
                    // Tabs draw as a space: the fonts carry no tab glyph.
                    int cp = rune.Value == '\t' ? ' ' : rune.Value;
                    codepoints.Add(cp);
                    width += advance(cp) + spacing;
                }
                runs[s] = new TextRun(codepoints.ToArray(), spans[s].Color, width);
                lineWidth += width;
            }
            lines[l] = new TextLine(runs, lineWidth);
            widest = MathF.Max(widest, lineWidth);
        }
        return new TextLayout(lines, widest);
    }
}
