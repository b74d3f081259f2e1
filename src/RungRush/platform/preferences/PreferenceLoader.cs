using System.Globalization;

namespace RungRush.Platform;

/// <summary>
/// Finds the best copy of the save at start-up. An unreadable copy never stops the game: it is moved
/// aside for a person to look at, said so in one log line, and play goes on from the backup or from scratch.
/// </summary>
internal static class PreferenceLoader
{
    private const string Defaults = "defaults";

    public static LoadedPreferences Load(PreferenceFile file, DebugLog log, IClock clock)
    {
        file.DeleteLeftoverTemp();

        var primary = ReadCopy(file.PrimaryPath);
        if (primary is { IsReadable: true })
        {
            file.PrimaryIsGood = true;
            LogDropped(log, file.PrimaryPath, primary);
            // Rewriting soon clears the dropped entries out of the file, so they are reported once.
            return new LoadedPreferences(primary.Values, NeedsSave: primary.Dropped.Count > 0);
        }

        var backup = ReadCopy(file.BackupPath);
        bool fromBackup = backup is { IsReadable: true };
        string source = fromBackup ? Path.GetFileName(file.BackupPath) : Defaults;

        if (primary is not null)
            file.PrimaryIsGood = !SetAside(file.PrimaryPath, primary.Problem!, source, log, clock);
        else if (fromBackup)
            log.Write($"prefs: {file.PrimaryPath} is missing; playing on from {source}");

        if (backup is { IsReadable: false })
            SetAside(file.BackupPath, backup.Problem!, Defaults, log, clock);

        if (!fromBackup) return new LoadedPreferences(new Dictionary<string, PreferenceValue>(StringComparer.Ordinal), NeedsSave: false);

        LogDropped(log, file.BackupPath, backup!);
        // Put a whole save back under the main name rather than wait for the next change.
        return new LoadedPreferences(backup!.Values, NeedsSave: true);
    }

    /// <summary>Null when there is no such file; otherwise what could be made of it.</summary>
    private static PreferenceDecoding? ReadCopy(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return PreferenceDecoding.Unreadable($"it could not be opened: {e.Message}");
        }
        return PreferenceJson.Decode(bytes);
    }

    /// <summary>Moves an unreadable copy out of the way and logs it in one line; true when it was moved.</summary>
    private static bool SetAside(string path, string problem, string source, DebugLog log, IClock clock)
    {
        string stamp = clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string basePath = $"{path}.corrupt-{stamp}";
        string target = basePath;
        for (int counter = 2; ; counter++)
        {
            if (!File.Exists(target) && !Directory.Exists(target))
            {
                try
                {
                    File.Move(path, target, overwrite: false);
                    log.Write($"prefs: {path} could not be read ({problem}); moved it to {target}; playing on from {source}");
                    return true;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Lost a race for the name: try the next one. Anything else is not about the name.
                    if (!File.Exists(target))
                    {
                        log.Write($"prefs: {path} could not be read ({problem}) nor moved aside ({e.Message}); playing on from {source}");
                        return false;
                    }
                }
            }
            target = $"{basePath}-{counter}";
        }
    }

    private static void LogDropped(DebugLog log, string path, PreferenceDecoding copy)
    {
        foreach (string entry in copy.Dropped)
            log.Write($"prefs: in {path}, {entry}");
    }
}
