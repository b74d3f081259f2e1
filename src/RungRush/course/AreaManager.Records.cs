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
    }
}
