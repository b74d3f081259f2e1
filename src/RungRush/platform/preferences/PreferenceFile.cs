namespace RungRush.Platform;

/// <summary>
/// The save file and its siblings in the data folder, and the one way to replace it:
/// the new copy is written and synced beside it, the current copy is kept as the backup,
/// and only then is the new copy renamed into place. A crash at any point leaves either
/// the old or the new save whole under its name, and the backup whole beside it.
/// </summary>
internal sealed class PreferenceFile
{
    public const string FileName = "prefs.json";
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";

    private readonly DebugLog log;
    private bool folderSyncFailureLogged;
    private bool backupFailureLogged;

    public PreferenceFile(string folder, DebugLog log)
    {
        Folder = Path.GetFullPath(folder);
        PrimaryPath = Path.Combine(Folder, FileName);
        BackupPath = PrimaryPath + BackupSuffix;
        TempPath = PrimaryPath + TempSuffix;
        this.log = log;
    }

    public string Folder { get; }
    public string PrimaryPath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }

    /// <summary>
    /// Whether the file under <see cref="PrimaryPath"/> is known to be a whole, readable save, and so
    /// fit to become the backup. False after a load found it unreadable and could not move it aside.
    /// </summary>
    public bool PrimaryIsGood { get; set; }

    /// <summary>Replaces the save with <paramref name="content"/>. Throws IOException or UnauthorizedAccessException when the disk refuses.</summary>
    public void Save(ReadOnlySpan<byte> content)
    {
        using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        if (PrimaryIsGood) KeepBackup();
        File.Move(TempPath, PrimaryPath, overwrite: true);
        PrimaryIsGood = true;
        SyncFolder();
    }

    /// <summary>A temp copy is only ever a save that a crash cut short; the save it was meant to replace is still in place.</summary>
    public void DeleteLeftoverTemp()
    {
        try
        {
            File.Delete(TempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next save truncates it anyway.
        }
    }

    private void KeepBackup()
    {
        // A hard link makes the backup the very file that was synced when it was saved, at no cost;
        // where links are not to be had, a plain copy will do: the save itself stays whole either way.
        string? failure = OperatingSystem.IsWindows() ? "no hard links here" : UnixFileCalls.ReplaceWithLink(PrimaryPath, BackupPath);
        if (failure is null) return;
        try
        {
            File.Copy(PrimaryPath, BackupPath, overwrite: true);
        }
        catch (FileNotFoundException)
        {
            // Someone removed the save by hand: nothing to keep.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (backupFailureLogged) return;
            backupFailureLogged = true;
            log.Write($"prefs: could not refresh {BackupPath} ({failure}; copy: {e.Message}); the older backup stays");
        }
    }

    private void SyncFolder()
    {
        // Windows keeps directory entries durable on its own and has no handle to sync them through.
        if (OperatingSystem.IsWindows()) return;
        string? failure = UnixFileCalls.SyncFolder(Folder);
        if (failure is null || folderSyncFailureLogged) return;
        folderSyncFailureLogged = true;
        log.Write($"prefs: cannot sync the folder {Folder} ({failure}); saves go on, but one may not survive a power cut");
    }
}
