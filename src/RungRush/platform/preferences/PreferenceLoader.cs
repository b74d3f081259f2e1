namespace RungRush.Platform;

/// <summary>
/// Finds the best copy of the save at start-up. An unreadable copy never stops the game: it is moved
/// aside for a person to look at, said so in one log line, and play goes on from the backup or from scratch.
/// </summary>
internal static class PreferenceLoader
{
    private const string Defaults = "defaults";

    /// <param name="canWrite">False when nothing may be moved or deleted: the folder is only read.</param>
    public static LoadedPreferences Load(PreferenceFile file, DebugLog log, IClock clock, bool canWrite = true)
    {
        if (canWrite)
        {
            file.DeleteLeftovers(temp: false);
            // A folder under a backup's name takes no rename and no delete, so no backup would ever be kept again.
            foreach (string path in (ReadOnlySpan<string>)[file.NewBackupPath, file.BackupPath])
                if (IsFolder(path)) SetAside(path, "it is a folder, not a file", "a whole backup is kept from the next save", log, clock, outcome: true);
        }

        var primary = ReadCopy(file.PrimaryPath);
        if (primary is { IsReadable: true })
        {
            if (canWrite) file.DeleteLeftovers(temp: true);
            file.PrimaryIsGood = true;
            LogDropped(log, file.PrimaryPath, primary);
            // Rewriting soon clears the dropped entries out of the file, so they are reported once.
            return new LoadedPreferences(primary.Values, NeedsSave: primary.Dropped.Count > 0);
        }

        // A readable temp copy is a whole save that a kill caught just before its rename: newer than the backup.
        var temp = ReadCopy(file.TempPath);
        bool fromTemp = temp is { IsReadable: true };
        var backup = fromTemp ? null : ReadCopy(file.BackupPath);
        bool fromBackup = backup is { IsReadable: true };
        var chosen = fromTemp ? temp : fromBackup ? backup : null;
        string source = fromTemp ? Path.GetFileName(file.TempPath) : fromBackup ? Path.GetFileName(file.BackupPath) : Defaults;

        bool primaryGone = primary is null;
        if (primary is not null)
        {
            primaryGone = Unusable(file.PrimaryPath, primary.Problem!, source, log, clock, canWrite);
            file.PrimaryIsGood = false;
        }
        else if (chosen is not null)
        {
            log.Write($"prefs: {file.PrimaryPath} is missing; playing on from {source}");
        }

        if (temp is { IsReadable: false } && canWrite) ClearTemp(file, temp.Problem!, log, clock);
        if (backup is { IsReadable: false }) Unusable(file.BackupPath, backup.Problem!, Defaults, log, clock, canWrite);

        if (chosen is null) return new LoadedPreferences(new Dictionary<string, PreferenceValue>(StringComparer.Ordinal), NeedsSave: false);

        LogDropped(log, fromTemp ? file.TempPath : file.BackupPath, chosen);
        if (fromTemp && canWrite && primaryGone && Promote(file))
            return new LoadedPreferences(chosen.Values, NeedsSave: chosen.Dropped.Count > 0);
        // Put a whole save back under the main name rather than wait for the next change.
        return new LoadedPreferences(chosen.Values, NeedsSave: true);
    }

    /// <summary>The temp copy takes the main name in one rename, so it is never deleted before it is in place.</summary>
    private static bool Promote(PreferenceFile file)
    {
        try
        {
            File.Move(file.TempPath, file.PrimaryPath, overwrite: false);
            file.PrimaryIsGood = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>A temp copy that is no whole save is only a write cut short; anything but a file is moved aside so that saving works.</summary>
    private static void ClearTemp(PreferenceFile file, string problem, DebugLog log, IClock clock)
    {
        if (Directory.Exists(file.TempPath)) SetAside(file.TempPath, problem, "the next save", log, clock);
        else file.DeleteLeftovers(temp: true);
    }

    /// <summary>Sets an unreadable copy aside when the folder may be changed, else only says so; true when it is out of the way.</summary>
    private static bool Unusable(string path, string problem, string source, DebugLog log, IClock clock, bool canWrite)
    {
        if (canWrite) return SetAside(path, problem, source, log, clock);
        log.Write($"prefs: {path} could not be read ({problem}); playing on from {source}");
        return false;
    }

    /// <summary>Null when there is no such file; otherwise what could be made of it.</summary>
    private static PreferenceDecoding? ReadCopy(string path)
    {
        string? problem = SaveFileReader.TryRead(path, out byte[]? bytes);
        if (problem is not null) return PreferenceDecoding.Unreadable(problem);
        return bytes is null ? null : PreferenceJson.Decode(bytes);
    }

    /// <summary>A folder itself, not a link to one: a link under the name is replaced by the next rename.</summary>
    private static bool IsFolder(string path)
    {
        var info = new DirectoryInfo(path);
        return info.Exists && info.LinkTarget is null;
    }

    /// <summary>Moves an unreadable copy out of the way and logs it in one line; true when it was moved.</summary>
    /// <param name="outcome">True when <paramref name="source"/> says what follows instead of the copy play goes on from.</param>
    private static bool SetAside(string path, string problem, string source, DebugLog log, IClock clock, bool outcome = false)
    {
        string then = outcome ? source : $"playing on from {source}";
        if (PlainFile.SetAside(path, clock.UtcNow, out string? target) is { } failure)
        {
            log.Write($"prefs: {path} could not be read ({problem}) nor moved aside ({failure}); {then}");
            return false;
        }
        log.Write($"prefs: {path} could not be read ({problem}); moved it to {target}; {then}");
        return true;
    }

    private static void LogDropped(DebugLog log, string path, PreferenceDecoding copy)
    {
        foreach (string entry in copy.Dropped)
            log.Write($"prefs: in {path}, {entry}");
    }
}
