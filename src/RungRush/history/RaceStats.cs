namespace RungRush.History;

/// <summary>
/// What the stats screen shows, worked out from the history: races, wins, the share of
/// <c>Perfect</c> ladders and the coins over every race kept, the best distance of each world,
/// the distances of the latest races with the best of them all, how often each place was taken,
/// and the perfect share from the first race kept to the last.
/// </summary>
public sealed class RaceStats
{
    /// <summary>Races in the distance plot: the latest this many.</summary>
    public const int RecentRaces = 50;
    /// <summary>Points of the perfect-share plot: each race, or each run of races when there are more.</summary>
    public const int SharePoints = 50;
    public const int Places = 6;

    public RaceStats(RaceHistory history, int worlds)
    {
        int count = history.Count;
        Races = count;
        BestByWorld = new float?[Math.Max(0, worlds)];
        PlaceCounts = new int[Places];
        long perfect = 0, ladders = 0;
        for (int i = 0; i < count; i++)
        {
            var race = history[i];
            if (race.Won) Wins++;
            Coins += race.Coins;
            perfect += race.Perfect;
            ladders += race.Ladders;
            if ((uint)race.World < (uint)BestByWorld.Length && !(BestByWorld[race.World] >= race.Distance)) BestByWorld[race.World] = race.Distance;
            if (race.Rank is >= 1 and <= Places) PlaceCounts[race.Rank - 1]++;
            if (i == 0 || race.Distance > Best) Best = race.Distance;
        }
        PerfectShare = ladders == 0 ? 0f : perfect / (float)ladders;

        int recent = Math.Min(RecentRaces, count);
        RecentDistances = new float[recent];
        for (int i = 0; i < recent; i++) RecentDistances[i] = history[count - recent + i].Distance;

        int points = Math.Min(SharePoints, count);
        ShareOverTime = new float[points];
        for (int p = 0; p < points; p++)
        {
            // Each point the races of its share of the history, so the first and the latest always show.
            int from = (int)((long)p * count / points), to = (int)((long)(p + 1) * count / points);
            long runPerfect = 0, runLadders = 0;
            for (int i = from; i < to; i++)
            {
                runPerfect += history[i].Perfect;
                runLadders += history[i].Ladders;
            }
            ShareOverTime[p] = runLadders == 0 ? 0f : runPerfect / (float)runLadders;
        }
        RacesPerSharePoint = points == 0 ? 0 : (float)count / points;
    }

    public int Races { get; }
    public int Wins { get; }
    public long Coins { get; }
    /// <summary>Perfect ladders over every ladder rated, 0 to 1.</summary>
    public float PerfectShare { get; }
    /// <summary>The longest race kept, of any world; 0 with none.</summary>
    public float Best { get; }
    /// <summary>Each world's longest race, null for a world not raced yet.</summary>
    public float?[] BestByWorld { get; }
    /// <summary>The latest races' distances, oldest first.</summary>
    public float[] RecentDistances { get; }
    /// <summary>Races that ended in 1st, 2nd, ... 6th place.</summary>
    public int[] PlaceCounts { get; }
    /// <summary>The perfect share of each point's races, oldest first.</summary>
    public float[] ShareOverTime { get; }
    public float RacesPerSharePoint { get; }
}
