using RungRush.Economy;

namespace RungRush.Bots;

/// <summary>
/// Spends the money on the upgrade tabs as a player on the start screen would: one tap on a tab
/// card at a time, a moment between taps, for as long as the money pays the price.
/// </summary>
public sealed class TabShopper
{
    /// <summary>A person's pause between two taps on the cards.</summary>
    public const double TapInterval = 0.25;
    private const int MaxTapsPerVisit = 200;

    private readonly GameHost host;
    private readonly BuyPolicy policy;

    public TabShopper(GameHost host, BuyPolicy policy)
    {
        this.host = host;
        this.policy = policy;
    }

    /// <summary>Buys what the policy wants and the money affords; returns the tabs bought.</summary>
    public int Shop()
    {
        int bought = 0;
        while (bought < MaxTapsPerVisit && Choose() is int tab)
        {
            if (!host.Click("Tab" + tab)) break;
            bought++;
            host.Run(TapInterval);
        }
        return bought;
    }

    /// <summary>The tab to tap next, or null when the policy wants nothing the money can pay for.</summary>
    public int? Choose()
    {
        var tabs = TABManager.instance;
        int money = tabs.MoneyNumber;
        int? Affordable(TABManager.TABType type) => money >= tabs.GetNeedMoney(type) ? (int)type : null;
        switch (policy)
        {
            case BuyPolicy.Wall: return Affordable(TABManager.TABType.WallHeight);
            case BuyPolicy.Jetpack: return Affordable(TABManager.TABType.JetpackPower);
            case BuyPolicy.Idle: return Affordable(TABManager.TABType.IdleProfit);
            case BuyPolicy.Cheapest:
                int? best = null;
                for (int i = 0; i < (int)TABManager.TABType.COUNT; i++)
                    if (best is null || tabs.GetNeedMoney((TABManager.TABType)i) < tabs.GetNeedMoney((TABManager.TABType)best)) best = i;
                return best is int b ? Affordable((TABManager.TABType)b) : null;
            default: return null;
        }
    }
}
