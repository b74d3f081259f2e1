using System.Numerics;
using RungRush.Course;
using RungRush.Platform;
using V = RungRush.Authoring.SceneryValues;

namespace RungRush.Authoring;

/// <summary>
/// The static scenery the areas dress: small ground pieces, landmarks, big and central houses,
/// bushes, tufts and three plant groups along both sides of the course and the flight field,
/// lower and sparser near the lanes, taller and denser further out. The layout draws from a
/// random source of its own, so it is the same in every run and leaves the game's draws alone.
/// Every piece of one kind shares its mesh and material, so the renderer draws each kind at once.
/// </summary>
internal sealed class SceneryPieces
{
    private const int LayoutSeed = 20271;
    private const float HouseSlot = 14f;

    private readonly Scene scene;
    private readonly RandomSource random = new(LayoutSeed);
    private readonly List<int> landmarkKinds = new();
    private readonly List<int> centralKinds = new();
    private readonly List<MeshRenderer> landmarks = new();
    private readonly List<MeshRenderer> centralHouses = new();
    private SceneObject smallGround = null!, landmarkGroup = null!, bigHouses = null!, centralGroup = null!;
    private SceneObject bushes = null!, trees = null!, shrubs = null!, accents = null!;

    public SceneryPieces(Scene scene) => this.scene = scene;

    public Material GroundMaterial { get; } = new("Ground", Rgba.White);
    public Material SmallGroundMaterial { get; } = new("SmallGround", Rgba.White);
    public Material LandmarkMaterial { get; } = new("DistinctiveHouse", Rgba.White);
    public Material BigHouseMaterial { get; } = new("BigHouse", Rgba.White);
    // The second skyline material: the same texture a shade darker, so neighbours part.
    public Material BigHouseTMaterial { get; } = new("BigHouseT", new Rgba(0.86f, 0.86f, 0.9f));
    public Material[] PlantMaterials { get; } = { new("Bushes", Rgba.White) };
    public SceneObject Root { get; private set; } = null!;

    /// <summary>Places every piece under one root; the areas' meshes and materials arrive with <see cref="AreaManager.Init"/>.</summary>
    public void Build()
    {
        Root = scene.CreateObject(V.RootName);
        smallGround = Group("SmallGround");
        landmarkGroup = Group("Landmarks");
        bigHouses = Group("BigHouses");
        centralGroup = Group("CentralHouses");
        bushes = Group("Bushes");
        trees = Group("Trees");
        shrubs = Group("Shrubs");
        accents = Group("Accents");

        FarSide();
        NearSide();
        FlightMarks.Build(scene, Root);
    }

    /// <summary>The manager that dresses it all, with the interface's texts and picture it fills in.</summary>
    public AreaManager BuildManager(Image endImage, TextLabel endText, TextLabel nowAreasText)
    {
        var manager = scene.CreateObject("AreaManager").AddComponent<AreaManager>();
        manager.distinctiveHouseMaterial = LandmarkMaterial;
        manager.bigHouseMaterial = BigHouseMaterial;
        manager.bigHouseTMaterial = BigHouseTMaterial;
        manager.plantMaterial = PlantMaterials;
        manager.groundMaterial = GroundMaterial;
        manager.smallGroundMaterial = SmallGroundMaterial;
        manager.distinctiveHouseMeshFilter = landmarks.ToArray();
        var central = new AreaManager.CentralHouseAllMesh[centralHouses.Count];
        for (int i = 0; i < central.Length; i++)
            central[i] = new AreaManager.CentralHouseAllMesh { centralHouseMeshFilter = centralHouses[i], centralHouseMaterialRenderer = centralHouses[i] };
        manager.centralHouseMeshFilter = central;
        manager.endImage = endImage;
        manager.endText = endText;
        manager.nowAreasText = nowAreasText;
        manager.allChangePlant = new[] { trees, shrubs, accents };

        var looks = AreaCatalog.Looks();
        manager.allAreas = new AreaManager.AreaStructure[looks.Length];
        var landmarkKindArray = landmarkKinds.ToArray();
        var centralKindArray = centralKinds.ToArray();
        for (int i = 0; i < looks.Length; i++) manager.allAreas[i] = AreaCatalog.Structure(looks[i], landmarkKindArray, centralKindArray);
        return manager;
    }

    /// <summary>Behind the lanes as the camera sees them: the town, its landmarks and the skyline.</summary>
    private void FarSide()
    {
        // Right beside the course: low shrubs, low tufts of the bushes' kind and a path.
        for (float x = V.FromX; x < V.ToX; x += random.Range(20f, 30f))
            Plant(shrubs, x, random.Range(27f, 30f));
        for (float x = V.FromX; x < V.ToX; x += random.Range(30f, 50f))
            Tuft(x, random.Range(30.5f, 34f));
        Paths(32f, 36f);

        // Landmarks stand out beyond the first street, one every couple of hundred metres.
        var landmarkXs = new List<float>();
        for (float x = 50f; x < V.ToX; x += random.Range(200f, 240f))
        {
            landmarkXs.Add(x);
            Landmark(x, random.Range(100f, 110f), nearSide: false);
        }

        Street(46f, nearSide: false, V.FromX, V.ToX, skipNear: null);
        Street(70f, nearSide: false, V.FromX + 7f, V.ToX, skipNear: landmarkXs);
        TreesAround(38f, 44f, V.FromX, V.ToX, 28f);
        TreesAround(86f, 96f, V.FromX, V.ToX, 38f);
        Skyline(190f, 250f, V.FromX, V.ToX);
        for (float x = V.FromX; x < V.ToX; x += random.Range(26f, 40f))
            Plant(bushes, x, random.Range(36.5f, 43f), PlantMaterials[0], SceneryMeshes.Bush);
    }

    /// <summary>The camera's side: low planting beside the course, a town only where no course reaches.</summary>
    private void NearSide()
    {
        for (float x = V.FromX; x < V.ToX; x += random.Range(18f, 26f))
            Plant(shrubs, x, -random.Range(24f, 26.5f));
        for (float x = V.FromX; x < V.ToX; x += random.Range(12f, 20f))
            Plant(accents, x, -random.Range(28f, 42f));
        for (float x = V.FromX; x < V.ToX; x += random.Range(22f, 34f))
            Plant(bushes, x, -random.Range(30f, 48f), PlantMaterials[0], SceneryMeshes.Bush);
        for (float x = V.FromX; x < V.ToX; x += random.Range(26f, 40f))
            Tuft(x, -random.Range(27f, 50f));
        Paths(-33f, -29f);

        float from = V.NearSideLowUntilX + 30f;
        for (float x = from + 120f; x < V.ToX; x += random.Range(220f, 260f)) Landmark(x, -random.Range(105f, 115f), nearSide: true);
        Street(-56f, nearSide: true, from, V.ToX, skipNear: null);
        TreesAround(-66f, -82f, from, V.ToX, 24f);
        Skyline(-250f, -190f, from, V.ToX);
    }

    /// <summary>Houses in blocks of two to four along a street whose fronts face the course, a tree or two between blocks.</summary>
    private void Street(float front, bool nearSide, float from, float to, List<float>? skipNear)
    {
        float x = from + random.Range(0f, 8f);
        while (x < to)
        {
            int block = random.Range(2, 5);
            for (int i = 0; i < block && x < to; i++, x += HouseSlot)
            {
                if (skipNear is not null && NearAny(skipNear, x, 26f)) continue;
                var at = new Vector3(x, 0f, front + (nearSide ? -1f : 1f) * (6f + random.Range(0f, 2.5f)));
                var house = Piece(centralGroup, "CentralHouse" + centralHouses.Count, Mesh.Cube, null, at, Facing(nearSide, 4f), 1f);
                house.DrawDistance = V.HouseDrawDistance;
                centralKinds.Add(random.Range(0, 3));
                centralHouses.Add(house);
            }
            float gap = random.Range(8f, 20f);
            Plant(trees, x + gap * 0.5f - HouseSlot * 0.5f, front + (nearSide ? -1f : 1f) * random.Range(2f, 8f));
            x += gap;
        }
    }

    private void TreesAround(float z0, float z1, float from, float to, float spacing)
    {
        for (float x = from + random.Range(0f, spacing); x < to; x += random.Range(spacing * 0.6f, spacing * 1.4f))
            Plant(trees, x, random.Range(MathF.Min(z0, z1), MathF.Max(z0, z1)));
    }

    private void Skyline(float z0, float z1, float from, float to)
    {
        for (float x = from; x < to; x += random.Range(36f, 56f))
        {
            // One shape in many sizes, so the whole skyline is one draw; the textures keep
            // their windows a storey high whatever the scale.
            var material = random.Value < 0.5f ? BigHouseTMaterial : BigHouseMaterial;
            var at = new Vector3(x, 0f, random.Range(z0, z1));
            var house = Piece(bigHouses, "BigHouse" + bigHouses.ChildCount, SceneryMeshes.BigBlock, material, at, random.Range(-6f, 6f) + (z0 < 0f ? 180f : 0f), 1f);
            house.Owner.LocalScale = new Vector3(random.Range(0.75f, 1.5f), random.Range(0.7f, 1.8f), random.Range(0.8f, 1.2f));
        }
    }

    private void Landmark(float x, float z, bool nearSide)
    {
        var landmark = Piece(landmarkGroup, "Landmark" + landmarks.Count, Mesh.Cube, LandmarkMaterial, new Vector3(x, 0f, z), Facing(nearSide, 10f), 1f);
        landmarkKinds.Add(landmarks.Count % 2);
        landmarks.Add(landmark);
    }

    /// <summary>Path pieces along the course between z0 and z1, with gaps.</summary>
    private void Paths(float z0, float z1)
    {
        float x = V.FromX;
        while (x < V.ToX)
        {
            float length = random.Range(18f, 46f);
            var piece = scene.CreateObject("Path" + smallGround.ChildCount, smallGround);
            // Flat on the ground, a little above it so that it never flickers into it.
            piece.Position = new Vector3(x + length / 2f, 0.03f, (z0 + z1) / 2f + random.Range(-0.6f, 0.6f));
            piece.LocalScale = new Vector3(length, 1f, z1 - z0);
            var path = piece.AddComponent<MeshRenderer>().Set(Mesh.Plane, SmallGroundMaterial);
            path.DrawDistance = V.PathDrawDistance;
            path.Static = true;
            x += length + random.Range(6f, 30f);
        }
    }

    /// <summary>A low, flat bush among the bushes.</summary>
    private void Tuft(float x, float z)
    {
        var tuft = Piece(bushes, "Bushes" + bushes.ChildCount, SceneryMeshes.Bush, PlantMaterials[0], new Vector3(x, 0f, z), random.Range(0f, 360f), 1f);
        tuft.Owner.LocalScale = new Vector3(random.Range(1f, 1.3f), random.Range(0.35f, 0.5f), random.Range(1f, 1.3f));
        tuft.DrawDistance = V.SmallDrawDistance;
    }

    /// <summary>A plant of a group: a changing one (no mesh or material yet) or, with both given, a lasting one.</summary>
    private void Plant(SceneObject group, float x, float z, Material? material = null, Mesh? mesh = null)
    {
        float scale = random.Range(0.85f, 1.15f);
        var plant = Piece(group, group.Name + group.ChildCount, mesh ?? Mesh.Cube, material, new Vector3(x, 0f, z), random.Range(0f, 360f), scale);
        plant.DrawDistance = group == trees ? V.TreeDrawDistance : V.SmallDrawDistance;
    }

    private MeshRenderer Piece(SceneObject group, string name, Mesh mesh, Material? material, Vector3 at, float turn, float scale)
    {
        var obj = scene.CreateObject(name, group);
        obj.Position = at;
        obj.LocalEulerAngles = new Vector3(0f, turn, 0f);
        obj.LocalScale = new Vector3(scale);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.Static = true;
        return renderer;
    }

    private float Facing(bool nearSide, float jitter) => (nearSide ? 180f : 0f) + random.Range(-jitter, jitter);

    private static bool NearAny(List<float> xs, float x, float distance)
    {
        for (int i = 0; i < xs.Count; i++)
            if (MathF.Abs(xs[i] - x) < distance) return true;
        return false;
    }

    private SceneObject Group(string name) => scene.CreateObject(name, Root);
}
