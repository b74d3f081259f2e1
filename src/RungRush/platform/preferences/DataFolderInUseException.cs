namespace RungRush.Platform;

/// <summary>Another game holds the data folder: two games saving into one folder would overwrite each other's progress.</summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException(string folder, int? holder)
        : base($"the data folder {folder} is in use by another Rung Rush{(holder is { } pid ? $" (process {pid})" : "")}")
    {
        Folder = folder;
        Holder = holder;
    }

    public string Folder { get; }
    /// <summary>The process id the holder wrote into the lock file, when it could be read.</summary>
    public int? Holder { get; }
}
