namespace RungRush.Platform;

/// <summary>
/// The pairs touching in this step, sorted by registration, and the ids of the pairs that touched
/// in the step before, so each touch is new exactly once. Arrays grow but are never given back:
/// a settled race allocates nothing.
/// </summary>
internal sealed class ContactSet
{
    private ContactPair[] pairs = new ContactPair[256];
    private long[] previous = new long[256];
    private int previousCount;

    public int Count { get; private set; }

    public ref ContactPair this[int index] => ref pairs[index];

    public void Clear()
    {
        // Drop the references so destroyed objects are not kept alive by a stale slot.
        Array.Clear(pairs, 0, Count);
        Count = 0;
    }

    public void Add(BoxCollider first, BoxCollider second)
    {
        if (Count == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        bool ordered = first.Serial < second.Serial;
        var a = ordered ? first : second;
        var b = ordered ? second : first;
        pairs[Count++] = new ContactPair { Id = ContactPair.IdOf(a.Serial, b.Serial), A = a, B = b, BodyA = a.Body, BodyB = b.Body };
    }

    /// <summary>Sorts by id, marks the pairs absent from the step before, and remembers these ids for the next one.</summary>
    public void Settle()
    {
        // The pairs come from the sweep nearly in the same order every step; insertion sort is quick on that.
        for (int i = 1; i < Count; i++)
        {
            var item = pairs[i];
            int j = i - 1;
            while (j >= 0 && pairs[j].Id > item.Id) { pairs[j + 1] = pairs[j]; j--; }
            pairs[j + 1] = item;
        }

        int p = 0;
        for (int i = 0; i < Count; i++)
        {
            long id = pairs[i].Id;
            while (p < previousCount && previous[p] < id) p++;
            pairs[i].IsNew = p == previousCount || previous[p] != id;
        }

        if (previous.Length < Count) previous = new long[pairs.Length];
        for (int i = 0; i < Count; i++) previous[i] = pairs[i].Id;
        previousCount = Count;
    }
}
