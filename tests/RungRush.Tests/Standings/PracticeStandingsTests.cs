/*
 * Plays two races in a row with a perfect bot on one game host, whose freshly named data folder
 * makes it a first launch. A callback after each frame overwrites one captured card while the end
 * screen shows, and the loop stores that card once the race returns.
 */
using RungRush.Bots;
using RungRush.Presentation;
using RungRush.Standings;

namespace RungRush.Tests.Standings;

/// <summary>The tutorial's race ends with the player's row alone, as a practice race; later races list everyone.</summary>
public sealed class PracticeStandingsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rr-practice-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test's own `using` has disposed the host by now, so the folder is no longer in use;
        // the check matters because Delete throws on a missing folder.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private sealed record EndCard(bool Heading, string[] Rows);

    [Fact]
    public void TheTutorialsEndCardShowsOnlyThePlayerUnderPracticeRaceAndTheNextRaceShowsAllSix()
    {
        using var host = new GameHost(new GameHostOptions { DataDir = folder, Seed = 5 });
        var cards = new List<EndCard>();
        EndCard? last = null;
        var bot = new BotDriver(host, BotKind.Perfect, seed: 5);
        // The card as it stood on the end screen's last frame, when every climber has landed.
        bot.AfterFrame = () =>
        {
            // Returning early leaves the captured card untouched once the end screen closes.
            if (!UIManager.instance.gameOverUI.ActiveInHierarchy) return;
            var ranks = RankManager.instance;
            var heading = ranks.littleRanks[0].littleRankUI.Parent!.FindDescendant("PracticeHeading")!;
            // Hidden rows are filtered out, so the count is of rows on show: one, then six.
            last = new EndCard(heading.ActiveInHierarchy,
                ranks.littleRanks.Where(r => r.littleRankUI.ActiveInHierarchy).Select(r => r.nameText.Text).ToArray());
        };

        Assert.True(TeachManager.instance.isTeaching);
        for (int race = 1; race <= 2; race++)
        {
            // Cleared so that a race without an end screen fails the checks below instead of
            // passing on the previous race's card.
            last = null;
            Assert.NotNull(bot.PlayRace(race));
            cards.Add(last!);
        }

        Assert.Equal(2, cards.Count);
        Assert.True(cards[0].Heading);
        Assert.Equal(new[] { "You" }, cards[0].Rows);
        Assert.False(cards[1].Heading);
        Assert.Equal(6, cards[1].Rows.Length);
        Assert.Contains("You", cards[1].Rows);
    }
}
