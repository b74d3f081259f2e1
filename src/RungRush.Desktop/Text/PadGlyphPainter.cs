using System.Numerics;
using Raylib_cs;
using RungRush.Desktop.Rendering;
using RungRush.Platform;

namespace RungRush.Desktop.Text;

/// <summary>
/// Draws a gamepad's buttons where a text names them (<see cref="PadGlyphs"/>): the face buttons
/// as round buttons in their usual colours with their letter, Start as a small pill with three
/// lines, the d-pad as a cross, the left stick as a ring round a cap. Each takes a square the
/// height of the text, a little wider for room on either side.
/// </summary>
internal static unsafe class PadGlyphPainter
{
    /// <summary>The pen's move over one button, for a font size of one unit.</summary>
    public const float Advance = 1.2f;

    private static readonly Rgba Green = new(0.2f, 0.68f, 0.3f);
    private static readonly Rgba Red = new(0.86f, 0.24f, 0.2f);
    private static readonly Rgba Blue = new(0.2f, 0.46f, 0.92f);
    private static readonly Rgba Yellow = new(0.96f, 0.74f, 0.1f);
    private static readonly Rgba Slate = new(0.26f, 0.29f, 0.36f);
    private static readonly Rgba Light = new(0.93f, 0.94f, 0.97f);

    public static bool Holds(ReadOnlySpan<int> codepoints)
    {
        for (int i = 0; i < codepoints.Length; i++) if (PadGlyphs.IsGlyph(codepoints[i])) return true;
        return false;
    }

    /// <param name="at">The top left of the text's line at this glyph.</param>
    /// <param name="only">The text's edge colour while its outline is drawn: the button's shape in it, no letter.</param>
    public static void Draw(Font font, int codepoint, Vector2 at, float size, Color? only, float alpha)
    {
        var centre = new Vector2(at.X + size * Advance * 0.5f, at.Y + size * 0.52f);
        float r = size * 0.5f;
        switch (codepoint)
        {
            case PadGlyphs.A: Face(font, centre, r, Green, 'A', only, alpha); break;
            case PadGlyphs.B: Face(font, centre, r, Red, 'B', only, alpha); break;
            case PadGlyphs.X: Face(font, centre, r, Blue, 'X', only, alpha); break;
            case PadGlyphs.Y: Face(font, centre, r, Yellow, 'Y', only, alpha); break;
            case PadGlyphs.Start: StartButton(centre, r, only, alpha); break;
            case PadGlyphs.DPad: Cross(centre, r, only, alpha); break;
            case PadGlyphs.Stick: Stick(centre, r, only, alpha); break;
        }
    }

    private static void Face(Font font, Vector2 centre, float r, Rgba fill, char letter, Color? only, float alpha)
    {
        if (only is not null)
        {
            Raylib.DrawCircleV(centre, r, only.Value);
            return;
        }
        // A light rim keeps the button apart from a panel of its own colour.
        Raylib.DrawCircleV(centre, r, Colors.ToColor(Rgba.White, alpha));
        Raylib.DrawCircleV(centre, r * 0.86f, Colors.ToColor(fill, alpha));
        float s = r * 1.3f;
        int index = Raylib.GetGlyphIndex(font, letter);
        float width = (font.Glyphs[index].AdvanceX is var advance and > 0 ? advance : font.Recs[index].Width) * s / font.BaseSize;
        Raylib.DrawTextCodepoint(font, letter, new Vector2(centre.X - width * 0.5f, centre.Y - s * 0.5f), s, Colors.ToColor(Rgba.White, alpha));
    }

    private static void StartButton(Vector2 centre, float r, Color? only, float alpha)
    {
        var pill = new Rectangle(centre.X - r * 1.05f, centre.Y - r * 0.62f, r * 2.1f, r * 1.24f);
        Raylib.DrawRectangleRounded(pill, 1f, 8, only ?? Colors.ToColor(Slate, alpha));
        if (only is not null) return;
        var line = Colors.ToColor(Light, alpha);
        for (int i = -1; i <= 1; i++)
            Raylib.DrawRectangleRec(new Rectangle(centre.X - r * 0.5f, centre.Y + i * r * 0.3f - r * 0.07f, r, r * 0.14f), line);
    }

    private static void Cross(Vector2 centre, float r, Color? only, float alpha)
    {
        var color = only ?? Colors.ToColor(Slate, alpha);
        float arm = r * 0.38f;
        Raylib.DrawRectangleRounded(new Rectangle(centre.X - r, centre.Y - arm, 2f * r, 2f * arm), 0.3f, 4, color);
        Raylib.DrawRectangleRounded(new Rectangle(centre.X - arm, centre.Y - r, 2f * arm, 2f * r), 0.3f, 4, color);
        if (only is not null) return;
        Raylib.DrawCircleV(centre, arm * 0.55f, Colors.ToColor(Light, alpha * 0.6f));
    }

    private static void Stick(Vector2 centre, float r, Color? only, float alpha)
    {
        Raylib.DrawCircleV(centre, r, only ?? Colors.ToColor(Slate, alpha));
        if (only is not null) return;
        Raylib.DrawCircleV(centre, r * 0.62f, Colors.ToColor(Light, alpha));
        Raylib.DrawCircleV(centre, r * 0.38f, Colors.ToColor(new Rgba(0.75f, 0.77f, 0.82f), alpha));
    }
}
