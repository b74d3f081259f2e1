namespace RungRush.Platform;

/// <summary>
/// The components one stage of the animation step walks. A component that goes away while the
/// list is being walked leaves a hole that is closed after the walk, so no one is skipped.
/// </summary>
internal sealed class StepList<T> where T : Component
{
    private readonly List<T?> items;
    private int walking;
    private bool holes;

    public StepList(int capacity) => items = new List<T?>(capacity);

    /// <summary>Slots, holes included; walk by index and skip nulls.</summary>
    public int Count => items.Count;
    public T? this[int index] => items[index];

    public void Add(T item) => items.Add(item);

    public void Remove(T item)
    {
        int i = items.IndexOf(item);
        if (i < 0) return;
        if (walking > 0) { items[i] = null; holes = true; }
        else items.RemoveAt(i);
    }

    public void BeginWalk() => walking++;

    public void EndWalk()
    {
        if (--walking > 0 || !holes) return;
        holes = false;
        int write = 0;
        for (int read = 0; read < items.Count; read++)
            if (items[read] is { } item) items[write++] = item;
        items.RemoveRange(write, items.Count - write);
    }
}
