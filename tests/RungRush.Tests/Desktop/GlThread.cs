using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace RungRush.Tests.Desktop;

/// <summary>
/// One thread that owns the OpenGL context: the context is current on the thread that opened
/// the window, and the test runner may call each test on a different one.
/// </summary>
internal sealed class GlThread : IDisposable
{
    // A guard against a hung driver, not a judgement of speed.
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(1);

    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;

    public GlThread()
    {
        thread = new Thread(() =>
        {
            foreach (var job in work.GetConsumingEnumerable()) job();
        })
        {
            IsBackground = true,
            Name = "Rung Rush test GL",
        };
        thread.Start();
    }

    public T Invoke<T>(Func<T> job)
    {
        T result = default!;
        Exception? error = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try { result = job(); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        });
        if (!done.Wait(Limit)) throw new TimeoutException("The drawing thread did not answer.");
        if (error is not null) ExceptionDispatchInfo.Throw(error);
        return result;
    }

    public void Invoke(Action job) => Invoke(() =>
    {
        job();
        return 0;
    });

    public void Dispose()
    {
        work.CompleteAdding();
        thread.Join(Limit);
        work.Dispose();
    }
}
