using Raylib_cs;
using RungRush.Platform;

namespace RungRush.Desktop.Text;

/// <summary>A loaded font with its measurements and the layouts of the texts drawn in it.</summary>
internal sealed unsafe class FontFace : IDisposable
{
    private readonly bool owned;
    private bool disposed;

    public FontFace(Font font, bool owned, string source)
    {
        Font = font;
        this.owned = owned;
        Source = source;
        // The built-in font is a tiny bitmap whose glyphs touch; TrueType advances need nothing added.
        SpacingPerSize = owned ? 0f : 0.1f;
        Layouts = new TextLayoutCache(AdvancePerSize, SpacingPerSize);
    }

    public Font Font { get; }
    public string Source { get; }
    public float SpacingPerSize { get; }
    public TextLayoutCache Layouts { get; }

    /// <summary>How far one glyph moves the pen, for a font size of one unit; the same rule raylib draws by.</summary>
    private float AdvancePerSize(int codepoint)
    {
        int index = Raylib.GetGlyphIndex(Font, codepoint);
        float advance = Font.Glyphs[index].AdvanceX;
        if (advance == 0f) advance = Font.Recs[index].Width;
        return advance / Font.BaseSize;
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
        if (owned) Raylib.UnloadFont(Font);
    }
}
