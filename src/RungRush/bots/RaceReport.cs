using System.Globalization;
using System.Text;

namespace RungRush.Bots;

/// <summary>What one finished race showed: printed as one JSON line per race by the simulate command.</summary>
public sealed record RaceReport(
    int Race,
    int World,
    float Distance,
    IReadOnlyList<string> Ratings,
    int Coins,
    int MoneyAfterPayout,
    int? Rank,
    bool Won)
{
    /// <summary>The state hash of the game when the race was over and the next start screen up; null if not taken.</summary>
    public string? Hash { get; init; }

    /// <summary>Tabs the bot bought on the start screen after this race.</summary>
    public int Bought { get; init; }

    public string ToJson()
    {
        var b = new StringBuilder(160);
        b.Append("{\"race\":").Append(Race.ToString(CultureInfo.InvariantCulture));
        b.Append(",\"world\":").Append(World.ToString(CultureInfo.InvariantCulture));
        b.Append(",\"distance\":").Append(MathF.Round(Distance, 2).ToString("R", CultureInfo.InvariantCulture));
        b.Append(",\"ratings\":[");
        for (int i = 0; i < Ratings.Count; i++)
        {
            if (i > 0) b.Append(',');
            b.Append('"').Append(Ratings[i]).Append('"');
        }
        b.Append("],\"coins\":").Append(Coins.ToString(CultureInfo.InvariantCulture));
        b.Append(",\"money\":").Append(MoneyAfterPayout.ToString(CultureInfo.InvariantCulture));
        b.Append(",\"rank\":").Append(Rank is int r ? r.ToString(CultureInfo.InvariantCulture) : "null");
        b.Append(",\"won\":").Append(Won ? "true" : "false");
        b.Append(",\"bought\":").Append(Bought.ToString(CultureInfo.InvariantCulture));
        if (Hash is not null) b.Append(",\"hash\":\"").Append(Hash).Append('"');
        b.Append('}');
        return b.ToString();
    }
}
