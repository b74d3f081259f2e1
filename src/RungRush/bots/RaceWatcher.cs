using RungRush.Economy;
using RungRush.Game;
using RungRush.Standings;

namespace RungRush.Bots;

/// <summary>
/// Watches races that someone else plays (a person in the window, a replay) and tells, once the
/// next start screen is up, what each one showed, in the same report the bots give.
/// </summary>
public sealed class RaceWatcher
{
    private readonly List<string> ratings = new();
    private int race;
    private int world;
    private float releases;
    private bool racing;
    private bool sawEnd;
    private float distance;
    private int coins;
    private bool won;
    private int? rank;
    private float lastX;

    /// <summary>Call after every frame; returns the report of a race that has just given way to the next start screen.</summary>
    public RaceReport? AfterFrame()
    {
        var game = GameManager.instance;
        var player = game.player;
        if (game.isGameStart && !racing)
        {
            racing = true;
            sawEnd = false;
            ratings.Clear();
            releases = player.ReleaseCount;
            world = game.nowLevel;
        }
        if (!racing) return null;
        if (game.isGameStart && !sawEnd) lastX = player.Owner.Position.X;
        if (player.ReleaseCount > releases)
        {
            releases = player.ReleaseCount;
            ratings.Add(player.LastRating.ToString());
        }
        if (game.isGameOver)
        {
            if (!sawEnd)
            {
                sawEnd = true;
                distance = player.Owner.Position.X;
                coins = RewardManager.instance.roundOfCoin;
                won = game.IsWin;
            }
            rank = PlayersPlace();
        }
        if (game.isGameStart || game.IsReloading) return null;
        racing = false;
        race++;
        // A race quit from the pause menu never reached its end screen: nothing was paid.
        return sawEnd
            ? new RaceReport(race, world, distance, ratings.ToArray(), coins, TABManager.instance.MoneyNumber, rank, won)
            : new RaceReport(race, world, lastX, ratings.ToArray(), 0, TABManager.instance.MoneyNumber, null, false);
    }

    private static int? PlayersPlace()
    {
        var rows = RankManager.instance.littleRanks;
        for (int i = 0; i < RankManager.instance.nowInRankNumber && i < rows.Count; i++)
            if (rows[i].isPlayer) return i + 1;
        return null;
    }
}
