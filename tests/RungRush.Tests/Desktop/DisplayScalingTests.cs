using RungRush.Desktop;
using RungRush.Desktop.Rendering;

namespace RungRush.Tests.Desktop;

public sealed class DisplayScalingTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(1.25f, 1.25f)]
    // A screen set smaller than plain (72 dpi) or a broken report draws at plain size: the window never shrinks below what was asked.
    [InlineData(0.75f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    // A 960 dpi resource is a misconfiguration, not a screen.
    [InlineData(10f, 4f)]
    public void OnlyARealEnlargementIsDrawnAt(float reported, float drawn) =>
        Assert.Equal(drawn, DisplayScaling.Clean(reported));

    [Theory]
    // width, height, scale, monitor -> window pixels
    [InlineData(1280, 720, 1f, 2560, 1600, 1280, 720)]
    [InlineData(1280, 720, 2f, 2560, 1600, 2560, 1440)]
    [InlineData(1280, 720, 1.5f, 2560, 1600, 1920, 1080)]
    // A window remembered from a plain screen, on a 2x laptop of 1920x1080 pixels: it fits the monitor.
    [InlineData(1280, 720, 2f, 1920, 1080, 1920, 1080)]
    // The monitor's size not known: as asked.
    [InlineData(1280, 800, 2f, 0, 0, 2560, 1600)]
    public void TheWindowIsItsLogicalSizeInTheDisplaysPixelsWithinItsMonitor(int width, int height, float scale, int monitorWidth, int monitorHeight, int pixelsWide, int pixelsHigh) =>
        Assert.Equal((pixelsWide, pixelsHigh), DisplayScaling.WindowPixels(width, height, scale, monitorWidth, monitorHeight));

    [Theory]
    [InlineData(2560, 2f, 1280)]
    [InlineData(1920, 1.5f, 1280)]
    [InlineData(1282, 2f, 641)]
    [InlineData(800, 1f, 800)]
    public void TheSizeKeptIsInTheDisplaysUnits(int pixels, float scale, int logical) =>
        Assert.Equal(logical, DisplayScaling.ToLogical(pixels, scale));

    [Fact]
    public void TheLeastTextHeightIsAsTallToTheEyeOnAScaledScreen()
    {
        // A tiny window (a fifth of the reference) on a plain screen, and the same window on a 2x one.
        Assert.Equal(10f, ReadableText.MinPixels(0.2f));
        Assert.Equal(20f, ReadableText.MinPixels(0.4f, 2f));
        // A full-size window: the fit to the reference already carries the display's scale.
        Assert.Equal(12f, ReadableText.MinPixels(1f, 1f));
        Assert.Equal(24f, ReadableText.MinPixels(2f, 2f));
        Assert.Equal(26f, ReadableText.MinLabelPixels(0.4f, 1f, 2f));
    }
}
