namespace RungRush.Economy;

/// <summary>How much dearer each level gets: steep at first, then gently.</summary>
public static class PriceRule
{
    /// <summary>The factor for the price of the level just reached; null for a tab the rule does not know.</summary>
    public static float? Coefficient(TABManager.TABType tab, int newLevel)
    {
        bool jetpack = tab == TABManager.TABType.JetpackPower;
        if (!jetpack && tab is not (TABManager.TABType.WallHeight or TABManager.TABType.IdleProfit)) return null;
        return newLevel switch
        {
            2 => jetpack ? 3f : 4f,
            3 => jetpack ? 1.1f : 1.2f,
            >= 4 and <= 9 => 1.1f,
            >= 10 and <= 12 => jetpack ? 1.05f : 1.1f,
            _ => 1.05f,
        };
    }

    /// <summary>
    /// The product is taken in single precision, then rounded half to even, as the saved prices were;
    /// a price past the largest amount of money stays at it rather than wrap round to a negative one.
    /// </summary>
    public static int Next(float coefficient, int price)
    {
        float product = MathF.Round(coefficient * price, MidpointRounding.ToEven);
        return product >= int.MaxValue ? int.MaxValue : (int)product;
    }
}
