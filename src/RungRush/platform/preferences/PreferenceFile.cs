namespace RungRush.Platform;

/// <summary>
/// The save file and its siblings in the data folder, and the one way to replace it:
/// the new copy is written and synced beside it, the current copy takes the backup's name
/// by a rename, and only then is the new copy renamed into place. Renames replace a name
/// in one step, so a kill at any point leaves a whole save under the main name and a whole
/// backup beside it; nothing under these names is ever written through.
/// </summary>
internal sealed class PreferenceFile
{
    public const string FileName = "prefs.json";
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";
    /// <summary>The next backup, linked or copied here before it is renamed over the backup.</summary>
    public const string NewBackupSuffix = ".new";

    private readonly DebugLog log;
    private bool folderSyncFailureLogged;
    private bool backupFailureLogged;

    public PreferenceFile(string folder, DebugLog log)
    {
        Folder = Path.GetFullPath(folder);
        PrimaryPath = Path.Combine(Folder, FileName);
        BackupPath = PrimaryPath + BackupSuffix;
        TempPath = PrimaryPath + TempSuffix;
        NewBackupPath = BackupPath + NewBackupSuffix;
        this.log = log;
    }

    public string Folder { get; }
    public string PrimaryPath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }
    public string NewBackupPath { get; }

    /// <summary>
    /// Whether the file under <see cref="PrimaryPath"/> is known to be a whole, readable save, and so
    /// fit to become the backup. False after a load found it unreadable and could not move it aside.
    /// </summary>
    public bool PrimaryIsGood { get; set; }

    /// <summary>Replaces the save with <paramref name="content"/>. Throws IOException or UnauthorizedAccessException when the disk refuses.</summary>
    public void Save(ReadOnlySpan<byte> content)
    {
        // Whatever is left under the temp name, a link included, goes: the new copy is always a new file.
        File.Delete(TempPath);
        using (var stream = new FileStream(TempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        if (PrimaryIsGood) KeepBackup();
        File.Move(TempPath, PrimaryPath, overwrite: true);
        PrimaryIsGood = true;
        SyncFolder();
    }

    /// <summary>Leftovers of a save that a kill cut short; a complete temp copy is the loader's to use first.</summary>
    public void DeleteLeftovers(bool temp)
    {
        string[] paths = temp ? [NewBackupPath, TempPath] : [NewBackupPath];
        foreach (string path in paths)
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The next save replaces it anyway, or says why it cannot.
            }
        }
    }

    private void KeepBackup()
    {
        // A hard link makes the backup the very file that was synced when it was saved, at no cost;
        // where links are not to be had, a plain copy will do: the save itself stays whole either way.
        // Made under a name of its own and renamed over the backup, so the old backup stays whole
        // until the new one has its name.
        string? failure = OperatingSystem.IsWindows() ? "no hard links here" : UnixFileCalls.ReplaceWithLink(PrimaryPath, NewBackupPath);
        try
        {
            if (failure is not null)
            {
                File.Delete(NewBackupPath);
                File.Copy(PrimaryPath, NewBackupPath, overwrite: false);
            }
            File.Move(NewBackupPath, BackupPath, overwrite: true);
        }
        catch (FileNotFoundException)
        {
            // Someone removed the save by hand: nothing to keep.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (backupFailureLogged) return;
            backupFailureLogged = true;
            string link = failure is null ? "" : $"{failure}; copy: ";
            log.Write($"prefs: could not refresh {BackupPath} ({link}{e.Message}); the older backup stays");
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
