using RungRush.Course;

namespace RungRush.Authoring;

/// <summary>The areas in the order they are played, and how each dresses the scene's holders.</summary>
internal static class AreaCatalog
{
    public const int Count = 4;

    /// <summary>A fresh set of looks: meshes and textures are shared, materials belong to the scene that asks.</summary>
    public static AreaLook[] Looks() => new[] { SeasideTown.Look(), DesertCanyon.Look(), SnowyVillage.Look(), DuskCity.Look() };

    /// <summary>Every texture the areas bring, found without a scene: a renderer can make their pixels while the game is still being built.</summary>
    public static List<Platform.ProceduralTexture> Textures()
    {
        var textures = new List<Platform.ProceduralTexture>();
        foreach (var look in Looks())
        {
            textures.AddRange([look.Ground, look.SmallGround, look.Landmark, look.BigHouse, look.Picture]);
            textures.AddRange(look.Plants);
            foreach (var house in look.CentralHouses) if (house.centralHouseMaterial.Texture is { } t) textures.Add(t);
            foreach (var plant in look.PlantKinds) if (plant.cchangePlantMaterial.Texture is { } t) textures.Add(t);
        }
        return textures;
    }

    /// <summary>
    /// The area for a scene whose landmark and central houses are of the given kinds: house i
    /// takes the area's kind of that number, so a street mixes the same way in every area.
    /// </summary>
    public static AreaManager.AreaStructure Structure(AreaLook look, int[] landmarkKinds, int[] centralKinds)
    {
        var landmarks = new Platform.Mesh[landmarkKinds.Length];
        for (int i = 0; i < landmarks.Length; i++) landmarks[i] = look.Landmarks[landmarkKinds[i] % look.Landmarks.Length];
        var houses = new AreaManager.CentralHouse[centralKinds.Length];
        for (int i = 0; i < houses.Length; i++) houses[i] = look.CentralHouses[centralKinds[i] % look.CentralHouses.Length];
        return new AreaManager.AreaStructure
        {
            distinctiveHouseTexture = look.Landmark,
            bigHouseTexture = look.BigHouse,
            plantTexture = look.Plants,
            groundTexture = look.Ground,
            smallGroundTexture = look.SmallGround,
            distinctiveHouseMesh = landmarks,
            centralHouse = houses,
            changePlant = look.PlantKinds,
            endImage = look.Picture,
            endText = look.Name,
            fogColor = look.Fog,
            skyColor = look.Sky,
        };
    }
}
