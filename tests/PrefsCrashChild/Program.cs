using RungRush.Platform;

namespace RungRush.Tests.PrefsCrashChild;

/// <summary>
/// Saves two complete sets of progress in turn, as fast as it can, until it is killed.
/// Usage: PrefsCrashChild DATA_FOLDER SETS_FILE, where SETS_FILE holds a JSON array of two sets.
/// </summary>
public static class Program
{
    public const string RoundKey = "Round";

    // Never outlive a test run that lost track of this process.
    private static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(30);

    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: PrefsCrashChild DATA_FOLDER SETS_FILE");
            return 2;
        }

        var sets = ValueSet.ReadPair(args[1]);
        var log = new DebugLog(Console.Error.WriteLine);
        using var store = new FilePreferenceStore(args[0], log, new SystemClock());
        int round = store.GetInt(RoundKey);
        var stopAt = DateTime.UtcNow + Lifetime;
        while (DateTime.UtcNow < stopAt)
        {
            round++;
            using (store.BeginBatch())
            {
                store.SetInt(RoundKey, round);
                sets[round % 2].ApplyTo(store);
            }
            // Every fourth round is left to the background writer, so a kill can find it mid-save too.
            if (round % 4 != 0) store.Flush();
        }
        return 0;
    }
}
