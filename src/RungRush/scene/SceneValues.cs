using RungRush.Platform;

namespace RungRush.Authoring;

/// <summary>Every tuning value the scene's author sets, in one place.</summary>
public static class SceneValues
{
    /// <summary>Worlds before the index wraps to the first again.</summary>
    public const int WorldCount = 3;

    /// <summary>
    /// Where a flight wins the world. The course of the first tab levels ends near x = 120 and a
    /// full jet carries a climber some 60 further, so a first race reaches about a fifth of this:
    /// the end of a world is a goal for a good number of races, bought with wall and jet levels.
    /// </summary>
    public const float EndOfCourse = 900f;

    public const bool SpeedUpOnPerfect = true;

    public static readonly Rgba Sky = new(0.56f, 0.80f, 0.97f);
    public static readonly Rgba Fog = new(0.72f, 0.86f, 0.97f);
    public static readonly Rgba GroundGreen = new(0.45f, 0.72f, 0.36f);
    public static readonly Rgba StartBlock = new(0.86f, 0.83f, 0.76f);
    public static readonly Rgba PlayerBody = new(1f, 0.55f, 0.15f);
    public static readonly Rgba MarkerYellow = new(1f, 0.85f, 0.2f);

    /// <summary>Lanes stand side by side across the course, the player's in the middle.</summary>
    public const float LaneSpacing = 6f;
    /// <summary>Top of the start ground, where every climber begins.</summary>
    public const float StartGroundHeight = 4f;
    public const float PlayerStartX = 6f;
}
