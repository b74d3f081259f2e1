/*
 * Writes one value into a preference folder, launches a GameFixture on it and checks what the
 * managers then hold and what was logged; out-of-range values must also survive two seconds of
 * racing. Launch does the writing and starting, and Held maps a saved key to the field that
 * carries it in play. Held reads static manager instances, so it is called only after Launch. The
 * other cases push money, the coin count and a tab's level against their upper limits.
 */
using RungRush.Course;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Tests.Support;
using static RungRush.Economy.TABManager;

namespace RungRush.Tests.Game;

/// <summary>
/// Saves that say what the game cannot hold: each one launches, reads the nearest sane value with
/// one line naming the key, and plays. Money and counts stop at their largest value.
/// </summary>
public sealed class SavedRangeTests : IDisposable
{
    /// <summary>
    /// The new Guid gives each test case a folder of its own, so a bad value saved for one is not
    /// read by another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rungrush-ranges-" + Guid.NewGuid().ToString("N"));
    private GameFixture? game;

    public void Dispose()
    {
        // Cleaning up goes through the game once there is one. The folder is deleted here only
        // when no fixture was made, and it may not exist even then.
        if (game is not null) game.Dispose();
        else if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private GameFixture Launch(string key, int saved)
    {
        // The block closes this store before the fixture opens the same folder, so the value is in
        // place when the game reads its save.
        using (var store = new FilePreferenceStore(folder, new DebugLog(), new ManualClock(DateTime.UnixEpoch)))
            store.SetInt(key, saved);
        return game = new GameFixture(folder: folder);
    }

    /// <summary>
    /// Each row gives the key, the saved number and the number held in play. Levels are cut to 1 up
    /// to MaxLevel, while NowLevel is cut to 0 up to 3. A price of 0 or less reads as 1000 for wall
    /// height and 800 for idle profit.
    /// </summary>
    public static TheoryData<string, int, int> OutOfRange() => new()
    {
        { "WallHeightLevel", int.MaxValue, MaxLevel },
        { "WallHeightLevel", 100_000, MaxLevel },
        { "WallHeightLevel", -5, 1 },
        { "JetpackPowerLevel", 0, 1 },
        { "IdleProfitLevel", 5000, MaxLevel },
        { "NowLevel", 7, 3 },
        { "NowLevel", -1, 0 },
        { "Money", -100, 0 },
        { "NumberOfPlay", -3, 0 },
        { "Test", int.MinValue, 0 },
        { "WallHeightNeedMoney", 0, 1000 },
        { "IdleProfitNeedMoeny", -800, 800 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void AValueOutOfRangeReadsAsTheNearestSaneOneWithOneLineAndTheRaceRuns(string key, int saved, int reads)
    {
        var host = Launch(key, saved).Host;

        Assert.Equal(reads, Held(key));
        // Single fails on a second line as well as on none. The quotes keep a short key such as
        // Money from matching inside a longer name.
        Assert.Single(host.Log.Lines, line => line.Contains($"\"{key}\"", StringComparison.Ordinal));
        // A race starts, builds its course and runs: a level of two billion once built that many walls.
        Assert.True(host.Press());
        Assert.True(host.Release());
        host.Run(2.0);
        Assert.True(GameManager.instance.isGameStart);
        // The course has two walls more than the wall level, so a level read as 1 gives three.
        Assert.Equal(2 + TABManager.instance.GetLevel(TABType.WallHeight), StepManager.instance.playerWalls.Count);
        Assert.True(GameManager.instance.player.Owner.Position.X > 5f);
    }

    [Fact]
    public void AValueInRangeIsReadAsItIsWithoutALine()
    {
        var host = Launch("WallHeightLevel", MaxLevel).Host;
        Assert.Equal(MaxLevel, Held("WallHeightLevel"));
        Assert.DoesNotContain(host.Log.Lines, line => line.Contains("WallHeightLevel", StringComparison.Ordinal));
    }

    [Fact]
    public void MoneyAndTheCoinCountStopAtTheirLargestValue()
    {
        var host = Launch("Money", int.MaxValue - 10).Host;
        // The game has already read its save, so the count is set both in the store and in the
        // manager's field. Adding 1500 would carry both it and the money past int.MaxValue.
        host.Prefs.SetInt(PrefsConst.Test, int.MaxValue - 5);
        TABManager.instance.allMoney = int.MaxValue - 5;
        var rewards = RewardManager.instance;
        rewards.roundOfCoin = 1500;

        rewards.GetThisRoundReward();
        Assert.Equal(int.MaxValue, TABManager.instance.MoneyNumber);
        Assert.Equal(int.MaxValue, host.Prefs.GetInt(PrefsConst.Money));
        Assert.Equal(int.MaxValue, host.Prefs.GetInt(PrefsConst.Test));
        // int.MaxValue / 2 + 1 is 1073741824, the smallest int whose double, 2147483648, no longer
        // fits.
        Assert.Equal(int.MaxValue, SavedNumbers.Twice(int.MaxValue / 2 + 1));
        Assert.Equal(int.MaxValue, PriceRule.Next(1.05f, int.MaxValue - 1));
    }

    [Fact]
    public void ATabAtItsHighestLevelTakesNoMoreMoney()
    {
        var host = Launch("JetpackPowerLevel", MaxLevel).Host;
        var tabs = TABManager.instance;
        // With the balance at its maximum, price cannot be what stops the purchase; only the level
        // limit can.
        tabs.AddMoney(int.MaxValue);
        tabs.LevelUp((int)TABType.JetpackPower);
        Assert.Equal(MaxLevel, tabs.GetLevel(TABType.JetpackPower));
        Assert.Equal(int.MaxValue, tabs.MoneyNumber);
        Assert.True(tabs.tabStructure[(int)TABType.JetpackPower].TABBlack.ActiveSelf);
        Assert.Equal(MaxPriceText, tabs.tabStructure[(int)TABType.JetpackPower].TABUI.GetChild(5).GetComponent<TextLabel>()!.Text);
        Assert.Contains(host.Log.Lines, line => line.Contains("highest level", StringComparison.Ordinal));
    }

    /// <summary>
    /// Levels and prices are matched by position, so PrefsConst.TABLevel, PrefsConst.TABNeedMoeny
    /// and tabStructure must share one order. An unknown key throws, so a mistyped row cannot pass
    /// by chance.
    /// </summary>
    private static int Held(string key)
    {
        var tabs = TABManager.instance;
        for (int i = 0; i < 3; i++)
        {
            if (key == PrefsConst.TABLevel[i]) return tabs.tabStructure[i].level;
            if (key == PrefsConst.TABNeedMoeny[i]) return tabs.tabStructure[i].needMoney;
        }
        return key switch
        {
            "NowLevel" => GameManager.instance.nowLevel,
            "Money" => tabs.MoneyNumber,
            "NumberOfPlay" => GameManager.instance.NumberOfPlay,
            "Test" => tabs.allMoney,
            _ => throw new ArgumentOutOfRangeException(nameof(key)),
        };
    }
}
