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
    private readonly long rotateAt;
    private readonly int keep;
    private char[] queued = new char[1024];
    private int queuedLength;
    private char[] writing = new char[1024];
    // Made with the appender and started with the first line: making a thread allocates, and a
    // first line may come in the middle of a race.
    private readonly Thread thread;
    private bool started;
    private bool stopping;
    private bool failed;

    /// <param name="rotateAt">
    /// With a size, a file that would grow past it is renamed to "name.1" (the older ones moving
    /// up to "name.2" and on) and a new one begun, so the log never holds more than
    /// <paramref name="keep"/> files of about that size.
    /// </param>
    public BackgroundAppender(string path, Action<Exception> onFailure, long rotateAt = long.MaxValue, int keep = 1)
    {
        this.path = path;
        this.onFailure = onFailure;
        this.rotateAt = rotateAt;
        this.keep = Math.Max(1, keep);
        // A background thread, so a log that was never disposed cannot keep the game from exiting.
        thread = new Thread(Run) { IsBackground = true, Name = "Rung Rush log writer" };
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
            if (!started)
            {
                started = true;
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
            running = started ? thread : null;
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

    private FileStream Open()
    {
        // A pipe or a link put under the name would hold the writer up or write elsewhere.
        if (PlainFile.OpenToWrite(path, append: true, out var file) is { } why) throw new IOException(why);
        return file!;
    }

    /// <summary>Moves each kept file one name up, the oldest falling off the end.</summary>
    private void Rotate()
    {
        string Name(int age) => age == 0 ? path : $"{path}.{age}";
        if (keep == 1)
        {
            File.Delete(path);
            return;
        }
        File.Delete(Name(keep - 1));
        for (int age = keep - 2; age >= 0; age--)
        {
            // Only plain files move up: whatever else stands under an old name stays where it is.
            if (File.Exists(Name(age)) && PlainFile.NotPlain(Name(age)) is null) File.Move(Name(age), Name(age + 1), overwrite: true);
        }
    }

    /// <summary>The file to write the next lines to: this one, or none after a failure.</summary>
    private FileStream? Write(FileStream? file, ReadOnlySpan<byte> bytes)
    {
        try
        {
            while (true)
            {
                file ??= Open();
                long room = rotateAt - file.Length;
                if (bytes.Length <= room)
                {
                    file.Write(bytes);
                    break;
                }
                // Fill the file with the whole lines that fit, then go on in a new one; a line
                // longer than a whole file is written alone.
                int cut = room > 0 ? bytes[..(int)Math.Min(room, bytes.Length)].LastIndexOf((byte)'\n') + 1 : 0;
                if (cut == 0 && file.Length == 0)
                {
                    int end = bytes.IndexOf((byte)'\n');
                    cut = end >= 0 ? end + 1 : bytes.Length;
                }
                file.Write(bytes[..cut]);
                bytes = bytes[cut..];
                file.Dispose();
                file = null;
                Rotate();
                if (bytes.IsEmpty) break;
            }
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
