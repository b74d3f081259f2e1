using System.Text;
using RungRush.Platform;

namespace RungRush.History;

/// <summary>
/// history.jsonl in the data folder: one line per finished race, oldest first, never more than
/// <see cref="RaceHistory.MaxRaces"/>. A line is appended in one write and synced before the
/// next, so a kill can at worst leave the last line half written; that torn end is cut off before
/// anything is added after it, and reading skips it. Once the file holds the most races it may,
/// it is written again whole with the latest ones (to a temporary file, synced, renamed over the
/// old one and the folder synced), so a kill leaves either the old file or the new. The disk is
/// only ever touched on the writer's own thread.
/// </summary>
internal sealed class HistoryFile
{
    public const string FileName = "history.jsonl";

    private readonly string path;
    private readonly string tempPath;
    private readonly Queue<string> lines = new();
    private readonly DebugLog log;
    private bool tornEnd;
    private bool reportedFailure;

    public HistoryFile(string folder, DebugLog log)
    {
        path = Path.Combine(folder, FileName);
        tempPath = path + ".tmp";
        this.log = log;
    }

    /// <summary>Reads the races kept so far, oldest first; whole lines only. Called once, before any append.</summary>
    public List<RaceSummary> Load()
    {
        var races = new List<RaceSummary>();
        byte[] bytes;
        try
        {
            if (File.Exists(tempPath)) File.Delete(tempPath);
            if (!File.Exists(path)) return races;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"The race history cannot be read ({e.Message}); it starts again from here.");
            return races;
        }
        string text = Encoding.UTF8.GetString(bytes);
        int lastBreak = text.LastIndexOf('\n');
        tornEnd = lastBreak < text.Length - 1;
        foreach (var line in text[..(lastBreak + 1)].Split('\n'))
        {
            if (line.Length == 0) continue;
            if (RaceSummary.Parse(line) is not { } race) continue;
            races.Add(race);
            lines.Enqueue(line);
        }
        // A file cut short by hand or by a crash loses only its torn end; the rest of it counts.
        while (races.Count > RaceHistory.MaxRaces)
        {
            races.RemoveAt(0);
            lines.Dequeue();
        }
        return races;
    }

    /// <summary>Adds one race's line; false when the disk refused it (reported once).</summary>
    public bool Append(string line)
    {
        lines.Enqueue(line);
        try
        {
            if (lines.Count > RaceHistory.MaxRaces)
            {
                while (lines.Count > RaceHistory.MaxRaces) lines.Dequeue();
                Rewrite();
                return true;
            }
            using var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            if (tornEnd)
            {
                CutTornEnd(file);
                tornEnd = false;
            }
            file.Seek(0, SeekOrigin.End);
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            file.Write(bytes);
            file.Flush(flushToDisk: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!reportedFailure) log.Write($"A race could not be added to the history ({e.Message}).");
            reportedFailure = true;
            return false;
        }
    }

    /// <summary>Everything after the file's last line break is a line a kill cut short: it goes.</summary>
    private static void CutTornEnd(FileStream file)
    {
        long length = file.Length;
        var one = new byte[1];
        long keep = length;
        while (keep > 0)
        {
            file.Seek(keep - 1, SeekOrigin.Begin);
            file.ReadExactly(one);
            if (one[0] == (byte)'\n') break;
            keep--;
        }
        file.SetLength(keep);
    }

    private void Rewrite()
    {
        var text = new StringBuilder(lines.Count * 180);
        foreach (var line in lines) text.Append(line).Append('\n');
        using (var file = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(Encoding.UTF8.GetBytes(text.ToString()));
            file.Flush(flushToDisk: true);
        }
        File.Move(tempPath, path, overwrite: true);
        if (!OperatingSystem.IsWindows()) UnixFileCalls.SyncFolder(Path.GetDirectoryName(path)!);
        tornEnd = false;
    }
}
