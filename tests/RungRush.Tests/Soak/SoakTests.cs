using RungRush.Bots;
using RungRush.Climbers;
using RungRush.Course;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Opponents;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Standings;
using RungRush.Tests.Support;

namespace RungRush.Tests.Soak;

/// <summary>
/// Two hundred races by a random player who also taps around the start screen between races:
/// buys what it can afford, doubles coins now and then, and collects idle earnings while the
/// clock jumps by hours. After every reset nothing of the last course may be left out of the
/// pool, the money must add up and the saved keys must say what the game holds.
/// </summary>
public sealed class SoakTests : IDisposable
{
    private const int Races = 200;
    private readonly GameFixture game = new(seed: 23, firstLaunch: true);
    private readonly RandomSource chance = new(99);

    public void Dispose() => game.Dispose();

    [Fact]
    public void TwoHundredRandomRacesKeepTheGameWhole()
    {
        var host = game.Host;
        var tabs = TABManager.instance;
        var bot = new BotDriver(host, BotKind.Random, seed: 7) { ChooseDouble = () => chance.Value < 0.3f };
        // From the first physics step of a race to its reset exactly one crown shows.
        long firstStep = long.MaxValue;
        bot.AfterFrame = () =>
        {
            var time = host.Scene.Time;
            if (!GameManager.instance.isGameStart) { firstStep = long.MaxValue; return; }
            if (firstStep == long.MaxValue) firstStep = time.PhysicsStepCount + 1;
            if (time.PhysicsStepCount >= firstStep) Assert.Equal(1, ShownCrowns());
        };

        int expectedMoney = tabs.MoneyNumber;
        for (int race = 1; race <= Races; race++)
        {
            int worldBefore = GameManager.instance.nowLevel;
            var report = bot.PlayRace(race);
            Assert.True(report is not null, $"race {race} never ended");
            AssertStandingsSorted();

            int paid = report!.Coins * (bot.Doubled ? 2 : 1);
            expectedMoney = GameManager.instance.nowLevel != worldBefore ? paid : expectedMoney + paid;
            Assert.Equal(expectedMoney, tabs.MoneyNumber);
            AssertCourseIsFresh();
            AssertSavedKeysMatch();
            Assert.Equal(0, ShownCrowns());
            AssertEffectsBackInThePool();

            expectedMoney += TapAround();
            Assert.Equal(expectedMoney, tabs.MoneyNumber);
            AssertSavedKeysMatch();
        }
    }

    /// <summary>
    /// Forty races left through the pause menu at a random moment (raising, climbing, flying,
    /// waiting for the end screen): each quit is a full reset with nothing paid, and the
    /// game after it is as whole as after a finished race.
    /// </summary>
    [Fact]
    public void RacesQuitFromThePauseMenuLeaveTheGameWhole()
    {
        var host = game.Host;
        var tabs = TABManager.instance;
        var bot = new BotDriver(host, BotKind.Random, seed: 8);
        for (int race = 1; race <= 40; race++)
        {
            double quitAt = chance.Range(0.5f, 40f);
            double started = host.Scene.Time.UnscaledTime;
            bool quit = bot.PlayUntil(() => GameManager.instance.isGameStart && !GameManager.instance.isGameOver
                && host.Scene.Time.UnscaledTime - started > quitAt, maxSeconds: 120);
            if (!quit) continue;
            // A race that ended on the way was paid as usual; the one quit now pays nothing.
            int money = tabs.MoneyNumber, world = GameManager.instance.nowLevel;
            host.Scene.Ui.SendCommand(InputSource.Keyboard, UiCommand.Menu);
            Assert.True(MenuManager.instance.PauseShown);
            // Resume, Settings, Quit to title, Quit game: two down.
            host.Scene.Ui.SendCommand(InputSource.Keyboard, UiCommand.Down);
            host.Scene.Ui.SendCommand(InputSource.Keyboard, UiCommand.Down);
            Assert.Equal(MenuRowId.Quit, MenuManager.instance.ChosenRow!.id);
            host.Scene.Ui.SendCommand(InputSource.Keyboard, UiCommand.Accept);
            host.Release();
            Assert.True(host.RunUntil(() => !GameManager.instance.IsReloading, 3));
            Assert.False(GameManager.instance.isGameStart);
            Assert.Equal(money, tabs.MoneyNumber);
            Assert.Equal(world, GameManager.instance.nowLevel);
            AssertCourseIsFresh();
            AssertSavedKeysMatch();
            Assert.Equal(0, ShownCrowns());
            AssertEffectsBackInThePool();
        }
    }

    /// <summary>Buys affordable tabs and collects idle earnings; returns the change in money.</summary>
    private int TapAround()
    {
        var host = game.Host;
        var tabs = TABManager.instance;
        int change = 0;

        var idle = GetIdleProFit.instance;
        host.SetPaused(true);
        game.Clock.Advance(TimeSpan.FromMinutes(chance.Range(0, 60 * 9)));
        host.SetPaused(false);
        if (idle.idleProFits.ActiveSelf)
        {
            bool twice = chance.Value < 0.5f;
            int amount = idle.getCoin * (twice ? 2 : 1);
            Assert.True(host.Click(twice ? "DoubleCollectButton" : "CollectButton"));
            host.Run(1.2);
            Assert.False(idle.idleProFits.ActiveSelf);
            change += amount;
        }

        for (int i = 0; i < 3; i++)
        {
            var tab = tabs.tabStructure[i];
            if (tabs.MoneyNumber < tab.needMoney || chance.Value < 0.3f) continue;
            int price = tab.needMoney;
            int level = tab.level;
            Assert.True(host.Click("Tab" + i));
            Assert.Equal(level + 1, tab.level);
            change -= price;
        }
        host.Run(0.5);
        return change;
    }

    private static int ShownCrowns()
    {
        int shown = 0;
        foreach (var crown in GameRunning.instance.allCrown) if (crown.ActiveSelf) shown++;
        return shown;
    }

    private static void AssertStandingsSorted()
    {
        var ranks = RankManager.instance;
        for (int i = 1; i < ranks.nowInRankNumber; i++)
            Assert.True(ranks.littleRanks[i - 1].jumpLong >= ranks.littleRanks[i].jumpLong, "standings out of order");
    }

    /// <summary>After a reset only step 0 of every lane stands, with the five coins before the player's ladder.</summary>
    private void AssertCourseIsFresh()
    {
        var counts = new Dictionary<string, int>();
        void Walk(SceneObject o)
        {
            if (!o.ActiveInHierarchy) return;
            counts[o.Name] = counts.GetValueOrDefault(o.Name) + 1;
            for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i));
        }
        for (int i = 0; i < game.Host.Scene.RootCount; i++) Walk(game.Host.Scene.GetRoot(i));

        int lanes = 1 + GameManager.instance.AINumber;
        Assert.Equal(lanes, counts.GetValueOrDefault(StepManager.WallResource));
        Assert.Equal(lanes, counts.GetValueOrDefault(StepManager.LadderResource));
        Assert.Equal(5, counts.GetValueOrDefault(RewardManager.CoinResource));
        Assert.Equal(0, counts.GetValueOrDefault(RewardManager.DiamondResource));
        // Grown rungs go back to the pool with their ladder; the three a ladder is built with are not pooled objects.
        Assert.Equal(0, counts.GetValueOrDefault(Ladder.RungResource));
        Assert.Equal(0, counts.GetValueOrDefault(StepManager.LabelResource));

        var climbers = new List<Human> { GameManager.instance.player };
        foreach (var record in AIManager.instance.allAI) climbers.Add(record.ai);
        foreach (var climber in climbers)
        {
            Assert.All(climber.fire, f => Assert.False(f.IsPlaying));
            Assert.All(climber.smoke, s => Assert.False(s.IsPlaying));
            Assert.Null(climber.nowGraspLadder);
        }
    }

    /// <summary>
    /// Effects give themselves back: once the longest of them has had its time, none shows, and
    /// every one ever made waits in the pool exactly once.
    /// </summary>
    private void AssertEffectsBackInThePool()
    {
        var effects = GameManager.instance.allParticle;
        bool AnyShowing()
        {
            for (int i = 0; i < effects.ChildCount; i++) if (effects.GetChild(i).ActiveSelf) return true;
            return false;
        }
        Assert.True(game.Host.RunUntil(() => !AnyShowing(), maxSeconds: 1.5), "an effect never went back to the pool");
        var pool = ObjectPool.instance;
        foreach (var name in ParticleManager.AllEffects)
        {
            var made = effects.ChildList.Where(e => e.Name == name).ToList();
            var idle = pool.pool.GetValueOrDefault(name)?.ToList() ?? new List<SceneObject>();
            // Every effect that was shown is idle again, once; the pool also holds the ones it made ahead.
            Assert.All(made, e => Assert.Contains(e, idle));
            Assert.Equal(idle.Count, idle.Distinct().Count());
        }
    }

    private void AssertSavedKeysMatch()
    {
        var prefs = game.Host.Prefs;
        var tabs = TABManager.instance;
        var controller = GameManager.instance;
        Assert.Equal(tabs.MoneyNumber, prefs.GetInt(PrefsConst.Money));
        Assert.Equal(controller.nowLevel, prefs.GetInt(PrefsConst.NowLevel));
        Assert.Equal(controller.NumberOfPlay, prefs.GetInt(PrefsConst.NumberOfPlay));
        Assert.Equal(controller.nowBestLine, prefs.GetFloat(PrefsConst.BestLine));
        Assert.Equal(tabs.allMoney, prefs.GetInt(PrefsConst.Test));
        for (int i = 0; i < 3; i++)
        {
            var tab = tabs.tabStructure[i];
            Assert.Equal(tab.level, prefs.HasKey(PrefsConst.TABLevel[i]) ? prefs.GetInt(PrefsConst.TABLevel[i]) : 1);
            Assert.Equal(tab.needMoney, prefs.HasKey(PrefsConst.TABNeedMoeny[i]) ? prefs.GetInt(PrefsConst.TABNeedMoeny[i]) : tab.firstNeedMoney);
        }
    }
}
