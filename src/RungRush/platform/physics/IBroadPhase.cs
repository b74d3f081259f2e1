namespace RungRush.Platform;

/// <summary>
/// Finds the collider pairs that touch in a step: those whose boxes come within the skin, with a
/// body on at least one side and not the same body on both. The pairs found are a function of the
/// boxes and bodies alone, whatever the way of finding them, so one finder can stand in for another
/// without a race ending a bit differently.
/// </summary>
internal interface IBroadPhase
{
    /// <param name="sorted">The live colliders, sorted by the low x of their world boxes.</param>
    /// <param name="found">Holds the step before's pairs on the way in, this step's on the way out (not yet settled).</param>
    void FindTouching(List<BoxCollider> sorted, float skin, ContactSet found, SatMemo memo);
}
