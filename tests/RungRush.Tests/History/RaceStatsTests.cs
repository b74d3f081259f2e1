using RungRush.Bots;
using RungRush.Game;
using RungRush.History;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Support;

namespace RungRush.Tests.History;

/// <summary>The STATS screen's numbers against the history they come from, and the screen as a player opens and leaves it.</summary>
public sealed class RaceStatsTests
{
    private static readonly DateTime Day = new(2026, 2, 1, 10, 0, 0, DateTimeKind.Utc);

    private static RaceHistory HistoryOf(params RaceSummary[] races)
    {
        var history = new RaceHistory(null, new ManualClock(Day), new DebugLog());
        foreach (var race in races) history.Record(race, ReadOnlySpan<byte>.Empty);
        return history;
    }

    private static RaceSummary Race(int world, float distance, int rank, int coins, int ladders, int perfect, bool won = false) =>
        new(Day, world, distance, rank, coins, ladders, perfect, 30f, won);

    [Fact]
    public void TheTotalsBestsAndPlacesAreThoseOfTheRacesKept()
    {
        using var history = HistoryOf(
            Race(0, 120.5f, 2, 300, 4, 1),
            Race(0, 180.9f, 1, 500, 5, 5),
            Race(1, 95f, 6, 100, 3, 0),
            Race(0, 150f, 1, 450, 4, 2, won: true),
            Race(2, 210f, 0, 800, 6, 4, won: true));
        var stats = new RaceStats(history, worlds: 4);
        Assert.Equal(5, stats.Races);
        Assert.Equal(2, stats.Wins);
        Assert.Equal(2150, stats.Coins);
        // 12 perfect of 22 rated ladders.
        Assert.Equal(12f / 22f, stats.PerfectShare, 5);
        Assert.Equal(new float?[] { 180.9f, 95f, 210f, null }, stats.BestByWorld);
        Assert.Equal(210f, stats.Best);
        // The race without a place (0) counts in none of the six.
        Assert.Equal(new[] { 2, 1, 0, 0, 0, 1 }, stats.PlaceCounts);
        Assert.Equal(new[] { 120.5f, 180.9f, 95f, 150f, 210f }, stats.RecentDistances);
        Assert.Equal(new[] { 0.25f, 1f, 0f, 0.5f, 4f / 6f }, stats.ShareOverTime);
    }

    /// <summary>Past fifty races the distance plot shows the latest fifty, and the perfect share joins runs of races into each of its fifty points.</summary>
    [Fact]
    public void ALongHistoryShowsItsLatestDistancesAndItsShareInRuns()
    {
        var races = Enumerable.Range(0, 120).Select(i => Race(i % 4, 100f + i, 1 + i % 6, 10, 2, i < 60 ? 0 : 2)).ToArray();
        using var history = HistoryOf(races);
        var stats = new RaceStats(history, worlds: 4);
        Assert.Equal(Enumerable.Range(70, 50).Select(i => 100f + i), stats.RecentDistances);
        Assert.Equal(50, stats.ShareOverTime.Length);
        Assert.Equal(2.4f, stats.RacesPerSharePoint, 4);
        // The first half of the races had no perfect ladder, the second half only perfect ones.
        Assert.Equal(0f, stats.ShareOverTime[0]);
        Assert.Equal(1f, stats.ShareOverTime[^1]);
        Assert.Equal(20, stats.PlaceCounts[0]);
        Assert.Equal(219f, stats.Best);
    }

    [Fact]
    public void NoRacesGiveZerosAndNoBests()
    {
        using var history = HistoryOf();
        var stats = new RaceStats(history, worlds: 4);
        Assert.Equal(0, stats.Races);
        Assert.Equal(0f, stats.PerfectShare);
        Assert.All(stats.BestByWorld, b => Assert.Null(b));
        Assert.Empty(stats.RecentDistances);
        Assert.Empty(stats.ShareOverTime);
    }

    [Theory]
    [InlineData(0L, "$0")]
    [InlineData(91_000L, "$91,000")]
    [InlineData(999_999L, "$999,999")]
    [InlineData(1_234_567L, "$1.23M")]
    [InlineData(987_654_321L, "$988M")]
    public void CoinsFitTheirTile(long coins, string shown) => Assert.Equal(shown, StatsScreen.Money(coins));

    /// <summary>
    /// In a game: the start screen's STATS button opens the screen over it, showing the races the
    /// history holds (here the ones played just now and one kept from before); the one button does
    /// not start a race under it; Esc goes back.
    /// </summary>
    [Fact]
    public void TheScreenShowsTheHistorysNumbersAndEscGoesBack()
    {
        string folder = DataFolders.Returning("rungrush-stats-");
        File.WriteAllText(Path.Combine(folder, "history.jsonl"),
            RaceSummary.ToJson(new RaceSummary(Day, 1, 512.3f, 3, 700, 4, 1, 40f, false), new byte[] { 0, 1, 2, 3 }) + "\n");
        using var game = new GameFixture(seed: 2, folder: folder);
        var host = game.Host;
        var bot = new BotDriver(host, BotKind.Perfect, seed: 1);
        var reports = new[] { bot.PlayRace(1)!, bot.PlayRace(2)! };

        Assert.True(host.Click("StatsButton"));
        var screen = StatsScreen.instance;
        Assert.True(screen.Shown);
        Assert.True(host.Scene.Ui.CapturesNavigation);
        host.Step();
        Assert.False(host.Press());
        host.Step();
        Assert.False(GameManager.instance.isGameStart);

        Assert.False(screen.emptyState.ActiveSelf);
        Assert.Equal("3", screen.tiles[0].value.Text);
        int perfect = 1 + reports.Sum(r => r.Ratings.Count(x => x == "Perfect"));
        int ladders = 4 + reports.Sum(r => r.Ratings.Count);
        Assert.Equal(((int)MathF.Round(100f * perfect / ladders)).ToString() + "%", screen.tiles[2].value.Text);
        Assert.Equal(StatsScreen.Money(700 + reports.Sum(r => (long)r.Coins)), screen.tiles[3].value.Text);
        float best = reports.Max(r => r.Distance);
        Assert.Equal((int)MathF.Floor(best) + " M", screen.bestValues[0].Text);
        Assert.Equal("512 M", screen.bestValues[1].Text);
        Assert.Equal("-", screen.bestValues[2].Text);
        Assert.Equal("BEST 512 M", screen.distanceChart.markLabel!.Text);
        Assert.Equal(3, screen.distanceChart.bars.Count(b => b.Owner.ActiveSelf));
        Assert.Equal("1", screen.placesChart.counts[2].Text);

        host.Scene.Ui.SendCommand(InputSource.Keyboard, UiCommand.Back);
        Assert.False(screen.Shown);
        Assert.False(MenuManager.instance.SettingsShown);
        // Esc again on the start screen opens its menu, as before.
        host.Scene.Ui.SendCommand(InputSource.Keyboard, UiCommand.Menu);
        Assert.True(MenuManager.instance.TitleMenuShown);
    }

    [Fact]
    public void ANewPlayerSeesAFriendlyWordInsteadOfEmptyPlots()
    {
        using var game = new GameFixture(seed: 2);
        var screen = StatsScreen.instance;
        screen.Open();
        Assert.True(screen.emptyState.ActiveSelf);
        Assert.False(screen.content.ActiveSelf);
        Assert.Equal(0, screen.Stats!.Races);
        game.Host.Scene.Ui.SendCommand(InputSource.Gamepad, UiCommand.Accept);
        Assert.False(screen.Shown);
    }

    /// <summary>Races in a game are kept in memory too, for the stats screen, and a game that cannot save keeps them for the run only.</summary>
    [Fact]
    public void AGameKeepsEachFinishedRaceAndAQuitRaceIsNotOne()
    {
        using var game = new GameFixture(seed: 3);
        var host = game.Host;
        var bot = new BotDriver(host, BotKind.Perfect, seed: 1);
        var report = bot.PlayRace(1)!;
        Assert.Equal(1, host.History.Count);
        var kept = host.History[0];
        Assert.Equal(report.Distance, kept.Distance);
        Assert.Equal(report.Rank ?? 0, kept.Rank);
        Assert.Equal(report.Ratings.Count, kept.Ladders);
        Assert.Equal(game.Clock.UtcNow, kept.Time);

        // Quit from the pause menu: not finished, not kept.
        Assert.True(host.Press());
        host.Release();
        host.Run(1);
        MenuManager.instance.OpenPause();
        MenuManager.instance.QuitToTitle();
        Assert.True(host.RunUntil(() => !GameManager.instance.isGameStart && !GameManager.instance.IsReloading, 10));
        host.Run(0.5);
        Assert.Equal(1, host.History.Count);
        host.History.Flush();
        Assert.Single(File.ReadAllLines(Path.Combine(game.Folder, "history.jsonl")));
    }
}
