using RungRush.Opponents;
using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// The name over a climber before its race names it. A climber's own name label stays empty
/// until the race starts; this plate in its place shows the opponent's name, drawn for the
/// coming race, from the start screen on, and steps aside once the race's own label speaks.
/// Over the player it always says "YOU".
/// </summary>
public sealed class NamePlate : Component
{
    public const string YouText = "YOU";

    public TextLabel nameText = null!;
    public TextLabel plate = null!;
    /// <summary>The plate keeps the text it was given (the player's marker).</summary>
    public bool fixedText;

    private AI? opponent;

    protected internal override void OnFirstFrame() => opponent = Owner.Parent?.GetComponent<AI>();

    protected internal override void OnFrame()
    {
        if (fixedText || opponent is null) return;
        plate.Text = nameText.Text.Length == 0 ? opponent.aiName : "";
    }
}
