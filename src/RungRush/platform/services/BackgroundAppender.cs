using System.Text;

namespace RungRush.Platform;

/// <summary>
/// Appends lines to a file from a thread of its own: whoever adds a line only copies its
/// characters into a buffer under a lock, never waits on the disk and, once the buffer has grown
/// to a burst's size, allocates nothing. What is still queued at <see cref="Dispose"/> is written
/// before it returns. A failed write is reported once through <paramref name="onFailure"/> and
/// its lines are dropped, as a full disk would drop them.
/// </summary>
internal sealed class BackgroundAppender : IDisposable
{
    private readonly object sync = new();
    private readonly string path;
    private readonly Action<Exception> onFailure;
    private char[] queued = new char[1024];
    private int queuedLength;
    private char[] writing = new char[1024];
    private Thread? thread;
    private bool stopping;
    private bool failed;

    public BackgroundAppender(string path, Action<Exception> onFailure)
    {
        this.path = path;
        this.onFailure = onFailure;
    }

    /// <summary>Queues the line and a line break.</summary>
    public void Append(ReadOnlySpan<char> line)
    {
        lock (sync)
        {
            if (stopping) return;
            int needed = queuedLength + line.Length + 1;
            if (needed > queued.Length) Array.Resize(ref queued, Math.Max(needed, 2 * queued.Length));
            line.CopyTo(queued.AsSpan(queuedLength));
            queued[needed - 1] = '\n';
            queuedLength = needed;
            if (thread is null)
            {
                // A background thread, so a log that was never disposed cannot keep the game from exiting.
                thread = new Thread(Run) { IsBackground = true, Name = "Rung Rush log writer" };
                thread.Start();
            }
            Monitor.Pulse(sync);
        }
    }

    /// <summary>Writes what is queued and stops the thread.</summary>
    public void Dispose()
    {
        Thread? running;
        lock (sync)
        {
            stopping = true;
            running = thread;
            Monitor.PulseAll(sync);
        }
        running?.Join();
    }

    private void Run()
    {
        var encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        while (true)
        {
            int length;
            bool last;
            lock (sync)
            {
                while (queuedLength == 0 && !stopping) Monitor.Wait(sync);
                (queued, writing) = (writing, queued);
                length = queuedLength;
                queuedLength = 0;
                last = stopping;
            }
            if (length > 0) Write(encoding, length);
            if (last) return;
        }
    }

    private void Write(Encoding encoding, int length)
    {
        try
        {
            var bytes = encoding.GetBytes(writing, 0, length);
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (failed) return;
            failed = true;
            onFailure(e);
        }
    }
}
