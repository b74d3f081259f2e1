using System.Runtime.InteropServices;

namespace RungRush.Platform;

/// <summary>
/// Broad phase: live colliders sorted by the low x of their world boxes, so only neighbours
/// along the course are compared. The course runs along x and moves little between steps, so the
/// order from the step before is nearly right and an insertion sort fixes it in one pass.
/// Only pairs with a body on at least one side can touch, and the walls of six lanes side by side
/// overlap along x everywhere, so a collider without a body looks only at the bodies that start
/// after it; one on a body looks at everything that starts after it.
/// </summary>
internal static class SweepAndPrune
{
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

    /// <summary>
    /// Pairs whose world-aligned boxes come within the skin and that can touch at all: at least one
    /// side on a body, the two not on the same body. The world axes part boxes as surely as the
    /// box axes do, so holding them to the same skin keeps one meaning of touching. Every such
    /// pair is found once, from whichever of the two comes first in the sorted list; the order
    /// they are found in does not matter, since the contact set sorts them by registration.
    /// </summary>
    /// <param name="colliders">The live colliders, sorted.</param>
    /// <param name="bodied">Filled here: the places in <paramref name="colliders"/> of those on a body.</param>
    public static void FindTouching(List<BoxCollider> colliders, List<int> bodied, float skin, ContactSet found, SatMemo memo)
    {
        var span = CollectionsMarshal.AsSpan(colliders);
        bodied.Clear();
        for (int i = 0; i < span.Length; i++)
            if (span[i].Body is not null) bodied.Add(i);
        var onBodies = CollectionsMarshal.AsSpan(bodied);

        int nextBodied = 0;
        for (int i = 0; i < span.Length; i++)
        {
            var a = span[i];
            float reach = a.BoundsMax.X + skin;
            // The first collider on a body that comes after this one.
            while (nextBodied < onBodies.Length && onBodies[nextBodied] <= i) nextBodied++;
            if (a.Body is not null)
            {
                for (int j = i + 1; j < span.Length; j++)
                {
                    var b = span[j];
                    if (b.BoundsMin.X > reach) break;
                    if (a.Body != b.Body) Test(a, b, skin, found, memo);
                }
            }
            else
            {
                for (int k = nextBodied; k < onBodies.Length; k++)
                {
                    var b = span[onBodies[k]];
                    if (b.BoundsMin.X > reach) break;
                    Test(a, b, skin, found, memo);
                }
            }
        }
    }

    private static void Test(BoxCollider a, BoxCollider b, float skin, ContactSet found, SatMemo memo)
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
