using System.Globalization;
using System.Text;
using System.Text.Json;
using RungRush.Game;

namespace RungRush.History;

/// <summary>
/// One finished race as the history keeps it: when it ended, the world, the landing distance,
/// the player's place (0 when none was given), the race's coins, how many ladders were rated and
/// how many of them <c>Perfect</c>, the race's game seconds from the start to the landing, and
/// whether it reached the end of the course.
/// </summary>
public readonly record struct RaceSummary(DateTime Time, int World, float Distance, int Rank, int Coins, int Ladders, int Perfect, float Duration, bool Won)
{
    /// <summary>The share of this race's rated ladders that were <c>Perfect</c>; 0 with none rated.</summary>
    public float PerfectShare => Ladders == 0 ? 0f : Perfect / (float)Ladders;

    /// <summary>
    /// The race as one JSON line: the fields simulate prints for it (world, distance, ratings,
    /// coins, rank, won), written the same way, and the time, perfect count and duration.
    /// </summary>
    public static string ToJson(in RaceSummary race, ReadOnlySpan<byte> ratings)
    {
        var b = new StringBuilder(200);
        b.Append("{\"time\":\"").Append(race.Time.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)).Append('"');
        b.Append(",\"world\":").Append(race.World.ToString(CultureInfo.InvariantCulture));
        b.Append(",\"distance\":").Append(MathF.Round(race.Distance, 2).ToString("R", CultureInfo.InvariantCulture));
        b.Append(",\"rank\":").Append(race.Rank > 0 ? race.Rank.ToString(CultureInfo.InvariantCulture) : "null");
        b.Append(",\"coins\":").Append(race.Coins.ToString(CultureInfo.InvariantCulture));
        b.Append(",\"ratings\":[");
        for (int i = 0; i < ratings.Length; i++)
        {
            if (i > 0) b.Append(',');
            b.Append('"').Append(((GameManager.Rating)ratings[i]).ToString()).Append('"');
        }
        b.Append("],\"perfect\":").Append(race.Perfect.ToString(CultureInfo.InvariantCulture));
        b.Append(",\"duration\":").Append(MathF.Round(race.Duration, 3).ToString("R", CultureInfo.InvariantCulture));
        b.Append(",\"won\":").Append(race.Won ? "true" : "false");
        b.Append('}');
        return b.ToString();
    }

    /// <summary>A line of the history read back; null for one that is not a whole race (torn by a kill, or edited by hand).</summary>
    public static RaceSummary? Parse(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            if (e.ValueKind != JsonValueKind.Object) return null;
            if (!DateTime.TryParse(e.GetProperty("time").GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time)) return null;
            int ladders = e.GetProperty("ratings").GetArrayLength();
            var rank = e.GetProperty("rank");
            float distance = e.GetProperty("distance").GetSingle();
            float duration = e.GetProperty("duration").GetSingle();
            if (!float.IsFinite(distance) || !float.IsFinite(duration)) return null;
            return new RaceSummary(time, e.GetProperty("world").GetInt32(), distance,
                rank.ValueKind == JsonValueKind.Number ? rank.GetInt32() : 0, e.GetProperty("coins").GetInt32(),
                ladders, e.GetProperty("perfect").GetInt32(), duration, e.GetProperty("won").GetBoolean());
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
