/*
 * Checks that the end screen shifts its card, the coin text and the standings when the window
 * changes between wide and tall. The one test records the resting offsets, sets a screen size,
 * steps the host a frame so the layout can react, and compares the offsets with the layout's own
 * values.
 */
using System.Numerics;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Support;

namespace RungRush.Tests.Presentation;

/// <summary>The end screen's card and the standings beside it, for a wide window and a tall one.</summary>
public sealed class EndScreenLayoutTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void TheStandingsStandLeftOfTheCardInAWideWindowAndAboveItInATallOne()
    {
        var end = UIManager.instance.gameOverUI;
        var layout = end.GetComponent<EndScreenLayout>()!;
        var standings = game.Host.Scene.Find("Standings")!;
        Assert.Equal(new[] { standings }, layout.sidePanels);
        Assert.DoesNotContain(standings, layout.card);
        var card = end.FindChild("Card")!.GetComponent<UiRect>()!;
        var coins = UIManager.instance.roundOfCoinText.Owner.GetComponent<UiRect>()!;
        // Read before the first resize, since the expected offsets are rest plus shift. The tall
        // check adds its shift to the same rest values, so it also proves that a new shift
        // replaces the old one.
        var cardAtRest = card.Offset;
        var coinsAtRest = coins.Offset;

        game.Host.Scene.Ui.SetScreenSize(1280, 720);
        end.SetActive(true);
        game.Host.Step();
        Assert.Equal(layout.LandscapeSidePanel, standings.GetComponent<UiRect>()!.Offset);
        Assert.Equal(cardAtRest + layout.LandscapeCardShift, card.Offset);
        Assert.Equal(coinsAtRest + layout.LandscapeCardShift, coins.Offset);

        game.Host.Scene.Ui.SetScreenSize(540, 960);
        game.Host.Step();
        Assert.Equal(layout.PortraitSidePanel, standings.GetComponent<UiRect>()!.Offset);
        Assert.Equal(cardAtRest + layout.PortraitCardShift, card.Offset);
        Assert.Equal(coinsAtRest + layout.PortraitCardShift, coins.Offset);
    }
}
