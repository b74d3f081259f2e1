/*
 * Lets bots play whole races on a GameFixture and checks that each race ends and leaves the saved
 * and shown state in step with its report. BotDriver.PlayRace drives the host and returns a
 * report, and the tests treat null as a race that did not end in time. Other tests cover replay
 * from equal seeds and long runs of random play, where a race that hangs is the failure looked
 * for.
 */
using RungRush.Bots;
using RungRush.Game;
using RungRush.Tests.Support;

namespace RungRush.Tests.Bots;

public sealed class BotRaceTests : IDisposable
{
    /// <summary>
    /// A first launch, so the tutorial is part of race 1. The replay test has to build its second
    /// game with these same arguments.
    /// </summary>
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
            // The fallback of 1 makes a missing key fail: only a stored 0 passes.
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
        // The first race is played to its end before the second game is built, because the
        // managers are reached through static instances.
        var first = new BotDriver(game.Host, BotKind.Skilled, seed: 9).PlayRace(1)!;
        using var again = new GameFixture(seed: 11, firstLaunch: true);
        var second = new BotDriver(again.Host, BotKind.Skilled, seed: 9).PlayRace(1)!;
        Assert.Equal(first.ToJson(), second.ToJson());
    }

    /// <summary>
    /// Race 3 of this seed raises a Good ladder from the retry spot that lies down short of its wall;
    /// such a ladder once kept the race waiting for ever (it was seed 2 before the tutorial and the
    /// effects changed the draws). The race has to show that ladder and end.
    /// </summary>
    [Fact]
    public void TheRandomRaceThatWaitedOnALadderShortOfItsWallEnds()
    {
        using var seeded = new GameFixture(seed: 16);
        var bot = new BotDriver(seeded.Host, BotKind.Random, seed: 16);
        int misses = 0;
        bool passTipping = false;
        // Runs after each frame to spot a ladder that was passing while it tipped but no longer
        // passes once it has stopped. The flag is set during the tipping and cleared at the stop,
        // so one such ladder adds 1 to misses, however many frames it then lies there.
        bot.AfterFrame = () =>
        {
            var ladder = GameManager.instance.player.nowGraspLadder;
            if (ladder is null) { passTipping = false; return; }
            if (!ladder.isStopMove && ladder.IsPass && !ladder.IsGrowing) passTipping = true;
            if (passTipping && ladder.isStopMove && !ladder.IsPass) misses++;
            if (ladder.isStopMove) passTipping = false;
        };
        for (int race = 1; race <= 3; race++)
            Assert.True(bot.PlayRace(race, maxSeconds: 600) is not null, $"race {race} never ended");
        // Without this check the test could go on passing on races that never contain the case.
        Assert.True(misses > 0, "no pass missed its wall: the race no longer shows the fault it guards against");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void RandomPlayEndsEveryRace(int seed)
    {
        using var seeded = new GameFixture(seed: seed);
        var bot = new BotDriver(seeded.Host, BotKind.Random, seed: seed);
        // All twenty races run on one host and one bot, so state carried from race to race is
        // tested too.
        for (int race = 1; race <= 20; race++)
            Assert.True(bot.PlayRace(race, maxSeconds: 600) is not null, $"seed {seed}: race {race} never ended");
    }
}
