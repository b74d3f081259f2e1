namespace RungRush.Bots;

/// <summary>What a bot buys on the start screen between races.</summary>
public enum BuyPolicy
{
    /// <summary>Nothing: the money piles up.</summary>
    None,
    /// <summary>Whichever tab costs least, again and again while the money lasts.</summary>
    Cheapest,
    /// <summary>Only the wall height.</summary>
    Wall,
    /// <summary>Only the jetpack's power.</summary>
    Jetpack,
    /// <summary>Only the idle profit.</summary>
    Idle,
}
