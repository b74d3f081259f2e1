using System.Numerics;
using Raylib_cs;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// A thick line as one quad from the shapes' texture. Raylib's own thick line goes through
/// triangles and its default texture, so each one between quads of text or shapes started two
/// draws; this one joins the batch around it. Its two triangles are raylib's own, corner for
/// corner, so the pixels are the same.
/// </summary>
internal static class QuadLine
{
    public static void Draw(Vector2 from, Vector2 to, float thick, Color color)
    {
        var delta = to - from;
        float length = delta.Length();
        if (length <= 0f || thick <= 0f) return;
        float scale = thick / (2f * length);
        var radius = new Vector2(-scale * delta.Y, scale * delta.X);
        var texture = Raylib.GetShapesTexture();
        var source = Raylib.GetShapesTextureRectangle();
        float u = source.X / texture.Width, v = source.Y / texture.Height;
        float u2 = (source.X + source.Width) / texture.Width, v2 = (source.Y + source.Height) / texture.Height;
        // raylib's strip is (from - r, from + r, to - r, to + r) cut along its second and third
        // corners; a quad is cut along its first and third, so it starts at the strip's third.
        var a = to - radius;
        var b = from - radius;
        var c = from + radius;
        var d = to + radius;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(u, v2);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(u2, v2);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(u2, v);
        Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
