using System.Globalization;
using System.Numerics;
using System.Text;

namespace RungRush.Branding;

/// <summary>One filled shape of the game's icon, in the icon's own square of <see cref="GameIcon.Size"/> units (y down).</summary>
public abstract record IconShape(uint Rgb)
{
    public abstract bool Contains(float x, float y);

    /// <summary>The shape as an SVG element filled with its colour.</summary>
    public abstract void WriteSvg(StringBuilder svg);

    protected string Fill => "#" + Rgb.ToString("x6", CultureInfo.InvariantCulture);

    protected static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}

/// <summary>A polygon, its corners in order; a point is inside by the even-odd rule.</summary>
public sealed record IconPolygon(uint Rgb, Vector2[] Corners) : IconShape(Rgb)
{
    public override bool Contains(float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = Corners.Length - 1; i < Corners.Length; j = i++)
        {
            var a = Corners[i];
            var b = Corners[j];
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    public override void WriteSvg(StringBuilder svg)
    {
        svg.Append("  <polygon fill=\"").Append(Fill).Append("\" points=\"");
        for (int i = 0; i < Corners.Length; i++)
        {
            if (i > 0) svg.Append(' ');
            svg.Append(N(Corners[i].X)).Append(',').Append(N(Corners[i].Y));
        }
        svg.Append("\"/>\n");
    }

    /// <summary>A straight bar of some thickness from one point to another, square at both ends.</summary>
    public static IconPolygon Bar(uint rgb, Vector2 from, Vector2 to, float thickness)
    {
        var along = Vector2.Normalize(to - from);
        var side = new Vector2(-along.Y, along.X) * (thickness / 2f);
        return new IconPolygon(rgb, [from + side, to + side, to - side, from - side]);
    }

    public static IconPolygon Box(uint rgb, float left, float top, float right, float bottom) =>
        new(rgb, [new(left, top), new(right, top), new(right, bottom), new(left, bottom)]);
}

public sealed record IconCircle(uint Rgb, Vector2 Centre, float Radius) : IconShape(Rgb)
{
    public override bool Contains(float x, float y) => Vector2.DistanceSquared(new Vector2(x, y), Centre) <= Radius * Radius;

    public override void WriteSvg(StringBuilder svg) =>
        svg.Append("  <circle fill=\"").Append(Fill).Append("\" cx=\"").Append(N(Centre.X)).Append("\" cy=\"").Append(N(Centre.Y))
           .Append("\" r=\"").Append(N(Radius)).Append("\"/>\n");
}
