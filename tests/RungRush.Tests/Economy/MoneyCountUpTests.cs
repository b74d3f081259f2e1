/*
 * Drives TABManager's count-up through a game fixture, a frame at a time, with spends made as
 * negative AddMoney calls. CountedUp steps the host until the count-up ends and returns each
 * amount shown, so a test can judge the path as well as the final balance and label.
 */
using RungRush.Economy;
using RungRush.Tests.Support;

namespace RungRush.Tests.Economy;

/// <summary>What the "+$" count-up shows when money is spent while it runs.</summary>
public sealed class MoneyCountUpTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private static TABManager Tabs => TABManager.instance;

    /// <summary>The amounts the "+$" display reads, frame by frame, until the count-up ends.</summary>
    private List<int> CountedUp()
    {
        var shown = new List<int>();
        // The cap of 600 frames turns a count-up that never ends into a failed assertion below
        // instead of a hang.
        for (int frame = 0; frame < 600 && Tabs.IsAddingMoney; frame++)
        {
            game.Host.Step();
            if (Tabs.addingMoneyText.Owner.ActiveSelf) shown.Add(int.Parse(Tabs.addingMoneyText.Text.Replace("+$", "").Replace(",", "")));
        }
        Assert.False(Tabs.IsAddingMoney, "the count-up never ended");
        return shown;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASpendLargerThanWhatIsStillCountingUpLeavesNothingForTheNextAdditionToCountAgainst(bool sameFrame)
    {
        // This sum finishes first, so only the 100 is counting when 1,000 is spent. If the other
        // 900 carried over, the 1,500 would count from about 600, below the range checked.
        Tabs.AddMoney(2000);
        Assert.True(game.Host.RunUntil(() => !Tabs.IsAddingMoney, 2));
        Tabs.AddMoney(100);
        game.Host.Step();
        Tabs.AddMoney(-1000);
        if (!sameFrame) game.Host.Step();
        Tabs.AddMoney(1500);

        var shown = CountedUp();
        // The display counts the 1,500 down from near its whole, a few frames' steps in.
        Assert.InRange(shown.Max(), 1200, 1500);
        Assert.All(shown, s => Assert.InRange(s, 0, 1500));
        Assert.Equal(2600, Tabs.MoneyNumber);
        Assert.Equal("$2,600", Tabs.moneyText.Text);
    }

    [Fact]
    public void ASmallerSpendComesOffTheAmountStillCountingUp()
    {
        Tabs.AddMoney(1000);
        game.Host.Step();
        int left = Tabs.ShowAddingMoney;
        Tabs.AddMoney(-300);
        Assert.Equal(left - 300, Tabs.ShowAddingMoney);
        var shown = CountedUp();
        // CountedUp steps before it reads, so the first amount may already be lower.
        Assert.True(shown[0] <= left - 300);
        Assert.Equal("$700", Tabs.moneyText.Text);
    }
}
