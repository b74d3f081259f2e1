using System.Runtime.InteropServices;

namespace RungRush.Tests.Support;

/// <summary>What a hostile disk can hold under a name the game uses: pipes, links, folders, outsized files.</summary>
public static class HostileFiles
{
    /// <summary>A named pipe, made by the system call itself (no tool to wait for).</summary>
    public static void MakeFifo(string path)
    {
        Assert.True(mkfifo(path, 420) == 0, $"mkfifo {path} failed: errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>A file of that many bytes that takes no room on the disk: a hole, read as zeros.</summary>
    public static void MakeSparse(string path, long bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        stream.SetLength(bytes);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}
