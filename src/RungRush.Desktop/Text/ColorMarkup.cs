using RungRush.Platform;

namespace RungRush.Desktop.Text;

/// <summary>A piece of one line of text in one colour; null colour means the label's own.</summary>
internal readonly record struct MarkupSpan(string Text, Rgba? Color);

/// <summary>
/// Reads the interface's colour markup, "&lt;color #rrggbb&gt;…&lt;/color&gt;" (also written
/// "&lt;color=#rrggbb&gt;", with an optional alpha pair), into lines of coloured spans. Tags
/// nest; a closing tag with nothing open is dropped; anything that is not a well-formed colour
/// tag stays in the text as written, so a stray "&lt;" never eats a word.
/// </summary>
internal static class ColorMarkup
{
    private const string CloseTag = "</color>";

    public static List<List<MarkupSpan>> Parse(string text)
    {
        var lines = new List<List<MarkupSpan>>();
        var line = new List<MarkupSpan>();
        var open = new Stack<Rgba>();
        var pending = new System.Text.StringBuilder();

        void Flush()
        {
            if (pending.Length == 0) return;
            line.Add(new MarkupSpan(pending.ToString(), open.Count > 0 ? open.Peek() : null));
            pending.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                Flush();
                lines.Add(line);
                line = new List<MarkupSpan>();
                i++;
                continue;
            }
            if (c == '\r')
            {
                i++;
                continue;
            }
            if (c == '<')
            {
                if (string.CompareOrdinal(text, i, CloseTag, 0, CloseTag.Length) == 0)
                {
                    Flush();
                    if (open.Count > 0) open.Pop();
                    i += CloseTag.Length;
                    continue;
                }
                if (TryReadOpenTag(text, i, out var color, out int length))
                {
                    Flush();
                    open.Push(color);
                    i += length;
                    continue;
                }
            }
            pending.Append(c);
            i++;
        }
        Flush();
        lines.Add(line);
        return lines;
    }

    private static bool TryReadOpenTag(string text, int start, out Rgba color, out int length)
    {
        color = default;
        length = 0;
        const string prefix = "<color";
        if (string.CompareOrdinal(text, start, prefix, 0, prefix.Length) != 0) return false;
        int i = start + prefix.Length;
        if (i >= text.Length || (text[i] != ' ' && text[i] != '=')) return false;
        while (i < text.Length && (text[i] == ' ' || text[i] == '=')) i++;
        int end = text.IndexOf('>', i);
        if (end < 0) return false;
        var parsed = Rgba.FromHex(text.AsSpan(i, end - i).Trim());
        if (parsed is null) return false;
        color = parsed.Value;
        length = end + 1 - start;
        return true;
    }
}
