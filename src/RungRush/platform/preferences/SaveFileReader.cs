namespace RungRush.Platform;

/// <summary>Reads one copy of the save as every file of the game is read: a plain file only, of a save's size.</summary>
internal static class SaveFileReader
{
    /// <summary>Progress takes a few hundred bytes; a save larger than this is not one the game wrote.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>The reason the copy cannot be used, or null with <paramref name="bytes"/> null when there is none.</summary>
    public static string? TryRead(string path, out byte[]? bytes) => PlainFile.TryRead(path, MaxBytes, out bytes);

    /// <summary>Why the game must not write to the path, or null when it is a plain file or nothing yet.</summary>
    public static string? NotPlain(string path) => PlainFile.NotPlain(path);
}
