using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>Says in English beside the testers' switch what state it leaves the game in.</summary>
public sealed class SpeedUpMeaning : Component
{
    public const string OnText = "speed-up: on";
    public const string OffText = "speed-up: off";

    public TextLabel caption = null!;

    protected internal override void OnFrame() =>
        caption.Text = GameManager.instance.isSpeedUp ? OnText : OffText;
}
