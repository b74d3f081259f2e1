using RungRush.Game;

namespace RungRush.Analytics;

/// <summary>Starts the game-analytics service; it sends nothing itself.</summary>
public sealed class GameAnalyticsManager : SceneSingleton<GameAnalyticsManager>
{
    public const string Service = "game-analytics";

    protected internal override void OnCreated()
    {
        base.OnCreated();
        Scene.Analytics.Initialise(Service);
    }
}
