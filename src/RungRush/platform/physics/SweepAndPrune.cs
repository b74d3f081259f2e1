using System.Runtime.InteropServices;

namespace RungRush.Platform;

/// <summary>
/// Broad phase: live colliders sorted by the low x of their world boxes, so only neighbours
/// along the course are compared. The course runs along x and moves little between steps, so the
/// order from the step before is nearly right and an insertion sort fixes it in one pass.
/// Most colliders sleep: walls, coins and leaning ladders whose boxes, bodies and place in the sweep
/// are as they were a step ago. Two sleepers touch now exactly when they touched then, so their
/// pairs are carried over and only pairs with a waking collider are looked for. Static against
/// static never counts, so a static collider looks only at bodies after it (the waking ones when it
/// sleeps itself); a collider on a body looks at everything after it (the waking when it sleeps).
/// </summary>
internal sealed class SweepAndPrune : IBroadPhase
{
    // Where those colliders sit in the sweep, in its order: on a body; waking; waking on a body.
    private readonly List<int> bodied = new(64);
    private readonly List<int> waking = new(64);
    private readonly List<int> wakingBodied = new(64);
    // Counts the calls, so a collider can tell whether it was in the sweep the step before.
    private int step;
    private float lastSkin = float.NaN;

    public static void Sort(List<BoxCollider> colliders)
    {
        var span = CollectionsMarshal.AsSpan(colliders);
        for (int i = 1; i < span.Length; i++)
        {
            var item = span[i];
            float key = item.BoundsMin.X;
            int j = i - 1;
            while (j >= 0 && span[j].BoundsMin.X > key) { span[j + 1] = span[j]; j--; }
            span[j + 1] = item;
        }
    }

    public void FindTouching(List<BoxCollider> sorted, float skin, ContactSet found, SatMemo memo)
    {
        step++;
        // A new skin changes what touching means: nothing sleeps through it.
        bool skinChanged = skin != lastSkin;
        lastSkin = skin;
        var span = CollectionsMarshal.AsSpan(sorted);
        bodied.Clear();
        waking.Clear();
        wakingBodied.Clear();
        for (int i = 0; i < span.Length; i++)
        {
            var c = span[i];
            bool sleeps = !skinChanged && c.SweptStep == step - 1 && c.SweptStamp == c.BoxStamp && c.SweptBody == c.Body;
            c.SweptStep = step;
            c.SweptStamp = c.BoxStamp;
            c.SweptBody = c.Body;
            if (c.Body is not null) bodied.Add(i);
            if (sleeps)
            {
                c.SleptAt = step;
                continue;
            }
            waking.Add(i);
            if (c.Body is not null) wakingBodied.Add(i);
        }

        found.KeepSleeping(step);
        Sweep(span, skin, found, memo, step);
    }

    private void Sweep(Span<BoxCollider> span, float skin, ContactSet found, SatMemo memo, int step)
    {
        var onBodies = CollectionsMarshal.AsSpan(bodied);
        var awake = CollectionsMarshal.AsSpan(waking);
        var awakeOnBodies = CollectionsMarshal.AsSpan(wakingBodied);
        int nextBodied = 0, nextAwake = 0, nextAwakeBodied = 0;
        for (int i = 0; i < span.Length; i++)
        {
            var a = span[i];
            float reach = a.BoundsMax.X + skin;
            // The first of each list that comes after this one.
            while (nextBodied < onBodies.Length && onBodies[nextBodied] <= i) nextBodied++;
            while (nextAwake < awake.Length && awake[nextAwake] <= i) nextAwake++;
            while (nextAwakeBodied < awakeOnBodies.Length && awakeOnBodies[nextAwakeBodied] <= i) nextAwakeBodied++;
            if (a.SleptAt != step)
            {
                if (a.Body is not null)
                {
                    for (int j = i + 1; j < span.Length; j++)
                    {
                        var b = span[j];
                        if (b.BoundsMin.X > reach) break;
                        if (a.Body != b.Body) Test(a, b, skin, found, memo);
                    }
                }
                else Scan(a, span, onBodies[nextBodied..], reach, skin, found, memo);
            }
            else if (a.Body is not null) Scan(a, span, awake[nextAwake..], reach, skin, found, memo);
            else Scan(a, span, awakeOnBodies[nextAwakeBodied..], reach, skin, found, memo);
        }
    }

    /// <summary>Tests one collider against those of a list of places that come after it, as far as its reach along x.</summary>
    private static void Scan(BoxCollider a, Span<BoxCollider> span, ReadOnlySpan<int> places, float reach, float skin, ContactSet found, SatMemo memo)
    {
        for (int k = 0; k < places.Length; k++)
        {
            var b = span[places[k]];
            if (b.BoundsMin.X > reach) break;
            if (a.Body != b.Body) Test(a, b, skin, found, memo);
        }
    }

    internal static void Test(BoxCollider a, BoxCollider b, float skin, ContactSet found, SatMemo memo)
    {
        if (a.BoundsMin.Y > b.BoundsMax.Y + skin || b.BoundsMin.Y > a.BoundsMax.Y + skin) return;
        if (a.BoundsMin.Z > b.BoundsMax.Z + skin || b.BoundsMin.Z > a.BoundsMax.Z + skin) return;
        // Two boxes square to the world touch exactly when their bounds do, as tested above.
        if (a.WorldBox.WorldAligned && b.WorldBox.WorldAligned)
        {
            found.Add(a, b);
            return;
        }
        // A turned box needs the full test; its verdict stands for as long as neither box changes.
        bool ordered = a.Serial < b.Serial;
        var first = ordered ? a : b;
        var second = ordered ? b : a;
        long id = ContactPair.IdOf(first.Serial, second.Serial);
        if (!memo.TryRecall(id, first.BoxStamp, second.BoxStamp, out bool touching))
            touching = BoxOverlap.Touch(a.WorldBox, b.WorldBox, skin, out _, out _);
        memo.Remember(id, first.BoxStamp, second.BoxStamp, touching);
        if (touching) found.Add(a, b);
    }
}
