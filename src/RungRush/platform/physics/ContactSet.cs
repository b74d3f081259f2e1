namespace RungRush.Platform;

/// <summary>
/// The pairs touching in this step, in registration order, and the ids of the pairs that touched
/// in the step before, so each touch is new exactly once. Arrays grow but are never given back:
/// a settled race allocates nothing.
/// </summary>
internal sealed class ContactSet
{
    private ContactPair[] pairs = new ContactPair[256];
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
    }

    public void Add(BoxCollider first, BoxCollider second)
    {
        if (Count == pairs.Length)
        {
            Array.Resize(ref pairs, Count * 2);
            Array.Resize(ref ids, Count * 2);
            Array.Resize(ref order, Count * 2);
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
        Array.Sort(ids, order, 0, Count);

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
}
