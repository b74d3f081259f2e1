using RungRush.Platform;

namespace RungRush.Ghost;

/// <summary>The see-through climber that runs the best race: its root, its model and joints, and the "BEST" over it.</summary>
public sealed class GhostFigure : Game.SceneSingleton<GhostFigure>
{
    public const string Label = "BEST";

    public SceneObject model = null!;
    public SceneObject[] joints = Array.Empty<SceneObject>();
    public TextLabel label = null!;
    /// <summary>The player's own body material, whose colour the ghost wears (it follows the lane colours' setting).</summary>
    public Material? playerBody;
    public Material body = null!;
    public Material light = null!;
    public float opacity = 0.38f;

    /// <summary>Takes on the player's colour as it is now.</summary>
    public void Tint()
    {
        if (playerBody is null) return;
        var colour = playerBody.Color;
        body.Color = colour.WithAlpha(opacity);
        light.Color = Rgba.Lerp(colour, Rgba.White, 0.45f).WithAlpha(opacity);
        label.Outline = colour.WithAlpha(0.9f);
    }
}
