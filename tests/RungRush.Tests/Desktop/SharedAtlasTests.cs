/*
 * Checks how several pictures' mip chains are joined into one texture and how a white patch is
 * placed and painted in it. The tests build their pictures in native memory with Chain, whose
 * bytes come from the formula in Code, then read the result back through Texel and compare it with
 * the same formula, so no reference image is needed. Chain and Texel must agree on the layout:
 * levels one after another from the largest, rows from the top, bytes side by side. Images live
 * outside the garbage collector, so the tests that make them unload them in a finally block.
 */
using Raylib_cs;
using RungRush.Desktop.Rendering;
using RungRush.Desktop.Text;

namespace RungRush.Tests.Desktop;

/// <summary>The faces' atlases and the shapes' white in one texture, each face's glyphs at every level exactly as they were made.</summary>
public sealed unsafe class SharedAtlasTests
{
    /// <summary>
    /// A power of two whose chain runs 8, 4, 2, 1. Those four levels are what the grid test walks
    /// before it reaches the one level that the joined picture has beyond its parts.
    /// </summary>
    private const int Side = 8;

    /// <summary>A square gray-and-alpha chain whose every texel says which picture, level, row and column it is.</summary>
    private static Image Chain(int side, byte tag, PixelFormat format = PixelFormat.UncompressedGrayAlpha, int? levels = null)
    {
        // Null asks for the full chain down to one texel; passing 1 gives a picture with its base
        // level alone.
        int count = levels ?? MipChain.Levels(side, side);
        int texel = Raylib.GetPixelDataSize(1, 1, format);
        int total = 0;
        for (int i = 0; i < count; i++) total += Raylib.GetPixelDataSize(Math.Max(1, side >> i), Math.Max(1, side >> i), format);
        // Taken from raylib's own allocator because UnloadImage later frees this block with the
        // matching call.
        byte* data = (byte*)Raylib.MemAlloc((uint)total);
        byte* at = data;
        for (int i = 0; i < count; i++)
        {
            int s = Math.Max(1, side >> i);
            for (int y = 0; y < s; y++)
                for (int x = 0; x < s; x++)
                    for (int b = 0; b < texel; b++)
                        *at++ = Code(tag, i, x, y, b);
        }
        return new Image { Data = data, Width = side, Height = side, Mipmaps = count, Format = format };
    }

    /// <summary>
    /// The cast keeps the low eight bits, so larger sums wrap round: tag 10 at level 0, x 100, y 0,
    /// channel 0 gives 710, stored as 198. Expected values go through this same method and so wrap
    /// alike.
    /// </summary>
    private static byte Code(byte tag, int level, int x, int y, int channel) => (byte)(tag + level * 31 + x * 7 + y * 3 + channel);

    private static byte Texel(Image image, int level, int x, int y, int channel)
    {
        // Steps over the levels before the wanted one, then indexes by row and column. In an 8 x 8
        // gray-and-alpha picture, level 1 starts after 8 * 8 * 2 = 128 bytes, and its texel (1, 2)
        // lies (2 * 4 + 1) * 2 = 18 bytes further on.
        int texel = Raylib.GetPixelDataSize(1, 1, image.Format);
        byte* at = (byte*)image.Data;
        for (int i = 0; i < level; i++) at += Raylib.GetPixelDataSize(Math.Max(1, image.Width >> i), Math.Max(1, image.Height >> i), image.Format);
        return at[((long)y * Math.Max(1, image.Width >> level) + x) * texel + channel];
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(4, 2)]
    public void Every_level_holds_each_picture_in_its_place_in_the_grid(int count, int columns)
    {
        var parts = new Image[count];
        for (int p = 0; p < count; p++) parts[p] = Chain(Side, (byte)(10 + 40 * p));
        var joined = SharedAtlas.Join(parts, columns) ?? throw new Xunit.Sdk.XunitException("equal square chains were not joined");
        try
        {
            int rows = count / columns;
            Assert.Equal((columns * Side, rows * Side, PixelFormat.UncompressedGrayAlpha), (joined.Width, joined.Height, joined.Format));
            // 16 x 8 halves to 1 x 1 in five levels, 16 x 16 in five too: as GL asks of a full chain.
            Assert.Equal(5, joined.Mipmaps);
            // Pictures fill the grid row by row. With four in two columns, picture 3 at level 1 is
            // 4 texels wide and starts at (4, 4), as 3 % 2 and 3 / 2 are both 1.
            for (int level = 0; level < 4; level++)
            {
                int s = Side >> level;
                for (int p = 0; p < count; p++)
                    for (int y = 0; y < s; y++)
                        for (int x = 0; x < s; x++)
                            for (int b = 0; b < 2; b++)
                                Assert.Equal(Code((byte)(10 + 40 * p), level, x, y, b), Texel(joined, level, p % columns * s + x, p / columns * s + y, b));
            }
            // The last level, below the pictures' own, is the average of their last texels.
            for (int b = 0; b < 2; b++)
            {
                int sum = 0;
                for (int p = 0; p < count; p++) sum += Code((byte)(10 + 40 * p), 3, 0, 0, b);
                // Two pictures side by side are read twice each, as a 2 x 1 level halves to one texel.
                if (count == 2) sum *= 2;
                // Adding 2 before dividing by 4 rounds to the nearest. For two pictures, channel 0
                // holds 103 and 143 at level 3, so the sum is 492 after doubling and the texel
                // must be 123; for four the sum is 652 and the texel 163.
                Assert.Equal((sum + 2) / 4, Texel(joined, 4, 0, 0, b));
            }
        }
        finally
        {
            // The joined image has a block of its own, so it is unloaded as well as the parts.
            Raylib.UnloadImage(joined);
            foreach (var part in parts) Raylib.UnloadImage(part);
        }
    }

    /// <summary>
    /// Each row breaks one condition: reason, left side, right side, format of both, and levels of
    /// the right picture, where null means a full chain. The last format also takes two bytes a
    /// texel, so the byte sizes match and the format itself must be what rules it out.
    /// </summary>
    public static TheoryData<string, int, int, PixelFormat, int?> Unjoinable => new()
    {
        { "sizes differ", 8, 16, PixelFormat.UncompressedGrayAlpha, null },
        { "a side that is no power of two", 6, 6, PixelFormat.UncompressedGrayAlpha, null },
        { "no smaller levels", 8, 8, PixelFormat.UncompressedGrayAlpha, 1 },
        { "a format white cannot be painted into", 8, 8, PixelFormat.UncompressedR5G6B5, null },
    };

    [Theory]
    [MemberData(nameof(Unjoinable))]
    public void Atlases_that_cannot_share_a_chain_are_left_apart(string why, int leftSide, int rightSide, PixelFormat format, int? rightLevels)
    {
        var left = Chain(leftSide, 10, format);
        var right = Chain(rightSide, 100, format, rightLevels);
        try
        {
            Assert.True(SharedAtlas.Join(new[] { left, right }, columns: 2) is null, why);
        }
        finally
        {
            Raylib.UnloadImage(left);
            Raylib.UnloadImage(right);
        }
    }

    /// <summary>
    /// The rows trace as 100 + 4 + 32 = 136, raised to 160, and 92 + 4 + 32 = 128, which is already
    /// a multiple and stays. With no glyphs the answer is 32, so padding is not counted there.
    /// </summary>
    [Theory]
    // The lowest glyph's foot plus its padding, then a patch's side of room, up to the next multiple of 32.
    [InlineData(100f, 160f)]
    [InlineData(92f, 128f)]
    [InlineData(0f, 32f)]
    public void The_white_goes_below_every_glyph_on_a_multiple_of_its_side(float bottom, float top)
    {
        var glyphs = new[] { new Rectangle(4, 4, 30, 40), new Rectangle(40, bottom - 50f, 30, 50) };
        if (bottom == 0f) glyphs = Array.Empty<Rectangle>();
        var patch = SharedAtlas.WhitePatch(glyphs, padding: 4, width: 256, height: 256);
        Assert.Equal(new Rectangle(SharedAtlas.WhiteSide, top, SharedAtlas.WhiteSide, SharedAtlas.WhiteSide), patch);
    }

    [Fact]
    public void A_full_atlas_has_no_room_for_the_white()
    {
        // The glyph ends at 240; with padding and room that makes 276, raised to 288, which lies
        // beyond the 256 rows.
        var glyphs = new[] { new Rectangle(4, 200, 30, 40) };
        Assert.Null(SharedAtlas.WhitePatch(glyphs, padding: 4, width: 256, height: 256));
    }

    [Fact]
    public void The_white_is_painted_into_every_level_and_nothing_beside_it()
    {
        var image = Chain(128, 10);
        var patch = new Rectangle(32, 64, SharedAtlas.WhiteSide, SharedAtlas.WhiteSide);
        try
        {
            SharedAtlas.PaintWhite(image, patch);
            for (int level = 0; level < image.Mipmaps; level++)
            {
                // The patch shrinks with the level: at level 5 it is the single texel (1, 2) of a
                // 4 x 4 picture, and at level 6 its side is 0, which ends the check. The loops
                // reach one texel past each edge, so paint that spills over the border shows up as
                // a changed code.
                int side = SharedAtlas.WhiteSide >> level, x0 = 32 >> level, y0 = 64 >> level, s = 128 >> level;
                if (side < 1) break;
                for (int y = y0 - 1; y <= y0 + side; y++)
                    for (int x = x0 - 1; x <= x0 + side; x++)
                    {
                        if (x < 0 || y < 0 || x >= s || y >= s) continue;
                        bool inside = x >= x0 && x < x0 + side && y >= y0 && y < y0 + side;
                        for (int b = 0; b < 2; b++)
                            Assert.Equal(inside ? (byte)255 : Code(10, level, x, y, b), Texel(image, level, x, y, b));
                    }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
