namespace RungRush.Platform;

/// <summary>
/// The runtime answers "is this object a T?" for shared generic code (<c>GetComponent&lt;T&gt;</c>
/// among it) from one table for the whole process. The table starts small and is replaced by one
/// twice its size whenever a new answer finds every slot near its own taken, up to its largest
/// (4,096 answers, 96 KB); which cast finds them taken depends on where the types happen to lie in
/// memory, so in some runs a cast in the middle of a race paid for a new table of 48 KB and in
/// others none did. Asked about enough pairs of types once, before the first frame, the table
/// reaches its largest size there; from then on a new answer only takes the place of an old one,
/// which allocates nothing.
/// </summary>
public static class CastTableWarmUp
{
    /// <summary>Eight times the answers the largest table holds: some neighbourhood of every smaller one is sure to fill.</summary>
    public const int MaxPairs = 32 * 1024;

    /// <summary>The largest table's bytes, less a little: one cast that allocated this much made it, and no larger comes.</summary>
    public const long LargestTableBytes = 96 * 1024;

    private static readonly Lock gate = new();
    private static bool done;

    /// <summary>
    /// Asks whether each of the types can be cast to each other, until the largest table has been
    /// made or <see cref="MaxPairs"/> have been asked; once a process (the table is the process's),
    /// from any thread: a second caller waits for the first to finish. Returns the pairs asked,
    /// none when it ran before.
    /// </summary>
    public static int Run(IReadOnlyList<Type> types)
    {
        lock (gate)
        {
            if (done) return 0;
            done = true;
            return Ask(types);
        }
    }

    private static int Ask(IReadOnlyList<Type> types)
    {
        int asked = 0;
        for (int i = 0; i < types.Count; i++)
        {
            var target = types[i];
            for (int j = 0; j < types.Count; j++)
            {
                // A type is always itself: the runtime answers that without the table.
                if (i == j) continue;
                long before = GC.GetAllocatedBytesForCurrentThread();
                target.IsAssignableFrom(types[j]);
                asked++;
                // Another thread may have made the largest table instead: then the pairs run out.
                if (GC.GetAllocatedBytesForCurrentThread() - before >= LargestTableBytes || asked == MaxPairs) return asked;
            }
        }
        return asked;
    }
}
