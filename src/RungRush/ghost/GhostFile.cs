using System.Globalization;
using System.Text;
using System.Text.Json;
using RungRush.Platform;

namespace RungRush.Ghost;

/// <summary>
/// ghosts/world-N.jsonl: the best race of world N. First the recording of the session up to
/// that race's end (the lines <c>replay</c> reads), then a "ghost" line with the world, the
/// distance and the track's size and the track in lines of 60 frames (which replay passes
/// over), then the recording's closing line with its state hash. The
/// file is written whole to a temporary name, synced and renamed over the old one, so a kill
/// leaves the old best or the new, never half of one.
/// </summary>
public static class GhostFile
{
    public const string Folder = "ghosts";
    public const int FramesPerLine = 60;

    public static string PathOf(string dataDir, int world) =>
        Path.Combine(dataDir, Folder, "world-" + world.ToString(CultureInfo.InvariantCulture) + ".jsonl");

    /// <summary>The best race kept for a world: its distance and its track.</summary>
    public sealed record Best(int World, float Distance, GhostTrack Track);

    public static void Write(string path, string recording, string endLine, int world, float distance, GhostTrack track)
    {
        var text = new StringBuilder(recording.Length + track.Frames * GhostTrack.Stride * 8);
        text.Append(recording);
        text.Append("{\"kind\":\"ghost\",\"world\":").Append(world.ToString(CultureInfo.InvariantCulture));
        text.Append(",\"distance\":").Append(distance.ToString("R", CultureInfo.InvariantCulture));
        text.Append(",\"frames\":").Append(track.Frames.ToString(CultureInfo.InvariantCulture));
        text.Append(",\"stride\":").Append(GhostTrack.Stride.ToString(CultureInfo.InvariantCulture)).Append("}\n");
        var poses = track.Poses;
        for (int first = 0; first < track.Frames; first += FramesPerLine)
        {
            int end = Math.Min(track.Frames, first + FramesPerLine);
            text.Append("{\"kind\":\"track\",\"first\":").Append(first.ToString(CultureInfo.InvariantCulture)).Append(",\"times\":[");
            for (int i = first; i < end; i++)
            {
                if (i > first) text.Append(',');
                text.Append(track.Times[i].ToString("R", CultureInfo.InvariantCulture));
            }
            text.Append("],\"poses\":[");
            for (int i = first * GhostTrack.Stride; i < end * GhostTrack.Stride; i++)
            {
                if (i > first * GhostTrack.Stride) text.Append(',');
                // A ten-thousandth of a metre and of a turn: finer than a pixel, a third of the digits.
                text.Append(MathF.Round(poses[i], 4).ToString("R", CultureInfo.InvariantCulture));
            }
            text.Append("]}\n");
        }
        text.Append(endLine).Append('\n');
        string folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        string temp = path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(Encoding.UTF8.GetBytes(text.ToString()));
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
        if (!OperatingSystem.IsWindows()) UnixFileCalls.SyncFolder(folder);
    }

    /// <summary>The ghost of a file, or null for none, or for one that is not whole (its lines are checked against its own count).</summary>
    public static Best? Read(string path)
    {
        if (!File.Exists(path)) return null;
        int world = -1, frames = -1;
        float distance = 0f;
        float[]? poses = null, times = null;
        int filled = 0, timed = 0;
        try
        {
            foreach (var line in File.ReadLines(path))
            {
                if (!line.Contains("\"kind\":\"ghost\"", StringComparison.Ordinal) && !line.Contains("\"kind\":\"track\"", StringComparison.Ordinal)) continue;
                using var doc = JsonDocument.Parse(line);
                var e = doc.RootElement;
                if (e.GetProperty("kind").GetString() == "ghost")
                {
                    world = e.GetProperty("world").GetInt32();
                    distance = e.GetProperty("distance").GetSingle();
                    frames = e.GetProperty("frames").GetInt32();
                    if (e.GetProperty("stride").GetInt32() != GhostTrack.Stride || frames < 0 || frames > GhostTrack.MaxFrames || !float.IsFinite(distance)) return null;
                    poses = new float[frames * GhostTrack.Stride];
                    times = new float[frames];
                    continue;
                }
                if (poses is null || times is null || e.GetProperty("first").GetInt32() * GhostTrack.Stride != filled || e.GetProperty("first").GetInt32() != timed) return null;
                foreach (var value in e.GetProperty("times").EnumerateArray())
                {
                    if (timed >= times.Length) return null;
                    float t = value.GetSingle();
                    // Times only go forward: a track out of order is not one this game wrote.
                    if (!float.IsFinite(t) || (timed > 0 && t < times[timed - 1])) return null;
                    times[timed++] = t;
                }
                foreach (var value in e.GetProperty("poses").EnumerateArray())
                {
                    if (filled >= poses.Length) return null;
                    float v = value.GetSingle();
                    if (!float.IsFinite(v)) return null;
                    poses[filled++] = v;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
        if (poses is null || times is null || filled != poses.Length || timed != times.Length || frames == 0) return null;
        return new Best(world, distance, new GhostTrack(poses, times, frames));
    }
}
