namespace RungRush.Platform;

/// <summary>
/// The separating-axis verdicts of the step before, for pairs whose boxes have not been rebuilt
/// since: a ladder left leaning on its wall is tested against it every step, and the answer can
/// only change when one of the two boxes does. Kept as sorted arrays, last step's and this
/// step's, so looking up and remembering allocate nothing once they have grown.
/// </summary>
internal sealed class SatMemo
{
    private long[] previousIds = new long[64];
    private Verdict[] previous = new Verdict[64];
    private int previousCount;
    private long[] currentIds = new long[64];
    private Verdict[] current = new Verdict[64];
    private int currentCount;

    /// <summary>True, with the remembered verdict, when both boxes are as they were when it was found.</summary>
    public bool TryRecall(long id, int stampA, int stampB, out bool touching)
    {
        int at = Array.BinarySearch(previousIds, 0, previousCount, id);
        if (at < 0)
        {
            touching = false;
            return false;
        }
        ref readonly var v = ref previous[at];
        touching = v.Touching;
        return v.StampA == stampA && v.StampB == stampB;
    }

    public void Remember(long id, int stampA, int stampB, bool touching)
    {
        if (currentCount == current.Length)
        {
            Array.Resize(ref currentIds, 2 * currentCount);
            Array.Resize(ref current, 2 * currentCount);
        }
        currentIds[currentCount] = id;
        current[currentCount++] = new Verdict(stampA, stampB, touching);
    }

    /// <summary>This step's verdicts become the ones to recall next step.</summary>
    public void EndStep()
    {
        Array.Sort(currentIds, current, 0, currentCount);
        (previousIds, currentIds) = (currentIds, previousIds);
        (previous, current) = (current, previous);
        previousCount = currentCount;
        currentCount = 0;
    }

    /// <summary>
    /// The runtime makes its sorting and searching helper for a key and item type the first time
    /// one is used: made here, before the first frame, rather than at a race's first contacts.
    /// </summary>
    internal static void PrepareSorting()
    {
        Array.Sort(new long[] { 2, 1 }, new Verdict[2], 0, 2);
        Array.BinarySearch(new long[] { 1, 2 }, 0, 2, 2L);
    }

    private readonly record struct Verdict(int StampA, int StampB, bool Touching);
}
