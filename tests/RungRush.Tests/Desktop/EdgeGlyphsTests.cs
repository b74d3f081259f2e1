using Raylib_cs;
using RungRush.Desktop.Text;

namespace RungRush.Tests.Desktop;

/// <summary>The edge round outlined text, worked out per glyph: as far as the eight copies reach, no farther, in boxes of their own.</summary>
public sealed unsafe class EdgeGlyphsTests
{
    private const int Block = 10;

    /// <summary>Glyphs of solid squares of ink, the given sides, each with its own offset and advance.</summary>
    private static GlyphInfo* Squares(out Rectangle* recs, params int[] sides)
    {
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(sides.Length * sizeof(GlyphInfo)));
        recs = (Rectangle*)Raylib.MemAlloc((uint)(sides.Length * sizeof(Rectangle)));
        for (int i = 0; i < sides.Length; i++)
        {
            byte* ink = (byte*)Raylib.MemAlloc((uint)(sides[i] * sides[i]));
            new Span<byte>(ink, sides[i] * sides[i]).Fill(255);
            glyphs[i] = new GlyphInfo
            {
                Value = 'A' + i,
                OffsetX = 3 + i,
                OffsetY = 7 - i,
                AdvanceX = i == 0 ? 0 : 20 + i,
                Image = new Raylib_cs.Image { Data = ink, Width = sides[i], Height = sides[i], Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
            };
            recs[i] = new Rectangle(0, 0, sides[i], sides[i]);
        }
        return glyphs;
    }

    private static void Free(GlyphInfo* glyphs, Rectangle* recs, int count)
    {
        Raylib.UnloadFontData(glyphs, count);
        Raylib.MemFree(recs);
    }

    private static byte Cover(EdgeGlyphs.Prepared edges, int glyph, int x, int y)
    {
        var box = edges.Recs[glyph];
        return ((byte*)edges.Atlas.Data)[2 * (((int)box.Y + y) * edges.Atlas.Width + (int)box.X + x) + 1];
    }

    [Fact]
    public void The_edge_reaches_as_far_as_the_outline_and_no_farther()
    {
        var glyphs = Squares(out var recs, Block);
        var edges = EdgeGlyphs.Prepare(glyphs, recs, 1, 64) ?? throw new Xunit.Sdk.XunitException("one glyph did not fit");
        try
        {
            int side = Block + 2 * EdgeGlyphs.Margin, m = EdgeGlyphs.Margin;
            Assert.Equal(new Rectangle(FontAtlas.Padding, FontAtlas.Padding, side, side), edges.Recs[0]);
            // Under the ink every copy lies over the others: as good as opaque.
            Assert.Equal(255, Cover(edges, 0, m + Block / 2, m + Block / 2));
            // Two texels out, inside the copy pushed 0.06 x 64 = 3.84 texels that way: at least one copy's alpha.
            Assert.InRange(Cover(edges, 0, m + Block + 1, m + Block / 2), EdgeGlyphs.Alpha - 1, 255);
            Assert.InRange(Cover(edges, 0, m + Block / 2, m - 2), EdgeGlyphs.Alpha - 1, 255);
            // The outermost texels are past every copy's reach.
            for (int i = 0; i < side; i++)
            {
                Assert.Equal(0, Cover(edges, 0, 0, i));
                Assert.Equal(0, Cover(edges, 0, side - 1, i));
                Assert.Equal(0, Cover(edges, 0, i, 0));
                Assert.Equal(0, Cover(edges, 0, i, side - 1));
            }
            // The copies go evenly round: a square's edge is the same mirrored either way.
            for (int y = 0; y < side; y++)
                for (int x = 0; x < side; x++)
                {
                    Assert.Equal(Cover(edges, 0, x, y), Cover(edges, 0, side - 1 - x, y));
                    Assert.Equal(Cover(edges, 0, x, y), Cover(edges, 0, x, side - 1 - y));
                }
        }
        finally
        {
            edges.Free();
            Free(glyphs, recs, 1);
        }
    }

    [Fact]
    public void Each_edge_glyph_stands_a_margin_out_from_its_glyph_and_moves_the_pen_as_it()
    {
        var glyphs = Squares(out var recs, Block, 6, 14);
        var edges = EdgeGlyphs.Prepare(glyphs, recs, 3, 128) ?? throw new Xunit.Sdk.XunitException("three glyphs did not fit");
        try
        {
            Assert.Equal(3, edges.Count);
            for (int i = 0; i < 3; i++)
            {
                var glyph = glyphs[i];
                var edge = edges.Glyphs[i];
                Assert.Equal(glyph.Value, edge.Value);
                Assert.Equal((glyph.OffsetX - EdgeGlyphs.Margin, glyph.OffsetY - EdgeGlyphs.Margin), (edge.OffsetX, edge.OffsetY));
                // A glyph with no advance moves the pen by its own box, not the edge's wider one.
                Assert.Equal(glyph.AdvanceX != 0 ? glyph.AdvanceX : (int)recs[i].Width, edge.AdvanceX);
                Assert.Equal(glyph.Image.Width + 2 * EdgeGlyphs.Margin, (int)edges.Recs[i].Width);
                // Boxes keep the atlas's padding between them.
                for (int j = 0; j < i; j++)
                {
                    var a = edges.Recs[i];
                    var b = edges.Recs[j];
                    bool apart = a.X >= b.X + b.Width + FontAtlas.Padding || b.X >= a.X + a.Width + FontAtlas.Padding
                        || a.Y >= b.Y + b.Height + FontAtlas.Padding || b.Y >= a.Y + a.Height + FontAtlas.Padding;
                    Assert.True(apart, $"edge boxes {j} and {i} touch");
                }
            }
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, edges.Atlas.Format);
            Assert.Equal(8, edges.Atlas.Mipmaps);
        }
        finally
        {
            edges.Free();
            Free(glyphs, recs, 3);
        }
    }

    [Fact]
    public void Edges_that_do_not_fit_the_atlas_are_not_made()
    {
        var glyphs = Squares(out var recs, Block, Block, Block);
        try
        {
            // Three 20-texel edges with padding need more than a 32-texel atlas.
            Assert.Null(EdgeGlyphs.Prepare(glyphs, recs, 3, 32));
        }
        finally
        {
            Free(glyphs, recs, 3);
        }
    }
}
