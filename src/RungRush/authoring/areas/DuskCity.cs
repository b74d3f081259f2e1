/*
 * Models the dusk city's towers, houses and street plants in code and gathers them with colours
 * and textures into one AreaLook. Light in the windows is drawn by textures, not geometry, so the
 * builders switch between textured paint for walls and untextured paint for roofs, doors and
 * signs. The meshes are built once with the type's static fields and shared, while Look makes new
 * materials on each call. Fronts face negative z, where the doors, the awning and the shop sign
 * are placed.
 */
using System.Numerics;
using RungRush.Course;
using RungRush.Platform;
using static RungRush.Authoring.ShapeKit;

namespace RungRush.Authoring;

/// <summary>The fourth area: a city at dusk, lit windows against a violet sky, a tower and a skyscraper, street trees.</summary>
internal static class DuskCity
{
    /// <summary>
    /// Keep the palette above the mesh fields, whose builders read it during static initialisation,
    /// in written order.
    /// </summary>
    private static readonly Rgba White = Hex("#ffffff");
    private static readonly Rgba Rim = Hex("#6c6878");
    private static readonly Rgba Concrete = Hex("#b9b4c2");
    private static readonly Rgba Beacon = Hex("#ff4d4d");
    private static readonly Rgba Door = Hex("#2a2632");
    private static readonly Rgba Awning = Hex("#e05a4a");
    private static readonly Rgba Sign = Hex("#4fd4e6");
    private static readonly Rgba Bark = Hex("#4a3a30");
    private static readonly Rgba Leaves = Hex("#3f7a4a");
    private static readonly Rgba Planter = Hex("#8a8894");

    public static readonly Mesh Skyscraper = BuildSkyscraper();
    public static readonly Mesh TvTower = BuildTvTower();
    public static readonly Mesh ShopRow = BuildShopRow();
    public static readonly Mesh Apartment = BuildApartment();
    public static readonly Mesh CornerBlock = BuildCornerBlock();
    public static readonly Mesh StreetTree = BuildStreetTree();
    public static readonly Mesh Hedge = BuildHedge();
    public static readonly Mesh Topiary = BuildTopiary();

    public static AreaLook Look()
    {
        // One material serves all three plant kinds. Its own colour is white and its texture pale,
        // so bark, leaves and planters get their colours from the paint in each mesh.
        var leaves = new Material("CityLeaves", White) { Texture = Texture("CityFoliage", TexturePattern.Noise, "#ffffff", "#c4d6c4", 0.9f) };
        // The card at the end repeats the sky, fog and first ground colours as literals, so they
        // must be changed in both places. Its buildings have flat colours of their own, lighter
        // than the walls in the window textures.
        return new AreaLook
        {
            Name = "City at Dusk",
            Sky = Hex("#7d6cb2"),
            Fog = Hex("#e79c86"),
            Ground = Texture("CityGround", TexturePattern.Noise, "#45434f", "#52505e", 0.08f),
            SmallGround = Texture("CityPavement", TexturePattern.Checker, "#8f8c97", "#7d7a86", 0.5f),
            Landmark = Texture("CityLandmark", TexturePattern.Windows, "#3c3c50", "#ffd27a", 0.25f),
            BigHouse = Texture("CityBlocks", TexturePattern.Windows, "#33344a", "#f7c76a", 0.25f),
            Plants = new[]
            {
                Texture("CityHedge", TexturePattern.Noise, "#2f5a3a", "#3e6f48", 0.6f),
            },
            Landmarks = new[] { Skyscraper, TvTower },
            CentralHouses = new[]
            {
                House(ShopRow, "CityShops", "#7c3e36", "#ffd27a"),
                House(Apartment, "CityApartment", "#5c5c6c", "#ffe08a"),
                House(CornerBlock, "CityCorner", "#6c5242", "#ffcf70"),
            },
            PlantKinds = new[]
            {
                new AreaManager.ChangePlant { changePlantMesh = StreetTree, cchangePlantMaterial = leaves },
                new AreaManager.ChangePlant { changePlantMesh = Hedge, cchangePlantMaterial = leaves },
                new AreaManager.ChangePlant { changePlantMesh = Topiary, cchangePlantMaterial = leaves },
            },
            Picture = Postcards.Of("CityCard", Hex("#7d6cb2"), Hex("#e79c86"), Hex("#45434f"),
                Skyscraper, Hex("#57577a"), ShopRow, Hex("#9c5a4c"), Apartment, Hex("#7c7c90"), StreetTree, Hex("#d8e4d8")),
        };
    }

    // City walls carry their windows in the texture: lit glass in a grid that fits the blocks.
    private static AreaManager.CentralHouse House(Mesh mesh, string name, string wall, string glass) =>
        new()
        {
            centralHouseMesh = mesh,
            centralHouseMaterial = new Material(name, White) { Texture = Texture(name + "Windows", TexturePattern.Windows, wall, glass, 0.25f) },
        };

    private static Mesh BuildSkyscraper() => MeshBuilder.Make("CitySkyscraper", m =>
    {
        m.Paint(White);
        m.Box(new Vector3(-8f, 0f, -8f), new Vector3(8f, 40f, 8f));
        // Untextured, because the landmark texture is a window grid and would put lit windows on
        // the rim. Painting White again afterwards turns the texture back on for the next block,
        // which starts at 40.8, on top of this rim.
        m.Paint(Rim, textured: false);
        m.Box(new Vector3(-8.3f, 40f, -8.3f), new Vector3(8.3f, 40.8f, 8.3f));
        m.Paint(White);
        m.Box(new Vector3(-6f, 40.8f, -6f), new Vector3(6f, 60f, 6f));
        m.Paint(Rim, textured: false);
        m.Box(new Vector3(-6.3f, 60f, -6.3f), new Vector3(6.3f, 60.8f, 6.3f));
        m.Paint(White);
        m.Box(new Vector3(-4f, 60.8f, -4f), new Vector3(4f, 72f, 4f));
        m.Paint(Rim, textured: false);
        m.Pyramid(new Vector3(-4.2f, 72f, -4.2f), new Vector3(4.2f, 72f, 4.2f), 3f);
        m.Paint(Concrete, textured: false);
        // Starts at 74, inside the pyramid that rises from 72 to 75, so no gap shows at its foot.
        // It ends at 74 + 12 = 86, within the beacon, whose centre is at 86.3 and radius 0.6.
        // Moving one of the three means moving the others.
        m.Column(new Vector3(0f, 74f, 0f), 0.35f, 0.2f, 12f, 4);
        m.Paint(Beacon, textured: false);
        m.Ball(new Vector3(0f, 86.3f, 0f), new Vector3(0.6f));
        m.Paint(Door, textured: false);
        Panel(m, new Vector3(0f, 1.6f, -8.04f), new Vector2(4f, 3.2f), -Vector3.UnitZ);
    });

    private static Mesh BuildTvTower() => MeshBuilder.Make("CityTvTower", m =>
    {
        m.Paint(Concrete, textured: false);
        m.Frustum(new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 5f), new Vector3(-3f, 0f, -3f), new Vector3(3f, 6f, 3f));
        // From here up, each column's base is the sum of the one before, base plus height: 44.5 +
        // 3 = 47.5, then 49.5, then 56.5, with the spire's tip at 65.5. The exception is the pod's
        // underside, which starts at 42, inside this shaft that runs up to 44, so that it seems to
        // grow out of it.
        m.Column(new Vector3(0f, 6f, 0f), 1.9f, 1.2f, 38f, 8);
        // The lit pod: windows all round between two grey rings.
        m.Column(new Vector3(0f, 42f, 0f), 1.2f, 5.8f, 2.5f, 10);
        m.Paint(White);
        m.Column(new Vector3(0f, 44.5f, 0f), 5.8f, 5.8f, 3f, 10);
        m.Paint(Concrete, textured: false);
        m.Column(new Vector3(0f, 47.5f, 0f), 5.8f, 1f, 2f, 10);
        m.Column(new Vector3(0f, 49.5f, 0f), 1f, 0.6f, 7f, 8);
        m.Paint(Beacon, textured: false);
        m.Column(new Vector3(0f, 56.5f, 0f), 0.4f, 0f, 9f, 4);
    });

    private static Mesh BuildShopRow() => MeshBuilder.Make("CityShopRow", m =>
    {
        m.Walls(12f, 8f, 10f, White);
        m.Paint(Rim, textured: false);
        m.Box(new Vector3(-6.2f, 10f, -4.2f), new Vector3(6.2f, 10.6f, 4.2f));
        // A striped awning over the shop fronts.
        m.Paint(Awning, textured: false);
        // One sheet, its corners given in turn round the edge, falling from 3.6 at the wall to 2.8
        // at the street side. The low edge stays above the door, which is 2.6 high.
        m.Sheet(new Vector3(-5.6f, 3.6f, -4.05f), new Vector3(5.6f, 3.6f, -4.05f), new Vector3(5.6f, 2.8f, -5.6f), new Vector3(-5.6f, 2.8f, -5.6f));
        m.Paint(Door, textured: false);
        // A panel is placed by its centre, so half the height, 1.3, stands the door on the ground.
        // The extra 0.04 in z keeps it from flickering against the wall at -4.
        Panel(m, new Vector3(-3f, 1.3f, -4.04f), new Vector2(1.4f, 2.6f), -Vector3.UnitZ);
    });

    private static Mesh BuildApartment() => MeshBuilder.Make("CityApartment", m =>
    {
        m.Walls(8f, 8f, 18f, White);
        m.Paint(Rim, textured: false);
        m.Box(new Vector3(-4.2f, 18f, -4.2f), new Vector3(4.2f, 18.6f, 4.2f));
        // A water tank on legs on the roof.
        m.Paint(Hex("#7a5a44"), textured: false);
        m.Box(new Vector3(0.6f, 18.6f, 0.6f), new Vector3(0.9f, 20f, 0.9f));
        m.Box(new Vector3(2.6f, 18.6f, 2.6f), new Vector3(2.9f, 20f, 2.9f));
        // Centred at 1.75, midway between the two legs at 0.75 and 2.75, and resting on their tops
        // at 20. The cone above starts at 20 + 2.2 = 22.2 and is 0.1 wider, which gives the tank a
        // small eave.
        m.Column(new Vector3(1.75f, 20f, 1.75f), 1.5f, 1.5f, 2.2f, 8);
        m.Column(new Vector3(1.75f, 22.2f, 1.75f), 1.6f, 0f, 0.9f, 8);
        m.Paint(Door, textured: false);
        Panel(m, new Vector3(0f, 1.3f, -4.04f), new Vector2(1.6f, 2.6f), -Vector3.UnitZ);
    });

    private static Mesh BuildCornerBlock() => MeshBuilder.Make("CityCornerBlock", m =>
    {
        m.Walls(12f, 10f, 12f, White);
        m.Paint(Rim, textured: false);
        m.Box(new Vector3(-6.2f, 12f, -5.2f), new Vector3(6.2f, 12.6f, 5.2f));
        m.Box(new Vector3(-2f, 12.6f, -1f), new Vector3(3f, 14.6f, 3f));
        m.Paint(Sign, textured: false);
        // Spans y 10.2 to 11.4, so it stays clear of the roof slab that starts at 12.
        Panel(m, new Vector3(0f, 10.8f, -5.06f), new Vector2(6f, 1.2f), -Vector3.UnitZ);
        m.Paint(Door, textured: false);
        Panel(m, new Vector3(2f, 1.3f, -5.04f), new Vector2(1.6f, 2.6f), -Vector3.UnitZ);
    });

    private static Mesh BuildStreetTree() => MeshBuilder.Make("CityStreetTree", m =>
    {
        m.RoundTree(6.5f, 2.2f, Bark, Leaves);
    });

    private static Mesh BuildHedge()
    {
        var m = new MeshBuilder();
        m.Paint(Planter, textured: false);
        m.Box(new Vector3(-1.8f, 0f, -0.9f), new Vector3(1.8f, 0.7f, 0.9f));
        m.Paint(Leaves);
        // Starts at the planter's top and is inset by 0.2 in x and 0.15 in z, so the planter's rim
        // shows.
        m.Box(new Vector3(-1.6f, 0.7f, -0.75f), new Vector3(1.6f, 1.7f, 0.75f));
        return m.Build("CityHedge");
    }

    private static Mesh BuildTopiary()
    {
        var m = new MeshBuilder();
        m.Paint(Planter, textured: false);
        m.Column(Vector3.Zero, 0.7f, 0.6f, 0.6f, 8);
        m.Paint(Bark, textured: false);
        m.Column(new Vector3(0f, 0.6f, 0f), 0.1f, 0.1f, 1.2f, 4);
        m.Paint(Leaves);
        // Reaches from 1.1 to 2.7, hiding the trunk's end at 1.8. The upper ball starts at 2.35,
        // so the two overlap and need no trunk between them.
        m.Ball(new Vector3(0f, 1.9f, 0f), new Vector3(0.8f));
        m.Ball(new Vector3(0f, 2.85f, 0f), new Vector3(0.5f));
        return m.Build("CityTopiary");
    }
}
