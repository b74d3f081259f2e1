using RungRush.Bots;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Support;

namespace RungRush.Tests.Game;

/// <summary>A won world ends on a card that says so, which the one button closes before any race can start.</summary>
public sealed class WorldCompleteCardTests
{
    private static WorldCompleteCard Card => GameManager.instance.Scene.Find("WorldComplete")!.GetComponent<WorldCompleteCard>()!;

    [Fact]
    public void WinningTheWorldShowsTheCardWithTheWorldTheDistanceAndWhatComesNowThenThePressGoesOn()
    {
        using var game = new GameFixture(seed: 6);
        var host = game.Host;
        var manager = GameManager.instance;
        // A course that ends early, so the first race reaches its end.
        manager.endLong = 60f;
        var bot = new BotDriver(host, BotKind.Perfect, seed: 6);
        var report = bot.PlayRace(1);
        Assert.NotNull(report);
        Assert.True(report!.Won);

        var card = Card;
        Assert.True(card.IsShown);
        Assert.Equal(1, manager.nowLevel);
        Assert.Equal("Seaside Town", card.worldText.Text);
        Assert.Equal($"{(int)MathF.Floor(report.Distance)} M", card.distanceText.Text);
        Assert.Equal($"Your ${report.Coins:N0} from this race come with you.", card.coinsText.Text);
        Assert.Equal("Upgrades start again in Desert Canyon.", card.upgradesText.Text);
        // The win tune plays for it, and the confetti falls.
        Assert.Contains(host.AudioLog, e => e.Clip == WorldCompleteCard.TuneName);
        Assert.Single(host.AudioLog, e => e.Clip == "winSound");
        Assert.True(card.confetti.ActiveInHierarchy);

        // The card holds the start screen: the race waits behind it however long it shows.
        host.Run(3);
        Assert.False(manager.isGameStart);
        // A dialog: the keys act on its CONTINUE, and the report names it.
        Assert.Equal("world-complete/continue", host.Scene.Ui.Focus.Path);
        Assert.Equal("world-complete", host.Scene.Ui.Focus.PanelName);
        Assert.True(host.Press());
        Assert.True(host.Release());
        Assert.False(card.IsShown);
        Assert.False(manager.isGameStart);
        host.Step();
        Assert.True(host.Press());
        Assert.True(host.Release());
        Assert.True(manager.isGameStart);
    }

    [Fact]
    public void ALostRaceShowsNoCard()
    {
        using var game = new GameFixture(seed: 6);
        var bot = new BotDriver(game.Host, BotKind.Perfect, seed: 6);
        var report = bot.PlayRace(1);
        Assert.False(report!.Won);
        Assert.False(Card.IsShown);
        Assert.Equal(0, GameManager.instance.nowLevel);
    }
}
