namespace RungRush.Platform;

/// <summary>
/// Runs a save on a thread of its own a short while after one is asked for: a burst of changes costs
/// one write, and whoever asks never waits on the disk.
/// </summary>
internal sealed class BackgroundSaver : IDisposable
{
    private readonly object sync = new();
    private readonly Func<bool> save;
    private readonly TimeSpan delay;
    private readonly TimeSpan retryDelay;
    private readonly Thread thread;
    private bool requested;
    private bool stopping;
    private int wakes;
    private int rounds;

    /// <param name="save">Returns false when the disk refused; it is then tried again after <paramref name="retryDelay"/>.</param>
    public BackgroundSaver(Func<bool> save, TimeSpan delay, TimeSpan retryDelay, string threadName)
    {
        this.save = save;
        this.delay = delay;
        this.retryDelay = retryDelay;
        // A background thread, so a store that was never disposed cannot keep the game from exiting.
        thread = new Thread(Run) { IsBackground = true, Name = threadName };
        thread.Start();
    }

    /// <summary>How often a request woke the writer; a test tells by it that a change did not.</summary>
    public int Wakes
    {
        get { lock (sync) return wakes; }
    }

    /// <summary>How many saves the writer has tried; a test waits on it rather than on the clock.</summary>
    public int Rounds => Volatile.Read(ref rounds);

    /// <summary>Asks for a save within the delay. Only takes a lock, so it is fine to call on every change.</summary>
    public void Request()
    {
        lock (sync)
        {
            if (requested || stopping) return;
            requested = true;
            wakes++;
            Monitor.Pulse(sync);
        }
    }

    /// <summary>Stops the thread, waiting for a save under way. What is still unsaved is the owner's to flush.</summary>
    public void Dispose()
    {
        lock (sync)
        {
            stopping = true;
            Monitor.PulseAll(sync);
        }
        thread.Join();
    }

    private void Run()
    {
        var wait = delay;
        while (WaitForRequest(wait))
        {
            bool saved;
            try
            {
                saved = save();
            }
            catch (Exception)
            {
                // An exception here would end the process; the owner reports its own failures, so just try again.
                saved = false;
            }
            Interlocked.Increment(ref rounds);
            if (!saved)
            {
                lock (sync) requested = true;
            }
            wait = saved ? delay : retryDelay;
        }
    }

    /// <summary>
    /// Waits until a save is asked for, then a further <paramref name="wait"/> so that the rest of the burst
    /// goes into the same write. The wait counts from the first request, not the last, so changes made every
    /// frame still reach the disk on time. False once stopping.
    /// </summary>
    private bool WaitForRequest(TimeSpan wait)
    {
        lock (sync)
        {
            while (!requested && !stopping) Monitor.Wait(sync);
            long deadline = Environment.TickCount64 + (long)wait.TotalMilliseconds;
            while (!stopping)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) break;
                Monitor.Wait(sync, TimeSpan.FromMilliseconds(left));
            }
            requested = false;
            return !stopping;
        }
    }
}
