using RungRush.Platform;

namespace RungRush.Desktop.Text;

/// <summary>
/// Layouts by text, so a label that shows the same words frame after frame is parsed and
/// measured once. Texts that change all the time (a counter) would grow it without end, so it
/// starts over when it gets large.
/// </summary>
internal sealed class TextLayoutCache
{
    public const int MaxEntries = 2048;

    private readonly Dictionary<string, TextLayout> layouts = new(StringComparer.Ordinal);
    private readonly Func<int, float> advance;
    private readonly float spacing;

    public TextLayoutCache(Func<int, float> advance, float spacing)
    {
        this.advance = advance;
        this.spacing = spacing;
    }

    public int Count => layouts.Count;

    /// <summary>How far one codepoint moves the pen, for a font size of one unit.</summary>
    public float Advance(int codepoint) => advance(codepoint);

    /// <summary>
    /// The layout of a label's text: it lives with the label and is rebuilt in place when the
    /// text changes, so a counter costs a measurement, never an allocation.
    /// </summary>
    public TextLayout Of(TextContent content)
    {
        if (content.RenderState is not LabelLayout state) content.RenderState = state = new LabelLayout();
        if (state.Cache != this || state.Version != content.Version)
        {
            state.Layout.Rebuild(content.Chars, advance, spacing);
            state.Cache = this;
            state.Version = content.Version;
        }
        return state.Layout;
    }

    private sealed class LabelLayout
    {
        public readonly TextLayout Layout = new();
        public TextLayoutCache? Cache;
        public int Version = -1;
    }

    public TextLayout Get(string text)
    {
        if (layouts.TryGetValue(text, out var layout)) return layout;
        if (layouts.Count >= MaxEntries) layouts.Clear();
        layout = TextLayout.Build(text, advance, spacing);
        layouts.Add(text, layout);
        return layout;
    }
}
