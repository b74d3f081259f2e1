/*
 * Models the desert's landmarks, houses and plants in code and gathers them with colours and
 * textures into one AreaLook. The meshes are built once, while the type's static fields are set,
 * and shared by the looks; Look makes new materials on each call. The Build methods draw into a
 * MeshBuilder whose paint holds until the next Paint call, so the order of calls decides each
 * part's colour. AreaCatalog.Looks collects the result, and AreaCatalog.Structure deals its houses
 * and landmarks out by number.
 */
using System.Numerics;
using RungRush.Course;
using RungRush.Platform;
using static RungRush.Authoring.ShapeKit;

namespace RungRush.Authoring;

/// <summary>The second area: a dry canyon under an amber sky, flat-roofed adobe houses, a mesa and a stone arch, saguaros.</summary>
internal static class DesertCanyon
{
    /// <summary>
    /// These colours must stay above the meshes: static fields are set in the order they are
    /// written, and the builders read them while the mesh fields are being set. A colour moved
    /// below would still hold its default value.
    /// </summary>
    private static readonly Rgba White = Hex("#ffffff");
    private static readonly Rgba Timber = Hex("#6b4a30");
    private static readonly Rgba Shade = Hex("#3b2a20");
    private static readonly Rgba Rock = Hex("#c4683f");
    private static readonly Rgba RockDark = Hex("#a9533a");
    private static readonly Rgba RockLight = Hex("#d98757");
    private static readonly Rgba Cactus = Hex("#5a8f45");
    private static readonly Rgba Sage = Hex("#9c9a57");
    private static readonly Rgba Flower = Hex("#e2467b");
    private static readonly Rgba Pebble = Hex("#8d6b52");

    public static readonly Mesh Mesa = BuildMesa();
    public static readonly Mesh Arch = BuildArch();
    public static readonly Mesh AdobeBlock = BuildAdobeBlock();
    public static readonly Mesh SteppedHouse = BuildSteppedHouse();
    public static readonly Mesh DomedHouse = BuildDomedHouse();
    public static readonly Mesh Saguaro = BuildSaguaro();
    public static readonly Mesh Sagebrush = BuildSagebrush();
    public static readonly Mesh BarrelCactus = BuildBarrelCactus();

    /// <summary>
    /// White and cream only, so one texture serves the three houses and each material brings its
    /// own wall colour.
    /// </summary>
    private static readonly ProceduralTexture Adobe = Texture("DesertAdobe", TexturePattern.Noise, "#ffffff", "#ece0cf", 0.5f);

    /// <summary>
    /// Array positions matter, since AreaCatalog.Structure takes a kind modulo the array's length:
    /// landmark kind 3 gives 3 % 2 = 1, the arch, and house kind 4 gives 4 % 3 = 1, the stepped
    /// house. Adding or reordering entries changes which buildings a street gets.
    /// </summary>
    public static AreaLook Look()
    {
        // The saguaro and the barrel cactus share this one material, so a change to it shows on
        // both.
        var cactus = new Material("DesertCactus", White) { Texture = Texture("DesertRibs", TexturePattern.Stripes, "#ffffff", "#d4e2c6", 2.5f) };
        var brush = new Material("DesertBrush", White) { Texture = Texture("DesertBrushLeaves", TexturePattern.Noise, "#ffffff", "#dcd3b0", 0.9f) };
        // Picture repeats the sky, the fog, the first ground colour and two of the wall colours as
        // literals, so a change to one of them must be made there too, or the card stops matching
        // the area.
        return new AreaLook
        {
            Name = "Desert Canyon",
            Sky = Hex("#f1c68a"),
            Fog = Hex("#f6dcb0"),
            Ground = Texture("DesertGround", TexturePattern.Noise, "#d8a25e", "#c68c4d", 0.04f),
            SmallGround = Texture("DesertSlabs", TexturePattern.Noise, "#b1573b", "#974530", 0.2f),
            Landmark = Texture("DesertStrata", TexturePattern.Bands, "#ffffff", "#ead2bf", 0.3f),
            BigHouse = Texture("DesertBlocks", TexturePattern.Windows, "#dcae7b", "#583826", 0.25f),
            Plants = new[]
            {
                Texture("DesertBush", TexturePattern.Noise, "#8e8b4b", "#a59e5b", 0.6f),
            },
            Landmarks = new[] { Mesa, Arch },
            CentralHouses = new[]
            {
                House(AdobeBlock, "DesertBlock", "#e8c090"),
                House(SteppedHouse, "DesertStepped", "#f0cfa6"),
                House(DomedHouse, "DesertDomed", "#f6e2c6"),
            },
            PlantKinds = new[]
            {
                new AreaManager.ChangePlant { changePlantMesh = Saguaro, cchangePlantMaterial = cactus },
                new AreaManager.ChangePlant { changePlantMesh = Sagebrush, cchangePlantMaterial = brush },
                new AreaManager.ChangePlant { changePlantMesh = BarrelCactus, cchangePlantMaterial = cactus },
            },
            Picture = Postcards.Of("DesertCard", Hex("#f1c68a"), Hex("#f6dcb0"), Hex("#d8a25e"),
                Mesa, Hex("#f4e4d6"), AdobeBlock, Hex("#e8c090"), DomedHouse, Hex("#f6e2c6"), Saguaro, Hex("#eef2e8")),
        };
    }

    private static AreaManager.CentralHouse House(Mesh mesh, string name, string wall) =>
        new() { centralHouseMesh = mesh, centralHouseMaterial = new Material(name, Hex(wall)) { Texture = Adobe } };

    private static Mesh BuildMesa() => MeshBuilder.Make("DesertMesa", m =>
    {
        // Three layers of rock, each a little narrower and set off from the one below.
        m.Paint(RockDark);
        // The last corner carries the height of the top; the third corner's y stays 0. This layer
        // ends at 12, where the next begins, and its top spans x -13 to 12.5 against the next
        // one's -12.5 to 12, which leaves a ledge 0.5 wide.
        m.Frustum(new Vector3(-15f, 0f, -12f), new Vector3(15f, 0f, 12f), new Vector3(-13f, 0f, -10.5f), new Vector3(12.5f, 12f, 10.5f));
        m.Paint(Rock);
        m.Frustum(new Vector3(-12.5f, 12f, -10f), new Vector3(12f, 12f, 10f), new Vector3(-10.5f, 0f, -8.5f), new Vector3(10.5f, 21f, 8.5f));
        m.Paint(RockLight);
        m.Frustum(new Vector3(-9.5f, 21f, -8f), new Vector3(9f, 21f, 7.5f), new Vector3(-8.5f, 0f, -7f), new Vector3(8f, 27f, 6.5f));
        // Fallen boulders at its foot.
        m.Paint(RockDark);
        m.Ball(new Vector3(-14f, 1.2f, -12f), new Vector3(2.6f, 1.8f, 2.2f));
        m.Ball(new Vector3(12f, 1f, -12.5f), new Vector3(2f, 1.5f, 1.8f));
    });

    private static Mesh BuildArch() => MeshBuilder.Make("DesertArch", m =>
    {
        m.Paint(Rock);
        m.Frustum(new Vector3(-13f, 0f, -3.5f), new Vector3(-6f, 0f, 3.5f), new Vector3(-12f, 0f, -2.8f), new Vector3(-7f, 17f, 2.8f));
        m.Frustum(new Vector3(6f, 0f, -3.5f), new Vector3(13f, 0f, 3.5f), new Vector3(7f, 0f, -2.8f), new Vector3(12f, 17f, 2.8f));
        m.Paint(RockLight);
        // Starts at 16 while the legs end at 17, so the overlap closes the joint. Between the legs
        // it hangs over open air, so it asks for its bottom face, which can be seen from below.
        m.Frustum(new Vector3(-13f, 16f, -3f), new Vector3(13f, 16f, 3f), new Vector3(-11f, 0f, -2.6f), new Vector3(11f, 21f, 2.6f), bottom: true);
        m.Paint(RockDark);
        m.Ball(new Vector3(16f, 1.4f, -1f), new Vector3(2.4f, 1.8f, 2.4f));
    });

    private static Mesh BuildAdobeBlock() => MeshBuilder.Make("DesertAdobeBlock", m =>
    {
        m.Walls(8f, 8f, 5f, White);
        m.Paint(White);
        m.Box(new Vector3(-4.1f, 5f, -4.1f), new Vector3(4.1f, 5.5f, 4.1f));
        // Roof beams poking out of the front.
        m.Paint(Timber, textured: false);
        for (int i = 0; i < 4; i++)
        {
            float x = -3f + 2f * i;
            m.Box(new Vector3(x - 0.15f, 4.3f, -4.7f), new Vector3(x + 0.15f, 4.6f, -4f));
        }
        m.FrontWindows(8f, 0f, 4.4f, 2.4f, 2, new Vector2(0.9f, 0.9f), Shade);
        m.SideWindows(8f, 0f, 2.4f, 1, new Vector2(0.9f, 0.9f), Shade);
        m.Door(8f, 0f, new Vector2(1.2f, 2.2f), Timber);
    });

    private static Mesh BuildSteppedHouse() => MeshBuilder.Make("DesertSteppedHouse", m =>
    {
        m.Walls(10f, 8f, 4f, White);
        m.Paint(White);
        // Covers only a back corner of the 10 by 8 ground floor and starts at its wall height of
        // 4, leaving the rest of the lower roof as a terrace.
        m.Box(new Vector3(-5f, 4f, -1f), new Vector3(1.5f, 7.5f, 4f));
        m.Box(new Vector3(-5.1f, 7.5f, -1.1f), new Vector3(1.6f, 7.9f, 4.1f));
        // A ladder up to the upper floor.
        m.Paint(Timber, textured: false);
        m.Box(new Vector3(2.6f, 0f, -4.4f), new Vector3(2.8f, 5f, -4.2f));
        m.Box(new Vector3(3.6f, 0f, -4.4f), new Vector3(3.8f, 5f, -4.2f));
        m.FrontWindows(8f, -2.5f, 3f, 2.3f, 2, new Vector2(0.9f, 0.9f), Shade);
        m.Paint(Shade, textured: false);
        // Set 0.04 in front of the upper storey's face at z -1, because two surfaces in one plane
        // would flicker.
        Panel(m, new Vector3(-2f, 5.8f, -1.04f), new Vector2(1f, 1f), -Vector3.UnitZ);
        m.Door(8f, 1.2f, new Vector2(1.2f, 2.2f), Timber);
    });

    private static Mesh BuildDomedHouse() => MeshBuilder.Make("DesertDomedHouse", m =>
    {
        m.Walls(8f, 8f, 4.5f, White);
        // Centred on the walls' top at 4.5, so the lower half hides inside the house and the upper
        // half rises to 7.3. Its colour is whatever paint the builder holds after Walls.
        m.Ball(new Vector3(0f, 4.5f, 0f), new Vector3(3.4f, 2.8f, 3.4f));
        m.FrontWindows(8f, 0f, 4.6f, 2.4f, 2, new Vector2(0.8f, 1.2f), Shade);
        m.SideWindows(8f, 3f, 2.4f, 2, new Vector2(0.8f, 1.2f), Shade);
        m.Door(8f, 0f, new Vector2(1.3f, 2.4f), Hex("#3e6d8c"));
    });

    private static Mesh BuildSaguaro() => MeshBuilder.Make("DesertSaguaro", m =>
    {
        m.Paint(Cactus);
        const int sides = 7;
        m.Column(Vector3.Zero, 0.55f, 0.46f, 6.5f, sides);
        m.Gem(new Vector3(0f, 6.5f, 0f), new Vector3(0.46f, 0.35f, 0.46f));
        // Two arms: out, then up.
        m.Box(new Vector3(0.3f, 2.6f, -0.3f), new Vector3(1.7f, 3.2f, 0.3f));
        // A column's height counts from its base: this arm ends at 2.6 + 2.6 = 5.2, where the gem
        // caps it with the same 0.3 radius, so the two must change together. The box before it
        // starts at x 0.3, inside the trunk, which closes that joint.
        m.Column(new Vector3(1.45f, 2.6f, 0f), 0.34f, 0.3f, 2.6f, sides - 1);
        m.Gem(new Vector3(1.45f, 5.2f, 0f), new Vector3(0.3f, 0.24f, 0.3f));
        m.Box(new Vector3(-1.5f, 3.6f, -0.28f), new Vector3(-0.3f, 4.1f, 0.28f));
        m.Column(new Vector3(-1.25f, 3.6f, 0f), 0.3f, 0.27f, 1.9f, sides - 1);
        m.Gem(new Vector3(-1.25f, 5.5f, 0f), new Vector3(0.27f, 0.22f, 0.27f));
    });

    private static Mesh BuildSagebrush()
    {
        var m = new MeshBuilder();
        m.Huddle(1.4f, 1.6f, Sage);
        return m.Build("DesertSagebrush");
    }

    private static Mesh BuildBarrelCactus()
    {
        var m = new MeshBuilder();
        m.Paint(Cactus);
        m.Column(Vector3.Zero, 0.7f, 0.55f, 1.1f, 8);
        m.Paint(Flower, textured: false);
        m.Gem(new Vector3(0f, 1.15f, 0f), new Vector3(0.28f, 0.18f, 0.28f));
        m.Paint(Pebble, textured: false);
        m.Gem(new Vector3(1.2f, 0.25f, 0.4f), new Vector3(0.6f, 0.4f, 0.5f));
        return m.Build("DesertBarrelCactus");
    }
}
