/*
 * Builds a snow-covered area's shapes and materials and returns them as one AreaLook. Static
 * colours feed the mesh builders during class initialisation, and Look later pairs the finished
 * meshes with tints and textures and passes four of them to the picture. The houses and trees lean
 * on ShapeKit's helpers where a shape is centred on the origin, and give corners by hand where it
 * is not or where the snow needs a wider overhang. Paint carries over from one shape to the next
 * within a builder, so the order of the calls decides the colours.
 */
using System.Numerics;
using RungRush.Course;
using RungRush.Platform;
using static RungRush.Authoring.ShapeKit;

namespace RungRush.Authoring;

/// <summary>The third area: a snowy village of log chalets under white roofs, a stone church and a great fir, pines and snowmen.</summary>
internal static class SnowyVillage
{
    /// <summary>
    /// The builders below read these colours while the class initialises, in the order the fields
    /// are written, so a new colour must be added above the first mesh.
    /// </summary>
    private static readonly Rgba White = Hex("#ffffff");
    private static readonly Rgba Snow = Hex("#f6f9fd");
    private static readonly Rgba Lit = Hex("#ffd27a");
    private static readonly Rgba DarkWood = Hex("#5a3a24");
    private static readonly Rgba SlateBlue = Hex("#4b5a72");
    private static readonly Rgba ChurchGlass = Hex("#2d3e5c");
    private static readonly Rgba Bark = Hex("#5c4232");
    private static readonly Rgba Needles = Hex("#2f5e47");
    private static readonly Rgba Gold = Hex("#ffd24a");
    private static readonly Rgba Scarf = Hex("#d8423c");
    private static readonly Rgba Coal = Hex("#2a2a30");

    public static readonly Mesh Church = BuildChurch();
    public static readonly Mesh GreatFir = BuildGreatFir();
    public static readonly Mesh Chalet = BuildChalet();
    public static readonly Mesh Cabin = BuildCabin();
    public static readonly Mesh Lodge = BuildLodge();
    public static readonly Mesh Pine = BuildPine();
    public static readonly Mesh YoungPine = BuildYoungPine();
    public static readonly Mesh Snowman = BuildSnowman();

    /// <summary>
    /// House alone reads this, from Look, so its place after the meshes does no harm.
    /// </summary>
    private static readonly ProceduralTexture Logs = Texture("SnowLogs", TexturePattern.Boards, "#ffffff", "#d9c7b4", 1.4f);

    /// <summary>
    /// Materials and textures are new on every call, the meshes and Logs are not. The colours
    /// passed to the picture repeat those of the sky, fog, ground, landmark stone and two of the
    /// houses and must be changed along with them.
    /// </summary>
    public static AreaLook Look()
    {
        // The material is white because the colours of bark, needles and snow are already painted
        // into the mesh; both pines share it.
        var pine = new Material("SnowPine", White) { Texture = Texture("SnowNeedles", TexturePattern.Noise, "#ffffff", "#c9ddd0", 1.1f) };
        var snowman = new Material("SnowSnowman", White) { Texture = Texture("SnowPacked", TexturePattern.Noise, "#ffffff", "#e1e9f3", 1.2f) };
        return new AreaLook
        {
            Name = "Snowy Village",
            Sky = Hex("#bcd3ea"),
            Fog = Hex("#e6eef7"),
            Ground = Texture("SnowGround", TexturePattern.Noise, "#f3f7fb", "#d8e4f1", 0.05f),
            SmallGround = Texture("SnowIce", TexturePattern.Noise, "#a9d3ec", "#cfe8f6", 0.15f),
            Landmark = Texture("SnowStone", TexturePattern.Bricks, "#d9d4cb", "#a39e95", 0.5f),
            BigHouse = Texture("SnowBlocks", TexturePattern.Windows, "#8a5b3b", "#f2c66a", 0.25f),
            Plants = new[]
            {
                Texture("SnowBush", TexturePattern.Noise, "#eef4f8", "#bcd0c6", 0.6f),
            },
            Landmarks = new[] { Church, GreatFir },
            CentralHouses = new[]
            {
                House(Chalet, "SnowChalet", "#a9754b"),
                House(Cabin, "SnowCabin", "#94613d"),
                House(Lodge, "SnowLodge", "#b8835a"),
            },
            PlantKinds = new[]
            {
                new AreaManager.ChangePlant { changePlantMesh = Pine, cchangePlantMaterial = pine },
                new AreaManager.ChangePlant { changePlantMesh = YoungPine, cchangePlantMaterial = pine },
                new AreaManager.ChangePlant { changePlantMesh = Snowman, cchangePlantMaterial = snowman },
            },
            Picture = Postcards.Of("SnowCard", Hex("#bcd3ea"), Hex("#e6eef7"), Hex("#f3f7fb"),
                Church, Hex("#d9d4cb"), Chalet, Hex("#a9754b"), Lodge, Hex("#b8835a"), Pine, Hex("#e6efe9")),
        };
    }

    /// <summary>
    /// The tint sets the houses apart; the board texture is the same for all of them.
    /// </summary>
    private static AreaManager.CentralHouse House(Mesh mesh, string name, string wall) =>
        new() { centralHouseMesh = mesh, centralHouseMaterial = new Material(name, Hex(wall)) { Texture = Logs } };

    /// <summary>
    /// Unlike the houses, the church is not centred on z: it reaches from -10.8 at the spire's
    /// eaves to 16.6 at the back of the roof. That is why its walls and panels are placed by hand.
    /// </summary>
    private static Mesh BuildChurch() => MeshBuilder.Make("SnowChurch", m =>
    {
        // The nave runs back from the tower at the front.
        m.Paint(White);
        m.Box(new Vector3(-5f, 0f, -4f), new Vector3(5f, 9f, 16f));
        m.Paint(Snow, textured: false);
        // The roof hangs over by 0.6 at the sides and back but stops flush at z = -4, where the
        // tower stands against the nave.
        m.Gable(new Vector3(-5.6f, 9f, -4f), new Vector3(5.6f, 9f, 16.6f), 5.5f, ridgeAlongX: false, White);
        m.Paint(ChurchGlass, textured: false);
        for (int i = 0; i < 4; i++)
        {
            // The windows fall at z = 0, 4, 8 and 12, in pairs on the two long walls, each 0.04
            // outside the wall at x = 5 or -5.
            float z = 0f + 4f * i;
            Panel(m, new Vector3(-5.04f, 4.5f, z), new Vector2(1.4f, 4f), -Vector3.UnitX);
            Panel(m, new Vector3(5.04f, 4.5f, z), new Vector2(1.4f, 4f), Vector3.UnitX);
        }
        m.Paint(White);
        m.Box(new Vector3(-3.2f, 0f, -10.4f), new Vector3(3.2f, 19f, -4f));
        m.Paint(SlateBlue, textured: false);
        // The spire's tip is at 19 + 11 = 30, over the tower's middle at z = -7.2.
        m.Pyramid(new Vector3(-3.6f, 19f, -10.8f), new Vector3(3.6f, 19f, -3.6f), 11f);
        m.Paint(Gold, textured: false);
        // The ball's underside is at 29.95, so it just swallows the spire's tip. A change to the
        // spire's height must move it too.
        m.Ball(new Vector3(0f, 30.4f, -7.2f), new Vector3(0.45f));
        m.Paint(ChurchGlass, textured: false);
        Panel(m, new Vector3(0f, 15.5f, -10.44f), new Vector2(1.6f, 2.6f), -Vector3.UnitZ);
        m.Paint(DarkWood, textured: false);
        Panel(m, new Vector3(0f, 1.6f, -10.44f), new Vector2(2f, 3.2f), -Vector3.UnitZ);
    });

    private static Mesh BuildGreatFir() => MeshBuilder.Make("SnowGreatFir", m =>
    {
        m.Paint(Hex("#8c8680"));
        m.Box(new Vector3(-3f, 0f, -3f), new Vector3(3f, 1f, 3f));
        // The fir grows from y = 0, so its trunk passes through the plinth. Its needles are left
        // untextured because the landmark texture of this area is brick, which suits the plinth
        // but not a tree.
        m.Conifer(27f, 8f, 5, Bark, Needles, Snow, textured: false);
        m.Paint(Gold, textured: false);
        // The tree's tip is at 27 and the ball reaches down to 26.9, so it sits on the tip without
        // a gap.
        m.Ball(new Vector3(0f, 28f, 0f), new Vector3(1.1f));
        // Baubles hung round the lowest tiers.
        m.Paint(Scarf, textured: false);
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6f;
            // Baubles alternate between the two lowest tiers. At y = 6.5 the first tier's radius
            // is about 5.6, and at y = 11 the second's is about 4.0; adding the bauble's own 0.6
            // gives 6.2 and 4.6. A change to the fir's height, radius or tiers needs these worked
            // out again.
            float r = i % 2 == 0 ? 6.2f : 4.6f, y = i % 2 == 0 ? 6.5f : 11f;
            m.Gem(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), new Vector3(0.6f));
        }
    });

    private static Mesh BuildChalet() => MeshBuilder.Make("SnowChalet", m =>
    {
        m.Paint(Hex("#8c8680"));
        m.Box(new Vector3(-4.2f, 0f, -4.2f), new Vector3(4.2f, 0.8f, 4.2f));
        // The walls start on top of the plinth at 0.8 and end at 5.3, which is the height the roof
        // below is given.
        m.Walls(8f, 8f, 4.5f, White, 0.8f);
        m.Paint(Snow, textured: false);
        m.Gable(new Vector3(-5.2f, 5.3f, -5f), new Vector3(5.2f, 5.3f, 5f), 3.4f, ridgeAlongX: false, White);
        // A balcony across the front under the gable.
        m.Paint(DarkWood, textured: false);
        // The balcony is a floor slab and a thin front rail standing on its outer edge. Its
        // underside at 3.4 clears the lower windows, which end at 3.1.
        m.Box(new Vector3(-3.6f, 3.4f, -5.1f), new Vector3(3.6f, 3.7f, -4f));
        m.Box(new Vector3(-3.6f, 3.7f, -5.1f), new Vector3(3.6f, 4.4f, -4.95f));
        m.FrontWindows(8f, 0f, 3.6f, 2.5f, 2, new Vector2(1.2f, 1.2f), Lit);
        m.FrontWindows(8f, 0f, 0f, 6.4f, 1, new Vector2(1.3f, 1.2f), Lit);
        m.SideWindows(8f, 3f, 2.6f, 2, new Vector2(1.1f, 1.1f), Lit);
        m.Door(8f, 2.6f, new Vector2(1.1f, 2.2f), DarkWood);
    });

    private static Mesh BuildCabin() => MeshBuilder.Make("SnowCabin", m =>
    {
        m.Walls(9f, 8f, 0.6f, White);
        // The roof comes down to the snow; the front gable is the wall.
        m.Paint(Snow, textured: false);
        // The walls are only 0.6 high, so this gable makes up nearly the whole house, with its
        // ridge at 9.
        m.Gable(new Vector3(-5f, 0.6f, -4.4f), new Vector3(5f, 0.6f, 4.4f), 8.4f, ridgeAlongX: false, White);
        m.Paint(Lit, textured: false);
        // The first point is not a corner: it lies inside the house, behind the pane, and tells
        // the builder which side is the back, as Panel does for Quad. The pane stands 0.06 in
        // front of the gable end at z = -4.4, since the wall helpers would place it by the walls
        // at -4.
        m.Triangle(new Vector3(0f, 3f, 5f), new Vector3(-1.8f, 3.6f, -4.46f), new Vector3(1.8f, 3.6f, -4.46f), new Vector3(0f, 6.6f, -4.46f));
        m.Paint(DarkWood, textured: false);
        Panel(m, new Vector3(0f, 1.6f, -4.46f), new Vector2(1.3f, 2.2f), -Vector3.UnitZ);
        m.Paint(Hex("#8c8680"));
        m.Box(new Vector3(2f, 5f, 1.5f), new Vector3(2.9f, 9.4f, 2.4f));
    });

    private static Mesh BuildLodge() => MeshBuilder.Make("SnowLodge", m =>
    {
        m.Walls(12f, 8f, 7.5f, White);
        m.Paint(Snow, textured: false);
        m.Gable(new Vector3(-6.8f, 7.5f, -4.8f), new Vector3(6.8f, 7.5f, 4.8f), 3.6f, ridgeAlongX: true, White);
        m.FrontWindows(8f, 0f, 8f, 5.4f, 4, new Vector2(1.2f, 1.4f), Lit);
        // The lower row is shifted left to x = -5, -2 and 1, which leaves the right end free for
        // the door at 4.2.
        m.FrontWindows(8f, -2f, 6f, 2.3f, 3, new Vector2(1.2f, 1.3f), Lit);
        m.SideWindows(12f, 3f, 4f, 2, new Vector2(1.1f, 1.3f), Lit);
        m.Door(8f, 4.2f, new Vector2(1.3f, 2.4f), DarkWood);
        m.Paint(Hex("#8c8680"));
        // The chimney's foot at 8 is hidden under the roof slope, and its top at 12.2 stands above
        // the ridge at 11.1.
        m.Box(new Vector3(-4.5f, 8f, 0.8f), new Vector3(-3.4f, 12.2f, 1.9f));
    });

    private static Mesh BuildPine() => MeshBuilder.Make("SnowPine", m =>
    {
        // Three tiers start at about 1.4, 3.4 and 5.4, each overlapping the one below by a
        // quarter, and the tip comes out at exactly 8.
        m.Conifer(8f, 2.5f, 3, Bark, Needles, Snow);
    });

    private static Mesh BuildYoungPine()
    {
        var m = new MeshBuilder();
        m.Conifer(3.2f, 1.3f, 2, Bark, Needles, Snow);
        return m.Build("SnowYoungPine");
    }

    private static Mesh BuildSnowman()
    {
        var m = new MeshBuilder();
        m.Paint(White);
        // The three balls overlap, so no gap shows between them: the lowest ends at 1.45 and the
        // next begins at 1.17. The lowest also dips 0.05 below the ground.
        m.Ball(new Vector3(0f, 0.7f, 0f), new Vector3(0.8f, 0.75f, 0.8f));
        m.Ball(new Vector3(0f, 1.75f, 0f), new Vector3(0.58f));
        m.Ball(new Vector3(0f, 2.55f, 0f), new Vector3(0.42f));
        m.Paint(Scarf, textured: false);
        // The scarf covers the neck, where the head's underside at 2.13 sinks into the ball below.
        m.Column(new Vector3(0f, 2.08f, 0f), 0.5f, 0.46f, 0.2f, 8);
        m.Paint(Coal, textured: false);
        // The brim starts at 2.88, just under the top of the head at 2.97, so the hat looks worn
        // rather than balanced.
        m.Column(new Vector3(0f, 2.88f, 0f), 0.5f, 0.5f, 0.08f, 8);
        m.Column(new Vector3(0f, 2.96f, 0f), 0.3f, 0.3f, 0.42f, 8);
        m.Paint(Hex("#f08a2c"), textured: false);
        // The nose is a small upright pyramid whose base straddles the front of the head, so its
        // back is buried and its front shows toward -z.
        m.Pyramid(new Vector3(-0.08f, 2.48f, -0.5f), new Vector3(0.08f, 2.48f, -0.34f), 0.12f);
        return m.Build("SnowSnowman");
    }
}
