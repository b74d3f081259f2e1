using RungRush.Platform;

namespace RungRush.Course;

/// <summary>Gives its object back to the pool a fixed time after every time it becomes active (effects no code returns).</summary>
public sealed class Recovery : Component
{
    public float recoveryTime;

    protected internal override void OnActivated() => Invoke(nameof(RecoveryThis), recoveryTime);

    public void RecoveryThis() => ObjectPool.instance.RecycleObj(Owner);

    /// <summary>The delayed call by name, found and made direct before the first effect of a race.</summary>
    internal static void PrepareCalls() => RoutineScheduler.PrepareCall<Recovery>(nameof(RecoveryThis));
}
