using Raylib_cs;
using RungRush.Platform;

namespace RungRush.Desktop.Text;

/// <summary>A loaded font with its measurements and the layouts of the texts drawn in it.</summary>
internal sealed unsafe class FontFace : IDisposable
{
    private readonly bool owned;
    private readonly bool measuresOnly;
    private readonly bool sharesTexture;
    private bool disposed;

    /// <param name="measuresOnly">A face with no texture, from glyphs made without a window: it measures texts and never draws.</param>
    /// <param name="sharesTexture">The face draws from another face's texture, which that face gives back.</param>
    public FontFace(Font font, bool owned, string source, bool measuresOnly = false, bool sharesTexture = false)
    {
        Font = font;
        this.owned = owned;
        this.measuresOnly = measuresOnly;
        this.sharesTexture = sharesTexture;
        Source = source;
        // The built-in font is a tiny bitmap whose glyphs touch; TrueType advances need nothing added.
        SpacingPerSize = owned || measuresOnly ? 0f : 0.1f;
        Layouts = new TextLayoutCache(AdvancePerSize, SpacingPerSize);
    }

    public Font Font { get; }

    /// <summary>The text's edge as glyphs of their own (<see cref="EdgeGlyphs"/>); null where it is drawn as copies of the text.</summary>
    public Font? Edge { get; init; }
    public string Source { get; }
    public float SpacingPerSize { get; }
    public TextLayoutCache Layouts { get; }

    /// <summary>How far one glyph moves the pen, for a font size of one unit; the same rule raylib draws by.</summary>
    private float AdvancePerSize(int codepoint)
    {
        // A gamepad's button inside a text is drawn, not a glyph of the font: a round button and a little room.
        if (PadGlyphs.IsGlyph(codepoint)) return PadGlyphPainter.Advance;
        int index = Raylib.GetGlyphIndex(Font, codepoint);
        float advance = Font.Glyphs[index].AdvanceX;
        if (advance == 0f) advance = Font.Recs[index].Width;
        return advance / Font.BaseSize;
    }

    /// <summary>
    /// Where a line's glyphs put ink, down from the line's top, for a font size of one unit: from
    /// the top of its highest glyph to the foot of its lowest. Capitals leave the line's top and
    /// its descender's room empty, which a neighbour may use.
    /// </summary>
    public (float Top, float Bottom) Ink(ReadOnlySpan<int> codepoints)
    {
        float top = float.PositiveInfinity, bottom = float.NegativeInfinity;
        float padding = Font.GlyphPadding;
        for (int i = 0; i < codepoints.Length; i++)
        {
            int index = Raylib.GetGlyphIndex(Font, codepoints[i]);
            float height = Font.Recs[index].Height - 2f * padding;
            if (height <= 0f || Font.Recs[index].Width - 2f * padding <= 0f) continue;
            float y = Font.Glyphs[index].OffsetY;
            top = MathF.Min(top, y / Font.BaseSize);
            bottom = MathF.Max(bottom, (y + height) / Font.BaseSize);
        }
        return top <= bottom ? (top, bottom) : (0f, 0f);
    }

    /// <summary>
    /// The layout of a label's text in this face. It lives with the label and is rebuilt in place
    /// when the text changes, so a counter costs a measurement, never an allocation.
    /// </summary>
    public TextLayout LayoutOf(TextContent content) => Layouts.Of(content);

    /// <summary>Makes a label's layout before it is first drawn, with room for texts longer than most.</summary>
    public void PrepareLayout(TextContent content) => Layouts.Of(content).Reserve(64, 8, 4);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (Edge is { } edge)
        {
            // It draws from this face's texture or its partner's; only its glyphs and boxes are its own.
            Raylib.MemFree(edge.Glyphs);
            Raylib.MemFree(edge.Recs);
        }
        if (measuresOnly || sharesTexture)
        {
            // No texture of its own to give back, only the glyphs and their boxes.
            Raylib.UnloadFontData(Font.Glyphs, Font.GlyphCount);
            Raylib.MemFree(Font.Recs);
        }
        else if (owned) Raylib.UnloadFont(Font);
    }
}
