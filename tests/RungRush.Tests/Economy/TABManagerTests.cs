/*
 * Tests the three upgrade tabs: what a level costs, what buying one changes, and how the money
 * count-up and the wall-height gauge settle afterwards. Purchases go through AddMoney and then
 * LevelUp with the tab's index; level, balance and price change at once, while the count-up and
 * the gauge need the host to run frames. Tests that need a higher level write it to the
 * preferences and relaunch, since the tabs read it at start-up.
 */
using RungRush.Economy;
using RungRush.Game;
using RungRush.Tests.Support;
using static RungRush.Economy.TABManager;

namespace RungRush.Tests.Economy;

public sealed class TABManagerTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private TABManager Tabs => TABManager.instance;

    private static int[] Prices(TABType type, int first, int levels)
    {
        var prices = new int[levels];
        prices[0] = first;
        // Each price comes from the whole number before it, not from an unrounded running value,
        // so rounding carries forward: 528 gives 581, and 581 gives 639. Slot 0 holds the price at
        // level 1.
        for (int level = 2; level <= levels; level++)
            prices[level - 1] = PriceRule.Next(PriceRule.Coefficient(type, level)!.Value, prices[level - 2]);
        return prices;
    }

    [Theory]
    [InlineData(TABType.WallHeight, new[] { 100, 400, 480, 528, 581, 639, 703, 773, 850, 935, 1028, 1131, 1188, 1247 })]
    [InlineData(TABType.IdleProfit, new[] { 100, 400, 480, 528, 581, 639, 703, 773, 850, 935, 1028, 1131, 1188, 1247 })]
    [InlineData(TABType.JetpackPower, new[] { 100, 300, 330, 363, 399, 439, 483, 531, 584, 613, 644 })]
    public void PricesFollowTheRuleLevelByLevel(TABType type, int[] expected)
    {
        Assert.Equal(expected, Prices(type, 100, expected.Length));
    }

    [Fact]
    public void BuyingWithTheExactPriceWorksAndOneCoinLessOnlyLogs()
    {
        var tab = Tabs.tabStructure[(int)TABType.JetpackPower];
        int price = tab.needMoney;
        // One coin short: the attempt must leave level and balance alone, log the refusal and keep
        // the tab's black cover on.
        Tabs.AddMoney(price - 1);
        Tabs.LevelUp((int)TABType.JetpackPower);
        Assert.Equal(1, tab.level);
        Assert.Equal(price - 1, Tabs.MoneyNumber);
        Assert.True(game.Host.Log.Contains(TABManager.NotEnoughMoney));
        Assert.True(tab.TABBlack.ActiveSelf);

        Tabs.AddMoney(1);
        // The cover lifts as soon as the balance reaches the price, with no frame run in between.
        Assert.False(tab.TABBlack.ActiveSelf);
        Tabs.LevelUp((int)TABType.JetpackPower);
        Assert.Equal(2, tab.level);
        Assert.Equal(0, Tabs.MoneyNumber);
        Assert.Equal(2, game.Host.Prefs.GetInt("JetpackPowerLevel"));
        Assert.Equal(price * 3, game.Host.Prefs.GetInt("JetpackPowerNeedMoney"));
        // The default of -1 tells a saved 0 from a key that was never written.
        Assert.Equal(0, game.Host.Prefs.GetInt("Money", -1));
        Assert.Equal(150, Tabs.showJackPower);
        Assert.Equal("150L", tab.TABUI.GetChild(4).GetComponent<RungRush.Platform.TextLabel>()!.Text);
    }

    [Fact]
    public void EachLevelWritesItsTuningValueIntoTheController()
    {
        var wall = Tabs.tabStructure[0];
        Tabs.AddMoney(1_000_000);
        float before = GameManager.instance.stepsHight;
        Tabs.LevelUp(0);
        // Compared with the value before the purchase, so the test holds whatever the starting
        // height is.
        Assert.Equal(before + wall.dataUpNumber, GameManager.instance.stepsHight, 4);
        Assert.Equal("20M", wall.TABUI.GetChild(4).GetComponent<RungRush.Platform.TextLabel>()!.Text);
    }

    [Theory]
    [InlineData(6)]      // steps of half a coin a frame would never move
    [InlineData(1)]
    [InlineData(12345)]
    public void ACountUpAlwaysEndsOnTheTotal(int amount)
    {
        Tabs.AddMoney(amount);
        Assert.True(Tabs.IsAddingMoney);
        Assert.True(game.Host.RunUntil(() => !Tabs.IsAddingMoney, 2.0));
        Assert.Equal(MoneyText.Of(amount), Tabs.moneyText.Text);
        Assert.False(Tabs.addingMoneyText.Owner.ActiveSelf);
    }

    [Fact]
    public void SpendingDuringACountUpLandsOnTheRightTotal()
    {
        Tabs.AddMoney(1000);
        game.Host.Step();
        Tabs.AddMoney(-300);
        Assert.True(game.Host.RunUntil(() => !Tabs.IsAddingMoney, 2.0));
        Assert.Equal("$700", Tabs.moneyText.Text);
    }

    [Fact]
    public void TheGaugeFillsToFullAndEmptiesAtEveryFifthLevel()
    {
        game.Host.Prefs.SetInt("WallHeightLevel", 5);
        game.Relaunch();
        // The gauge shows ((level - 1) % 5) * 0.2: level 5 reads 0.8, and level 6 starts again at
        // 0.
        Assert.Equal(0.8f, Tabs.WallHeightSlider.FillAmount, 4);
        Tabs.AddMoney(1_000_000);
        Tabs.LevelUp(0);
        Assert.True(game.Host.RunUntil(() => Tabs.WallHeightSlider.FillAmount == 0f, 2.0));
        // Half a second more shows that the gauge rests at empty and is not filled again by a
        // movement still running.
        game.Host.Run(0.5);
        Assert.Equal(0f, Tabs.WallHeightSlider.FillAmount);
    }

    [Fact]
    public void QuickPurchasesStillSettleOnTheGaugeOfTheLevelReached()
    {
        game.Host.Prefs.SetInt("WallHeightLevel", 4);
        game.Relaunch();
        Tabs.AddMoney(1_000_000);
        // Three purchases a frame apart start new gauge movements on top of one another, across
        // the wrap at level 6. From level 4 they end at 7, where the gauge must rest at (6 % 5) *
        // 0.2 = 0.2.
        Tabs.LevelUp(0);
        game.Host.Step();
        Tabs.LevelUp(0);
        game.Host.Step();
        Tabs.LevelUp(0);
        game.Host.Run(1.0);
        Assert.Equal(7, Tabs.GetLevel(TABType.WallHeight));
        Assert.Equal(((7 - 1) % 5) * 0.2f, Tabs.WallHeightSlider.FillAmount, 4);
    }

    [Fact]
    public void AWorldChangeStartsEveryTabAfresh()
    {
        Tabs.AddMoney(1_000_000);
        Tabs.LevelUp(2);
        // This is the controller's world change, not a tab purchase. It must also undo the level
        // bought just above and empty the balance.
        GameManager.instance.LevelUp();
        Assert.Equal(0, Tabs.MoneyNumber);
        foreach (var tab in Tabs.tabStructure)
        {
            Assert.Equal(1, tab.level);
            Assert.Equal(tab.firstNeedMoney, tab.needMoney);
        }
    }
}
