using System.Numerics;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Authoring;

/// <summary>
/// The interface's icons, drawn from a few flat shapes in the game's palette so they read at
/// 48 px and stay sharp larger. One icon means one thing: the coin is money, the drop is jet
/// fuel, the star a perfect ladder.
/// </summary>
internal static class IconArt
{
    private static readonly Rgba Outline = InterfacePalette.Ink;
    private static readonly Rgba Brick = new(0.93f, 0.5f, 0.22f);
    private static readonly Rgba Mortar = new(0.62f, 0.28f, 0.12f);
    private static readonly Rgba ArrowGreen = new(0.2f, 0.72f, 0.34f);
    private static readonly Rgba Steel = new(0.55f, 0.62f, 0.72f);
    private static readonly Rgba SteelDark = new(0.36f, 0.41f, 0.5f);
    private static readonly Rgba SteelLight = new(0.78f, 0.83f, 0.9f);
    private static readonly Rgba FlameOuter = new(1f, 0.45f, 0.12f);
    private static readonly Rgba FlameInner = new(1f, 0.85f, 0.3f);
    private static readonly Rgba CoinGold = InterfacePalette.Gold;
    private static readonly Rgba CoinRim = new(0.85f, 0.58f, 0.08f);
    private static readonly Rgba CoinShine = new(1f, 0.92f, 0.55f);
    private static readonly Rgba Face = new(0.98f, 0.98f, 1f);
    private static readonly Rgba FuelAmber = new(1f, 0.55f, 0.12f);
    private static readonly Rgba FuelDark = new(0.55f, 0.22f, 0.05f);
    private static readonly Rgba FuelShine = new(1f, 0.9f, 0.6f);

    /// <summary>Wall height: a brick wall with a green arrow rising over it.</summary>
    public static readonly IconShape[] WallUp =
    {
        IconShape.Rounded(0.08f, 0.44f, 0.84f, 0.52f, 0.08f, Mortar),
        IconShape.Rect(0.12f, 0.48f, 0.36f, 0.12f, Brick),
        IconShape.Rect(0.52f, 0.48f, 0.36f, 0.12f, Brick),
        IconShape.Rect(0.12f, 0.64f, 0.16f, 0.12f, Brick),
        IconShape.Rect(0.32f, 0.64f, 0.36f, 0.12f, Brick),
        IconShape.Rect(0.72f, 0.64f, 0.16f, 0.12f, Brick),
        IconShape.Rect(0.12f, 0.8f, 0.36f, 0.12f, Brick),
        IconShape.Rect(0.52f, 0.8f, 0.36f, 0.12f, Brick),
        IconShape.Triangle(new(0.5f, 0.02f), new(0.22f, 0.3f), new(0.78f, 0.3f), Outline),
        IconShape.Rect(0.38f, 0.26f, 0.24f, 0.32f, Outline),
        IconShape.Triangle(new(0.5f, 0.07f), new(0.28f, 0.28f), new(0.72f, 0.28f), ArrowGreen),
        IconShape.Rect(0.42f, 0.27f, 0.16f, 0.28f, ArrowGreen),
    };

    /// <summary>Jetpack power: two tanks on a strap, each with a flame below.</summary>
    public static readonly IconShape[] Jetpack =
    {
        IconShape.Triangle(new(0.2f, 0.7f), new(0.4f, 0.7f), new(0.3f, 0.98f), FlameOuter),
        IconShape.Triangle(new(0.6f, 0.7f), new(0.8f, 0.7f), new(0.7f, 0.98f), FlameOuter),
        IconShape.Triangle(new(0.24f, 0.7f), new(0.36f, 0.7f), new(0.3f, 0.88f), FlameInner),
        IconShape.Triangle(new(0.64f, 0.7f), new(0.76f, 0.7f), new(0.7f, 0.88f), FlameInner),
        IconShape.Rounded(0.14f, 0.06f, 0.32f, 0.66f, 0.5f, SteelDark),
        IconShape.Rounded(0.54f, 0.06f, 0.32f, 0.66f, 0.5f, SteelDark),
        IconShape.Rounded(0.18f, 0.1f, 0.24f, 0.58f, 0.5f, Steel),
        IconShape.Rounded(0.58f, 0.1f, 0.24f, 0.58f, 0.5f, Steel),
        IconShape.Rounded(0.22f, 0.16f, 0.07f, 0.4f, 0.5f, SteelLight),
        IconShape.Rounded(0.62f, 0.16f, 0.07f, 0.4f, 0.5f, SteelLight),
        IconShape.Rect(0.4f, 0.3f, 0.2f, 0.12f, SteelDark),
    };

    /// <summary>Idle profit: a coin with a clock in front of it.</summary>
    public static readonly IconShape[] CoinClock = Concat(Coin(0.4f, 0.42f, 0.36f),
        new[]
        {
            IconShape.Circle(0.72f, 0.72f, 0.25f, Outline),
            IconShape.Circle(0.72f, 0.72f, 0.2f, Face),
            IconShape.Line(0.72f, 0.72f, 0.72f, 0.58f, 0.06f, Outline),
            IconShape.Line(0.72f, 0.72f, 0.83f, 0.76f, 0.06f, Outline),
            IconShape.Circle(0.72f, 0.72f, 0.04f, Outline),
        });

    /// <summary>Money: a gold coin.</summary>
    public static readonly IconShape[] Money = Coin(0.5f, 0.5f, 0.46f);

    /// <summary>Jet fuel: an amber drop with a shine.</summary>
    public static readonly IconShape[] Fuel =
    {
        IconShape.Triangle(new(0.5f, 0f), new(0.16f, 0.6f), new(0.84f, 0.6f), FuelDark),
        IconShape.Circle(0.5f, 0.64f, 0.35f, FuelDark),
        IconShape.Triangle(new(0.5f, 0.09f), new(0.22f, 0.6f), new(0.78f, 0.6f), FuelAmber),
        IconShape.Circle(0.5f, 0.64f, 0.29f, FuelAmber),
        IconShape.Ring(0.5f, 0.64f, 0.16f, 0.22f, FuelShine, 200f, 270f),
    };

    /// <summary>A perfect ladder: a gold star with a dark edge.</summary>
    public static readonly IconShape[] Star = Concat(StarShapes(0.5f, 0.54f, 0.5f, Outline), StarShapes(0.5f, 0.54f, 0.38f, CoinGold));

    /// <summary>The marker over the player: a fat arrow pointing down, in the player's colour with a dark edge.</summary>
    public static IconShape[] DownArrow(Rgba color) => new[]
    {
        IconShape.Triangle(new(0.02f, 0.28f), new(0.98f, 0.28f), new(0.5f, 1f), Outline),
        IconShape.Rect(0.24f, 0f, 0.52f, 0.34f, Outline),
        IconShape.Triangle(new(0.12f, 0.34f), new(0.88f, 0.34f), new(0.5f, 0.88f), color),
        IconShape.Rect(0.32f, 0.06f, 0.36f, 0.32f, color),
    };

    private static IconShape[] Coin(float x, float y, float r) => new[]
    {
        IconShape.Circle(x, y, r, CoinRim),
        IconShape.Circle(x, y, r * 0.82f, CoinGold),
        IconShape.Ring(x, y, r * 0.5f, r * 0.64f, CoinRim),
        IconShape.Ring(x, y, r * 0.66f, r * 0.78f, CoinShine, -60f, 20f),
    };

    /// <summary>Five points around a pentagon, the pentagon itself in three pieces.</summary>
    private static IconShape[] StarShapes(float cx, float cy, float r, Rgba color)
    {
        var outer = new Vector2[5];
        var inner = new Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            float a = (i * 72f - 90f) * MathF.PI / 180f;
            float b = (i * 72f - 54f) * MathF.PI / 180f;
            outer[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            inner[i] = new Vector2(cx + 0.4f * r * MathF.Cos(b), cy + 0.4f * r * MathF.Sin(b));
        }
        var shapes = new List<IconShape>(8);
        for (int i = 0; i < 5; i++) shapes.Add(IconShape.Triangle(outer[i], inner[i], inner[(i + 4) % 5], color));
        shapes.Add(IconShape.Triangle(inner[0], inner[1], inner[2], color));
        shapes.Add(IconShape.Triangle(inner[0], inner[2], inner[3], color));
        shapes.Add(IconShape.Triangle(inner[0], inner[3], inner[4], color));
        return shapes.ToArray();
    }

    private static IconShape[] Concat(IconShape[] a, IconShape[] b)
    {
        var all = new IconShape[a.Length + b.Length];
        a.CopyTo(all, 0);
        b.CopyTo(all, a.Length);
        return all;
    }
}
