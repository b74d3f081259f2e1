using System.Globalization;
using System.Text.RegularExpressions;
using RungRush.Desktop;
using RungRush.Platform;
using RungRush.Tests.Support;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>
/// A high-DPI desktop (on X11 its Xft.dpi resource: 96 is a plain screen, 192 one of twice the
/// pixels to the inch): the window opens at its logical size times the display's scale, is drawn
/// at those real pixels, the pointer lands on the same controls, and the size kept is the logical one.
/// </summary>
[Collection(OwnProcessCollections.WindowConventions)]
public sealed class DisplayScaleWindowTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rungrush-dpi-" + Guid.NewGuid().ToString("N"));

    public DisplayScaleWindowTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [SkippableTheory]
    [InlineData(96, 1)]
    [InlineData(192, 2)]
    [InlineData(144, 1.5)]
    public void TheWindowIsDrawnAtTheDisplaysPixelsAndThePointerFindsTheSameControls(int dpi, double scale)
    {
        using var session = WindowSession.StartWithResources(output, 2560, 1600, $"Xft.dpi: {dpi}", "--data-dir", folder, "--stats");
        session.WaitFor("the start screen", r => !r.Flag("racing") && r.Text("focus") == "start/play", limitSeconds: 60);
        Assert.Contains(session.Errors, l => l.EndsWith($"; display scale {scale.ToString(CultureInfo.InvariantCulture)}", StringComparison.Ordinal));
        // A first window is 1280x720 in the display's units.
        Assert.Equal(((int)Math.Round(1280 * scale), (int)Math.Round(720 * scale)), session.WindowSize());

        // The STATS button stands at (310, 102) of a 1280x720 window on a plain screen: on a
        // scaled one at that point times the scale, in the window's pixels.
        session.MouseMove((int)Math.Round(310 * scale), (int)Math.Round(102 * scale));
        session.WaitFor("the pointer over STATS", r => r.Text("focus") == "start/stats");
        session.MouseMove((int)Math.Round(123 * scale), (int)Math.Round(100 * scale));
        session.WaitFor("the pointer over SETTINGS", r => r.Text("focus") == "start/settings");

        Assert.Equal(0, session.Close());
        // Kept in the display's units: the same window on a plain screen next time, not one twice as large.
        // (A size that never changed from the first window's is not written at all.)
        var saved = PreferenceSnapshot.Read(folder);
        Assert.Equal(1280, saved.GetInt(WindowSettings.WidthKey, 1280));
        Assert.Equal(720, saved.GetInt(WindowSettings.HeightKey, 720));
    }

    /// <summary>
    /// The start screen's picture on a 2x desktop is the plain one at twice the pixels: the
    /// picture twice as wide and tall, its smallest word twice as tall, and nothing overlapping or
    /// cut that is not on the plain screen.
    /// </summary>
    [SkippableFact]
    public void TheStartScreenAtTwiceThePixelsIsThePlainOneDrawnLarger()
    {
        var plain = Screenshot(96, "plain.png");
        var doubled = Screenshot(192, "doubled.png");
        Assert.Equal((1280, 720), plain.Size);
        Assert.Equal((2560, 1440), doubled.Size);
        Assert.Equal(2 * plain.SmallestText, doubled.SmallestText, 1);
        Assert.True(doubled.SmallestText >= 24, $"a word of {doubled.SmallestText} px is under 12 px to the eye on a 2x screen");
        Assert.Equal(plain.Layout, doubled.Layout);
    }

    private (int Width, int Height) PictureSize(string path)
    {
        var png = PngImage.Read(path);
        return (png.Width, png.Height);
    }

    private ((int Width, int Height) Size, double SmallestText, string Layout) Screenshot(int dpi, string name)
    {
        var xrdb = Needs.Program("xrdb", "x11-xserver-utils");
        using var server = XvfbServer.TryStartPrivate("2560x1600x24", out var reason, keepsResources: true);
        if (server is null) Needs.Missing(reason);
        server!.LoadResources(xrdb, $"Xft.dpi: {dpi}");
        Directory.CreateDirectory(folder);
        string picture = Path.Combine(folder, name);
        var result = DesktopProcess.Run(
            new[] { "screenshot", "--out", picture, "--width", "1280", "--height", "720", "--frames", "3", "--stats", "--data-dir", Path.Combine(folder, "data" + dpi) },
            new Dictionary<string, string> { ["DISPLAY"] = server.Display, ["WAYLAND_DISPLAY"] = "" });
        Assert.True(result.ExitCode == 0, result.ToString());
        output.WriteLine(result.Stderr);
        var smallest = Regex.Match(result.Stderr, @"^smallest text ([0-9.]+) px", RegexOptions.Multiline);
        Assert.True(smallest.Success, result.Stderr);
        var layout = Regex.Matches(result.Stderr, @"^(overlapping texts|cut texts) \d+", RegexOptions.Multiline).Select(m => m.Value);
        return (PictureSize(picture), double.Parse(smallest.Groups[1].Value, CultureInfo.InvariantCulture), string.Join("; ", layout));
    }
}
