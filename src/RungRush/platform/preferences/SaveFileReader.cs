using Microsoft.Win32.SafeHandles;

namespace RungRush.Platform;

/// <summary>
/// Reads one copy of the save, and only a plain file of a sane size: a named pipe would hold the
/// game up until something wrote to it, a device such as /dev/zero never ends, a folder is no save,
/// and a link would let whatever put it there point the game at a file that is not its own.
/// </summary>
internal static class SaveFileReader
{
    /// <summary>Progress takes a few hundred bytes; a save larger than this is not one the game wrote.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>The reason the copy cannot be used, or null with <paramref name="bytes"/> null when there is none.</summary>
    public static string? TryRead(string path, out byte[]? bytes)
    {
        bytes = null;
        try
        {
            if (UnixFileCalls.Inspect(path) is { } facts)
            {
                if (facts.Kind == FileKind.Missing) return null;
                string? refusal = Refusal(path, facts);
                if (refusal is not null) return refusal;
                string? failure = UnixFileCalls.OpenWithoutWaiting(path, out var handle);
                if (failure is not null) return $"it could not be opened: {failure}";
                if (handle is not null)
                {
                    using (handle)
                    {
                        // Checked again on what was opened: the name may have changed hands in between.
                        if (UnixFileCalls.Inspect(handle) is { } opened && Refusal(path, opened) is { } changed) return changed;
                        bytes = ReadAll(handle);
                    }
                    return bytes is null ? TooLarge() : null;
                }
            }
            return ReadPortably(path, ref bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be opened: {e.Message}";
        }
    }

    /// <summary>
    /// Why the game must not write to the path, or null when it is a plain file or nothing yet:
    /// writing to a named pipe waits for a reader, and through a link writes a file not the game's.
    /// </summary>
    public static string? NotPlain(string path)
    {
        if (UnixFileCalls.Inspect(path) is { } facts)
            return facts.Kind is FileKind.Missing or FileKind.File ? null : Refusal(path, facts);
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target) return LinkRefusal(target);
        return Directory.Exists(path) ? "it is a folder, not a file" : null;
    }

    /// <summary>Where the kind of a file cannot be asked for: links and folders are still told apart.</summary>
    private static string? ReadPortably(string path, ref byte[]? bytes)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target) return LinkRefusal(target);
        if (Directory.Exists(path)) return "it is a folder, not a file";
        if (!info.Exists) return null;
        if (info.Length > MaxBytes) return TooLarge(info.Length);
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        bytes = ReadAll(handle);
        return bytes is null ? TooLarge() : null;
    }

    private static string? Refusal(string path, FileFacts facts) => facts.Kind switch
    {
        FileKind.File => facts.Size > MaxBytes ? TooLarge(facts.Size) : null,
        FileKind.Link => LinkRefusal(new FileInfo(path).LinkTarget ?? "somewhere"),
        FileKind.Folder => "it is a folder, not a file",
        FileKind.Pipe => "it is a named pipe, not a file",
        FileKind.Device => "it is a device, not a file",
        FileKind.Socket => "it is a socket, not a file",
        _ => facts.Failure is { } failure ? $"it could not be looked at: {failure}" : "it is not a plain file",
    };

    private static string LinkRefusal(string target) =>
        $"it is a symbolic link to {target}, and the game does not follow links for its files";

    private static string TooLarge(long? size = null) =>
        $"it is {(size is { } n ? n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes" : "still growing")}, more than the {MaxBytes} bytes a save can be";

    /// <summary>The whole file, or null when it holds more than a save can.</summary>
    private static byte[]? ReadAll(SafeFileHandle handle)
    {
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        var buffer = new byte[8192];
        var kept = new MemoryStream();
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (kept.Length + read > MaxBytes) return null;
            kept.Write(buffer, 0, read);
        }
        return kept.ToArray();
    }
}
