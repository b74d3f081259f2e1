namespace RungRush.Bots;

public enum BotKind
{
    /// <summary>Releases each ladder at the length that rates exactly right.</summary>
    Perfect,
    /// <summary>Like a good player: aims right but with a human spread of timing.</summary>
    Skilled,
    /// <summary>Holds for random times.</summary>
    Random,
}
