using System.Globalization;
using System.Numerics;
using System.Text;

namespace RungRush.Branding;

/// <summary>
/// The game's icon, drawn in code: a yellow ladder leaning on a staircase of walls under a sunny
/// sky, on a rounded tile. The same shapes make the window's icon, the packages' PNGs of every
/// size and their SVG, so they always show the same picture.
/// </summary>
public static class GameIcon
{
    /// <summary>The icon's square, in its own units.</summary>
    public const float Size = 512f;

    // The tile: everything is drawn inside it, on a sky that darkens downwards.
    public const float TileInset = 16f;
    public const float TileRadius = 96f;
    public const uint SkyTop = 0x86d8ff;
    public const uint SkyBottom = 0x3a86ff;

    public const uint Ladder = 0xffd23f;

    private static readonly Vector2 LadderFoot = new(136f, 436f);
    private static readonly Vector2 LadderTop = new(306f, 218f);

    /// <summary>Back to front, each over the ones before it; every shape is cut to the tile.</summary>
    public static readonly IconShape[] Shapes = Build();

    private static IconShape[] Build()
    {
        var shapes = new List<IconShape>
        {
            new IconCircle(0xffe66d, new Vector2(132f, 128f), 52f),
            // The walls, each taller than the one before, with a lit top.
            IconPolygon.Box(0xf25f5c, 226f, 312f, 322f, 440f),
            IconPolygon.Box(0xff8a87, 226f, 312f, 322f, 328f),
            IconPolygon.Box(0xc44569, 322f, 222f, 414f, 440f),
            IconPolygon.Box(0xe06b8b, 322f, 222f, 414f, 238f),
            IconPolygon.Box(0x6c5ce7, 414f, 128f, 500f, 440f),
            IconPolygon.Box(0x8f84ff, 414f, 128f, 500f, 144f),
            IconPolygon.Box(0x4caf50, 0f, 430f, Size, Size),
            IconPolygon.Box(0x6fcf73, 0f, 430f, Size, 444f),
        };
        // The ladder leans on the second wall's top corner, in front of the first.
        var along = LadderTop - LadderFoot;
        var across = Vector2.Normalize(new Vector2(along.Y, -along.X)) * -36f;
        shapes.Add(IconPolygon.Bar(Ladder, LadderFoot + across, LadderTop + across, 30f));
        shapes.Add(IconPolygon.Bar(Ladder, LadderFoot - across, LadderTop - across, 30f));
        for (int rung = 1; rung <= 4; rung++)
        {
            var at = LadderFoot + along * (rung / 5f);
            shapes.Add(IconPolygon.Bar(Ladder, at - across, at + across, 22f));
        }
        return shapes.ToArray();
    }

    /// <summary>Whether a point of the icon's square is on the tile, inside its rounded corners.</summary>
    public static bool OnTile(float x, float y)
    {
        float lo = TileInset + TileRadius, hi = Size - TileInset - TileRadius;
        float dx = MathF.Max(MathF.Max(lo - x, x - hi), 0f);
        float dy = MathF.Max(MathF.Max(lo - y, y - hi), 0f);
        return x >= TileInset && x <= Size - TileInset && y >= TileInset && y <= Size - TileInset && dx * dx + dy * dy <= TileRadius * TileRadius;
    }

    /// <summary>The sky's colour at a height of the square.</summary>
    public static uint SkyAt(float y)
    {
        float t = Math.Clamp((y - TileInset) / (Size - 2f * TileInset), 0f, 1f);
        return Mix(SkyTop, SkyBottom, t);
    }

    /// <summary>The colour of one point: the sky, or the front-most shape over it; null off the tile.</summary>
    public static uint? ColourAt(float x, float y)
    {
        if (!OnTile(x, y)) return null;
        uint colour = SkyAt(y);
        foreach (var shape in Shapes)
            if (shape.Contains(x, y)) colour = shape.Rgb;
        return colour;
    }

    /// <summary>
    /// The icon as RGBA bytes, <paramref name="pixels"/> on a side, row by row from the top. Each
    /// pixel averages a grid of samples, so the edges are smooth at every size.
    /// </summary>
    public static byte[] Rgba(int pixels)
    {
        const int Grid = 4;
        var rgba = new byte[pixels * pixels * 4];
        float unit = Size / pixels;
        for (int py = 0; py < pixels; py++)
        for (int px = 0; px < pixels; px++)
        {
            float r = 0f, g = 0f, b = 0f, covered = 0f;
            for (int sy = 0; sy < Grid; sy++)
            for (int sx = 0; sx < Grid; sx++)
            {
                if (ColourAt((px + (sx + 0.5f) / Grid) * unit, (py + (sy + 0.5f) / Grid) * unit) is not uint c) continue;
                r += c >> 16; g += (c >> 8) & 0xff; b += c & 0xff;
                covered++;
            }
            int at = (py * pixels + px) * 4;
            if (covered == 0f) continue;
            rgba[at] = (byte)MathF.Round(r / covered);
            rgba[at + 1] = (byte)MathF.Round(g / covered);
            rgba[at + 2] = (byte)MathF.Round(b / covered);
            rgba[at + 3] = (byte)MathF.Round(255f * covered / (Grid * Grid));
        }
        return rgba;
    }

    /// <summary>The icon as a scalable SVG document: the same shapes, cut to the same tile.</summary>
    public static string Svg()
    {
        static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
        static string Hex(uint c) => "#" + c.ToString("x6", CultureInfo.InvariantCulture);
        float side = Size - 2f * TileInset;
        var svg = new StringBuilder();
        svg.Append("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"").Append(N(Size)).Append("\" height=\"").Append(N(Size))
           .Append("\" viewBox=\"0 0 ").Append(N(Size)).Append(' ').Append(N(Size)).Append("\">\n");
        svg.Append("  <defs>\n");
        svg.Append("    <linearGradient id=\"sky\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"").Append(Hex(SkyTop))
           .Append("\"/><stop offset=\"1\" stop-color=\"").Append(Hex(SkyBottom)).Append("\"/></linearGradient>\n");
        svg.Append("    <clipPath id=\"tile\"><rect x=\"").Append(N(TileInset)).Append("\" y=\"").Append(N(TileInset)).Append("\" width=\"").Append(N(side))
           .Append("\" height=\"").Append(N(side)).Append("\" rx=\"").Append(N(TileRadius)).Append("\"/></clipPath>\n");
        svg.Append("  </defs>\n");
        svg.Append("  <g clip-path=\"url(#tile)\">\n");
        svg.Append("  <rect fill=\"url(#sky)\" x=\"").Append(N(TileInset)).Append("\" y=\"").Append(N(TileInset)).Append("\" width=\"").Append(N(side))
           .Append("\" height=\"").Append(N(side)).Append("\"/>\n");
        foreach (var shape in Shapes) shape.WriteSvg(svg);
        svg.Append("  </g>\n</svg>\n");
        return svg.ToString();
    }

    private static uint Mix(uint a, uint b, float t)
    {
        uint Channel(int shift) => (uint)MathF.Round(((a >> shift) & 0xff) * (1f - t) + ((b >> shift) & 0xff) * t);
        return (Channel(16) << 16) | (Channel(8) << 8) | Channel(0);
    }
}
