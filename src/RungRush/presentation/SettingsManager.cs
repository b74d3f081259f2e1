using RungRush.Game;

namespace RungRush.Presentation;

/// <summary>Holds the player's settings for every manager that follows one (the lane colours, the play button).</summary>
public sealed class SettingsManager : SceneSingleton<SettingsManager>
{
    public PlayerSettings? settings;
}
