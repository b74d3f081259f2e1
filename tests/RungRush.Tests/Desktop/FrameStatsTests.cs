/*
 * Pins the frame timing figures and the one-line form of crash messages. FrameStats takes a
 * capacity and one name per timing, Record takes the values in the order of those names, and
 * Summary turns what is kept into the text searched here.
 */
using RungRush.Desktop;

namespace RungRush.Tests.Desktop;

public sealed class FrameStatsTests
{
    /// <summary>
    /// The rank is p times the count, rounded up, with no blending of neighbours: 0.5 x 4 gives the
    /// 2nd value, 2 rather than 2.5, and 0.95 x 4 = 3.8 gives the 4th. An empty list gives 0.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5 }, 0.5, 5)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.5, 2)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.95, 4)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.9, 9)]
    [InlineData(new double[] { }, 0.5, 0)]
    public void Percentiles_pick_a_measured_value(double[] sorted, double p, double expected) =>
        Assert.Equal(expected, FrameStats.Percentile(sorted, p));

    [Fact]
    public void A_full_record_keeps_the_latest_frames()
    {
        var stats = new FrameStats(3, "step", "draw");
        // Four frames go into three places, so the 100 drops out and the draw mean is (1 + 2 + 3)
        // / 3 = 2.00, while TotalFrames still counts it.
        foreach (var ms in new[] { 100.0, 1.0, 2.0, 3.0 }) stats.Record(0.5, ms);
        Assert.Equal(3, stats.Count);
        Assert.Equal(4, stats.TotalFrames);
        var summary = stats.Summary("test");
        Assert.Contains("test: 3 frames", summary);
        Assert.Contains("step mean 0.50 ms, median 0.50, p95 0.50, max 0.50", summary);
        Assert.Contains("draw mean 2.00 ms, median 2.00, p95 3.00, max 3.00", summary);
    }

    [Fact]
    public void Each_timing_is_summarised_under_its_own_name()
    {
        var stats = new FrameStats(10, "a", "b", "c");
        stats.Record(1, 2, 3);
        var summary = stats.Summary("s");
        Assert.Contains("a mean 1.00", summary);
        Assert.Contains("b mean 2.00", summary);
        Assert.Contains("c mean 3.00", summary);
        // With no frames recorded the summary says n/a, and a record with no timing names is
        // refused.
        Assert.Contains("n/a", new FrameStats(4, "only").Summary("empty"));
        Assert.Throws<ArgumentException>(() => new FrameStats(4));
    }

    [Theory]
    [InlineData("Unable to load shared library 'raylib'\nlibX11.so.6: cannot open", "Unable to load shared library 'raylib'")]
    [InlineData("  one line  ", "one line")]
    [InlineData("first\r\nsecond", "first")]
    public void A_crash_is_reported_by_the_first_line_of_its_message(string message, string expected) =>
        Assert.Equal(expected, CrashReport.FirstLine(message));
}
