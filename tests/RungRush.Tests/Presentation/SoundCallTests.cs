/*
 * Checks which sound clips start, and in what order, when money changes, rewards are picked up or
 * buttons are clicked. ClipsDuring runs an action and returns the clips the audio log gained
 * meanwhile. Setup that makes a sound itself, such as granting the money for an upgrade, has to be
 * done before ClipsDuring is called, so the helpers do their setup at once and return the action
 * to measure.
 */
using System.Numerics;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Support;

namespace RungRush.Tests.Presentation;

/// <summary>The one-shots that the money, the rewards and the interface's buttons call for, in the order they start.</summary>
public sealed class SoundCallTests : IDisposable
{
    private readonly GameFixture game = new(seed: 4);

    public void Dispose() => game.Dispose();

    private static TABManager Tabs => TABManager.instance;

    /// <summary>
    /// Remembers the log's length, runs the action and takes what was added: going from 5 entries
    /// to 8 gives the last three, and a silent action gives an empty array. Each entry must also
    /// come from the one-shot source.
    /// </summary>
    private string[] ClipsDuring(Action action)
    {
        int from = game.Host.AudioLog.Count;
        action();
        var heard = game.Host.AudioLog.Skip(from).ToList();
        Assert.All(heard, e => Assert.Equal(SoundManager.OneShotSource, e.Source));
        return heard.Select(e => e.Clip).ToArray();
    }

    /// <summary>
    /// The order matters: the starting moment is recorded first, then the clock moves on 30
    /// minutes, and TipAppear makes the offer last.
    /// </summary>
    private void IdleEarningsOffered()
    {
        var idle = GetIdleProFit.instance;
        game.Host.Prefs.SetInt(PrefsConst.IsFristUpGame, 1);
        idle.SetBeforGetIdleProFit();
        game.Clock.Advance(TimeSpan.FromMinutes(30));
        GameManager.instance.idleMoney = 10f;
        idle.TipAppear();
    }

    /// <summary>
    /// The order within each array is part of the expectation, so a click must come before the
    /// sound of what it does.
    /// </summary>
    public static TheoryData<string, string[]> Calls => new()
    {
        { "money gained", new[] { "moneyAdd0", "moneyAdd1" } },
        { "nothing gained", new[] { "useMoney" } },
        { "an upgrade bought", new[] { "useMoney", "tabLevelUp" } },
        { "an upgrade refused", Array.Empty<string>() },
        { "an upgrade tab tapped", new[] { "clickButton", "useMoney", "tabLevelUp" } },
        { "the speed-up switch tapped", new[] { "clickButton" } },
        { "a coin picked up", new[] { "getCoin" } },
        { "a diamond picked up", new[] { "getDiamonds" } },
        { "idle earnings collected", new[] { "clickButton", "moneyAdd0", "moneyAdd1" } },
        { "idle earnings doubled", new[] { "clickButton", "doubleCoin" } },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void EachCallPlaysItsClips(string call, string[] expected)
    {
        // Buy, Pick, Offered and ShownFirst run while this switch is evaluated. What they play
        // themselves is in the log before the counting starts.
        Action action = call switch
        {
            "money gained" => () => Tabs.AddMoney(120),
            "nothing gained" => () => Tabs.AddMoney(0),
            "an upgrade bought" => Buy(() => Tabs.LevelUp(0)),
            "an upgrade refused" => () => Tabs.LevelUp(0),
            "an upgrade tab tapped" => Buy(() => Assert.True(game.Host.Click("Tab0"))),
            "the speed-up switch tapped" => ShownFirst("SpeedUpButton"),
            "a coin picked up" => Pick(RewardManager.instance.CreatOneCoin),
            "a diamond picked up" => Pick(RewardManager.instance.CreatOneDiamond),
            "idle earnings collected" => Offered(() => Assert.True(game.Host.Click("CollectButton"))),
            "idle earnings doubled" => Offered(() => Assert.True(game.Host.Click("DoubleCollectButton"))),
            _ => throw new ArgumentOutOfRangeException(nameof(call)),
        };
        Assert.Equal(expected, ClipsDuring(action));
    }

    /// <summary>The testers' switch shows only in a debug run; shown here as it would be there.</summary>
    private Action ShownFirst(string button)
    {
        game.Host.Scene.Find(button)!.SetActive(true);
        return () => Assert.True(game.Host.Click(button));
    }

    private Action Buy(Action buy)
    {
        // Grants the price of tab 0 now, so its money chime is not counted. The refused case skips
        // this and tries the same upgrade with no money.
        Tabs.AddMoney(Tabs.tabStructure[0].needMoney);
        return buy;
    }

    private Action Offered(Action tap)
    {
        IdleEarningsOffered();
        return tap;
    }

    private static Action Pick(Action<Vector3> create)
    {
        create(new Vector3(3f, 5f, 0f));
        // The newest reward is taken to be the last active child, as the course has rewards of its
        // own in the same container.
        var reward = RewardManager.instance.allReward.ChildList.Last(c => c.ActiveSelf);
        return () => RewardManager.instance.GetReward(reward);
    }

    [Fact]
    public void DoubledIdleEarningsArePaidWithTheMoneyChimeASecondLater()
    {
        IdleEarningsOffered();
        // Clicked outside ClipsDuring, so the click and the doubling sound are left out and just
        // the delayed payment is heard.
        Assert.True(game.Host.Click("DoubleCollectButton"));
        Assert.Equal(new[] { "moneyAdd0", "moneyAdd1" }, ClipsDuring(() => game.Host.Run(1.1)));
    }

    [Fact]
    public void EveryInterfaceButtonClicksBeforeItDoesItsWork()
    {
        var buttons = new List<Button>();
        // The list is complete before any button is invoked, since their work may change the scene
        // being walked.
        for (int i = 0; i < game.Host.Scene.RootCount; i++) Collect(game.Host.Scene.GetRoot(i), buttons);
        Assert.True(buttons.Count >= 8, $"only {buttons.Count} buttons");
        foreach (var button in buttons)
        {
            // Calls the handler directly instead of clicking at a position, so buttons that are
            // hidden or covered are tried too.
            var heard = ClipsDuring(() => button.OnClick!.Invoke());
            Assert.True(heard.Length > 0 && heard[0] == "clickButton", $"'{button.Owner.Name}' did not click first: {string.Join(", ", heard)}");
        }
    }

    /// <summary>
    /// Goes through the whole tree below the object without looking at whether anything is active.
    /// </summary>
    private static void Collect(SceneObject obj, List<Button> buttons)
    {
        if (obj.GetComponent<Button>() is { } button) buttons.Add(button);
        for (int i = 0; i < obj.ChildCount; i++) Collect(obj.GetChild(i), buttons);
    }

    [Fact]
    public void DoublingTheRacesCoinsOnTheEndScreenClicksThenDoubles()
    {
        // ChooseDouble answers yes, so the bot takes the doubling offer on the end screen.
        var bot = new RungRush.Bots.BotDriver(game.Host, RungRush.Bots.BotKind.Perfect, seed: 1) { ChooseDouble = () => true };
        int from = game.Host.AudioLog.Count;
        bot.PlayRace(1);
        // Drops what was heard during the race itself; from the win sound on, the clips must match
        // exactly, with nothing extra at the end.
        var clips = game.Host.AudioLog.Skip(from).Select(e => e.Clip).SkipWhile(c => c != "winSound").ToArray();
        Assert.Equal(new[] { "winSound", "clickButton", "doubleCoin", "moneyAdd0", "moneyAdd1" }, clips);
    }
}
