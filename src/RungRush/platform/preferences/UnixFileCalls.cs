using System.Runtime.InteropServices;

namespace RungRush.Platform;

/// <summary>
/// The few file-system calls the runtime has no managed form of: syncing a folder (so a rename inside
/// it survives a power cut) and hard-linking a file. Each returns null on success or the reason it failed.
/// </summary>
internal static class UnixFileCalls
{
    private const int ReadOnly = 0;
    private const int NoSuchFile = 2;

    public static string? SyncFolder(string folder)
    {
        try
        {
            int fd = open(folder, ReadOnly);
            if (fd < 0) return LastError("open");
            try
            {
                return fsync(fd) == 0 ? null : LastError("fsync");
            }
            finally
            {
                _ = close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return e.Message;
        }
    }

    /// <summary>Points <paramref name="linkPath"/> at the same file as <paramref name="existingPath"/>, replacing what was there.</summary>
    public static string? ReplaceWithLink(string existingPath, string linkPath)
    {
        try
        {
            if (unlink(linkPath) != 0 && Marshal.GetLastPInvokeError() != NoSuchFile) return LastError("unlink");
            return link(existingPath, linkPath) == 0 ? null : LastError("link");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return e.Message;
        }
    }

    private static string LastError(string call)
    {
        int errno = Marshal.GetLastPInvokeError();
        return $"{call} failed: {Marshal.GetPInvokeErrorMessage(errno)} (errno {errno})";
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string created);

    [DllImport("libc", SetLastError = true)]
    private static extern int unlink([MarshalAs(UnmanagedType.LPUTF8Str)] string path);
}
