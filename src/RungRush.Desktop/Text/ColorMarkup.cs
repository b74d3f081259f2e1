using RungRush.Platform;

namespace RungRush.Desktop.Text;

/// <summary>A piece of one line of text in one colour; null colour means the label's own.</summary>
internal readonly record struct MarkupSpan(string Text, Rgba? Color);

/// <summary>What <see cref="ColorMarkup.Walk"/> hands on as it reads a text.</summary>
internal interface IMarkupSink
{
    /// <summary>Characters of the current span; a span may come in several pieces.</summary>
    void Text(ReadOnlySpan<char> piece);
    /// <summary>The current span ends; it had at least one piece, all in this colour.</summary>
    void EndSpan(Rgba? color);
    /// <summary>The current line ends (a line break, or the end of the text).</summary>
    void EndLine();
}

/// <summary>
/// Reads the interface's colour markup, "&lt;color #rrggbb&gt;…&lt;/color&gt;" (also written
/// "&lt;color=#rrggbb&gt;", with an optional alpha pair), into lines of coloured spans. Tags
/// nest; a closing tag with nothing open is dropped; anything that is not a well-formed colour
/// tag stays in the text as written, so a stray "&lt;" never eats a word.
/// </summary>
internal static class ColorMarkup
{
    private const string CloseTag = "</color>";
    // Deeper nesting than this keeps the colour of the sixteenth tag.
    private const int MaxDepth = 16;

    /// <summary>Reads the text into the sink without allocating: a label's layout is rebuilt this way when its text changes.</summary>
    public static void Walk<TSink>(ReadOnlySpan<char> text, ref TSink sink) where TSink : struct, IMarkupSink
    {
        Span<Rgba> open = stackalloc Rgba[MaxDepth];
        int depth = 0;
        bool pending = false;
        int pieceStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            int skip = 0;
            bool closeTag = false, lineBreak = false;
            Rgba color = default;
            if (c == '\n') { lineBreak = true; skip = 1; }
            else if (c == '\r') skip = 1;
            else if (c == '<')
            {
                if (text[i..].StartsWith(CloseTag, StringComparison.Ordinal)) { closeTag = true; skip = CloseTag.Length; }
                else if (TryReadOpenTag(text, i, out color, out int length)) skip = length;
            }
            if (skip == 0)
            {
                i++;
                continue;
            }

            // The characters up to here belong to the span that is open.
            if (i > pieceStart)
            {
                sink.Text(text[pieceStart..i]);
                pending = true;
            }
            i += skip;
            pieceStart = i;
            if (c == '\r') continue;
            if (pending) sink.EndSpan(depth > 0 ? open[Math.Min(depth, MaxDepth) - 1] : null);
            pending = false;
            if (lineBreak) sink.EndLine();
            else if (closeTag) { if (depth > 0) depth--; }
            else
            {
                if (depth < MaxDepth) open[depth] = color;
                depth++;
            }
        }
        if (text.Length > pieceStart)
        {
            sink.Text(text[pieceStart..]);
            pending = true;
        }
        if (pending) sink.EndSpan(depth > 0 ? open[Math.Min(depth, MaxDepth) - 1] : null);
        sink.EndLine();
    }

    /// <summary>The same reading as lists of spans, for tests and for texts read once.</summary>
    public static List<List<MarkupSpan>> Parse(string text)
    {
        var collect = new Collector { Lines = new List<List<MarkupSpan>>(), Line = new List<MarkupSpan>(), Pending = new System.Text.StringBuilder() };
        Walk(text.AsSpan(), ref collect);
        return collect.Lines;
    }

    private struct Collector : IMarkupSink
    {
        public List<List<MarkupSpan>> Lines;
        public List<MarkupSpan> Line;
        public System.Text.StringBuilder Pending;

        public void Text(ReadOnlySpan<char> piece) => Pending.Append(piece);

        public void EndSpan(Rgba? color)
        {
            Line.Add(new MarkupSpan(Pending.ToString(), color));
            Pending.Clear();
        }

        public void EndLine()
        {
            Lines.Add(Line);
            Line = new List<MarkupSpan>();
        }
    }

    private static bool TryReadOpenTag(ReadOnlySpan<char> text, int start, out Rgba color, out int length)
    {
        color = default;
        length = 0;
        const string prefix = "<color";
        if (!text[start..].StartsWith(prefix, StringComparison.Ordinal)) return false;
        int i = start + prefix.Length;
        if (i >= text.Length || (text[i] != ' ' && text[i] != '=')) return false;
        while (i < text.Length && (text[i] == ' ' || text[i] == '=')) i++;
        int end = text[i..].IndexOf('>');
        if (end < 0) return false;
        end += i;
        var parsed = Rgba.FromHex(text[i..end].Trim());
        if (parsed is null) return false;
        color = parsed.Value;
        length = end + 1 - start;
        return true;
    }
}
