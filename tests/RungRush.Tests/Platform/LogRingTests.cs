/*
 * Tests a line ring bounded by both a line count and a character count, and the two logs that keep
 * their latest lines in memory. The ring tests fill it past each limit and check which lines
 * remain. The analytics tests also write to disk, and read the results after the log is disposed,
 * when its pending lines have been written or have failed.
 */
using RungRush.Platform;

namespace RungRush.Tests.Platform;

/// <summary>The in-memory logs keep their latest lines in fixed room, and the analytics file gets every line.</summary>
public sealed class LogRingTests
{
    [Fact]
    public void TheRingKeepsTheLatestLinesOldestFirst()
    {
        var ring = new LineRing(lines: 3, chars: 1000);
        for (int i = 0; i < 10; i++) ring.Add($"line {i}");
        Assert.Equal(new[] { "line 7", "line 8", "line 9" }, ring);
        Assert.Equal(10, ring.TotalCount);
        Assert.True(ring.Contains("line 8"));
        Assert.False(ring.Contains("line 6"));
    }

    [Fact]
    public void LinesThatWrapRoundTheCharactersAndOneTooLongForThemAllComeBack()
    {
        var ring = new LineRing(lines: 100, chars: 10);
        ring.Add("abcd");
        ring.Add("efgh");
        // The first two lines fill positions 0 to 7, leaving two free. Dropping "abcd" frees 0 to
        // 3, so "ijkl" lands on 8, 9, 0 and 1. IndexOf then gives the position of the line holding
        // the text, here 1, and not a character offset.
        ring.Add("ijkl");
        // Room for ten characters: the oldest went, and the newest runs on across the end of the block.
        Assert.Equal(new[] { "efgh", "ijkl" }, ring);
        Assert.Equal(1, ring.IndexOf("kl"));
        // Thirteen characters exceed the whole block, so the line is cut to its first ten and
        // pushes out the others.
        ring.Add("0123456789ABC");
        Assert.Equal(new[] { "0123456789" }, ring);
    }

    [Fact]
    public void AddingToAFullRingAllocatesNothing()
    {
        var ring = new LineRing(lines: 16, chars: 256);
        var line = "app-events event start_level_1234".AsSpan();
        // Fills the ring before measuring, so the counted calls all have to drop old lines. The
        // line is 33 characters long and 256 / 33 gives 7, well under the 16 lines allowed.
        for (int i = 0; i < 40; i++) ring.Add(line);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++) ring.Add(line);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The characters run out before the lines do.
        Assert.Equal(256 / line.Length, ring.Count);
    }

    [Fact]
    public void TheDebugLogStaysCappedOverALongSession()
    {
        var log = new DebugLog(capacity: 100);
        for (int i = 0; i < 5000; i++) log.Write(i % 2 == 0 ? "第一！" : "不是第一");
        Assert.Equal(100, log.Lines.Count);
        Assert.Equal(5000, log.TotalCount);
        Assert.Equal("不是第一", log.Lines[^1]);
    }

    [Fact]
    public void AnalyticsKeepsTheLatestEventsAndTheFileGetsEveryOneByTheTimeItIsDisposed()
    {
        string folder = Path.Combine(Path.GetTempPath(), "rungrush-analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string path = Path.Combine(folder, "analytics.log");
            var log = new DebugLog();
            using (var analytics = new AnalyticsLog(path, log, capacity: 10))
            {
                analytics.Initialise("app-events");
                for (int i = 1; i <= 500; i++) analytics.LogEvent("app-events", $"start_level_{i}");
                analytics.LogEvent("app-events", "fb_mobile_tutorial_completion", new Dictionary<string, string> { ["fb_description"] = "First step\\done" });
                Assert.Equal(10, analytics.Lines.Count);
                // One init line, 500 level events and the tutorial event make 502, though memory
                // holds the last ten.
                Assert.Equal(502, analytics.TotalCount);
                // Within a value a space becomes \s and a backslash is doubled, so a space still
                // separates fields.
                Assert.Equal("app-events event fb_mobile_tutorial_completion fb_description=First\\sstep\\\\done", analytics.Lines[^1]);
            }
            // Read after the using block because disposal is what guarantees the lines are in the
            // file. Index 0 is the init line, so event 500 sits at index 500.
            var lines = File.ReadAllLines(path);
            Assert.Equal(502, lines.Length);
            Assert.Equal("app-events init", lines[0]);
            Assert.Equal("app-events event start_level_500", lines[500]);
            Assert.Empty(log.Lines);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AnAnalyticsFileThatCannotBeWrittenIsReportedOnceAndEventsStayInMemory()
    {
        string folder = Path.Combine(Path.GetTempPath(), "rungrush-analytics-" + Guid.NewGuid().ToString("N"));
        var log = new DebugLog();
        // The folder never exists: every append fails.
        using (var analytics = new AnalyticsLog(Path.Combine(folder, "missing", "analytics.log"), log))
        {
            for (int i = 0; i < 20; i++) analytics.LogEvent("app-events", "win_level_1");
            Assert.Equal(20, analytics.Lines.Count);
        }
        // Checked after disposal, when the appends have been tried. Twenty lost events must leave
        // one message, not twenty.
        Assert.Single(log.Lines, l => l.Contains("cannot be written", StringComparison.Ordinal));
    }
}
