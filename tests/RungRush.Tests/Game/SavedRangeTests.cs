using System.Globalization;
using System.Text.RegularExpressions;
using RungRush.Bots;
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

    /// <summary>Every number a save can be made to say, as the file would say it: JSON has no NaN nor infinities, so those come as a string and as a literal too large for any float.</summary>
    private static readonly (string Name, string Literal, double Value)[] HostileNumbers =
    [
        ("NaN", "\"NaN\"", double.NaN),
        ("+infinity", "1e999", double.PositiveInfinity),
        ("-infinity", "-1e999", double.NegativeInfinity),
        ("1e30", "1e30", 1e30),
        ("-1", "-1", -1),
        ("1.5", "1.5", 1.5),
        ("int.MaxValue", "2147483647", int.MaxValue),
        ("int.MinValue", "-2147483648", int.MinValue),
    ];

    /// <summary>Every saved number the game reads, with what it can hold: whole numbers in a range or from a set, floats in a range.</summary>
    private static readonly Dictionary<string, (bool Whole, Func<double, bool> Holds)> KeysTheGameReads = new()
    {
        ["WallHeightLevel"] = (true, v => v is >= 1 and <= 100),
        ["JetpackPowerLevel"] = (true, v => v is >= 1 and <= 100),
        ["IdleProfitLevel"] = (true, v => v is >= 1 and <= 100),
        ["WallHeightNeedMoney"] = (true, v => v >= 1),
        ["JetpackPowerNeedMoney"] = (true, v => v >= 1),
        ["IdleProfitNeedMoeny"] = (true, v => v >= 1),
        ["Money"] = (true, v => v >= 0),
        ["NowLevel"] = (true, v => v is >= 0 and <= 3),
        ["NumberOfPlay"] = (true, v => v >= 0),
        ["Test"] = (true, v => v >= 0),
        ["IsFristUpGame"] = (true, v => v is 0 or 1),
        ["IsTeach"] = (true, v => v is 0 or 1),
        ["Settings.Haptics"] = (true, v => v is 0 or 1),
        ["Settings.ScreenShake"] = (true, v => v is 0 or 1),
        ["Settings.Muted"] = (true, v => v is 0 or 1),
        ["Settings.ReducedMotion"] = (true, v => v is 0 or 1),
        ["Settings.LanePalette"] = (true, v => v is 0 or 1),
        ["Settings.OneButtonMode"] = (true, v => v is 0 or 1),
        ["Desktop.Fullscreen"] = (true, v => v is 0 or 1),
        // -1: not chosen yet, on or off by the renderer.
        ["Settings.AntiAliasing"] = (true, v => v is -1 or 0 or 1),
        ["Settings.TextSize"] = (true, v => v is 100 or 125 or 150),
        // A key code of the window's, Space by default.
        ["Settings.OneButtonKey"] = (true, v => v is > 0 and < 512),
        // The end of the course lies at 600.
        ["BestLine"] = (false, v => v is >= 0 and <= 600),
        ["SliderToNextWorld"] = (false, v => v is >= 0 and <= 1),
        ["PlayerPerfectRange1"] = (false, v => v is >= 0 and <= 1),
        ["PlayerPerfectRange2"] = (false, v => v is >= 0 and <= 1),
        ["PlayerPerfectRange3"] = (false, v => v is >= 0 and <= 1),
        ["Settings.MasterVolume"] = (false, v => v is >= 0 and <= 1),
        ["Settings.EffectsVolume"] = (false, v => v is >= 0 and <= 1),
    };

    public static TheoryData<string, string> EveryKeyWithEveryHostileNumber()
    {
        var data = new TheoryData<string, string>();
        foreach (string key in KeysTheGameReads.Keys)
            foreach (var number in HostileNumbers) data.Add(key, number.Name);
        return data;
    }

    /// <summary>
    /// A save planted with one hostile number: the game starts, plays a whole race with the bot as
    /// simulate does, and leaves the key holding something it can hold. A number it cannot hold is
    /// said in exactly one line naming the key, one it can hold in none.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryKeyWithEveryHostileNumber))]
    public void EveryKeyTheGameReadsHoldsWhateverTheSaveSaysAndARaceIsPlayed(string key, string numberName)
    {
        var (whole, holds) = KeysTheGameReads[key];
        var number = Array.Find(HostileNumbers, n => n.Name == numberName);
        Directory.CreateDirectory(folder);
        string entry = $"\"{key}\": {number.Literal}";
        string tutorialDone = key == PrefsConst.IsTeach ? "" : "\"IsTeach\": 0" + (whole ? ", " : "");
        File.WriteAllText(Path.Combine(folder, "prefs.json"),
            "{\"version\": 1, \"ints\": {" + tutorialDone + (whole ? entry : "") + "}, \"floats\": {" + (whole ? "" : entry) + "}, \"strings\": {}}");
        bool sane = (!whole || number.Value == Math.Floor(number.Value)) && double.IsFinite(number.Value) && holds(number.Value)
            && (whole ? number.Value is >= int.MinValue and <= int.MaxValue : Math.Abs(number.Value) <= float.MaxValue);

        var log = new List<string>();
        using (var host = new GameHost(new GameHostOptions { DataDir = folder, Seed = 5, LogSink = line => { lock (log) log.Add(line); }, Clock = new SteppedClock(new DateTime(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc)) }))
        {
            var report = new BotDriver(host, BotKind.Skilled, 5).PlayRace(1);
            Assert.True(report is not null, $"{key} = {numberName}: the race never ended");
            Assert.True(float.IsFinite(report.Distance) && report.Distance > 0f, $"{key} = {numberName}: landed at {report.Distance}");
            // The settings panel shows every choice: each is read.
            var settings = host.Settings;
            _ = (settings.Fullscreen, settings.AntiAliasing, settings.TextSize, settings.ReducedMotion, settings.Palette, settings.ButtonMode, settings.OneButtonKey, settings.Haptics, settings.ScreenShake);
        }

        string[] naming;
        lock (log) naming = log.Where(line => line.Contains($"\"{key}\"", StringComparison.Ordinal) || line.Contains($"'{key}'", StringComparison.Ordinal)).ToArray();
        Assert.True(naming.Length == (sane ? 0 : 1), $"{key} = {numberName}: {naming.Length} lines name it:\n{string.Join('\n', naming)}");
        if (sane) return;
        // What the game took instead: the key's default, or a number it can hold.
        var reads = Regex.Match(naming[0], @"reads as (?<value>its default|-?[0-9.]+)\.?$");
        Assert.True(reads.Success, naming[0]);
        string value = reads.Groups["value"].Value;
        Assert.True(value == "its default" || holds(double.Parse(value, CultureInfo.InvariantCulture)), naming[0]);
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
