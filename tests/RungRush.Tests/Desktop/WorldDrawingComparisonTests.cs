using RungRush.Tests.Support;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>
/// The same frame drawn two ways by the real program under Xvfb, compared pixel by pixel: what
/// one way of drawing the world changes must stay in the world.
/// </summary>
[Collection(OwnProcessCollections.Commands)]
public sealed class WorldDrawingComparisonTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rungrush-compare-" + Guid.NewGuid().ToString("N"));

    public WorldDrawingComparisonTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [SkippableFact]
    public void A_smaller_world_leaves_the_interface_sharp_and_the_picture_where_it_was()
    {
        string? xvfb = DesktopProcess.HasDisplay ? null : Needs.Program("xvfb-run", "xvfb xauth");
        var whole = Screenshot(xvfb, "whole", "--render-scale", "100");
        var half = Screenshot(xvfb, "half", "--render-scale", "50");

        // The title and the money in the top right corner are the interface's own, drawn over the
        // sky (the translucent panels let the scenery through, so they are left out).
        int titleDiffers = Differing(whole, half, 440, 45, 840, 95);
        Assert.True(titleDiffers == 0, $"{titleDiffers} pixels of the title changed with the world's scale");
        int moneyDiffers = Differing(whole, half, 1060, 40, 1260, 80);
        Assert.True(moneyDiffers == 0, $"{moneyDiffers} pixels of the money changed with the world's scale");

        // The world is coarser: its edges move by a pixel or so.
        int differs = Differing(whole, half, 0, 0, whole.Width, whole.Height);
        Assert.True(differs > whole.Width * whole.Height / 200, $"only {differs} pixels differ: the world was not drawn smaller");

        // The same world, the right way up and in its place: each quarter keeps its colour.
        for (int qy = 0; qy < 2; qy++)
            for (int qx = 0; qx < 2; qx++)
            {
                int x0 = qx * whole.Width / 2, y0 = qy * whole.Height / 2;
                var a = Mean(whole, x0, y0, x0 + whole.Width / 2, y0 + whole.Height / 2);
                var b = Mean(half, x0, y0, x0 + whole.Width / 2, y0 + whole.Height / 2);
                for (int c = 0; c < 3; c++)
                    Assert.True(Math.Abs(a[c] - b[c]) < 4.0, $"quarter ({qx},{qy}) channel {c}: {a[c]:F1} against {b[c]:F1}");
            }
    }

    private PngImage Screenshot(string? xvfb, string name, params string[] extra)
    {
        var picture = Path.Combine(folder, name + ".png");
        var args = new List<string> { "screenshot", "--out", picture, "--data-dir", Path.Combine(folder, name) };
        args.AddRange(extra);
        var result = DesktopProcess.Run(args, xvfbRun: xvfb);
        output.WriteLine(result.ToString());
        Assert.True(result.ExitCode == 0, result.ToString());
        return PngImage.Read(picture);
    }

    private static int Differing(PngImage a, PngImage b, int x0, int y0, int x1, int y1)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int count = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (a.Rgb(x, y) != b.Rgb(x, y)) count++;
        return count;
    }

    private static double[] Mean(PngImage image, int x0, int y0, int x1, int y1)
    {
        var sum = new double[3];
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int rgb = image.Rgb(x, y);
                sum[0] += (rgb >> 16) & 0xFF;
                sum[1] += (rgb >> 8) & 0xFF;
                sum[2] += rgb & 0xFF;
            }
        double n = (double)(x1 - x0) * (y1 - y0);
        return new[] { sum[0] / n, sum[1] / n, sum[2] / n };
    }
}
