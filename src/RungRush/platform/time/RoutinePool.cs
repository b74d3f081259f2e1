namespace RungRush.Platform;

/// <summary>
/// Finished routines of one kind, kept for the next start. It counts the routines out of the
/// pool (running, or handed out and not yet started) and refuses one that comes back twice.
/// </summary>
public sealed class RoutinePool
{
    private readonly Stack<TimedRoutine> free = new(4);

    /// <summary>Routines taken from this pool and not yet given back.</summary>
    public int CountInUse { get; private set; }

    public int CountFree => free.Count;

    internal TimedRoutine? Take()
    {
        CountInUse++;
        if (!free.TryPop(out var routine)) return null;
        routine.InPool = false;
        return routine;
    }

    internal void Return(TimedRoutine routine)
    {
        if (routine.InPool) throw new InvalidOperationException($"A {routine.GetType().Name} was given back to its pool twice.");
        routine.Clear();
        routine.OwnerComponent = null;
        routine.InPool = true;
        CountInUse--;
        free.Push(routine);
    }
}
