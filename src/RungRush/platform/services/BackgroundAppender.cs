using System.Text;

namespace RungRush.Platform;

/// <summary>
/// Appends lines to a file from a thread of its own: whoever adds a line only copies its
/// characters into a buffer under a lock, never waits on the disk and, once the buffer has grown
/// to a burst's size, allocates nothing. The writer keeps the file open and its byte buffer too,
/// so a steady trickle of lines allocates nothing on its side either. What is still queued at
/// <see cref="Dispose"/> is written before it returns. A failed write is reported once through
/// the failure callback and its lines are dropped, as a full disk would drop them; the next
/// write opens the file again.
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
        var bytes = new byte[4096];
        FileStream? file = null;
        try
        {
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
                if (length > 0)
                {
                    int needed = encoding.GetMaxByteCount(length);
                    if (needed > bytes.Length) bytes = new byte[Math.Max(needed, 2 * bytes.Length)];
                    int count = encoding.GetBytes(writing, 0, length, bytes, 0);
                    file = Write(file, bytes.AsSpan(0, count));
                }
                if (last) return;
            }
        }
        finally
        {
            file?.Dispose();
        }
    }

    /// <summary>The file to write the next lines to: this one, or none after a failure.</summary>
    private FileStream? Write(FileStream? file, ReadOnlySpan<byte> bytes)
    {
        try
        {
            if (file is null)
            {
                // A pipe or a link put under the name would hold the writer up or write elsewhere.
                if (PlainFile.OpenToWrite(path, append: true, out file) is { } why) throw new IOException(why);
            }
            file!.Write(bytes);
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            if (!failed)
            {
                failed = true;
                onFailure(e);
            }
            return null;
        }
    }
}
