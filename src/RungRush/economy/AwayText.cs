using System.Globalization;

namespace RungRush.Economy;

/// <summary>How long the player was away, as the welcome-back panel says it: "You were away 2 h 14 min".</summary>
public static class AwayText
{
    public const string Prefix = "You were away ";

    public static string Of(GetIdleProFit.IdleSpan away)
    {
        string span;
        if (away.Days > 0)
            span = away.Hours > 0 ? $"{N(away.Days)} d {N(away.Hours)} h" : $"{N(away.Days)} d";
        else if (away.Hours > 0)
            span = away.Minutes > 0 ? $"{N(away.Hours)} h {N(away.Minutes)} min" : $"{N(away.Hours)} h";
        else
            span = $"{N(away.Minutes)} min";
        return Prefix + span;
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
