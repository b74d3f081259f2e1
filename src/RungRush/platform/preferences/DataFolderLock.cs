using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace RungRush.Platform;

/// <summary>
/// One game per data folder: an exclusive lock on a file in it, held while the game runs. The
/// operating system drops the lock when the process ends, however it ends, so a crashed game
/// never leaves the folder locked. The file itself stays; it holds the holder's process id.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "rung-rush.lock";

    // A process that starts another copies every open file into it until the new program begins,
    // lock and all, for a few milliseconds: a lock just given up may still be held that long.
    private static readonly TimeSpan ForkGrace = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan RetryEvery = TimeSpan.FromMilliseconds(20);

    // Folders this process holds, so a second store here is refused at once rather than waited for.
    private static readonly HashSet<string> HeldHere = new(StringComparer.Ordinal);

    private readonly SafeFileHandle handle;
    private readonly string folder;

    private DataFolderLock(SafeFileHandle handle, string folder)
    {
        this.handle = handle;
        this.folder = folder;
    }

    /// <summary>
    /// Takes the folder's lock. Throws <see cref="DataFolderInUseException"/> when another game holds it;
    /// returns null, with the reason, when the lock file cannot be made or locked at all. Anything but a
    /// plain file under the lock's name is set aside first, said through <paramref name="note"/>.
    /// </summary>
    public static DataFolderLock? Acquire(string folder, Action<string> note, out string? failure)
    {
        lock (HeldHere)
        {
            if (!HeldHere.Add(folder)) throw new DataFolderInUseException(folder, Environment.ProcessId);
        }
        try
        {
            var taken = Take(folder, note, out failure);
            if (taken is null) Release(folder);
            return taken;
        }
        catch
        {
            Release(folder);
            throw;
        }
    }

    private static DataFolderLock? Take(string folder, Action<string> note, out string? failure)
    {
        failure = null;
        string path = Path.Combine(folder, FileName);
        SafeFileHandle? handle = null;
        try
        {
            // A link planted under the name would have the game create or lock a file elsewhere, a pipe
            // or a device cannot hold the holder's number: whatever it is goes aside, and a new file is made.
            if (!PlainFile.ClearWay(path, note))
            {
                failure = PlainFile.NotPlain(path);
                return null;
            }
            if (OperatingSystem.IsLinux()) failure = UnixFileCalls.OpenToLock(path, out handle);
            if (failure is not null) return null;
            if (handle is not null && UnixFileCalls.Inspect(handle) is { Kind: not FileKind.File })
            {
                // Changed hands since it was looked at: not a file to lock.
                handle.Dispose();
                failure = PlainFile.NotPlain(path) ?? "it is not a plain file";
                return null;
            }
            // Windows locks for real through the sharing mode, and the runtime takes an exclusive lock for
            // it elsewhere; that is the way wherever the calls above are Linux's own.
            handle ??= File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (!OperatingSystem.IsLinux() && File.Exists(path))
        {
            throw new DataFolderInUseException(folder, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }

        if (!OperatingSystem.IsWindows())
        {
            var result = UnixFileCalls.TryLock(handle);
            for (var waited = TimeSpan.Zero; !result.Locked && result.HeldElsewhere && waited < ForkGrace; waited += RetryEvery)
            {
                Thread.Sleep(RetryEvery);
                result = UnixFileCalls.TryLock(handle);
            }
            if (!result.Locked)
            {
                int? holder = result.HeldElsewhere ? ReadHolder(handle) : null;
                handle.Dispose();
                if (result.HeldElsewhere) throw new DataFolderInUseException(folder, holder);
                failure = result.Failure;
                return null;
            }
        }
        WriteHolder(handle);
        return new DataFolderLock(handle, folder);
    }

    public void Dispose()
    {
        handle.Dispose();
        Release(folder);
    }

    private static void Release(string folder)
    {
        lock (HeldHere) HeldHere.Remove(folder);
    }

    private static void WriteHolder(SafeFileHandle handle)
    {
        try
        {
            byte[] text = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            RandomAccess.SetLength(handle, 0);
            RandomAccess.Write(handle, text, 0);
        }
        catch (Exception e) when (e is IOException or NotSupportedException or UnauthorizedAccessException)
        {
            // Only a courtesy for the message a second game prints.
        }
    }

    private static int? ReadHolder(SafeFileHandle handle)
    {
        try
        {
            var buffer = new byte[32];
            int read = RandomAccess.Read(handle, buffer, 0);
            return int.TryParse(Encoding.ASCII.GetString(buffer, 0, read).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? pid : null;
        }
        catch (Exception e) when (e is IOException or NotSupportedException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
