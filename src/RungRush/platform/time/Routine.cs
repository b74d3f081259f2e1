namespace RungRush.Platform;

/// <summary>Handle of a running routine; stop it through its owner's StopRoutine.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Component Owner { get; }
    internal IEnumerator<Wait> Steps { get; }
    internal WaitKind Waiting;
    internal long ResumeAtNanos;
    internal long ResumeAfterFrame;
    internal long ResumeAfterPhysicsStep;

    /// <summary>Ended on its own or stopped.</summary>
    public bool IsDone { get; internal set; }
}
