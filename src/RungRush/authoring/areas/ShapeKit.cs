using System.Numerics;
using RungRush.Platform;

namespace RungRush.Authoring;

/// <summary>
/// Pieces the areas' houses and plants share. A house's front looks toward -z, the course's
/// side; its footprint is centred on x = 0 and z = 0 and it stands on y = 0. Windows and doors
/// are flat panels just proud of the wall, plain, so the wall's texture does not show on them.
/// </summary>
internal static class ShapeKit
{
    private const float Proud = 0.04f;


    public static Rgba Hex(string hex) => Rgba.FromHex(hex) ?? throw new ArgumentException($"'{hex}' is not a colour.", nameof(hex));

    /// <summary>Walls <paramref name="width"/> by <paramref name="depth"/> and <paramref name="height"/> high, textured.</summary>
    public static void Walls(this MeshBuilder m, float width, float depth, float height, Rgba wall, float baseY = 0f)
    {
        m.Paint(wall);
        m.Box(new Vector3(-width / 2f, baseY, -depth / 2f), new Vector3(width / 2f, baseY + height, depth / 2f));
    }

    /// <summary>A plain gable roof with a little overhang, its ends the wall's paint.</summary>
    public static void GableRoof(this MeshBuilder m, float width, float depth, float eaves, float rise, bool ridgeAlongX, Rgba roof, Rgba wall, float overhang = 0.5f)
    {
        m.Paint(roof, textured: false);
        float ox = ridgeAlongX ? overhang : overhang * 0.6f, oz = ridgeAlongX ? overhang * 0.6f : overhang;
        m.Gable(new Vector3(-width / 2f - ox, eaves, -depth / 2f - oz), new Vector3(width / 2f + ox, eaves, depth / 2f + oz), rise, ridgeAlongX, wall);
    }

    /// <summary>A row of windows on the front (-z) face of walls <paramref name="depth"/> deep, centred on x = <paramref name="centerX"/>.</summary>
    public static void FrontWindows(this MeshBuilder m, float depth, float centerX, float spanX, float y, int count, Vector2 size, Rgba glass)
    {
        m.Paint(glass, textured: false);
        float z = -depth / 2f - Proud;
        for (int i = 0; i < count; i++)
        {
            float x = centerX + (count == 1 ? 0f : -spanX / 2f + spanX * i / (count - 1));
            Panel(m, new Vector3(x, y, z), size, -Vector3.UnitZ);
        }
    }

    /// <summary>A row of windows on both side (±x) faces of walls <paramref name="width"/> wide.</summary>
    public static void SideWindows(this MeshBuilder m, float width, float spanZ, float y, int count, Vector2 size, Rgba glass)
    {
        m.Paint(glass, textured: false);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (width / 2f + Proud);
            for (int i = 0; i < count; i++)
            {
                float z = count == 1 ? 0f : -spanZ / 2f + spanZ * i / (count - 1);
                Panel(m, new Vector3(x, y, z), size, new Vector3(side, 0f, 0f));
            }
        }
    }

    public static void Door(this MeshBuilder m, float depth, float x, Vector2 size, Rgba color)
    {
        m.Paint(color, textured: false);
        Panel(m, new Vector3(x, size.Y / 2f, -depth / 2f - Proud), size, -Vector3.UnitZ);
    }

    /// <summary>A flat upright panel centred on <paramref name="center"/>, facing <paramref name="outward"/> (an axis).</summary>
    public static void Panel(MeshBuilder m, Vector3 center, Vector2 size, Vector3 outward)
    {
        var across = MathF.Abs(outward.X) > 0.5f ? Vector3.UnitZ : Vector3.UnitX;
        var a = across * (size.X / 2f);
        var u = Vector3.UnitY * (size.Y / 2f);
        m.Quad(center - outward, center - a - u, center + a - u, center + a + u, center - a + u);
    }

    /// <summary>A trunk and a faceted crown: the round tree most areas have somewhere.</summary>
    public static void RoundTree(this MeshBuilder m, float height, float crown, Rgba bark, Rgba leaves)
    {
        // The trunk reaches into the crown, so the tree never floats.
        m.Paint(bark, textured: false);
        m.Column(Vector3.Zero, crown * 0.16f, crown * 0.11f, height - crown * 1.2f, 5);
        m.Paint(leaves);
        m.Ball(new Vector3(0f, height - crown, 0f), new Vector3(crown, crown * 0.95f, crown));
    }

    /// <summary>A conifer: a trunk under stacked cones, each tipped with <paramref name="tips"/> when given (snow).</summary>
    public static void Conifer(this MeshBuilder m, float height, float radius, int tiers, Rgba bark, Rgba needles, Rgba? tips = null, bool textured = true)
    {
        float trunk = height * 0.18f;
        m.Paint(bark, textured: false);
        m.Column(Vector3.Zero, radius * 0.18f, radius * 0.14f, trunk + 0.2f, 5);
        float tierHeight = (height - trunk) / (tiers * 0.75f + 0.25f);
        for (int t = 0; t < tiers; t++)
        {
            float y = trunk + t * tierHeight * 0.75f;
            float r = radius * (1f - 0.22f * t);
            m.Paint(needles, textured);
            if (tips is { } snow)
            {
                // The lower part in needles, the top third under snow.
                float cut = 0.62f;
                m.Column(new Vector3(0f, y, 0f), r, r * (1f - cut), tierHeight * cut, 5, t * 0.4f);
                m.Paint(snow, textured: false);
                m.Column(new Vector3(0f, y + tierHeight * cut, 0f), r * (1f - cut), 0f, tierHeight * (1f - cut), 5, t * 0.4f);
            }
            else
            {
                m.Column(new Vector3(0f, y, 0f), r, 0f, tierHeight, 6, t * 0.4f);
            }
        }
    }

    /// <summary>Two faceted lumps huddled together: a bush, a hedge, a snowdrift.</summary>
    public static void Huddle(this MeshBuilder m, float radius, float height, Rgba color)
    {
        m.Paint(color);
        m.Gem(new Vector3(0f, height * 0.45f, 0f), new Vector3(radius, height * 0.55f, radius * 0.9f));
        m.Gem(new Vector3(radius * 0.75f, height * 0.32f, radius * 0.1f), new Vector3(radius * 0.7f, height * 0.4f, radius * 0.65f));
    }

    /// <summary>A texture of the areas' wall and ground kinds.</summary>
    public static ProceduralTexture Texture(string name, TexturePattern pattern, string primary, string secondary, float scale) =>
        new(name, pattern, Hex(primary), Hex(secondary), scale);
}
