using RungRush.Platform;

namespace RungRush.Course;

public sealed partial class AreaManager
{
    /// <summary>One central house of the scene: the renderer showing its mesh and the one holding its material (often the same).</summary>
    public sealed class CentralHouseAllMesh
    {
        public MeshRenderer centralHouseMeshFilter = null!;
        public MeshRenderer centralHouseMaterialRenderer = null!;
    }

    /// <summary>One central house as an area dresses it.</summary>
    public sealed class CentralHouse
    {
        public Mesh centralHouseMesh = null!;
        public Material centralHouseMaterial = null!;
    }

    /// <summary>One plant kind of an area: what every plant of its group becomes.</summary>
    public sealed class ChangePlant
    {
        public Mesh changePlantMesh = null!;
        public Material cchangePlantMaterial = null!;
    }

    /// <summary>
    /// One area. Its arrays hold at least as many entries as the scene's holders they feed:
    /// plant textures as plant materials, landmark meshes as landmark houses, central houses as
    /// the scene's central houses, plant kinds as plant groups.
    /// </summary>
    public sealed class AreaStructure
    {
        public ProceduralTexture distinctiveHouseTexture = null!;
        public ProceduralTexture bigHouseTexture = null!;
        public ProceduralTexture[] plantTexture = Array.Empty<ProceduralTexture>();
        public ProceduralTexture groundTexture = null!;
        public ProceduralTexture smallGroundTexture = null!;
        public Mesh[] distinctiveHouseMesh = Array.Empty<Mesh>();
        public CentralHouse[] centralHouse = Array.Empty<CentralHouse>();
        public ChangePlant[] changePlant = Array.Empty<ChangePlant>();
        /// <summary>The area's picture, shown on the end screen while it is the next area.</summary>
        public ProceduralTexture endImage = null!;
        /// <summary>The area's name.</summary>
        public string endText = "";
        public Rgba fogColor;
        public Rgba skyColor;

        /// <summary>Every texture and mesh this area dresses the scene with, its picture too, so a renderer can make them before the area shows.</summary>
        public void CollectLook(ICollection<ProceduralTexture> textures, ICollection<Mesh> meshes)
        {
            textures.Add(distinctiveHouseTexture);
            textures.Add(bigHouseTexture);
            foreach (var t in plantTexture) textures.Add(t);
            textures.Add(groundTexture);
            textures.Add(smallGroundTexture);
            textures.Add(endImage);
            foreach (var m in distinctiveHouseMesh) meshes.Add(m);
            foreach (var house in centralHouse)
            {
                meshes.Add(house.centralHouseMesh);
                if (house.centralHouseMaterial.Texture is { } t) textures.Add(t);
            }
            foreach (var plant in changePlant)
            {
                meshes.Add(plant.changePlantMesh);
                if (plant.cchangePlantMaterial.Texture is { } t) textures.Add(t);
            }
        }
    }
}
