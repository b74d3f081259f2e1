/*
 * Checks the mip chain that MipChain builds from RGBA bytes: how long it is for a given size, and
 * what bytes a smaller level holds. Both tests call it directly on arrays, so they need no window.
 */
using RungRush.Desktop.Rendering;

namespace RungRush.Tests.Desktop;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(64, 64, 7)]
    [InlineData(224, 140, 8)]
    [InlineData(1, 1, 1)]
    [InlineData(5, 1, 3)]
    public void Every_level_down_to_one_pixel_is_laid_after_the_last(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        int expected = 0;
        // Each side halves, rounding down, but stops at 1, at 4 bytes a pixel: 5x1, 2x1 and 1x1
        // make 20 + 8 + 4 = 32 bytes.
        for (int w = width, h = height, l = 0; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += w * h * 4;
        Assert.Equal(expected, MipChain.Build(new byte[width * height * 4], width, height).Length);
    }

    [Fact]
    public void A_smaller_level_is_the_average_of_the_pixels_it_covers()
    {
        // 3x2 halves to 1x1, the average of the first two columns; the odd third is left out.
        var pixels = new byte[]
        {
            0, 0, 0, 255,   100, 0, 0, 255,   200, 40, 0, 255,
            20, 0, 0, 255,  120, 0, 0, 255,   220, 80, 0, 0,
        };
        var chain = MipChain.Build(pixels, 3, 2);
        Assert.Equal(pixels, chain[..24]);
        // Red is (0 + 100 + 20 + 120) / 4 = 60.
        Assert.Equal(new byte[] { 60, 0, 0, 255 }, chain[24..28]);
        Assert.Equal(28, chain.Length);
    }
}
