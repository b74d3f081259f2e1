/*
 * Checks the pixels of the soft round disc that particles are drawn with: white throughout, with
 * the shape held in alpha alone. The tests only read one shared 64-pixel disc, so their order does
 * not matter.
 */
using RungRush.Desktop.Rendering;

namespace RungRush.Tests.Desktop;

public sealed class ParticleDiscTests
{
    private const int Size = 64;
    private static readonly byte[] Pixels = ParticleRenderer.DiscPixels(Size);

    /// <summary>
    /// Rows of Size pixels, four bytes each with alpha last: (1, 2) is byte (2 * 64 + 1) * 4 + 3 =
    /// 519.
    /// </summary>
    private static byte Alpha(int x, int y) => Pixels[(y * Size + x) * 4 + 3];

    [Fact]
    public void Every_pixel_is_white_so_the_particle_colour_comes_through_unchanged()
    {
        Assert.Equal(Size * Size * 4, Pixels.Length);
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Assert.Equal(255, Pixels[i]);
            Assert.Equal(255, Pixels[i + 1]);
            Assert.Equal(255, Pixels[i + 2]);
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(Size - 1, 0)]
    [InlineData(0, Size / 2)]
    [InlineData(Size / 2, Size - 1)]
    public void The_rim_and_the_corners_are_clear_so_no_square_shows(int x, int y)
    {
        Assert.True(Alpha(x, y) <= 8, $"alpha {Alpha(x, y)} at {x},{y}");
    }

    [Fact]
    public void The_middle_is_nearly_opaque_and_it_fades_steadily_outwards_the_same_way_in_every_direction()
    {
        int c = Size / 2;
        Assert.True(Alpha(c, c) >= 250, $"middle alpha {Alpha(c, c)}");
        for (int r = 1; r < c; r++)
        {
            Assert.True(Alpha(c + r, c) <= Alpha(c + r - 1, c), $"alpha rises at {r} from the middle");
            Assert.Equal(Alpha(c + r, c), Alpha(c, c + r));
            // With an even size the true middle lies between pixels 31 and 32, so the mirror of c
            // + r - 1 is c - r: at r = 1, 32 and 31.
            Assert.Equal(Alpha(c + r - 1, c), Alpha(c - r, c));
        }
        // Soft, not a hard edge: halfway out is neither solid nor gone.
        Assert.InRange(Alpha(c + c / 2, c), 60, 200);
    }
}
