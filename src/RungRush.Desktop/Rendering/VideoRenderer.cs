using System.Numerics;
using Raylib_cs;
using RungRush.Desktop.Text;
using RungRush.Platform;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// Draws a video screen: asks its player for the picture at the video's time and draws the
/// shapes fitted into the screen's rectangle, clipped to it. Works in the interface's reference
/// units, inside the 2D mode the interface renderer has begun.
/// </summary>
internal sealed unsafe class VideoRenderer
{
    private const float MinVisibleAlpha = 1f / 255f;
    private readonly FontLibrary fonts;
    /// <summary>
    /// Reused by each Draw, so its shapes hold only until the next DrawPicture.
    /// </summary>
    private readonly VideoFrame frame = new();

    public VideoRenderer(FontLibrary fonts) => this.fonts = fonts;

    // Captions are shown for seconds at a time: a picture every tenth of a second sees them all.
    private const float CaptionLook = 0.1f;

    /// <summary>
    /// Lays out every caption the clip shows, before the first frame: a caption's first picture
    /// would otherwise lay it out in the middle of a lesson. The clip's pictures are drawn into a
    /// frame of its own, from start to end, without being shown.
    /// </summary>
    public void PrepareCaptions(VideoClip clip)
    {
        var look = new VideoFrame();
        for (float t = 0f; ; t = MathF.Min(clip.Length, t + CaptionLook))
        {
            look.Begin(clip);
            clip.Picture(look, t);
            for (int i = 0; i < look.Count; i++)
                if (look[i] is { Kind: VideoShapeKind.Text, Text: { Length: > 0 } text } shape) fonts.For(shape.Bold).Layouts.Get(text);
            if (t >= clip.Length) break;
        }
    }

    /// <summary>Draws the picture in the rectangle; <paramref name="origin"/> and <paramref name="scale"/> map reference units to window pixels.</summary>
    public void Draw(VideoScreen screen, UiRectF rect, float alpha, Vector2 origin, float scale)
    {
        var player = screen.Player;
        if (player?.Clip is null || rect.Width <= 0f || rect.Height <= 0f) return;
        alpha *= screen.Color.A;
        if (alpha < MinVisibleAlpha) return;
        player.DrawPicture(frame);

        var stage = frame.StageSize;
        // The smaller ratio keeps the whole stage visible and undistorted, centred with bare
        // bands: a 1600x900 stage in a 400x300 rectangle gets k = 0.25, a 400x225 picture and 37.5
        // units above and below.
        float k = MathF.Min(rect.Width / stage.X, rect.Height / stage.Y);
        var at = new Vector2(rect.X + (rect.Width - stage.X * k) * 0.5f, rect.Y + (rect.Height - stage.Y * k) * 0.5f);
        var tint = screen.Color;

        int x = (int)MathF.Floor(origin.X + rect.X * scale);
        int y = (int)MathF.Floor(origin.Y + rect.Y * scale);
        // The scissor ignores the 2D mode's transform, so it is worked out in pixels. Width comes
        // from the rounded edges, not from rounding the width itself, so a partly covered pixel on
        // either side stays: edges 4.5 and 12 give x = 4, w = 8.
        int w = (int)MathF.Ceiling(origin.X + (rect.X + rect.Width) * scale) - x;
        int h = (int)MathF.Ceiling(origin.Y + (rect.Y + rect.Height) * scale) - y;
        Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
        for (int i = 0; i < frame.Count; i++) DrawShape(frame[i], at, k, tint, alpha, scale);
        Raylib.EndScissorMode();
    }

    private void DrawShape(in VideoShape s, Vector2 at, float k, Rgba tint, float alpha, float scale)
    {
        var color = Tinted(s.Color, tint, alpha);
        var a = at + s.A * k;
        ShapeTexture.Before(Pixels(s, k * scale));
        switch (s.Kind)
        {
            case VideoShapeKind.Rect:
                Raylib.DrawRectangleRec(new Rectangle(a, s.B * k), color);
                break;
            case VideoShapeKind.VerticalGradient:
                Raylib.DrawRectangleGradientEx(new Rectangle(a, s.B * k), color, Tinted(s.Color2, tint, alpha), Tinted(s.Color2, tint, alpha), color);
                break;
            case VideoShapeKind.Rounded:
            {
                var size = s.B * k;
                float share = Math.Clamp(s.Size * 2f, 0f, 1f);
                float radiusPx = MathF.Min(size.X, size.Y) * 0.5f * share * scale;
                Raylib.DrawRectangleRounded(new Rectangle(a, size), share, Math.Clamp((int)(radiusPx / 2f), 4, 16), color);
                break;
            }
            case VideoShapeKind.Circle:
                Circle(a, s.Size * k, scale, color);
                break;
            case VideoShapeKind.Line:
            {
                var b = at + s.B * k;
                float thick = s.Size * k;
                QuadLine.Draw(a, b, thick, color);
                // Round ends join the limbs and rails; see-through lines keep square ends so joints do not darken.
                if (s.Color.IsOpaque)
                {
                    Circle(a, thick * 0.5f, scale, color);
                    Circle(b, thick * 0.5f, scale, color);
                }
                break;
            }
            case VideoShapeKind.Triangle:
            {
                var b = at + s.B * k;
                var c = at + s.C * k;
                // raylib fills only counter-clockwise corners as the screen shows them.
                float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                if (cross > 0f) Raylib.DrawTriangle(a, c, b, color);
                else Raylib.DrawTriangle(a, b, c, color);
                break;
            }
            case VideoShapeKind.Text:
                DrawText(s, a, k, color);
                break;
        }
    }

    private void DrawText(in VideoShape s, Vector2 center, float k, Color color)
    {
        if (string.IsNullOrEmpty(s.Text) || s.Size <= 0f) return;
        var face = fonts.For(s.Bold);
        var layout = face.Layouts.Get(s.Text);
        float size = s.Size * k;
        float spacing = face.SpacingPerSize * size;
        float y = center.Y - layout.Height(size) * 0.5f;
        for (int l = 0; l < layout.LineCount; l++)
        {
            ref readonly var line = ref layout.Line(l);
            float x = center.X - line.Width * size * 0.5f;
            for (int r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                ref readonly var run = ref layout.Run(r);
                fixed (int* cps = layout.Codepoints(run))
                    Raylib.DrawTextCodepoints(face.Font, cps, run.CodepointCount, new Vector2(x, y), size, spacing, color);
                x += run.Width * size;
            }
            y += size * TextLayout.LineAdvance;
        }
    }

    /// <summary>
    /// A disc with as many sides as its size needs: each side strays from the circle by at most a
    /// tenth of a window pixel, which no pixel's centre tells from the round. Raylib's own disc
    /// always has 36, and a lesson's picture holds dozens of small ones (the joints, the ends of
    /// the limbs and rails): most of its vertices went on them.
    /// </summary>
    private static void Circle(Vector2 centre, float radius, float pixelsPerUnit, Color color) =>
        Raylib.DrawCircleSector(centre, radius, 0f, 360f, DiscSides(radius * pixelsPerUnit), color);

    /// <summary>The sides of a disc of this radius in window pixels: none strays more than a tenth of a pixel, never more than raylib's 36.</summary>
    public static int DiscSides(float pixels) =>
        pixels <= 0.1f ? 8 : Math.Clamp((int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - 0.1f / pixels)), 8, 36);

    /// <summary>About how many window pixels a shape covers, at <paramref name="pixelsPerUnit"/>.</summary>
    private static float Pixels(in VideoShape s, float pixelsPerUnit)
    {
        float p2 = pixelsPerUnit * pixelsPerUnit;
        return s.Kind switch
        {
            VideoShapeKind.Rect or VideoShapeKind.VerticalGradient or VideoShapeKind.Rounded => MathF.Abs(s.B.X * s.B.Y) * p2,
            VideoShapeKind.Circle => MathF.PI * s.Size * s.Size * p2,
            VideoShapeKind.Line => Vector2.Distance(s.A, s.B) * s.Size * p2,
            VideoShapeKind.Triangle => MathF.Abs((s.B.X - s.A.X) * (s.C.Y - s.A.Y) - (s.B.Y - s.A.Y) * (s.C.X - s.A.X)) * 0.5f * p2,
            _ => 0f,
        };
    }

    /// <summary>
    /// The tint's alpha is left out because Draw has already multiplied it into alpha; using it
    /// here would fade the shape twice.
    /// </summary>
    private static Color Tinted(Rgba c, Rgba tint, float alpha) =>
        Colors.ToColor(new Rgba(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A), alpha);
}
