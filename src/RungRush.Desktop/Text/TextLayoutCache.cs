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

    public TextLayout Get(string text)
    {
        if (layouts.TryGetValue(text, out var layout)) return layout;
        if (layouts.Count >= MaxEntries) layouts.Clear();
        layout = TextLayout.Build(text, advance, spacing);
        layouts.Add(text, layout);
        return layout;
    }
}
