using RungRush.Bots;
using RungRush.Game;
using RungRush.Tests.Support;

namespace RungRush.Tests.Bots;

public sealed class BotRaceTests : IDisposable
{
    private readonly GameFixture game = new(seed: 11, firstLaunch: true);

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(BotKind.Perfect)]
    [InlineData(BotKind.Skilled)]
    [InlineData(BotKind.Random)]
    public void EachBotPlaysWholeRacesIntoTheNext(BotKind kind)
    {
        var bot = new BotDriver(game.Host, kind, seed: 5);
        for (int race = 1; race <= 2; race++)
        {
            var report = bot.PlayRace(race, maxSeconds: 600);
            Assert.NotNull(report);
            Assert.True(report!.Distance > 120f, $"race {race} landed at {report.Distance}");
            Assert.NotEmpty(report.Ratings);
            Assert.Equal(race, game.Host.Prefs.GetInt("NumberOfPlay"));
            Assert.False(GameManager.instance.isGameStart);
            Assert.Equal(report.MoneyAfterPayout, RungRush.Economy.TABManager.instance.MoneyNumber);
            // The first race was the tutorial's: the bot watched both lessons and tapped on.
            var teach = RungRush.Presentation.TeachManager.instance;
            Assert.True(teach.isTeaching01Finsh && teach.isTeaching02Finsh);
            Assert.Equal(0, game.Host.Prefs.GetInt("IsTeach", 1));
        }
    }

    [Fact]
    public void ThePerfectBotRatesEveryLadderPerfect()
    {
        var report = new BotDriver(game.Host, BotKind.Perfect, seed: 5).PlayRace(1)!;
        Assert.All(report.Ratings, r => Assert.Equal("Perfect", r));
        Assert.True(report.Coins >= 500 * report.Ratings.Count);
    }

    [Fact]
    public void TheSameSeedAndBotReplayARaceExactly()
    {
        var first = new BotDriver(game.Host, BotKind.Skilled, seed: 9).PlayRace(1)!;
        using var again = new GameFixture(seed: 11, firstLaunch: true);
        var second = new BotDriver(again.Host, BotKind.Skilled, seed: 9).PlayRace(1)!;
        Assert.Equal(first.ToJson(), second.ToJson());
    }
}
