using RungRush.Tests.Support;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>screenshot --at stats: the STATS screen drawn headless over the data folder's own history, in both orientations.</summary>
[Collection(OwnProcessCollections.Commands)]
public sealed class StatsScreenshotTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rungrush-stats-shot-" + Guid.NewGuid().ToString("N"));

    public StatsScreenshotTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// After a few simulated races the screen shows its plots: the card covers the middle of the
    /// picture, the best race's gold bar and the first place's are there, and so are the blue
    /// bars of the other races. A new folder's screen has the card and no bars at all.
    /// </summary>
    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void TheStatsScreenIsDrawnWithItsPlotsOrItsFriendlyWord(int width, int height)
    {
        string? xvfb = DesktopProcess.HasDisplay ? null : Needs.Program("xvfb-run", "xvfb xauth");
        string data = Path.Combine(folder, "data");
        var simulated = DesktopProcess.Run(new[] { "simulate", "--races", "8", "--bot", "random", "--data-dir", data });
        Assert.True(simulated.ExitCode == 0, simulated.ToString());

        var full = Shot("full.png", data);
        var empty = Shot("empty.png", Path.Combine(folder, "new"));
        (int gold, int blue, int card) Count(PngImage png)
        {
            int g = 0, b = 0, c = 0;
            for (int y = 0; y < png.Height; y += 2)
                for (int x = 0; x < png.Width; x += 2)
                {
                    int rgb = png.Rgb(x, y);
                    int r = rgb >> 16 & 255, gr = rgb >> 8 & 255, bl = rgb & 255;
                    if (r > 230 && gr is > 160 and < 200 && bl < 70) g++;
                    if (r is > 55 and < 90 && gr is > 125 and < 160 && bl > 205) b++;
                    if (r > 225 && gr > 225 && bl > 225) c++;
                }
            return (g, b, c);
        }
        var f = Count(full);
        var e = Count(empty);
        output.WriteLine($"with races: {f}; new player: {e}");
        int samples = width / 2 * (height / 2);
        Assert.True(f.gold > 100 && f.blue > 200, $"the plots are missing: {f}");
        Assert.True(e.gold > 100 && e.blue == 0, $"the empty screen should show its badge and no bars: {e}");
        Assert.True(f.card > samples / 4 && e.card > samples / 2, "the card should cover the middle of the picture");

        PngImage Shot(string name, string dataDir)
        {
            string picture = Path.Combine(folder, name);
            var result = DesktopProcess.Run(new[] { "screenshot", "--at", "stats", "--out", picture, "--width", width.ToString(), "--height", height.ToString(), "--data-dir", dataDir }, xvfbRun: xvfb);
            Assert.True(result.ExitCode == 0, result.ToString());
            var png = PngImage.Read(picture);
            Assert.Equal(width, png.Width);
            Assert.Equal(height, png.Height);
            return png;
        }
    }
}
