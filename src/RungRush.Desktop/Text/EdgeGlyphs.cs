using System.Numerics;
using Raylib_cs;

namespace RungRush.Desktop.Text;

/// <summary>
/// The dark edge round outlined text. It is what eight copies of the text pushed out round it
/// cover, each at the interface's edge alpha; drawn that way, each glyph's pixels were filled
/// nine times over, the dearest part of a screen of big titles. Worked out once per glyph at
/// the atlas's size, the edge is one more glyph to draw: its picture is the same union of the
/// eight copies, in a font of its own whose glyphs stand a margin bigger than the text's.
/// </summary>
internal static unsafe class EdgeGlyphs
{
    /// <summary>The outline's width as a share of the text's size.</summary>
    public const float Share = 0.06f;

    /// <summary>Where the eight copies go, each a unit of the outline's width away.</summary>
    public static readonly Vector2[] Directions =
    {
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7f, 0.7f), new(-0.7f, 0.7f), new(0.7f, -0.7f), new(-0.7f, -0.7f),
    };

    /// <summary>
    /// The edge alpha the pictures are worked out for, as a byte: the interface's dark text edge.
    /// An edge of this alpha is drawn from them opaque; any other (a fading label's) as eight copies.
    /// </summary>
    public const byte Alpha = 217;

    /// <summary>Texels round each glyph for its edge: the reach of a copy and the texel a filtered sample reads beyond it.</summary>
    public const int Margin = 5;

    // How far a copy is pushed, in texels of the atlas.
    private const float Reach = Share * FontAtlas.BaseSize;

    /// <summary>An edge font's atlas, made without a window; its glyphs and boxes for the face that draws it.</summary>
    public sealed class Prepared
    {
        internal Image Atlas;
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal int Count;

        /// <summary>Gives back what the font will not take over.</summary>
        public void Free()
        {
            if (Atlas.Data != null) Raylib.UnloadImage(Atlas);
            Atlas = default;
            if (Glyphs != null) Raylib.MemFree(Glyphs);
            if (Recs != null) Raylib.MemFree(Recs);
            Glyphs = null;
            Recs = null;
        }
    }

    /// <summary>
    /// The edges of the text's glyphs packed into a square atlas of the given side with a full
    /// chain of smaller levels, in the text atlas's format; null when they do not fit. Any thread.
    /// </summary>
    public static Prepared? Prepare(GlyphInfo* glyphs, Rectangle* recs, int count, int side)
    {
        // Each edge picture a margin bigger than its glyph all round, packed in rows like raylib's atlases.
        int rowHeight = 0;
        for (int i = 0; i < count; i++) rowHeight = Math.Max(rowHeight, glyphs[i].Image.Height + 2 * Margin);
        rowHeight += 2 * FontAtlas.Padding;
        var edgeRecs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        int x = FontAtlas.Padding, y = FontAtlas.Padding;
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            int w = image.Width > 0 ? image.Width + 2 * Margin : 0, h = image.Height > 0 ? image.Height + 2 * Margin : 0;
            if (x + w + FontAtlas.Padding > side)
            {
                x = FontAtlas.Padding;
                y += rowHeight;
            }
            if (y + h + FontAtlas.Padding > side)
            {
                Raylib.MemFree(edgeRecs);
                return null;
            }
            edgeRecs[i] = new Rectangle(x, y, w, h);
            x += w + 2 * FontAtlas.Padding;
        }

        // Gray at full and the edge's cover as alpha, as the text atlas holds its glyphs.
        var atlas = new Image
        {
            Data = Raylib.MemAlloc((uint)(side * side * 2)),
            Width = side,
            Height = side,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayAlpha,
        };
        byte* pixels = (byte*)atlas.Data;
        new Span<byte>(pixels, side * side * 2).Clear();
        for (long p = 0; p < (long)side * side; p++) pixels[2 * p] = 255;
        var edgeGlyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        for (int i = 0; i < count; i++)
        {
            var glyph = glyphs[i];
            Paint(glyph.Image, pixels, side, edgeRecs[i]);
            edgeGlyphs[i] = new GlyphInfo
            {
                Value = glyph.Value,
                OffsetX = glyph.OffsetX - Margin,
                OffsetY = glyph.OffsetY - Margin,
                // raylib moves the pen by the box's width where a glyph has no advance; the edge's box is wider.
                AdvanceX = glyph.AdvanceX != 0 ? glyph.AdvanceX : (int)recs[i].Width,
                Image = default,
            };
        }
        Raylib.ImageMipmaps(ref atlas);
        return new Prepared { Atlas = atlas, Glyphs = edgeGlyphs, Recs = edgeRecs, Count = count };
    }

    /// <summary>
    /// One glyph's edge into its box: at each texel, what the eight pushed copies cover, each
    /// laid over the others at the edge alpha, as the blending of eight drawn copies leaves it.
    /// A copy is read as a filtered texture read finds it; its push is the same at every texel,
    /// so each copy's four texels and their weights are fixed offsets into the glyph.
    /// </summary>
    private static void Paint(Image glyph, byte* atlas, int side, Rectangle box)
    {
        if (glyph.Width <= 0 || glyph.Height <= 0 || glyph.Data == null) return;
        int w = (int)box.Width, h = (int)box.Height;
        // The glyph with room round it, so a copy's read past its edge finds nothing without a test.
        int border = Margin + (int)MathF.Ceiling(Reach) + 1, pw = glyph.Width + 2 * border, ph = glyph.Height + 2 * border;
        var padded = new float[pw * ph];
        var g = (byte*)glyph.Data;
        for (int y = 0; y < glyph.Height; y++)
            for (int x = 0; x < glyph.Width; x++)
                padded[(y + border) * pw + x + border] = g[y * glyph.Width + x] / 255f;

        Span<int> at = stackalloc int[8];
        Span<float> wx = stackalloc float[8], wy = stackalloc float[8];
        for (int k = 0; k < Directions.Length; k++)
        {
            // Texel (ex, ey) of the edge reads the glyph at (ex - Margin - dx, ey - Margin - dy), texel centres at halves.
            float x = -Directions[k].X * Reach, y = -Directions[k].Y * Reach;
            int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
            wx[k] = x - ix;
            wy[k] = y - iy;
            at[k] = (iy - Margin + border) * pw + ix - Margin + border;
        }
        float alpha = Alpha / 255f;
        int x0 = (int)box.X, y0 = (int)box.Y;
        fixed (float* p = padded)
            for (int ey = 0; ey < h; ey++)
            {
                byte* row = atlas + 2 * ((long)(y0 + ey) * side + x0) + 1;
                for (int ex = 0; ex < w; ex++)
                {
                    float clear = 1f;
                    int here = ey * pw + ex;
                    for (int k = 0; k < 8; k++)
                    {
                        float* q = p + here + at[k];
                        float top = q[0] + (q[1] - q[0]) * wx[k];
                        float bottom = q[pw] + (q[pw + 1] - q[pw]) * wx[k];
                        clear *= 1f - alpha * (top + (bottom - top) * wy[k]);
                    }
                    row[2 * ex] = (byte)MathF.Round((1f - clear) * 255f);
                }
            }
    }
}
