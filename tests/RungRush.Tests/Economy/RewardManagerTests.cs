/*
 * Covers the rewards on the course from being laid to being paid. RewardManager takes coins and
 * diamonds from ObjectPool and hangs them under allReward, GetReward adds a pickup to the round's
 * sums, and GetThisRoundReward pays the sum into TABManager. A new game already has a row of coins
 * laid, so tests that count their own rewards call ReInit first.
 */
using System.Numerics;
using RungRush.Course;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Economy;

public sealed class RewardManagerTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private static RewardManager Rewards => RewardManager.instance;

    [Fact]
    public void ARowOfFiveCoinsWaitsBeforeThePlayersFirstLadderSpanningSixUnits()
    {
        Assert.Equal(5, Rewards.OnCourse);
        var coins = Rewards.allReward.ChildList.Where(c => c.ActiveSelf).ToList();
        Assert.All(coins, c => Assert.Equal("Coin", c.Tag));
        var ladder = StepManager.instance.allLadder[0].Owner.Position;
        Assert.Equal(ladder.X - 8f, coins.Min(c => c.Position.X), 3);
        Assert.Equal(ladder.X - 2f, coins.Max(c => c.Position.X), 3);
        Assert.All(coins, c => Assert.Equal(ladder.Y + 1.5f, c.Position.Y, 3));
    }

    [Theory]
    [InlineData(0f, "Coin")]
    [InlineData(1f, "Diamond")]
    public void ARowIsAllCoinsOrAllDiamonds(float diamondChance, string tag)
    {
        // Clears the five starting coins, which would otherwise make the count 9 and mix coins
        // into the diamond row. Chances of 0 and 1 leave nothing to luck.
        Rewards.ReInit();
        Rewards.CreatGroundReward(4, new Vector3(10f, 5f, 0f), diamondChance);
        Assert.Equal(4, Rewards.OnCourse);
        Assert.All(Rewards.allReward.ChildList.Where(c => c.ActiveSelf), c => Assert.Equal(tag, c.Tag));
    }

    [Fact]
    public void PickupsCountAndDoublingPaysTwice()
    {
        Rewards.ReInit();
        for (int i = 0; i < 3; i++) Rewards.CreatOneCoin(new Vector3(i, 5f, 0f));
        Rewards.CreatOneDiamond(new Vector3(9f, 5f, 0f));
        // The list is a snapshot, because GetReward takes rewards off the course while the loop
        // runs.
        foreach (var reward in Rewards.allReward.ChildList.Where(c => c.ActiveSelf).ToList()) Rewards.GetReward(reward);
        Assert.Equal(500, Rewards.roundOfCoin);
        Assert.Equal(1, Rewards.roundOfDiamond);
        Assert.Equal(0, Rewards.OnCourse);

        // Doubling on the end screen, as its button does: the coins double, then the reload pays them.
        GameManager.instance.CoinDouble();
        Assert.Equal(1000, Rewards.roundOfCoin);
        // The doubled sum shows for a second before the reload.
        game.Host.Run(1.05);
        Assert.True(GameManager.instance.IsReloading);
        Assert.True(game.Host.RunUntil(() => !GameManager.instance.IsReloading, 5), "the reload never ended");
        Assert.Equal(1000, TABManager.instance.MoneyNumber);
        Assert.Equal(1000, game.Host.Prefs.GetInt("Test"));
        Assert.Equal("1000", TABManager.instance.allMoneyText.Text);
        // The round's sum is emptied by the payout, so the next one does not pay it again.
        Assert.Equal(0, Rewards.roundOfCoin);
    }

    [Fact]
    public void APayoutOfNothingStillRefreshesTheMoney()
    {
        // The balance is 0 and so is the payout; returning early on nothing to pay would leave
        // this text standing.
        TABManager.instance.moneyText.Text = "stale";
        Rewards.GetThisRoundReward();
        Assert.Equal("$0", TABManager.instance.moneyText.Text);
    }

    [Fact]
    public void AResetLeavesNoRewardOnTheCourseAndThePoolReusesThem()
    {
        Rewards.ReInit();
        Assert.Equal(0, Rewards.allReward.ChildList.Count(c => c.ActiveSelf));
        // The five starting coins are back in the pool, so laying five more must leave
        // CreatedCount as it was.
        Assert.Equal(5, ObjectPool.instance.IdleCount(RewardManager.CoinResource));
        int made = ObjectPool.instance.CreatedCount;
        Rewards.CreatGroundReward(5, Vector3.Zero, 0f);
        Assert.Equal(made, ObjectPool.instance.CreatedCount);
    }

    [Fact]
    public void TheLifetimeTotalSurvivesARelaunch()
    {
        // Set directly, as if picked up. After the relaunch the 300 can come only from what the
        // payout saved.
        Rewards.roundOfCoin = 300;
        Rewards.GetThisRoundReward();
        game.Relaunch();
        Assert.Equal(300, TABManager.instance.allMoney);
        Assert.Equal("300", TABManager.instance.allMoneyText.Text);
    }

    [Fact]
    public void NeighbouringRewardsDoNotBobInStep()
    {
        var looks = Rewards.allReward.ChildList.Where(c => c.ActiveSelf).Select(c => c.GetChild(0).GetComponent<ClipPlayer>()!).ToList();
        var times = looks.Select(l => l.GetTime(RewardManager.IdleClip)).Distinct().Count();
        // More than one distinct time is enough, since two of the five may still happen to share
        // one.
        Assert.True(times > 1);
    }
}
