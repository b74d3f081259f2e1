/*
 * Generates a small tile for the texture patterns and checks the raw bytes that come back. Red is
 * the first colour and pure blue the second, so the blue byte of a pixel directly tells how much
 * of the second colour was mixed in. Texture builds the input, while Pixel and SecondaryShare read
 * the output for the tests.
 */
using RungRush.Desktop.Rendering;
using RungRush.Platform;

namespace RungRush.Tests.Desktop;

public sealed class ProceduralPixelsTests
{
    private static readonly Rgba Red = new(1f, 0f, 0f);
    private static readonly Rgba Blue = new(0f, 0f, 1f);
    private const int Size = ProceduralPixels.Size;

    private static ProceduralTexture Texture(TexturePattern pattern, string name = "T") => new(name, pattern, Red, Blue);

    private static (byte R, byte G, byte B, byte A) Pixel(byte[] pixels, int x, int y)
    {
        // Rows follow each other with four bytes a pixel, so (5, 2) starts at byte (2 * Size + 5)
        // * 4.
        int i = (y * Size + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    private static double SecondaryShare(byte[] pixels)
    {
        double sum = 0;
        // Summing blue rather than counting blue pixels lets a half blend count as half: a byte of
        // 128 adds about 0.5.
        for (int i = 0; i < pixels.Length; i += 4) sum += pixels[i + 2] / 255.0;
        return sum / (Size * Size);
    }

    [Theory]
    [InlineData(TexturePattern.Solid, 0.0, 0.0)]
    [InlineData(TexturePattern.Stripes, 0.45, 0.55)]
    [InlineData(TexturePattern.Checker, 0.45, 0.55)]
    [InlineData(TexturePattern.Bricks, 0.05, 0.3)]
    [InlineData(TexturePattern.Windows, 0.2, 0.45)]
    [InlineData(TexturePattern.Noise, 0.2, 0.8)]
    public void Each_pattern_shows_its_share_of_the_secondary_colour(TexturePattern pattern, double min, double max)
    {
        double share = SecondaryShare(ProceduralPixels.Generate(Texture(pattern)));
        Assert.InRange(share, min, max);
    }

    [Fact]
    public void Pixels_are_opaque_blends_of_the_two_colours_and_the_same_every_time()
    {
        foreach (var pattern in Enum.GetValues<TexturePattern>())
        {
            var a = ProceduralPixels.Generate(Texture(pattern));
            Assert.Equal(a, ProceduralPixels.Generate(Texture(pattern)));
            for (int i = 0; i < a.Length; i += 4)
            {
                Assert.Equal(0, a[i + 1]);
                // Red and blue are rounded to bytes separately, so their sum may miss 255 by one
                // either way.
                Assert.InRange(a[i] + a[i + 2], 254, 256);
                Assert.Equal(255, a[i + 3]);
            }
        }
    }

    [Fact]
    public void Checker_quarters_alternate()
    {
        var p = ProceduralPixels.Generate(Texture(TexturePattern.Checker));
        // Points (5, 5) and (40, 40) lie in diagonally opposite quarters, which must match;
        // side-by-side quarters must differ.
        Assert.Equal(Pixel(p, 5, 5), Pixel(p, 40, 40));
        Assert.Equal(Pixel(p, 40, 5), Pixel(p, 5, 40));
        Assert.NotEqual(Pixel(p, 5, 5), Pixel(p, 40, 5));
    }

    [Fact]
    public void Noise_differs_by_name_and_wraps_without_a_seam()
    {
        var a = ProceduralPixels.Generate(Texture(TexturePattern.Noise, "Grass"));
        var b = ProceduralPixels.Generate(Texture(TexturePattern.Noise, "Rock"));
        Assert.NotEqual(a, b);
        int worstJump = 0, typicalJump = 0;
        for (int y = 0; y < Size; y++)
        {
            worstJump = Math.Max(worstJump, Math.Abs(Pixel(a, Size - 1, y).B - Pixel(a, 0, y).B));
            worstJump = Math.Max(worstJump, Math.Abs(Pixel(a, y, Size - 1).B - Pixel(a, y, 0).B));
            // Columns 31 and 32 are neighbours inside the tile, and their largest step is the
            // yardstick for both wrapped edges.
            typicalJump = Math.Max(typicalJump, Math.Abs(Pixel(a, 31, y).B - Pixel(a, 32, y).B));
        }
        // Across the wrap the noise steps no more than it does between neighbours inside the tile.
        Assert.True(worstJump <= typicalJump + 2, $"seam of {worstJump} against {typicalJump} inside");
    }
}
