using System.Runtime.InteropServices;

namespace RungRush.Platform;

/// <summary>
/// Broad phase: colliders sorted by the low x of their world boxes, so only neighbours along the
/// course are compared. The course runs along x and moves little between steps, so the order
/// from the step before is nearly right and an insertion sort fixes it in one pass.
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
    /// box axes do, so holding them to the same skin keeps one meaning of touching.
    /// </summary>
    public static void FindTouching(List<BoxCollider> colliders, float skin, ContactSet found)
    {
        var span = CollectionsMarshal.AsSpan(colliders);
        for (int i = 0; i < span.Length; i++)
        {
            var a = span[i];
            if (!a.Live) continue;
            float reach = a.BoundsMax.X + skin;
            for (int j = i + 1; j < span.Length; j++)
            {
                var b = span[j];
                if (b.BoundsMin.X > reach) break;
                if (!b.Live || (a.Body is null && b.Body is null) || a.Body == b.Body) continue;
                if (a.BoundsMin.Y > b.BoundsMax.Y + skin || b.BoundsMin.Y > a.BoundsMax.Y + skin) continue;
                if (a.BoundsMin.Z > b.BoundsMax.Z + skin || b.BoundsMin.Z > a.BoundsMax.Z + skin) continue;
                // Two boxes square to the world touch exactly when their bounds do, as tested above.
                if (a.WorldBox.WorldAligned && b.WorldBox.WorldAligned) found.Add(a, b);
                else if (BoxOverlap.Touch(a.WorldBox, b.WorldBox, skin, out _, out _)) found.Add(a, b);
            }
        }
    }
}
