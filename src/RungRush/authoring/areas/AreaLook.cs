using RungRush.Course;
using RungRush.Platform;

namespace RungRush.Authoring;

/// <summary>
/// Everything one area brings: its name and colours, the textures of the scene's shared
/// materials, and its own kinds of landmark, central house and plant, which the catalogue deals
/// out over the scene's holders.
/// </summary>
internal sealed class AreaLook
{
    public required string Name { get; init; }
    public required Rgba Sky { get; init; }
    public required Rgba Fog { get; init; }
    public required ProceduralTexture Ground { get; init; }
    public required ProceduralTexture SmallGround { get; init; }
    public required ProceduralTexture Landmark { get; init; }
    public required ProceduralTexture BigHouse { get; init; }
    /// <summary>One per shared plant material: the bushes'.</summary>
    public required ProceduralTexture[] Plants { get; init; }
    /// <summary>Landmark kinds, dealt out over the landmark houses.</summary>
    public required Mesh[] Landmarks { get; init; }
    /// <summary>Central house kinds, dealt out over the central houses.</summary>
    public required AreaManager.CentralHouse[] CentralHouses { get; init; }
    /// <summary>One per plant group: trees, shrubs, accents. The last two stand low beside the course.</summary>
    public required AreaManager.ChangePlant[] PlantKinds { get; init; }
    public required ProceduralTexture Picture { get; init; }
}
