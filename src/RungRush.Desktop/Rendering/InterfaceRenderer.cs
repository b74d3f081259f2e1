using System.Numerics;
using Raylib_cs;
using RungRush.Desktop.Text;
using RungRush.Platform;
using UiImage = RungRush.Platform.Image;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// Draws the canvases in reference units: the screen's on top of everything under a 2D camera
/// whose zoom is the interface's scale, the world's panels each at its own place and size.
/// Each tree is walked once, parents before children, passing the parent's rectangle down as
/// the hit test does, so what is drawn is what is touched.
/// </summary>
internal sealed unsafe class InterfaceRenderer
{
    private const float MinVisibleAlpha = 1f / 255f;
    private readonly FontLibrary fonts;
    private readonly TextureLibrary textures;
    private readonly VideoRenderer videos;
    private readonly ReadableText readable;
    // The least height of a line of text in window pixels, for the window being drawn.
    private float minTextPixels;
    // Reference units to window pixels for the tree being drawn: origin + point * scale.
    private float scale = 1f;
    private Vector2 origin;
    // Panels in the world leave out words too small to read; the screen's interface never does.
    private bool fadeSmallText;
    // The player's text size; panels in the world keep their own.
    private float textScale = 1f;
    // The control the keys act on: a ring is drawn round it, over its own pieces.
    private SceneObject? highlighted;
    private static readonly Rgba RingInner = new(1f, 0.84f, 0.25f, 1f);
    private static readonly Rgba RingOuter = new(0.08f, 0.1f, 0.16f, 0.9f);

    public InterfaceRenderer(FontLibrary fonts, TextureLibrary textures, ReadableText readable)
    {
        this.fonts = fonts;
        this.textures = textures;
        videos = new VideoRenderer(fonts);
        this.readable = readable;
    }

    /// <summary>Every caption of the clip laid out now, before the first frame.</summary>
    public void PrepareCaptions(VideoClip clip) => videos.PrepareCaptions(clip);

    /// <summary>The screen's canvases; world-space ones are drawn by <see cref="DrawPanels"/>.</summary>
    public void Draw(Scene scene)
    {
        var ui = scene.Ui;
        scale = ui.Scale;
        origin = Vector2.Zero;
        fadeSmallText = false;
        textScale = ui.TextScale;
        minTextPixels = ReadableText.MinPixels(ui.Scale, ui.DisplayScale);
        highlighted = ui.Focus.Highlighted;
        var canvases = scene.Rendering.Canvases;
        ShareWhite();
        Raylib.BeginMode2D(new Camera2D { Zoom = scale });
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsLive || canvas.WorldSpace) continue;
            DrawTree(canvas.Owner, canvas.RootRect(ui), 1f, isRoot: true);
        }
        Raylib.EndMode2D();
    }

    /// <summary>
    /// The panels in the order given, each tree laid out in its own rectangle, centred where its
    /// object stands. One 2D mode for all of them: each panel's place and size go through the
    /// batch's own matrix, so moving from one panel to the next costs no draw.
    /// </summary>
    public void DrawPanels(WorldPanels panels, UiSystem ui)
    {
        if (panels.Count == 0) return;
        fadeSmallText = true;
        // The panel was sized for its words at the player's text size (WorldPanels), so its words
        // are drawn at their own size in it.
        textScale = 1f;
        highlighted = null;
        minTextPixels = ReadableText.MinLabelPixels(ui.Scale, ui.TextScale, ui.DisplayScale);
        ShareWhite();
        Raylib.BeginMode2D(new Camera2D { Zoom = 1f });
        for (int i = 0; i < panels.Count; i++)
        {
            var canvas = panels.CanvasAt(i);
            var placement = panels.PlacementAt(i);
            var root = canvas.RootRect(ui);
            scale = placement.Zoom;
            origin = placement.Center - root.Center * scale;
            Rlgl.PushMatrix();
            Rlgl.Translatef(origin.X, origin.Y, 0f);
            Rlgl.Scalef(scale, scale, 1f);
            DrawTree(canvas.Owner, root, placement.Alpha, isRoot: true);
            Rlgl.PopMatrix();
        }
        Raylib.EndMode2D();
    }

    // Small shapes read their white from the texture these fonts draw from, so they join the words' draw.
    private void ShareWhite()
    {
        if (fonts.ShapesWhite is { } white) ShapeTexture.Share(white.Texture, white.White);
        else ShapeTexture.Unshare();
    }

    private void DrawTree(SceneObject obj, UiRectF parentRect, float alpha, bool isRoot)
    {
        if (!obj.ActiveInHierarchy) return;
        if (!isRoot && obj.GetComponent<Canvas>() is not null) return; // drawn in its own turn
        var rect = !isRoot && obj.GetComponent<UiRect>() is { } r ? r.Resolve(parentRect) : parentRect;
        if (obj.GetComponent<TouchGroup>() is { Enabled: true } group) alpha *= Math.Clamp(group.Alpha, 0f, 1f);
        if (alpha < MinVisibleAlpha) return;

        if (obj.GetComponent<UiImage>() is { Enabled: true } image) DrawImage(image, rect, alpha);
        if (obj.GetComponent<VideoScreen>() is { Enabled: true } video) videos.Draw(video, rect, alpha, origin, scale);
        if (obj.GetComponent<VectorIcon>() is { Enabled: true } icon) DrawIcon(icon, rect, alpha);
        if (obj.GetComponent<TextLabel>() is { Enabled: true } label) DrawLabel(label, rect, alpha);

        for (int i = 0; i < obj.ChildCount; i++) DrawTree(obj.GetChild(i), rect, alpha, isRoot: false);
        if (obj == highlighted) DrawFocusRing(rect, alpha);
    }

    /// <summary>A gold ring with a dark edge round the focused control: it reads on white cards and on the sky alike.</summary>
    private void DrawFocusRing(UiRectF rect, float alpha)
    {
        const float gap = 5f, ring = 4f, edge = 2f;
        float outer = gap + ring + edge;
        var outerRec = new Rectangle(rect.X - outer, rect.Y - outer, rect.Width + 2f * outer, rect.Height + 2f * outer);
        var innerRec = new Rectangle(rect.X - gap - ring, rect.Y - gap - ring, rect.Width + 2f * (gap + ring), rect.Height + 2f * (gap + ring));
        float share = MathF.Min(1f, 24f / MathF.Max(1f, MathF.Min(outerRec.Width, outerRec.Height) * 0.5f));
        int segments = Segments(24f * scale);
        ShapeTexture.Before(2f * (outerRec.Width + outerRec.Height) * (ring + edge) * scale * scale);
        Raylib.DrawRectangleRoundedLinesEx(outerRec, share, segments, edge, Colors.ToColor(RingOuter, alpha));
        Raylib.DrawRectangleRoundedLinesEx(innerRec, share, segments, ring, Colors.ToColor(RingInner, alpha));
    }

    private void DrawImage(UiImage image, UiRectF rect, float alpha)
    {
        var color = image.Color;
        float a = color.A * alpha;
        if (a < MinVisibleAlpha || rect.Width <= 0f || rect.Height <= 0f) return;
        float fill = image.FillAmount;
        if (fill <= 0f) return;

        bool clipped = fill < 1f;
        if (clipped)
        {
            // The whole shape, cut off on the right: a narrowing rounded bar would turn into a pill.
            int x = (int)MathF.Floor(origin.X + rect.X * scale);
            int y = (int)MathF.Floor(origin.Y + rect.Y * scale);
            int w = (int)MathF.Ceiling(origin.X + (rect.X + rect.Width * fill) * scale) - x;
            int h = (int)MathF.Ceiling(origin.Y + (rect.Y + rect.Height) * scale) - y;
            Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
        }

        var tint = Colors.ToColor(color, alpha);
        var rec = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        ShapeTexture.Before(rect.Width * fill * rect.Height * scale * scale);
        switch (image.Shape)
        {
            case ImageShape.Rectangle:
                Raylib.DrawRectangleRec(rec, tint);
                break;
            case ImageShape.Rounded:
                DrawRounded(rec, image.Roundness, tint);
                break;
            case ImageShape.Circle:
                DrawEllipse(rect, tint);
                break;
            case ImageShape.Picture:
                if (image.Picture is null)
                {
                    Raylib.DrawRectangleRec(rec, tint);
                    break;
                }
                var texture = textures.Get(image.Picture);
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), rec, Vector2.Zero, 0f, tint);
                break;
        }

        if (clipped) Raylib.EndScissorMode();
    }

    private void DrawRounded(Rectangle rec, float roundness, Color tint)
    {
        // The game gives the radius as a share of the shorter side; raylib as a share of half of it.
        float share = Math.Clamp(roundness * 2f, 0f, 1f);
        if (share <= 0f)
        {
            Raylib.DrawRectangleRec(rec, tint);
            return;
        }
        float radiusPx = MathF.Min(rec.Width, rec.Height) * 0.5f * share * scale;
        Raylib.DrawRectangleRounded(rec, share, Segments(radiusPx), tint);
    }

    private void DrawEllipse(UiRectF rect, Color tint)
    {
        var center = rect.Center;
        float rx = rect.Width * 0.5f, ry = rect.Height * 0.5f;
        Rlgl.PushMatrix();
        Rlgl.Translatef(center.X, center.Y, 0f);
        Rlgl.Scalef(rx, ry, 1f);
        Raylib.DrawCircleSector(Vector2.Zero, 1f, 0f, 360f, Segments(MathF.Max(rx, ry) * scale) * 4, tint);
        Rlgl.PopMatrix();
    }

    private void DrawIcon(VectorIcon icon, UiRectF rect, float alpha)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var tint = icon.Color;
        var shapes = icon.Shapes;
        float side = MathF.Min(rect.Width, rect.Height);
        ShapeTexture.Before(rect.Width * rect.Height * scale * scale);
        for (int i = 0; i < shapes.Length; i++)
        {
            var shape = shapes[i];
            var c = shape.Color;
            var color = Colors.ToColor(new Rgba(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A), alpha);
            if (color.A == 0) continue;
            switch (shape.Kind)
            {
                case IconShapeKind.Rect:
                    Raylib.DrawRectangleRec(IconRect(rect, shape), color);
                    break;
                case IconShapeKind.Rounded:
                    DrawRounded(IconRect(rect, shape), shape.Size, color);
                    break;
                case IconShapeKind.Circle:
                    float r = shape.Size * side;
                    Raylib.DrawCircleSector(IconPoint(rect, shape.A), r, 0f, 360f, Segments(r * scale) * 4, color);
                    break;
                case IconShapeKind.Ring:
                    float inner = shape.B.X * side, outer = shape.B.Y * side;
                    // Raylib's angles start on the right; the icon's start at the top.
                    Raylib.DrawRing(IconPoint(rect, shape.A), inner, outer, shape.C.X - 90f, shape.C.Y - 90f, Segments(outer * scale) * 4, color);
                    break;
                case IconShapeKind.Triangle:
                    DrawTriangle(IconPoint(rect, shape.A), IconPoint(rect, shape.B), IconPoint(rect, shape.C), color);
                    break;
                case IconShapeKind.Line:
                    QuadLine.Draw(IconPoint(rect, shape.A), IconPoint(rect, shape.B), shape.Size * side, color);
                    break;
            }
        }
    }

    private static Vector2 IconPoint(UiRectF rect, Vector2 unit) => new(rect.X + unit.X * rect.Width, rect.Y + unit.Y * rect.Height);

    private static Rectangle IconRect(UiRectF rect, IconShape shape) =>
        new(rect.X + shape.A.X * rect.Width, rect.Y + shape.A.Y * rect.Height, shape.B.X * rect.Width, shape.B.Y * rect.Height);

    /// <summary>Raylib fills a triangle only with its corners counter-clockwise on the screen; icons give them in any order.</summary>
    private static void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }

    // Enough corner segments that a big button stays round and a small badge stays cheap.
    private static int Segments(float radiusPx) => Math.Clamp((int)(radiusPx / 2f), 4, 24);

    private void DrawLabel(TextLabel label, UiRectF rect, float alpha)
    {
        if (label.Content.IsEmpty || label.FontSize <= 0f) return;
        var face = fonts.For(label.Bold);
        var layout = face.LayoutOf(label.Content);
        float size;
        if (fadeSmallText)
        {
            // A panel in the world keeps its own sizes; however far it stands, a word is drawn large enough to read.
            size = MathF.Max(label.FontSize, minTextPixels / scale);
        }
        else
        {
            // The screen's texts grow with the text size as far as their boxes have room.
            size = LabelFit.Size(label.FontSize, textScale, layout, rect, minTextPixels / scale);
        }
        if (fadeSmallText) alpha *= PanelPlacement.TextFade(size * scale);
        float baseAlpha = label.Color.A * alpha;
        if (baseAlpha < MinVisibleAlpha) return;
        readable.Drawn(size * scale);
        float spacing = face.SpacingPerSize * size;
        float top = rect.Y + (rect.Height - layout.Height(size)) * 0.5f;
        if (label.Outline.A > 0f)
        {
            // Eight copies pushed out around the text make its edge; the text goes on top. Where
            // the face has the eight worked out as glyphs of their own, they are drawn once.
            var edge = Colors.ToColor(label.Outline, alpha * label.Color.A);
            float w = MathF.Max(EdgeGlyphs.Share * size, 1f / scale);
            if (face.Edge is { } edgeFont && edge.A == EdgeGlyphs.Alpha && EdgeGlyphs.Share * size * scale >= 1f && !HoldsPadGlyphs(layout))
                DrawLines(face, edgeFont, layout, label.Align, rect, top, size, spacing, alpha, label.Color, edge with { A = 255 }, Vector2.Zero);
            else
                for (int k = 0; k < EdgeGlyphs.Directions.Length; k++)
                    DrawLines(face, face.Font, layout, label.Align, rect, top, size, spacing, alpha, label.Color, edge, EdgeGlyphs.Directions[k] * w);
        }
        DrawLines(face, face.Font, layout, label.Align, rect, top, size, spacing, alpha, label.Color, null, Vector2.Zero);
    }

    private static bool HoldsPadGlyphs(TextLayout layout)
    {
        for (int l = 0; l < layout.LineCount; l++)
        {
            ref readonly var line = ref layout.Line(l);
            for (int r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
                if (PadGlyphPainter.Holds(layout.Codepoints(layout.Run(r)))) return true;
        }
        return false;
    }

    /// <summary>A run with a gamepad's buttons in it: the text between them in the font, each button drawn.</summary>
    private static void DrawWithGlyphs(FontFace face, ReadOnlySpan<int> codepoints, Vector2 at, float size, float spacing, Color color, bool edge, float alpha)
    {
        int from = 0;
        float x = at.X;
        for (int i = 0; i <= codepoints.Length; i++)
        {
            if (i < codepoints.Length && !PadGlyphs.IsGlyph(codepoints[i])) continue;
            if (i > from)
            {
                fixed (int* cps = codepoints[from..i])
                    Raylib.DrawTextCodepoints(face.Font, cps, i - from, new Vector2(x, at.Y), size, spacing, color);
                for (int k = from; k < i; k++) x += (face.Layouts.Advance(codepoints[k]) + face.SpacingPerSize) * size;
            }
            if (i == codepoints.Length) break;
            PadGlyphPainter.Draw(face.Font, codepoints[i], new Vector2(x, at.Y), size, edge ? color : null, alpha);
            x += (PadGlyphPainter.Advance + face.SpacingPerSize) * size;
            from = i + 1;
        }
    }

    /// <summary>The layout's lines, each in its runs' colours or all in <paramref name="only"/>, shifted by <paramref name="shift"/>.</summary>
    /// <param name="font">The face's own font, or its edge's.</param>
    private static void DrawLines(FontFace face, Font font, TextLayout layout, TextAlign align, UiRectF rect, float top, float size, float spacing, float alpha, Rgba labelColor, Color? only, Vector2 shift)
    {
        float y = top + shift.Y;
        for (int l = 0; l < layout.LineCount; l++)
        {
            ref readonly var line = ref layout.Line(l);
            float width = line.Width * size;
            float x = shift.X + align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.Width - width,
                _ => rect.X + (rect.Width - width) * 0.5f,
            };
            for (int r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                ref readonly var run = ref layout.Run(r);
                var color = only ?? Colors.ToColor(run.Color is { } c ? c with { A = c.A * labelColor.A } : labelColor, alpha);
                var codepoints = layout.Codepoints(run);
                if (PadGlyphPainter.Holds(codepoints)) DrawWithGlyphs(face, codepoints, new Vector2(x, y), size, spacing, color, only is not null, alpha);
                else
                    fixed (int* cps = codepoints)
                        Raylib.DrawTextCodepoints(font, cps, run.CodepointCount, new Vector2(x, y), size, spacing, color);
                x += run.Width * size;
            }
            y += size * TextLayout.LineAdvance;
        }
    }
}
