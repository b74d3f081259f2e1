using RungRush.Branding;
using RungRush.Tests.Desktop;

namespace RungRush.Tests.Branding;

public sealed class GameIconTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rungrush-icon-" + Guid.NewGuid().ToString("N"));

    public GameIconTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_icon_is_a_rounded_tile_clear_at_its_corners_and_solid_inside(int side)
    {
        byte[] rgba = GameIcon.Rgba(side);
        int Alpha(int x, int y) => rgba[(y * side + x) * 4 + 3];

        Assert.Equal(side * side * 4, rgba.Length);
        // A menu draws the icon over its own colour: the corners beyond the rounding show it.
        foreach (var (x, y) in new[] { (0, 0), (side - 1, 0), (0, side - 1), (side - 1, side - 1) }) Assert.Equal(0, Alpha(x, y));
        Assert.Equal(255, Alpha(side / 2, side / 2));
        Assert.Equal(255, Alpha(side / 2, side / 8));
    }

    /// <summary>
    /// The SVG, drawn by another program, is the picture the PNGs show: a wrong coordinate, colour,
    /// gradient or a missing cut to the tile in the SVG writer would show as a difference.
    /// </summary>
    [SkippableFact]
    public void The_scalable_icon_draws_the_same_picture_as_the_pixel_icons()
    {
        const int Side = 96;
        var rsvg = Needs.Program("rsvg-convert", "librsvg2-bin");
        string svg = Path.Combine(folder, "icon.svg"), png = Path.Combine(folder, "icon.png");
        File.WriteAllText(svg, GameIcon.Svg());
        var drawn = DesktopProcess.RunTool(rsvg, ["-w", $"{Side}", "-h", $"{Side}", "-o", png, svg], null, TimeSpan.FromMinutes(1));
        Assert.True(drawn.ExitCode == 0, drawn.ToString());

        var theirs = PngImage.Read(png);
        byte[] ours = GameIcon.Rgba(Side);
        double difference = 0;
        int worst = 0;
        for (int y = 0; y < Side; y++)
        for (int x = 0; x < Side; x++)
        {
            int at = (y * Side + x) * 4, rgb = theirs.Rgb(x, y);
            // Both over white, so a pixel's colour and its cover are compared together.
            int[] a = Over(ours[at], ours[at + 1], ours[at + 2], ours[at + 3]);
            int[] b = Over(rgb >> 16 & 0xff, rgb >> 8 & 0xff, rgb & 0xff, theirs.Alpha(x, y));
            for (int c = 0; c < 3; c++)
            {
                int d = Math.Abs(a[c] - b[c]);
                difference += d;
                worst = Math.Max(worst, d);
            }
        }
        double mean = difference / (Side * Side * 3);
        // Edges are smoothed differently by the two; anything else differs at once by a lot.
        Assert.True(mean < 2.0, $"the SVG differs from the pixel icon by {mean:0.00} a channel on average (worst {worst})");
    }

    private static int[] Over(int r, int g, int b, int alpha) =>
        [(r * alpha + 255 * (255 - alpha)) / 255, (g * alpha + 255 * (255 - alpha)) / 255, (b * alpha + 255 * (255 - alpha)) / 255];
}
