using System.Numerics;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Presentation;
using RungRush.Standings;
using RungRush.Tests.Support;

namespace RungRush.Tests.Game;

/// <summary>
/// The end of a race decides two things apart: reaching the end of the course wins the world,
/// and first place in the standings is what the analytics count as a won race.
/// </summary>
public sealed class RaceVerdictTests : IDisposable
{
    private readonly GameFixture game = new(seed: 9);

    public void Dispose() => game.Dispose();

    private static GameManager Controller => GameManager.instance;
    private IReadOnlyList<string> Verdicts => game.Host.Analytics.Lines.Where(l => l.Contains("_level_") && !l.Contains("start_")).ToArray();

    /// <summary>A race that lands at x, with the opponents' results already in the standings.</summary>
    private void LandAt(float x, params int[] rivals)
    {
        Assert.True(game.Host.Press());
        Assert.True(game.Host.Release());
        for (int i = 0; i < rivals.Length; i++) RankManager.instance.SetLittleRank("Rival" + i, rivals[i], false);
        Controller.player.Owner.Position = new Vector3(x, 0f, 0f);
        Controller.GameEnd();
        Assert.True(game.Host.RunUntil(() => Controller.isGameOver, 6), "no end screen");
    }

    private void Continue()
    {
        Assert.True(game.Host.Click("ContinueButton"));
        Assert.True(game.Host.RunUntil(() => !Controller.IsReloading, 5), "the reload never ended");
    }

    [Fact]
    public void FirstPlaceShortOfTheEndOfTheCourseIsAWonRaceInTheSameWorld()
    {
        LandAt(200f, 150, 120);
        Assert.False(Controller.IsWin);
        Continue();
        Assert.Equal(0, Controller.nowLevel);
        Assert.Equal(new[] { "app-events event win_level_1" }, Verdicts);
    }

    [Fact]
    public void ReachingTheEndOfTheCourseBehindARivalWinsTheWorldYetCountsAsALostRace()
    {
        float end = Controller.endLong;
        LandAt(end + 10f, (int)end + 50);
        Assert.True(Controller.IsWin);
        Continue();
        Assert.Equal(1, Controller.nowLevel);
        Assert.Equal(new[] { "app-events event failed_level_1" }, Verdicts);
    }

    [Fact]
    public void AWonWorldsCoinsAreDoubledOnTheEndScreenAndPaidIntoTheNewWorld()
    {
        game.Host.Prefs.SetInt("Money", 5000);
        game.Relaunch(seed: 9);
        Assert.Equal(5000, TABManager.instance.MoneyNumber);
        LandAt(Controller.endLong + 10f);
        RewardManager.instance.roundOfCoin = 700;
        UIManager.instance.ResetRoundOfCoinText();

        Assert.True(game.Host.Click("DoubleButton"));
        Assert.Equal("1400", UIManager.instance.roundOfCoinText.Text);
        game.Host.Run(1.05);
        Assert.True(Controller.IsReloading);
        Assert.True(game.Host.RunUntil(() => !Controller.IsReloading, 5), "the reload never ended");

        // The new world starts from nothing but this race's coins, doubled.
        Assert.Equal(1, Controller.nowLevel);
        Assert.Equal(1400, TABManager.instance.MoneyNumber);
        Assert.Equal(1400, game.Host.Prefs.GetInt("Money"));
        Assert.Equal(0, RewardManager.instance.roundOfCoin);
    }
}
