namespace RungRush.Platform;

/// <summary>
/// A routine written as an iterator. Convenient for tests and for code that runs once in a
/// while; each start allocates the iterator, so routines that run during a race are written as
/// <see cref="TimedRoutine"/> steps instead.
/// </summary>
internal sealed class IteratorRoutine : TimedRoutine
{
    private IEnumerator<Wait>? steps;

    public IteratorRoutine Of(IEnumerator<Wait> iterator)
    {
        steps = iterator;
        return this;
    }

    protected internal override Wait Next() => steps!.MoveNext() ? steps.Current : Wait.Done;

    protected internal override void Clear()
    {
        steps?.Dispose();
        steps = null;
    }
}
