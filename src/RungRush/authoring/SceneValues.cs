using RungRush.Platform;

namespace RungRush.Authoring;

/// <summary>Every tuning value the scene's author sets, in one place.</summary>
public static class SceneValues
{
    /// <summary>Worlds before the index wraps to the first again: one for each area of the scenery.</summary>
    public const int WorldCount = AreaCatalog.Count;

    /// <summary>
    /// What the object pool makes before the first race: a little over the most that a race of
    /// six lanes ever had out at once (measured over forty races of each bot), so steady play
    /// never copies a template.
    /// </summary>
    public static readonly (string Name, int Count)[] PoolWarmUp =
    {
        (Climbers.Ladder.RungResource, 256),
        (Economy.RewardManager.CoinResource, 40),
        (Economy.RewardManager.DiamondResource, 40),
        (Presentation.ParticleManager.SmokeEffect, 8),
        (Presentation.ParticleManager.PerfectHitEffect, 8),
        (Presentation.ParticleManager.CoinEffect, 8),
        (Presentation.ParticleManager.DiamondEffect, 10),
        (Presentation.TeachManager.LadderTipsResource, 1),
        (Presentation.TeachManager.HorizontalSticksTipResource, 64),
    };

    /// <summary>
    /// Room the object pool's idle queues take before the first race for what each race makes
    /// afresh and gives back at the reload: six lanes of walls, each with its ladder and label,
    /// with many wall levels bought.
    /// </summary>
    public static readonly (string Name, int Count)[] PoolRoom =
    {
        (Course.StepManager.WallResource, 512),
        (Course.StepManager.LadderResource, 512),
        (Course.StepManager.LabelResource, 512),
    };

    /// <summary>
    /// Where a flight wins the world. A first course of three walls ends at x = 120 and its flight
    /// carries a climber some 60 to 80 further, so a first race lands near a third of the way:
    /// reaching the end takes about ten wall levels and a good jet, some twenty to thirty races.
    /// </summary>
    public const float EndOfCourse = 600f;

    /// <summary>
    /// The tabs. A first race of three walls picks up 1,500 coins from the ground alone, more
    /// with perfect ladders, so the first purchase comes after one race and the next after one or
    /// two: early races always buy something. Each wall level adds one wall (5 of course height),
    /// each jet level 0.6 s more of jet, each idle level 10 coins a minute. The steep second price
    /// (x4, x3 for the jet) then spreads the later levels over the world.
    /// </summary>
    public static readonly TabValues WallHeightTab = new(FirstPrice: 1000, AtLevelOne: 15f, PerLevel: 5f);
    public static readonly TabValues JetpackTab = new(FirstPrice: 1000, AtLevelOne: 1.5f, PerLevel: 0.3f);
    public static readonly TabValues IdleProfitTab = new(FirstPrice: 800, AtLevelOne: 20f, PerLevel: 10f);

    /// <summary>Lane colours: the player's first, then one per opponent.</summary>
    public static readonly Rgba[] LaneColors =
    {
        new(1f, 0.56f, 0.2f), new(0.3f, 0.62f, 0.95f), new(0.55f, 0.82f, 0.35f),
        new(0.85f, 0.4f, 0.75f), new(0.98f, 0.8f, 0.25f), new(0.4f, 0.8f, 0.8f),
    };

    /// <summary>
    /// The colour-blind-safe lanes: hues that stay apart under the three common kinds of colour
    /// blindness, and lightness steps between neighbours so that even a grey picture tells them apart.
    /// </summary>
    public static readonly Rgba[] SafeLaneColors =
    {
        new(0.93f, 0.6f, 0.0f), new(0.55f, 0.85f, 0.95f), new(0.0f, 0.45f, 0.7f),
        new(0.12f, 0.1f, 0.22f), new(0.75f, 0.85f, 0.5f), new(0.45f, 0.25f, 0.1f),
    };

    /// <summary>Every lane's walls carry a pattern of their own in the colour-blind-safe palette.</summary>
    public static readonly TexturePattern[] SafeLanePatterns =
    {
        TexturePattern.Solid, TexturePattern.Stripes, TexturePattern.Checker,
        TexturePattern.Bricks, TexturePattern.Dots, TexturePattern.Diagonal,
    };

    public const float SafeLanePatternScale = 0.5f;

    public const bool SpeedUpOnPerfect = true;

    public static readonly Rgba StartBlock = new(0.86f, 0.83f, 0.76f);
    public static readonly Rgba PlayerBody = new(1f, 0.55f, 0.15f);
    public static readonly Rgba MarkerYellow = new(1f, 0.85f, 0.2f);

    /// <summary>Lanes stand side by side across the course, the player's in the middle.</summary>
    public const float LaneSpacing = 6f;
    /// <summary>Top of the start ground, where every climber begins.</summary>
    public const float StartGroundHeight = 4f;
    public const float PlayerStartX = 6f;

    /// <summary>
    /// An opponent's last wall rises this much above its wall before, drawn for each lane, so
    /// the rivals take off from different heights.
    /// </summary>
    public static readonly FloatRange OpponentLastStepRise = new(3f, 5f);
    /// <summary>A row of coins on the ground before each of the player's ladders, 1.5 apart, the first 8 before the ladder's foot at chest height.</summary>
    public const int GroundCoinsPerLadder = 5;
    public static readonly System.Numerics.Vector3 GroundCoinsFromLadder = new(-8f, 1.5f, 0f);
}

/// <summary>A tab's first price, its value at level 1 and what each level adds.</summary>
public readonly record struct TabValues(int FirstPrice, float AtLevelOne, float PerLevel);
