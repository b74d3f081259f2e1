using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace RungRush.Platform;

/// <summary>
/// The few file-system calls the runtime has no managed form of: syncing a folder (so a rename inside
/// it survives a power cut), hard-linking a file, telling what kind of file a path holds without
/// following a link or opening it, opening without waiting for a writer, and an advisory lock.
/// Each returns null on success or the reason it failed. The flags are Linux's: elsewhere callers
/// take the runtime's own way, which <see cref="Inspect(string)"/> answering null tells them.
/// </summary>
internal static class UnixFileCalls
{
    private const int ReadOnly = 0;
    private const int WriteOnly = 1;
    private const int ReadWrite = 2;
    private const int Create = 0x40;
    private const int Truncate = 0x200;
    private const int Append = 0x400;
    // The one flag here whose value differs between Linux's architectures.
    private static readonly int NoFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
    private const int OwnerWriteAllRead = 420; // 0644
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int NoSuchFile = 2;
    private const int NotAFolder = 20;
    private const int AtCurrentFolder = -100;
    private const int AtNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxTypeAndSize = 0x1 | 0x200;
    private const int StatxModeOffset = 28;
    private const int StatxSizeOffset = 40;
    private const int LockExclusiveNow = 2 | 4;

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

    /// <summary>What is at the path itself, a link not followed; null where the call is not to be had (not Linux).</summary>
    public static FileFacts? Inspect(string path) => Statx(AtCurrentFolder, path, AtNoFollow);

    /// <summary>What an open file is; null where the call is not to be had.</summary>
    public static FileFacts? Inspect(SafeFileHandle handle)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    private static FileFacts? Statx(int folder, string path, int flags)
    {
        var buffer = new byte[256];
        try
        {
            if (statx(folder, path, flags, StatxTypeAndSize, buffer) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                return errno is NoSuchFile or NotAFolder
                    ? new FileFacts(FileKind.Missing, 0)
                    : new FileFacts(FileKind.Unknown, 0, LastError("statx"));
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        int mode = BitConverter.ToUInt16(buffer, StatxModeOffset) & 0xF000;
        long size = BitConverter.ToInt64(buffer, StatxSizeOffset);
        var kind = mode switch
        {
            0x8000 => FileKind.File,
            0x4000 => FileKind.Folder,
            0xA000 => FileKind.Link,
            0x1000 => FileKind.Pipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Unknown,
        };
        return new FileFacts(kind, size);
    }

    /// <summary>
    /// Opens for reading without waiting: a named pipe would otherwise hold the caller until
    /// something writes to it. Both the handle and the failure are null where the call is not to be had.
    /// </summary>
    public static string? OpenWithoutWaiting(string path, out SafeFileHandle? handle)
    {
        handle = null;
        try
        {
            int fd = open(path, ReadOnly | NonBlocking | CloseOnExec);
            if (fd < 0) return LastError("open");
            handle = new SafeFileHandle(fd, ownsHandle: true);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Opens a file to write, made when missing, emptied unless <paramref name="append"/>: never through
    /// a link (the open fails instead) and never waiting for a pipe's reader. The caller checks what was
    /// opened. Both the handle and the failure are null where the call is not to be had.
    /// </summary>
    public static string? OpenToWrite(string path, bool append, out SafeFileHandle? handle)
    {
        handle = null;
        try
        {
            int fd = open(path, WriteOnly | Create | NoFollow | NonBlocking | CloseOnExec | (append ? Append : Truncate), OwnerWriteAllRead);
            if (fd < 0) return LastError("open");
            handle = new SafeFileHandle(fd, ownsHandle: true);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Opens or creates a file to lock. The runtime's own opening takes a shared lock of its own on
    /// the file, which would make a second game fail to open rather than find the folder in use.
    /// Both the handle and the failure are null where the call is not to be had.
    /// </summary>
    public static string? OpenToLock(string path, out SafeFileHandle? handle)
    {
        handle = null;
        try
        {
            // Not through a link, not waiting on a pipe: the caller checks that a plain file was opened.
            int fd = open(path, ReadWrite | Create | NoFollow | NonBlocking | CloseOnExec, OwnerWriteAllRead);
            if (fd < 0) return LastError("open");
            handle = new SafeFileHandle(fd, ownsHandle: true);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>An exclusive advisory lock on an open file, given up when the process ends however it ends.</summary>
    public static LockResult TryLock(SafeFileHandle handle)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (flock((int)handle.DangerousGetHandle(), LockExclusiveNow) == 0) return new LockResult(true, false, null);
            int errno = Marshal.GetLastPInvokeError();
            // EWOULDBLOCK is 11 on Linux and 35 on the BSDs.
            return new LockResult(false, errno is 11 or 35, LastError("flock"));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new LockResult(false, false, e.Message);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    private static string LastError(string call)
    {
        int errno = Marshal.GetLastPInvokeError();
        return $"{call} failed: {Marshal.GetPInvokeErrorMessage(errno)} (errno {errno})";
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true, EntryPoint = "open")]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string created);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern int unlink([MarshalAs(UnmanagedType.LPUTF8Str)] string path);
}

internal enum FileKind { Missing, File, Folder, Link, Pipe, Device, Socket, Unknown }

/// <summary>A path's kind and size; <see cref="Failure"/> says why the kind is unknown.</summary>
internal readonly record struct FileFacts(FileKind Kind, long Size, string? Failure = null);

/// <summary>Whether the lock was taken; when not, whether another holder has it, or why it failed.</summary>
internal readonly record struct LockResult(bool Locked, bool HeldElsewhere, string? Failure);
