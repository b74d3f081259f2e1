/*
 * Runs the race history store against a real folder on disk, partly in process through RaceHistory
 * and partly by starting the simulate command as a separate process that writes to the same kind
 * of folder. Each test gets its own temporary folder, fills history.jsonl by one of those routes
 * or by hand, then compares the file's lines with RaceSummary.ToJson and RaceSummary.Parse. Race
 * supplies numbered summaries, so a test can tell by value which race stands at which index. A
 * history is closed before the test reads the file directly, and reopened to see what a later run
 * would load.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using RungRush.Bots;
using RungRush.Desktop;
using RungRush.Game;
using RungRush.History;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Desktop;
using RungRush.Tests.Support;

namespace RungRush.Tests.History;

/// <summary>history.jsonl: one line per finished race, as simulate reports it, whole after a kill, and never longer than its bound.</summary>
[Collection(OwnProcessCollections.Commands)]
public sealed class RaceHistoryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random part of the name keeps tests, and
    /// leftovers of earlier runs, out of each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rungrush-history-" + Guid.NewGuid().ToString("N"));

    public RaceHistoryTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // Cleanup is best effort: an IOException, such as one from a file still held open, must
        // not fail a test that has passed.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string FilePath => Path.Combine(folder, "history.jsonl");

    /// <summary>
    /// Recorded races keep the time in their summary: Race(3) reads back with its own time, not
    /// this clock's.
    /// </summary>
    private static readonly ManualClock clock = new(new DateTime(2026, 5, 1, 9, 0, 0, DateTimeKind.Utc));

    /// <summary>
    /// Time, distance and coins all grow with n, so record equality identifies one race. Race(7),
    /// for example, has world 3, distance 107, rank 2, 70 coins, 2 perfect ladders and a win. The
    /// rank runs from 1 to 6 and never takes the placeless 0.
    /// </summary>
    private static RaceSummary Race(int n, float distance = 100f) =>
        new(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddMinutes(n), n % 4, distance + n, 1 + n % 6, 10 * n, 4, n % 5, 30f, n % 7 == 0);

    /// <summary>
    /// Two of these are Perfect, whatever count Race(n) carries. Race(3) says 3 and still reads
    /// back equal, so the perfect count is kept as its own value and not recounted from the
    /// ratings.
    /// </summary>
    private static readonly byte[] FourRatings = { 0, 1, 2, 0 };

    /// <summary>Every race simulate plays is one line of the history, with the numbers simulate printed for it.</summary>
    [Fact]
    public void SimulateAppendsOneLinePerRaceWithTheNumbersItPrints()
    {
        var result = DesktopProcess.Run(new[] { "simulate", "--races", "6", "--bot", "random", "--seed", "5", "--data-dir", folder });
        Assert.True(result.ExitCode == 0, result.ToString());
        var printed = result.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var kept = File.ReadAllLines(FilePath);
        Assert.Equal(6, printed.Length);
        Assert.Equal(printed.Length, kept.Length);
        var times = new List<DateTime>();
        for (int i = 0; i < printed.Length; i++)
        {
            using var said = JsonDocument.Parse(printed[i]);
            using var line = JsonDocument.Parse(kept[i]);
            var s = said.RootElement;
            var h = line.RootElement;
            // Raw text is compared, not parsed values, so a number formatted differently in the
            // two outputs fails as well.
            foreach (string field in new[] { "world", "distance", "ratings", "coins", "rank", "won" })
                Assert.Equal(s.GetProperty(field).GetRawText(), h.GetProperty(field).GetRawText());
            int perfect = s.GetProperty("ratings").EnumerateArray().Count(r => r.GetString() == "Perfect");
            Assert.Equal(perfect, h.GetProperty("perfect").GetInt32());
            Assert.InRange(h.GetProperty("duration").GetDouble(), 10, 300);
            // Without AdjustToUniversal a UTC time would parse into local time, and the range
            // check below would depend on the machine's time zone.
            times.Add(DateTime.Parse(h.GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal));
        }
        // The simulation's clock starts at a fixed date and moves with its frames: the same run, the same lines.
        Assert.Equal(times.OrderBy(t => t), times);
        Assert.True(times[0] > SimulateRun.ClockStart && times[^1] < SimulateRun.ClockStart.AddHours(1));

        // The folder is not created here, so the run has to make it. Equal lines in both files
        // also mean equal times, as each line carries one.
        string again = Path.Combine(folder, "again");
        var second = DesktopProcess.Run(new[] { "simulate", "--races", "6", "--bot", "random", "--seed", "5", "--data-dir", again });
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Equal(kept, File.ReadAllLines(Path.Combine(again, "history.jsonl")));
    }

    /// <summary>A kill in the middle of a line leaves a torn end: reading skips it, and the next race first cuts it off.</summary>
    [Fact]
    public void ALineTornByAKillIsDroppedAndTheNextRaceFollowsTheWholeOnes()
    {
        using (var history = new RaceHistory(folder, clock, new DebugLog()))
        {
            for (int i = 1; i <= 3; i++) history.Record(Race(i), FourRatings);
        }
        string whole = File.ReadAllText(FilePath);
        string fourth = RaceSummary.ToJson(Race(4), FourRatings);
        // Half a JSON line with no line break after it stands in for a write cut short.
        File.WriteAllText(FilePath, whole + fourth[..(fourth.Length / 2)]);

        using (var history = new RaceHistory(folder, clock, new DebugLog()))
        {
            Assert.Equal(3, history.Count);
            Assert.Equal(Race(3), history[2]);
            history.Record(Race(5), FourRatings);
        }
        var lines = File.ReadAllLines(FilePath);
        // Three whole races plus Race(5). Had the torn half stayed, Race(5) would have been joined
        // to it and that line would not parse.
        Assert.Equal(4, lines.Length);
        Assert.Equal(RaceSummary.ToJson(Race(5), FourRatings), lines[^1]);
        Assert.All(lines, l => Assert.NotNull(RaceSummary.Parse(l)));
    }

    /// <summary>A real kill, at whatever moment it lands, leaves a history every whole line of which reads back, and the next run adds to it cleanly.</summary>
    [Fact]
    public async Task AKilledSimulationLeavesAHistoryThatReadsBackAndGrowsOn()
    {
        var start = new ProcessStartInfo(DesktopProcess.DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Four hundred races give the run plenty left to do when the kill comes after the third.
        foreach (string a in new[] { DesktopProcess.ProgramPath(), "simulate", "--races", "400", "--seed", "3", "--data-dir", folder }) start.ArgumentList.Add(a);
        using var run = Process.Start(start)!;
        try
        {
            int printed = 0;
            using var seen = new SemaphoreSlim(0);
            // A null Data marks the end of the stream, not a race, so it must not release the
            // semaphore.
            run.OutputDataReceived += (_, e) => { if (e.Data is null) return; Interlocked.Increment(ref printed); seen.Release(); };
            // Standard error is drained so that the child cannot block on a full pipe.
            _ = run.StandardError.ReadToEndAsync();
            run.BeginOutputReadLine();
            for (int i = 0; i < 3; i++) Assert.True(await seen.WaitAsync(TimeSpan.FromSeconds(60)), "the run printed too few races");
            run.Kill();
            // Kill returns before the process has ended, so the file is read only after this wait.
            Assert.True(run.WaitForExit(30_000));
        }
        finally
        {
            // Reached with the child still alive when an assertion above fails; it would otherwise
            // go on writing into the folder.
            if (!run.HasExited) run.Kill();
        }
        string text = File.ReadAllText(FilePath);
        // Only a line that ends in a line break counts as whole. Two are enough although three
        // were printed, which leaves room for the last one to be missing.
        int wholeLines = text.Count(c => c == '\n');
        Assert.True(wholeLines >= 2, $"only {wholeLines} lines were kept");
        // Split gives one piece more than there are line breaks. The slice drops that last piece,
        // which is empty or torn.
        foreach (var line in text.Split('\n')[..wholeLines]) Assert.NotNull(RaceSummary.Parse(line));

        var more = DesktopProcess.Run(new[] { "simulate", "--races", "2", "--seed", "3", "--data-dir", folder });
        Assert.True(more.ExitCode == 0, more.ToString());
        var lines = File.ReadAllLines(FilePath);
        // The new run adds exactly its two races; a torn tail is neither kept nor counted.
        Assert.Equal(wholeLines + 2, lines.Length);
        Assert.All(lines, l => Assert.NotNull(RaceSummary.Parse(l)));
    }

    /// <summary>At the bound the oldest race gives way: the file and the list hold exactly the latest ten thousand.</summary>
    [Fact]
    public void TheHistoryStopsAtItsBoundKeepingTheLatestRaces()
    {
        const int bound = 10_000;
        File.WriteAllLines(FilePath, Enumerable.Range(1, bound).Select(i => RaceSummary.ToJson(Race(i), FourRatings)));
        using (var history = new RaceHistory(folder, clock, new DebugLog()))
        {
            Assert.Equal(bound, history.Count);
            // Three races past the bound push out races 1 to 3, so Race(4) becomes the first and
            // Race(10003) sits at index 9999.
            for (int i = bound + 1; i <= bound + 3; i++) history.Record(Race(i), FourRatings);
            Assert.Equal(bound, history.Count);
            Assert.Equal(Race(4), history[0]);
            Assert.Equal(Race(bound + 3), history[bound - 1]);
        }
        var lines = File.ReadAllLines(FilePath);
        Assert.Equal(bound, lines.Length);
        Assert.Equal(RaceSummary.ToJson(Race(4), FourRatings), lines[0]);
        Assert.Equal(RaceSummary.ToJson(Race(bound + 3), FourRatings), lines[^1]);
        Assert.False(File.Exists(FilePath + ".tmp"));

        // A file grown past the bound by hand is read as its latest races.
        File.AppendAllLines(FilePath, new[] { RaceSummary.ToJson(Race(bound + 4), FourRatings) });
        // The file now has 10,001 lines, so loading has to drop the oldest for Race(10004) to land
        // on the last index.
        using var reread = new RaceHistory(folder, clock, new DebugLog());
        Assert.Equal(bound, reread.Count);
        Assert.Equal(Race(bound + 4), reread[bound - 1]);
    }

    [Fact]
    public void ALineReadsBackAsTheRaceItWasWrittenFromAndNonsenseReadsAsNothing()
    {
        // Rank 0 means no place and is written as null, then read back as 0. The milliseconds and
        // the fractions must survive too, since the whole record is compared.
        var race = new RaceSummary(new DateTime(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc), 2, 321.5f, 0, 1200, 6, 2, 41.25f, true);
        string line = RaceSummary.ToJson(race, new byte[] { 0, 3, 3, 1, 0, 2 });
        Assert.Contains("\"rank\":null", line);
        Assert.Contains("\"ratings\":[\"Perfect\",\"Failure\",\"Failure\",\"VeryGood\",\"Perfect\",\"Good\"]", line);
        Assert.Equal(race, RaceSummary.Parse(line));
        // In turn: nothing, an unclosed object, an array, missing fields, text where a number
        // belongs, and a line without its closing brace. Parse answers null to each instead of
        // throwing.
        foreach (string bad in new[] { "", "{", "[]", "{\"world\":1}", line.Replace("321.5", "\"far\""), line[..^1] })
            Assert.Null(RaceSummary.Parse(bad));
    }
}
