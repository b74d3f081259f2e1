namespace RungRush.Platform;

/// <summary>
/// A timed routine written as steps: <see cref="Next"/> runs one step and says what to wait for
/// before the next. The routine keeps its step number and whatever else it needs between waits
/// in its own fields, where an iterator would hide them in a new object each time it starts, so
/// the scene can keep finished routines in a pool and start them again without allocating.
/// Get one from <see cref="Component.NewRoutine{T}"/>; the scene takes it back when it ends or is
/// stopped, so a routine must not be kept or started again after that (keep its
/// <see cref="Routine"/> handle instead).
/// </summary>
public abstract class TimedRoutine
{
    /// <summary>Which step runs next: 0 when the routine starts; the routine moves it on itself.</summary>
    protected int step;

    internal Component? OwnerComponent;
    internal RoutinePool? Pool;
    internal WaitKind Waiting;
    internal long ResumeAtNanos;
    internal long ResumeAfterFrame;
    internal long ResumeAfterPhysicsStep;
    /// <summary>Counts the starts, so that a handle from an earlier start reads as done.</summary>
    internal int Run;
    internal bool Running;
    /// <summary>Started since it was taken from its pool: one object, one start.</summary>
    internal bool Started;
    internal bool InPool;

    /// <summary>
    /// One step of the routine, on the main thread: the frame stage for frame and second waits,
    /// right after a physics step for physics waits, and the first at once inside StartRoutine.
    /// Returns the wait before the next step, or <see cref="Wait.Done"/> to end.
    /// </summary>
    protected internal abstract Wait Next();

    /// <summary>
    /// The routine goes back to its pool (it ended or was stopped): drop the references and
    /// arguments this run was given, so a pooled routine keeps nothing alive.
    /// </summary>
    protected internal virtual void Clear() { }

    internal void Reset(Component owner)
    {
        OwnerComponent = owner;
        step = 0;
        Running = false;
        Started = false;
    }
}

/// <summary>A timed routine of one kind of component, which its steps reach as <see cref="Self"/>.</summary>
public abstract class TimedRoutine<TOwner> : TimedRoutine where TOwner : Component
{
    /// <summary>The component whose routine this is, as its own type.</summary>
    protected TOwner Self => (TOwner)(OwnerComponent ?? throw new InvalidOperationException("This routine belongs to no component."));
}
