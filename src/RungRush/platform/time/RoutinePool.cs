namespace RungRush.Platform;

/// <summary>
/// Finished routines of one kind, kept for the next start. It counts the routines out of the
/// pool (running, or handed out and not yet started) and refuses one that comes back twice.
/// </summary>
public sealed class RoutinePool
{
    /// <summary>Routines made when a kind is first asked for: six climbers, and standings rows re-sorted several times in one step, run the same kind side by side.</summary>
    public const int FirstFill = 16;

    private readonly Stack<TimedRoutine> free = new(2 * FirstFill);

    /// <summary>Routines taken from this pool and not yet given back.</summary>
    public int CountInUse { get; private set; }

    public int CountFree => free.Count;

    internal void Fill(int count, Func<TimedRoutine> make)
    {
        for (int i = 0; i < count; i++)
        {
            var routine = make();
            routine.InPool = true;
            free.Push(routine);
        }
    }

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
