/*
 * Builds the shapes, colours and materials of one area and hands them over as a single AreaLook.
 * The static fields are filled once, in the order they stand: the colours first, then the meshes
 * whose builders read them, then the shared wall texture. Look then puts those meshes together
 * with materials and textures it makes anew on each call, and reuses some of them for the area's
 * picture. Each builder drives a MeshBuilder whose current paint applies to the shapes added after
 * it, so a Paint call must come before the shapes it colours.
 */
using System.Numerics;
using RungRush.Course;
using RungRush.Platform;
using static RungRush.Authoring.ShapeKit;

namespace RungRush.Authoring;

/// <summary>The first area: a green seaside town of white cottages under red and blue roofs, a lighthouse, palms.</summary>
internal static class SeasideTown
{
    /// <summary>
    /// These colours must stay above the meshes: static initialisers run from top to bottom, and a
    /// builder that ran earlier would read a colour not yet set. A string Hex cannot read throws
    /// here, which makes the whole class fail on first use.
    /// </summary>
    private static readonly Rgba White = Hex("#ffffff");
    private static readonly Rgba Terracotta = Hex("#c9573f");
    private static readonly Rgba RoofBlue = Hex("#3c78bd");
    private static readonly Rgba Glass = Hex("#3d6a92");
    private static readonly Rgba DoorBlue = Hex("#2d5b8c");
    private static readonly Rgba LighthouseRed = Hex("#d8433a");
    private static readonly Rgba Slate = Hex("#3a4656");
    private static readonly Rgba Lamp = Hex("#ffe7a0");
    private static readonly Rgba Bark = Hex("#98764f");
    private static readonly Rgba Frond = Hex("#3f9b49");
    private static readonly Rgba Leaves = Hex("#4f9a3f");
    private static readonly Rgba Blossom = Hex("#f07aa8");
    private static readonly Rgba Straw = Hex("#c9c06a");

    /// <summary>
    /// Each mesh is built once and shared, so the houses on the course and those in the picture are
    /// the same objects.
    /// </summary>
    public static readonly Mesh Lighthouse = BuildLighthouse();
    public static readonly Mesh HarbourTower = BuildHarbourTower();
    public static readonly Mesh Cottage = BuildCottage();
    public static readonly Mesh TallHouse = BuildTallHouse();
    public static readonly Mesh TerraceHouse = BuildTerraceHouse();
    public static readonly Mesh Palm = BuildPalm();
    public static readonly Mesh Oleander = BuildOleander();
    public static readonly Mesh BeachGrass = BuildBeachGrass();

    /// <summary>
    /// This can stand below the meshes because no builder reads it; only House does, and Look calls
    /// that after every static field is set.
    /// </summary>
    private static readonly ProceduralTexture Plaster = Texture("SeasidePlaster", TexturePattern.Noise, "#ffffff", "#e7e6df", 0.5f);

    /// <summary>
    /// The picture's colours are written out again by hand. Its sky, fog, ground and house tints
    /// repeat the values given to Sky, Fog, the first colour of Ground and the CentralHouses, so a
    /// change to one needs the same change in the other.
    /// </summary>
    public static AreaLook Look()
    {
        // One material serves both the palm and the oleander; the two differ only by the paint in
        // their meshes.
        var leaves = new Material("SeasidePalm", White) { Texture = Texture("SeasideLeaves", TexturePattern.Noise, "#ffffff", "#cfe6b8", 0.9f) };
        var grass = new Material("SeasideGrass", White) { Texture = Texture("SeasideStraw", TexturePattern.Stripes, "#ffffff", "#e8e2b0", 3f) };
        return new AreaLook
        {
            Name = "Seaside Town",
            Sky = Hex("#8ccbf5"),
            Fog = Hex("#c4e3f6"),
            Ground = Texture("SeasideGround", TexturePattern.Noise, "#6cb451", "#86c660", 0.05f),
            SmallGround = Texture("SeasideSand", TexturePattern.Noise, "#eedba6", "#dcc48b", 0.3f),
            Landmark = Texture("SeasideLandmark", TexturePattern.Noise, "#ffffff", "#e9ebef", 0.4f),
            BigHouse = Texture("SeasideBlocks", TexturePattern.Windows, "#f3f0e6", "#5a86b0", 0.25f),
            Plants = new[]
            {
                Texture("SeasideBush", TexturePattern.Noise, "#4e9a3e", "#6cb44f", 0.6f),
            },
            Landmarks = new[] { Lighthouse, HarbourTower },
            CentralHouses = new[]
            {
                House(Cottage, "SeasideCottage", "#fff1c4"),
                House(TallHouse, "SeasideTallHouse", "#ffdcd4"),
                House(TerraceHouse, "SeasideTerrace", "#ffffff"),
            },
            PlantKinds = new[]
            {
                new AreaManager.ChangePlant { changePlantMesh = Palm, cchangePlantMaterial = leaves },
                new AreaManager.ChangePlant { changePlantMesh = Oleander, cchangePlantMaterial = leaves },
                new AreaManager.ChangePlant { changePlantMesh = BeachGrass, cchangePlantMaterial = grass },
            },
            Picture = Postcards.Of("SeasideCard", Hex("#8ccbf5"), Hex("#c4e3f6"), Hex("#6cb451"),
                Lighthouse, Hex("#ffffff"), Cottage, Hex("#fff1c4"), TallHouse, Hex("#ffdcd4"), Palm, Hex("#e8f2dc")),
        };
    }

    /// <summary>
    /// The wall colour comes in through the material, while the builders paint the walls White. All
    /// three houses share Plaster and differ in tint.
    /// </summary>
    private static AreaManager.CentralHouse House(Mesh mesh, string name, string wall) =>
        new() { centralHouseMesh = mesh, centralHouseMaterial = new Material(name, Hex(wall)) { Texture = Plaster } };

    private static Mesh BuildLighthouse() => MeshBuilder.Make("SeasideLighthouse", m =>
    {
        m.Paint(White);
        // A low, wide footing, 1.2 high; the first band starts exactly at its top.
        m.Column(Vector3.Zero, 4.2f, 4f, 1.2f, 8);
        // Six bands up a tapering tower, red and white by turns.
        const float bottom = 1.2f, band = 4f, r0 = 3.2f, r1 = 2.1f;
        for (int i = 0; i < 6; i++)
        {
            float y = bottom + i * band;
            // Each band's upper radius is the next one's lower radius, so the tower narrows
            // without steps. Band 0 goes from 3.2 to about 3.02, band 5 from about 2.28 to 2.1.
            // The f in 6f matters: whole-number division would give 0 for i / 6.
            float a = r0 + (r1 - r0) * (i / 6f), b = r0 + (r1 - r0) * ((i + 1) / 6f);
            m.Paint(i % 2 == 0 ? LighthouseRed : White);
            m.Column(new Vector3(0f, y, 0f), a, b, band, 8);
        }
        // The bands end at 1.2 + 6 * 4 = 25.2. The gallery, lamp room and cap stack from there,
        // each starting where the last one ends: 25.2, 25.7 and 28.3, with the tip at 30.7.
        float top = bottom + 6 * band;
        m.Paint(Slate, textured: false);
        m.Column(new Vector3(0f, top, 0f), 3f, 3f, 0.5f, 8);
        m.Paint(Lamp, textured: false);
        m.Column(new Vector3(0f, top + 0.5f, 0f), 1.7f, 1.7f, 2.6f, 8);
        m.Paint(LighthouseRed, textured: false);
        m.Column(new Vector3(0f, top + 3.1f, 0f), 2.2f, 0f, 2.4f, 8);
        // The keeper's cottage at its foot.
        m.Paint(White);
        // The near wall at x = 3.5 lies inside the footing, whose radius is about 4, so no gap
        // shows between cottage and tower.
        m.Box(new Vector3(3.5f, 0f, -3f), new Vector3(11.5f, 4f, 3f));
        m.Paint(Terracotta, textured: false);
        m.Gable(new Vector3(3.2f, 4f, -3.4f), new Vector3(11.8f, 4f, 3.4f), 2.4f, ridgeAlongX: true, White);
        m.Paint(Glass, textured: false);
        // The wall is at z = -3 and the panes stand 0.04 in front of it, the same distance
        // ShapeKit uses; in the same plane the two would flicker.
        Panel(m, new Vector3(6f, 2.2f, -3.04f), new Vector2(1.3f, 1.3f), -Vector3.UnitZ);
        Panel(m, new Vector3(9.5f, 2.2f, -3.04f), new Vector2(1.3f, 1.3f), -Vector3.UnitZ);
    });

    private static Mesh BuildHarbourTower() => MeshBuilder.Make("SeasideHarbourTower", m =>
    {
        // The hall along the quay, then its clock tower.
        m.Walls(16f, 10f, 8f, White);
        m.GableRoof(16f, 10f, 8f, 3.5f, ridgeAlongX: true, Terracotta, White);
        // Five windows over a span of 11 fall at x = -5.5, -2.75, 0, 2.75 and 5.5. Their lower
        // edge is at 3.4, which leaves room for the door, 3 high, under the middle one.
        m.FrontWindows(10f, 0f, 11f, 4.6f, 5, new Vector2(1.4f, 2.4f), Glass);
        m.SideWindows(16f, 5f, 4.6f, 2, new Vector2(1.4f, 2.4f), Glass);
        m.Paint(White);
        // The tower straddles the hall's left end at x = -8 and is placed by hand, since Walls can
        // only centre a box on the origin.
        m.Box(new Vector3(-11f, 0f, -3f), new Vector3(-5f, 22f, 3f));
        m.Paint(RoofBlue, textured: false);
        m.Pyramid(new Vector3(-11.5f, 22f, -3.5f), new Vector3(-4.5f, 22f, 3.5f), 6f);
        m.Paint(Slate, textured: false);
        // The clock is two panels: a dark square of 3 and, 0.04 further out, a white one of 2.2,
        // which leaves a rim of 0.4 all round.
        Panel(m, new Vector3(-8f, 18.5f, -3.04f), new Vector2(3f, 3f), -Vector3.UnitZ);
        m.Paint(White, textured: false);
        Panel(m, new Vector3(-8f, 18.5f, -3.08f), new Vector2(2.2f, 2.2f), -Vector3.UnitZ);
        m.Paint(Glass, textured: false);
        Panel(m, new Vector3(-8f, 12f, -3.04f), new Vector2(1.4f, 3f), -Vector3.UnitZ);
        m.Door(10f, 0f, new Vector2(2f, 3f), DoorBlue);
    });

    private static Mesh BuildCottage() => MeshBuilder.Make("SeasideCottage", m =>
    {
        m.Walls(8f, 6f, 4f, White);
        m.GableRoof(8f, 6f, 4f, 2.6f, ridgeAlongX: true, Terracotta, White);
        m.FrontWindows(6f, 0f, 4.6f, 2.2f, 2, new Vector2(1.2f, 1.2f), Glass);
        // With a count of one the window sits at z = 0 and the span is not used.
        m.SideWindows(8f, 0f, 2.2f, 1, new Vector2(1.1f, 1.1f), Glass);
        m.Door(6f, 0f, new Vector2(1.1f, 2.1f), DoorBlue);
        m.Paint(White);
        // The chimney starts at 5, below the roof slope at that spot, so its foot is buried, and
        // it ends at 7.4, above the ridge at 6.6.
        m.Box(new Vector3(1.8f, 5f, 0.4f), new Vector3(2.7f, 7.4f, 1.3f));
    });

    private static Mesh BuildTallHouse() => MeshBuilder.Make("SeasideTallHouse", m =>
    {
        m.Walls(8f, 8f, 7.5f, White);
        // The ridge runs front to back here, so the gable end faces the course.
        m.GableRoof(8f, 8f, 7.5f, 3.2f, ridgeAlongX: false, RoofBlue, White);
        m.FrontWindows(8f, 0f, 4f, 5.4f, 3, new Vector2(1.1f, 1.4f), Glass);
        m.FrontWindows(8f, 2f, 0f, 2.2f, 1, new Vector2(1.2f, 1.2f), Glass);
        m.SideWindows(8f, 4f, 3.6f, 2, new Vector2(1.1f, 1.3f), Glass);
        m.Door(8f, -1.8f, new Vector2(1.2f, 2.2f), DoorBlue);
    });

    private static Mesh BuildTerraceHouse() => MeshBuilder.Make("SeasideTerrace", m =>
    {
        m.Walls(12f, 8f, 4f, White);
        m.Paint(White);
        m.Box(new Vector3(-6.15f, 4f, -4.15f), new Vector3(6.15f, 4.5f, 4.15f));
        // The upper room covers only part of the slab and is set to the right and back, which
        // leaves the rest as an open terrace.
        m.Box(new Vector3(-1f, 4.5f, -1f), new Vector3(5f, 7.5f, 3.5f));
        m.Paint(RoofBlue, textured: false);
        m.Box(new Vector3(-1.2f, 7.5f, -1.2f), new Vector3(5.2f, 7.8f, 3.7f));
        m.FrontWindows(8f, -1f, 7f, 2.2f, 3, new Vector2(1.3f, 1.3f), Glass);
        m.SideWindows(12f, 3f, 2.2f, 2, new Vector2(1.1f, 1.1f), Glass);
        m.Door(8f, 4.2f, new Vector2(1.2f, 2.2f), RoofBlue);
    });

    private static Mesh BuildPalm() => MeshBuilder.Make("SeasidePalm", m =>
    {
        m.Paint(Bark, textured: false);
        m.Column(Vector3.Zero, 0.4f, 0.26f, 7.6f, 5);
        var crown = new Vector3(0f, 7.6f, 0f);
        m.Paint(Frond);
        const int fronds = 6;
        for (int i = 0; i < fronds; i++)
        {
            // Six fronds stand 60 degrees apart, all turned by 0.3 radians.
            float a = MathF.Tau * i / fronds + 0.3f;
            var out1 = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            // This is the outward direction turned a quarter circle on the level, scaled to half
            // the frond's width.
            var side = new Vector3(-out1.Z, 0f, out1.X) * 0.55f;
            var mid = crown + out1 * 1.8f + new Vector3(0f, 0.35f, 0f);
            var tip = crown + out1 * 3.8f + new Vector3(0f, -1.3f, 0f);
            // The frond rises a little to its middle, then droops to a tip at 7.6 - 1.3 = 6.3.
            // Both triangles use the same two middle points, so they meet without a gap.
            m.Sheet(crown, mid + side, mid - side);
            m.Sheet(mid + side, tip, mid - side);
        }
    });

    private static Mesh BuildOleander()
    {
        var m = new MeshBuilder();
        m.Huddle(1.5f, 2.2f, Leaves);
        m.Paint(Blossom, textured: false);
        // Both blossoms sit on the -z side of the bush, toward the course.
        m.Gem(new Vector3(0.3f, 2.05f, -0.7f), new Vector3(0.38f));
        m.Gem(new Vector3(1.3f, 1.2f, -0.3f), new Vector3(0.32f));
        return m.Build("SeasideOleander");
    }

    private static Mesh BuildBeachGrass()
    {
        var m = new MeshBuilder();
        m.Paint(Straw);
        ReadOnlySpan<float> heights = stackalloc float[] { 1.5f, 1.1f, 1.3f, 0.9f, 1.2f };
        for (int i = 0; i < heights.Length; i++)
        {
            // The blades stand on a ring of radius 0.35, 72 degrees apart, each a four-sided cone
            // that ends in a point. Adding a height adds a blade and respaces the ring.
            float a = MathF.Tau * i / heights.Length;
            m.Column(new Vector3(MathF.Cos(a) * 0.35f, 0f, MathF.Sin(a) * 0.35f), 0.16f, 0f, heights[i], 4, a);
        }
        return m.Build("SeasideBeachGrass");
    }
}
