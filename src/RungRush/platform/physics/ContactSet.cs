namespace RungRush.Platform;

/// <summary>
/// The pairs touching in this step, in registration order, and the ids of the pairs that touched
/// in the step before, so each touch is new exactly once. Arrays grow but are never given back:
/// a settled race allocates nothing.
/// </summary>
internal sealed class ContactSet
{
    private ContactPair[] pairs = new ContactPair[256];
    // The other half of the pairs' double buffer, and of the ids' and places' while they are merged.
    private ContactPair[] spare = new ContactPair[256];
    private long[] mergedIds = new long[256];
    private int[] mergedOrder = new int[256];
    // How many pairs at the front are already in id order (kept from the step before).
    private int sortedCount;
    // Ids and where each pair sits, sorted together: moving plain numbers is far cheaper than moving pairs.
    private long[] ids = new long[256];
    private int[] order = new int[256];
    private long[] previous = new long[256];
    private int previousCount;

    public int Count { get; private set; }

    /// <summary>The pair at this place in registration order, once <see cref="Settle"/> has run.</summary>
    public ref ContactPair this[int index] => ref pairs[order[index]];

    public void Clear()
    {
        // Drop the references so destroyed objects are not kept alive by a stale slot.
        Array.Clear(pairs, 0, Count);
        Count = 0;
        sortedCount = 0;
    }

    /// <summary>
    /// Starts a step from the step before's pairs whose two colliders both sleep through this one
    /// (<see cref="BoxCollider.SleptAt"/>): those still touch, and only pairs with a waking side are
    /// looked for. They are kept in their settled order, so settling only sorts the pairs found after them.
    /// </summary>
    public void KeepSleeping(int step)
    {
        int write = 0;
        for (int read = 0; read < Count; read++)
        {
            ref var pair = ref pairs[order[read]];
            if (pair.A.SleptAt != step || pair.B.SleptAt != step) continue;
            spare[write] = pair;
            ids[write] = ids[read];
            order[write] = write;
            write++;
        }
        Array.Clear(pairs, 0, Count);
        (pairs, spare) = (spare, pairs);
        Count = write;
        sortedCount = write;
    }

    public void Add(BoxCollider first, BoxCollider second)
    {
        if (Count == pairs.Length)
        {
            Array.Resize(ref pairs, Count * 2);
            Array.Resize(ref spare, Count * 2);
            Array.Resize(ref ids, Count * 2);
            Array.Resize(ref order, Count * 2);
            Array.Resize(ref mergedIds, Count * 2);
            Array.Resize(ref mergedOrder, Count * 2);
        }
        bool ordered = first.Serial < second.Serial;
        var a = ordered ? first : second;
        var b = ordered ? second : first;
        long id = ContactPair.IdOf(a.Serial, b.Serial);
        pairs[Count] = new ContactPair { A = a, B = b, BodyA = a.Body, BodyB = b.Body };
        ids[Count] = id;
        order[Count] = Count;
        Count++;
    }

    /// <summary>Sorts by id, marks the pairs absent from the step before, and remembers these ids for the next one.</summary>
    public void Settle()
    {
        SortById();

        int p = 0;
        for (int i = 0; i < Count; i++)
        {
            long id = ids[i];
            while (p < previousCount && previous[p] < id) p++;
            pairs[order[i]].IsNew = p == previousCount || previous[p] != id;
        }

        if (previous.Length < Count) previous = new long[ids.Length];
        Array.Copy(ids, previous, Count);
        previousCount = Count;
    }

    /// <summary>Sorts the pairs found this step and merges them with the kept ones, already in order.</summary>
    private void SortById()
    {
        int found = Count - sortedCount;
        Array.Sort(ids, order, sortedCount, found);
        if (sortedCount == 0 || found == 0) return;
        int a = 0, b = sortedCount, write = 0;
        while (a < sortedCount && b < Count)
        {
            bool first = ids[a] < ids[b];
            int from = first ? a++ : b++;
            mergedIds[write] = ids[from];
            mergedOrder[write++] = order[from];
        }
        for (; a < sortedCount; a++, write++) { mergedIds[write] = ids[a]; mergedOrder[write] = order[a]; }
        for (; b < Count; b++, write++) { mergedIds[write] = ids[b]; mergedOrder[write] = order[b]; }
        (ids, mergedIds) = (mergedIds, ids);
        (order, mergedOrder) = (mergedOrder, order);
    }

    /// <summary>The runtime's sorting helper for ids and places, made before the first frame rather than at a race's first contacts.</summary>
    internal static void PrepareSorting() => Array.Sort(new long[] { 2, 1 }, new int[2], 0, 2);
}
