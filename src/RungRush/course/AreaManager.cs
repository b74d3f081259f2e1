using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Course;

/// <summary>
/// Dresses the scene's static scenery as the current area: the shared materials take the area's
/// textures, the landmark and central houses and the plant groups its meshes, the fog and the sky
/// its colours, and the start and end screens name the current and the next area. Every object
/// drawn with a shared material follows it, so nothing else needs touching; the look changes
/// only here, at start-up and when the player moves on to another area.
/// </summary>
public sealed partial class AreaManager : SceneSingleton<AreaManager>
{
    public Material distinctiveHouseMaterial = null!;
    public Material bigHouseMaterial = null!;
    public Material bigHouseTMaterial = null!;
    public Material[] plantMaterial = Array.Empty<Material>();
    public Material groundMaterial = null!;
    public Material smallGroundMaterial = null!;
    public MeshRenderer[] distinctiveHouseMeshFilter = Array.Empty<MeshRenderer>();
    public CentralHouseAllMesh[] centralHouseMeshFilter = Array.Empty<CentralHouseAllMesh>();
    public Image endImage = null!;
    public TextLabel endText = null!;
    public TextLabel nowAreasText = null!;
    public AreaStructure[] allAreas = Array.Empty<AreaStructure>();
    public int nowAreaType;
    public int nextAreaType;
    public SceneObject[] allChangePlant = Array.Empty<SceneObject>();

    public void Init()
    {
        var game = GameManager.instance;
        nowAreaType = game.nowLevel;
        nextAreaType = game.nowLevel + 1 < game.nowHasLevel ? game.nowLevel + 1 : 0;

        var area = allAreas[nowAreaType];
        distinctiveHouseMaterial.Texture = area.distinctiveHouseTexture;
        bigHouseMaterial.Texture = area.bigHouseTexture;
        bigHouseTMaterial.Texture = area.bigHouseTexture;
        for (int i = 0; i < plantMaterial.Length; i++) plantMaterial[i].Texture = area.plantTexture[i];
        groundMaterial.Texture = area.groundTexture;
        smallGroundMaterial.Texture = area.smallGroundTexture;
        for (int i = 0; i < distinctiveHouseMeshFilter.Length; i++) distinctiveHouseMeshFilter[i].Mesh = area.distinctiveHouseMesh[i];
        for (int i = 0; i < centralHouseMeshFilter.Length; i++)
        {
            var house = area.centralHouse[i];
            centralHouseMeshFilter[i].centralHouseMeshFilter.Mesh = house.centralHouseMesh;
            centralHouseMeshFilter[i].centralHouseMaterialRenderer.Material = house.centralHouseMaterial;
        }
        Scene.Rendering.FogColor = area.fogColor;
        if (Scene.Rendering.MainCamera is { } camera) camera.Background = area.skyColor;

        var next = allAreas[nextAreaType];
        endImage.Picture = next.endImage;
        endText.Text = next.endText;
        nowAreasText.Text = area.endText;

        for (int i = 0; i < allChangePlant.Length; i++)
        {
            var kind = area.changePlant[i];
            var group = allChangePlant[i];
            for (int c = 0; c < group.ChildCount; c++)
            {
                if (group.GetChild(c).GetComponent<MeshRenderer>() is not { } plant) continue;
                plant.Mesh = kind.changePlantMesh;
                plant.Material = kind.cchangePlantMaterial;
            }
        }
    }

    /// <summary>
    /// Every renderer an area dresses with each mesh it may give it, over all areas, so a renderer
    /// can make room ahead for the largest a piece will ever show.
    /// </summary>
    public void CollectDressings(ICollection<(MeshRenderer Renderer, Mesh Mesh)> dressings)
    {
        foreach (var area in allAreas)
        {
            for (int i = 0; i < distinctiveHouseMeshFilter.Length; i++) dressings.Add((distinctiveHouseMeshFilter[i], area.distinctiveHouseMesh[i]));
            for (int i = 0; i < centralHouseMeshFilter.Length; i++) dressings.Add((centralHouseMeshFilter[i].centralHouseMeshFilter, area.centralHouse[i].centralHouseMesh));
            for (int i = 0; i < allChangePlant.Length; i++)
            {
                var group = allChangePlant[i];
                for (int c = 0; c < group.ChildCount; c++)
                    if (group.GetChild(c).GetComponent<MeshRenderer>() is { } plant) dressings.Add((plant, area.changePlant[i].changePlantMesh));
            }
        }
    }
}
