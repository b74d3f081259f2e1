namespace RungRush.Authoring;

/// <summary>
/// Where the scenery may stand. The lanes run along x at z from -12 to 18 on a start ground from
/// -18 to 21; the camera looks across them from the -z side. Nothing of the scenery enters the
/// band between <see cref="NearEdge"/> and <see cref="FarEdge"/> but the paint of the flight
/// marks on the ground, and nothing has a collider, so no climber can touch it.
/// </summary>
public static class SceneryValues
{
    /// <summary>The object every piece of scenery stands under.</summary>
    public const string RootName = "Scenery";

    public const float NearEdge = -21f;
    public const float FarEdge = 25f;

    /// <summary>
    /// On the camera's side, over the course and the flights that a world's courses reach, the
    /// scenery stays lower than the start ground's top: a climber there is always above it and
    /// the camera above the climber, so it can never stand between them, wherever the camera is.
    /// </summary>
    public const float NearSideMaxHeight = SceneValues.StartGroundHeight - 0.5f;
    public const float NearSideLowUntilX = 720f;

    /// <summary>The scenery runs from behind the start to where no flight reaches.</summary>
    public const float FromX = -160f;
    public const float ToX = 1500f;

    /// <summary>A distance mark every this many metres of the flight, the first at this distance too.</summary>
    public const float MarkSpacing = 50f;

    // How far off each kind of piece is still drawn: small things near, the skyline as far as
    // the fog lets it show. A software renderer pays for every small triangle.
    public const float SmallDrawDistance = 70f;
    public const float PathDrawDistance = 120f;
    public const float MarkDrawDistance = 180f;
    public const float TreeDrawDistance = 150f;
    public const float HouseDrawDistance = 200f;
}
