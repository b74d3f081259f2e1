using System.Runtime.InteropServices;
using RungRush.Platform;

namespace RungRush.Bench;

/// <summary>
/// The broad phase as it was before colliders slept: every step every registered collider is
/// asked whether it is live (pooled ones waiting included), and every live one is swept against
/// those after it (a static one against the bodies only), all pairs sorted afresh. Kept to measure
/// the sleeping sweep against; it finds the same pairs.
/// </summary>
internal sealed class TodaysSweep(PhysicsWorld world) : IBroadPhase
{
    private readonly List<int> bodied = new(64);

    public void FindTouching(List<BoxCollider> sorted, float skin, ContactSet found, SatMemo memo)
    {
        var all = world.Colliders;
        for (int i = 0; i < all.Count; i++) all[i].Live = all[i].IsLive;
        found.Clear();
        var span = CollectionsMarshal.AsSpan(sorted);
        bodied.Clear();
        for (int i = 0; i < span.Length; i++)
            if (span[i].Body is not null) bodied.Add(i);
        var onBodies = CollectionsMarshal.AsSpan(bodied);

        int nextBodied = 0;
        for (int i = 0; i < span.Length; i++)
        {
            var a = span[i];
            float reach = a.BoundsMax.X + skin;
            while (nextBodied < onBodies.Length && onBodies[nextBodied] <= i) nextBodied++;
            if (a.Body is not null)
            {
                for (int j = i + 1; j < span.Length; j++)
                {
                    var b = span[j];
                    if (b.BoundsMin.X > reach) break;
                    if (a.Body != b.Body) SweepAndPrune.Test(a, b, skin, found, memo);
                }
            }
            else
            {
                for (int k = nextBodied; k < onBodies.Length; k++)
                {
                    var b = span[onBodies[k]];
                    if (b.BoundsMin.X > reach) break;
                    SweepAndPrune.Test(a, b, skin, found, memo);
                }
            }
        }
    }
}
