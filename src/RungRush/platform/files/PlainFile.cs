using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace RungRush.Platform;

/// <summary>
/// Every file the game reads or writes, the save and its neighbours alike, goes through here: only a
/// plain file, and only so much of it. A named pipe would hold the game up until something wrote to
/// it (or read from it), a device such as /dev/zero never ends, a folder is no file, and a link would
/// let whatever put it there point the game at a file that is not its own, to read or to overwrite.
/// Nothing is opened before its kind is known, and what was opened is checked again, since the name
/// may change hands in between. Each call returns null on success or the reason, in words for a log line.
/// </summary>
public static class PlainFile
{
    /// <summary>
    /// The reason the file cannot be read, or null: with <paramref name="bytes"/> null when there is
    /// nothing under the name, else its whole content, never more than <paramref name="maxBytes"/>.
    /// </summary>
    public static string? TryRead(string path, int maxBytes, out byte[]? bytes)
    {
        bytes = null;
        try
        {
            if (UnixFileCalls.Inspect(path) is { } facts)
            {
                if (facts.Kind == FileKind.Missing) return null;
                string? refusal = Refusal(path, facts, maxBytes);
                if (refusal is not null) return refusal;
                string? failure = UnixFileCalls.OpenWithoutWaiting(path, out var handle);
                if (failure is not null) return OpenFailure(path, failure, maxBytes);
                if (handle is not null)
                {
                    using (handle)
                    {
                        if (UnixFileCalls.Inspect(handle) is { } opened && Refusal(path, opened, maxBytes) is { } changed) return changed;
                        bytes = ReadAll(handle, maxBytes);
                    }
                    return bytes is null ? TooLarge(maxBytes) : null;
                }
            }
            return ReadPortably(path, maxBytes, ref bytes);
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
            return facts.Kind is FileKind.Missing or FileKind.File ? null : Refusal(path, facts, int.MaxValue);
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target) return LinkRefusal(target);
        return Directory.Exists(path) ? "it is a folder, not a file" : null;
    }

    /// <summary>
    /// Opens a plain file to write, made when missing: emptied first, or written at its end when
    /// <paramref name="append"/>. Never through a link, never waiting on a pipe. Null with the stream
    /// open, else the reason with none.
    /// </summary>
    public static string? OpenToWrite(string path, bool append, out FileStream? stream)
    {
        stream = null;
        try
        {
            if (NotPlain(path) is { } refusal) return refusal;
            SafeFileHandle? handle = null;
            if (UnixFileCalls.Inspect(path) is not null && UnixFileCalls.OpenToWrite(path, append, out handle) is { } failure)
                return OpenFailure(path, failure, int.MaxValue);
            if (handle is not null)
            {
                if (UnixFileCalls.Inspect(handle) is { Kind: not FileKind.File } opened)
                {
                    handle.Dispose();
                    return Refusal(path, opened, int.MaxValue);
                }
                stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
            }
            else
            {
                stream = new FileStream(path, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            }
            if (append) stream.Seek(0, SeekOrigin.End);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream?.Dispose();
            stream = null;
            return $"it could not be opened: {e.Message}";
        }
    }

    /// <summary>
    /// Moves whatever is under the name (a pipe, a link, a folder: as it stands, never followed) out of
    /// the way for a person to look at, beside it as <c>NAME.corrupt-STAMP</c>, with a counter when that
    /// is taken (the stamp is taken as UTC). Null with <paramref name="movedTo"/> set when it was moved, else why it could not be.
    /// </summary>
    public static string? SetAside(string path, DateTime stamp, out string? movedTo)
    {
        movedTo = null;
        string basePath = $"{path}.corrupt-{stamp.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
        string target = basePath;
        for (int counter = 2; ; counter++)
        {
            if (!Exists(target))
            {
                try
                {
                    if (Directory.Exists(path)) Directory.Move(path, target);
                    else File.Move(path, target, overwrite: false);
                    movedTo = target;
                    return null;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Lost a race for the name: try the next one. Anything else is not about the name.
                    if (!Exists(target)) return e.Message;
                }
            }
            target = $"{basePath}-{counter}";
        }
    }

    /// <summary>
    /// Reads a file the game keeps for itself, as <see cref="TryRead"/> does; what cannot be read is set
    /// aside in one line through <paramref name="note"/>, so the next write makes a good one. Null when
    /// there is nothing usable under the name.
    /// </summary>
    public static byte[]? ReadOwn(string path, int maxBytes, Action<string> note)
    {
        string? refusal = TryRead(path, maxBytes, out byte[]? bytes);
        if (refusal is null) return bytes;
        SetAsideSaying(path, refusal, note);
        return null;
    }

    /// <summary>
    /// Why the path cannot be a folder of the game's own, or null when it is one or nothing is there
    /// yet: a link would have the game write into a folder elsewhere.
    /// </summary>
    public static string? NotAFolder(string path)
    {
        if (UnixFileCalls.Inspect(path) is { } facts)
            return facts.Kind is FileKind.Missing or FileKind.Folder ? null : facts.Kind == FileKind.File ? "it is a file, not a folder" : Refusal(path, facts, 0);
        if (new DirectoryInfo(path).LinkTarget is { } target) return LinkRefusal(target);
        return File.Exists(path) ? "it is a file, not a folder" : null;
    }

    /// <summary>The same as <see cref="ClearWay"/> for a folder of the game's own.</summary>
    public static bool ClearFolderWay(string path, Action<string> note) =>
        NotAFolder(path) is not { } refusal || SetAsideSaying(path, refusal, note);

    /// <summary>
    /// Makes the way clear for a file the game keeps in its data folder: anything but a plain file under
    /// the name is set aside, said in one line. False when something is still in the way.
    /// </summary>
    public static bool ClearWay(string path, Action<string> note) =>
        NotPlain(path) is not { } refusal || SetAsideSaying(path, refusal, note);

    // Stamped with the real time: a name for a person to look for, never part of a game's state.
    private static bool SetAsideSaying(string path, string refusal, Action<string> note)
    {
        if (SetAside(path, DateTime.UtcNow, out string? movedTo) is { } failure)
        {
            note($"{path} cannot be used ({refusal}) nor moved aside ({failure}); the game goes on without it");
            return false;
        }
        note($"{path} could not be used ({refusal}); moved it to {movedTo}");
        return true;
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    /// <summary>Where the kind of a file cannot be asked for: links and folders are still told apart.</summary>
    private static string? ReadPortably(string path, int maxBytes, ref byte[]? bytes)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target) return LinkRefusal(target);
        if (Directory.Exists(path)) return "it is a folder, not a file";
        if (!info.Exists) return null;
        if (info.Length > maxBytes) return TooLarge(maxBytes, info.Length);
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        bytes = ReadAll(handle, maxBytes);
        return bytes is null ? TooLarge(maxBytes) : null;
    }

    /// <summary>An open that failed says why in the path's own terms when its kind is the cause (a link, a pipe with no reader).</summary>
    private static string OpenFailure(string path, string failure, int maxBytes) =>
        UnixFileCalls.Inspect(path) is { Kind: not FileKind.File and not FileKind.Missing } facts && Refusal(path, facts, maxBytes) is { } refusal
            ? refusal
            : $"it could not be opened: {failure}";

    private static string? Refusal(string path, FileFacts facts, int maxBytes) => facts.Kind switch
    {
        FileKind.File => facts.Size > maxBytes ? TooLarge(maxBytes, facts.Size) : null,
        FileKind.Link => LinkRefusal(new FileInfo(path).LinkTarget ?? "somewhere"),
        FileKind.Folder => "it is a folder, not a file",
        FileKind.Pipe => "it is a named pipe, not a file",
        FileKind.Device => "it is a device, not a file",
        FileKind.Socket => "it is a socket, not a file",
        _ => facts.Failure is { } failure ? $"it could not be looked at: {failure}" : "it is not a plain file",
    };

    private static string LinkRefusal(string target) =>
        $"it is a symbolic link to {target}, and the game does not follow links for its files";

    private static string TooLarge(int maxBytes, long? size = null) =>
        $"it is {(size is { } n ? n.ToString(CultureInfo.InvariantCulture) + " bytes" : "still growing")}, more than the {maxBytes.ToString(CultureInfo.InvariantCulture)} bytes the game reads from it";

    /// <summary>The whole file, or null when it holds more than <paramref name="maxBytes"/>.</summary>
    private static byte[]? ReadAll(SafeFileHandle handle, int maxBytes)
    {
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        var buffer = new byte[8192];
        var kept = new MemoryStream();
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (kept.Length + read > maxBytes) return null;
            kept.Write(buffer, 0, read);
        }
        return kept.ToArray();
    }
}
