using System.Text;
using RungRush.Platform;

namespace RungRush.Desktop.Text;

/// <summary>One line of a layout: its runs, in order, and its width for a font size of one unit.</summary>
internal readonly record struct TextLine(int FirstRun, int RunCount, float Width);

/// <summary>One coloured run of glyphs (null colour: the label's own), its codepoints and width for a font size of one unit.</summary>
internal readonly record struct TextRun(int FirstCodepoint, int CodepointCount, Rgba? Color, float Width);

/// <summary>
/// A text broken into lines and coloured runs, measured for a face at size one, so that drawing
/// it at any size is multiplication only. A layout can be rebuilt in place for a new text: its
/// arrays are kept and grow only for a longer text, so a label whose number changes every frame
/// is measured again without allocating.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Distance from one line's top to the next, as a multiple of the font size.</summary>
    public const float LineAdvance = 1.15f;

    private TextLine[] lines = new TextLine[1];
    private TextRun[] runs = new TextRun[2];
    private int[] codepoints = new int[16];

    /// <summary>Room for a text this long in codepoints, runs and lines, so rebuilding it for one up to that size allocates nothing.</summary>
    public void Reserve(int codepointCount, int runCount, int lineCount)
    {
        if (codepoints.Length < codepointCount) Array.Resize(ref codepoints, codepointCount);
        if (runs.Length < runCount) Array.Resize(ref runs, runCount);
        if (lines.Length < lineCount) Array.Resize(ref lines, lineCount);
    }

    public int LineCount { get; private set; }
    /// <summary>The widest line, for a font size of one unit.</summary>
    public float Width { get; private set; }

    public ref readonly TextLine Line(int index) => ref lines[index];
    public ref readonly TextRun Run(int index) => ref runs[index];
    public ReadOnlySpan<int> Codepoints(in TextRun run) => codepoints.AsSpan(run.FirstCodepoint, run.CodepointCount);

    /// <summary>Height of all lines for the given font size.</summary>
    public float Height(float size) => LineCount == 0 ? 0f : size * (1f + (LineCount - 1) * LineAdvance);

    /// <param name="advance">Advance of one codepoint for a font size of one unit.</param>
    /// <param name="spacing">Extra space after every glyph for a font size of one unit.</param>
    public static TextLayout Build(string text, Func<int, float> advance, float spacing) => new TextLayout().Rebuild(text, advance, spacing);

    /// <summary>Lays out this text instead, in the arrays already held.</summary>
    public TextLayout Rebuild(ReadOnlySpan<char> text, Func<int, float> advance, float spacing)
    {
        var builder = new Builder(this, advance, spacing);
        LineCount = 0;
        Width = 0f;
        ColorMarkup.Walk(text, ref builder);
        return this;
    }

    private struct Builder : IMarkupSink
    {
        private readonly TextLayout layout;
        private readonly Func<int, float> advance;
        private readonly float spacing;
        private int codepointCount, runCount, lineFirstRun, runFirstCodepoint;
        private float runWidth, lineWidth;

        public Builder(TextLayout layout, Func<int, float> advance, float spacing)
        {
            this.layout = layout;
            this.advance = advance;
            this.spacing = spacing;
        }

        public void Text(ReadOnlySpan<char> piece)
        {
            foreach (Rune rune in piece.EnumerateRunes())
            {
                // Tabs draw as a space: the fonts carry no tab glyph.
                int cp = rune.Value == '\t' ? ' ' : rune.Value;
                if (codepointCount == layout.codepoints.Length) Array.Resize(ref layout.codepoints, 2 * codepointCount);
                layout.codepoints[codepointCount++] = cp;
                runWidth += advance(cp) + spacing;
            }
        }

        public void EndSpan(Rgba? color)
        {
            if (runCount == layout.runs.Length) Array.Resize(ref layout.runs, 2 * runCount);
            layout.runs[runCount++] = new TextRun(runFirstCodepoint, codepointCount - runFirstCodepoint, color, runWidth);
            lineWidth += runWidth;
            runWidth = 0f;
            runFirstCodepoint = codepointCount;
        }

        public void EndLine()
        {
            if (layout.LineCount == layout.lines.Length) Array.Resize(ref layout.lines, 2 * layout.LineCount);
            layout.lines[layout.LineCount++] = new TextLine(lineFirstRun, runCount - lineFirstRun, lineWidth);
            layout.Width = MathF.Max(layout.Width, lineWidth);
            lineWidth = 0f;
            lineFirstRun = runCount;
        }
    }
}
