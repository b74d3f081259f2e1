using RungRush.Economy;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Standings;

namespace RungRush.History;

/// <summary>
/// Every finished race of the player, kept in memory for the stats screen and appended to
/// history.jsonl in the data folder. The host calls <see cref="AfterFrame"/> after every frame;
/// once a race has reached its end screen and given way to the next start screen, its summary
/// joins the list and its line goes to a writer thread. A race quit from the pause menu never
/// finished and is not kept. The game's thread only copies numbers into slots made up front, so
/// a race's end allocates nothing there; formatting and the disk are the writer's.
/// </summary>
public sealed class RaceHistory : IDisposable
{
    /// <summary>The latest this many races are kept, in the file and in memory.</summary>
    public const int MaxRaces = 10_000;
    /// <summary>Ratings kept per race for its line; a race with more keeps its first ones (the count stays whole).</summary>
    public const int MaxRatings = 256;
    private const int Slots = 32;

    private readonly IClock clock;
    private readonly RaceSummary[] races = new RaceSummary[MaxRaces];
    private int first;
    private readonly byte[] ratings = new byte[MaxRatings];
    private readonly HistoryFile? file;
    private readonly DebugLog log;

    // Races waiting for the writer: a ring of slots with their ratings, guarded by the lock.
    private readonly object sync = new();
    private readonly RaceSummary[] pending = new RaceSummary[Slots];
    private readonly byte[][] pendingRatings = new byte[Slots][];
    private readonly int[] pendingRatingCount = new int[Slots];
    private int pendingFirst, pendingCount, writing;
    private bool stopping;
    // Made with the history and started with the first race: making a thread allocates, and the
    // first race ends in the middle of play.
    private readonly Thread writer;
    private bool started;

    // The race being watched.
    private bool racing, sawEnd;
    private int world, ratingCount, ladders, perfect, rank, coins;
    private float releases, distance, duration;
    private bool won;
    private double startedAt;

    /// <param name="folder">The data folder, or null where nothing can be saved: the history is then kept for this run only.</param>
    public RaceHistory(string? folder, IClock clock, DebugLog log)
    {
        this.clock = clock;
        this.log = log;
        for (int i = 0; i < Slots; i++) pendingRatings[i] = new byte[MaxRatings];
        // A background thread, so a history that was never disposed cannot keep the game from exiting.
        writer = new Thread(Write) { IsBackground = true, Name = "Rung Rush history writer" };
        if (folder is null) return;
        file = new HistoryFile(folder, log);
        foreach (var race in file.Load()) Add(race);
    }

    /// <summary>Races kept, oldest first.</summary>
    public int Count { get; private set; }

    public RaceSummary this[int index] => (uint)index < (uint)Count ? races[(first + index) % MaxRaces] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Heard with every race added, after it has joined the list.</summary>
    public event Action<RaceSummary>? Added;

    /// <summary>Watches the race after each frame, as the simulate command's reports do.</summary>
    public void AfterFrame(Scene scene)
    {
        var game = GameManager.instance;
        if (game is null) return;
        var player = game.player;
        if (game.isGameStart && !racing)
        {
            racing = true;
            sawEnd = false;
            ratingCount = ladders = perfect = 0;
            rank = 0;
            releases = player.ReleaseCount;
            world = game.nowLevel;
            startedAt = scene.Time.Time;
        }
        if (!racing) return;
        if (player.ReleaseCount > releases)
        {
            releases = player.ReleaseCount;
            var rating = player.LastRating;
            if (ratingCount < MaxRatings) ratings[ratingCount++] = (byte)rating;
            ladders++;
            if (rating == GameManager.Rating.Perfect) perfect++;
        }
        if (game.isGameOver)
        {
            if (!sawEnd)
            {
                sawEnd = true;
                distance = player.Owner.Position.X;
                coins = RewardManager.instance.roundOfCoin;
                won = game.IsWin;
                duration = (float)(scene.Time.Time - startedAt);
            }
            rank = PlayersPlace();
        }
        if (game.isGameStart || game.IsReloading) return;
        racing = false;
        if (!sawEnd) return;
        Record(new RaceSummary(clock.UtcNow, world, distance, rank, coins, ladders, perfect, duration, won), ratings.AsSpan(0, ratingCount));
    }

    /// <summary>Keeps a finished race and hands its line to the writer.</summary>
    internal void Record(in RaceSummary race, ReadOnlySpan<byte> raceRatings)
    {
        Add(race);
        Queue(race, raceRatings);
        Added?.Invoke(race);
    }

    private void Add(in RaceSummary race)
    {
        if (Count == MaxRaces)
        {
            races[first] = race;
            first = (first + 1) % MaxRaces;
            return;
        }
        races[(first + Count) % MaxRaces] = race;
        Count++;
    }

    private void Queue(in RaceSummary race, ReadOnlySpan<byte> raceRatings)
    {
        if (file is null) return;
        lock (sync)
        {
            if (stopping) return;
            if (pendingCount == Slots)
            {
                log.Write("The race history's writer is behind; a race was left out of history.jsonl.");
                return;
            }
            int slot = (pendingFirst + pendingCount) % Slots;
            pending[slot] = race;
            int kept = Math.Min(raceRatings.Length, MaxRatings);
            raceRatings[..kept].CopyTo(pendingRatings[slot]);
            pendingRatingCount[slot] = kept;
            pendingCount++;
            if (!started)
            {
                started = true;
                writer.Start();
            }
            // All: a caller of Flush waits on the same lock.
            Monitor.PulseAll(sync);
        }
    }

    /// <summary>Waits until every race handed over so far is on disk (or refused by it).</summary>
    public void Flush()
    {
        lock (sync)
        {
            while (pendingCount > 0 || writing > 0) Monitor.Wait(sync);
        }
    }

    private void Write()
    {
        while (true)
        {
            string line;
            lock (sync)
            {
                while (pendingCount == 0 && !stopping) Monitor.Wait(sync);
                if (pendingCount == 0) return;
                int slot = pendingFirst;
                line = RaceSummary.ToJson(pending[slot], pendingRatings[slot].AsSpan(0, pendingRatingCount[slot]));
                pendingFirst = (pendingFirst + 1) % Slots;
                pendingCount--;
                writing++;
            }
            file!.Append(line);
            lock (sync)
            {
                writing--;
                Monitor.PulseAll(sync);
            }
        }
    }

    /// <summary>Writes the races still waiting and stops the writer.</summary>
    public void Dispose()
    {
        Thread? running;
        lock (sync)
        {
            stopping = true;
            running = started ? writer : null;
            Monitor.PulseAll(sync);
        }
        running?.Join();
    }

    private static int PlayersPlace()
    {
        var rows = RankManager.instance.littleRanks;
        for (int i = 0; i < RankManager.instance.nowInRankNumber && i < rows.Count; i++)
            if (rows[i].isPlayer) return i + 1;
        return 0;
    }
}
