using RungRush.Desktop.Text;
using RungRush.Platform;
using UiImage = RungRush.Platform.Image;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// Finds where the screen's interface, as it stands, puts two things in one place: texts whose
/// lines run into each other, a text or a panel that reaches over part of another panel, and a
/// text cut off by the window's edge or by the edge of the panel it belongs to. It lays the
/// canvases out as the interface renderer draws them, with the same fonts and the same rule for
/// a text's size (<see cref="LabelFit"/>), so what it measures is what a player sees. A panel
/// drawn wholly over another (a card's bar, the coins on the end screen's card) is that panel's
/// content; one that covers the whole window (a dim cover) is a backdrop, not a panel.
/// </summary>
internal sealed class InterfaceLayoutCheck
{
    // Ink closer than this (reference units) is not counted: glyphs' edges are soft.
    public const float Tolerance = 1f;
    private const float MinVisibleAlpha = 1f / 255f;

    private readonly FontLibrary fonts;
    private readonly List<Piece> pieces = new(256);
    private readonly List<string> found = new();

    public InterfaceLayoutCheck(FontLibrary fonts) => this.fonts = fonts;

    /// <summary>Pairs of pieces in one place, in the last check.</summary>
    public int Overlaps { get; private set; }

    /// <summary>Texts shown, in the last check.</summary>
    public int Texts { get; private set; }

    /// <summary>Texts cut by the window or by their panel, in the last check.</summary>
    public int Cut { get; private set; }

    /// <summary>What the last check found, one line each, naming the pieces by their paths.</summary>
    public IReadOnlyList<string> Found => found;

    /// <param name="Layer">How many window-wide covers were drawn before it.</param>
    private readonly record struct Piece(SceneObject Owner, UiRectF Rect, bool IsText, bool Backdrop, int Layer);

    /// <summary>Lays out the screen's canvases of the scene and counts what overlaps and what is cut.</summary>
    public void Check(Scene scene)
    {
        pieces.Clear();
        found.Clear();
        Overlaps = Cut = 0;
        layer = 0;
        var ui = scene.Ui;
        float least = ReadableText.MinPixels(ui.Scale, ui.DisplayScale) / ui.Scale;
        var canvases = scene.Rendering.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsLive || canvas.WorldSpace) continue;
            Collect(canvas.Owner, canvas.RootRect(ui), 1f, isRoot: true, ui, least);
        }

        var screen = ui.CanvasRect;
        for (int b = 0; b < pieces.Count; b++)
        {
            var later = pieces[b];
            if (later.Backdrop) continue;
            if (later.IsText)
            {
                if (!Inside(later.Rect, screen)) Report(ref cutCount, $"{Path(later.Owner)} is cut by the window's edge");
                if (PanelOf(later.Owner) is { } own && Meet(later.Rect, own.Rect) && !Inside(later.Rect, own.Rect)) Report(ref cutCount, $"{Path(later.Owner)} runs out of {Path(own.Owner)}");
            }
            for (int a = 0; a < b; a++)
            {
                var earlier = pieces[a];
                // A cover over the whole window puts what was drawn before it out of play.
                if (earlier.Backdrop || earlier.Layer != later.Layer || !Meet(earlier.Rect, later.Rect)) continue;
                if (earlier.IsText && later.IsText)
                {
                    Report(ref overlapCount, $"{Path(earlier.Owner)} and {Path(later.Owner)} overlap");
                    continue;
                }
                // A panel and what stands on it, by the hierarchy or by being drawn wholly over it.
                if (IsAncestor(earlier.Owner, later.Owner) || IsAncestor(later.Owner, earlier.Owner)) continue;
                if (!earlier.IsText && Inside(later.Rect, earlier.Rect)) continue;
                // Pieces of one panel (its bars, its dimming cover) are that panel's business unless both are texts.
                if (CommonPanel(earlier.Owner, later.Owner)) continue;
                if (!earlier.IsText && !later.IsText && SharePanel(earlier, later)) continue;
                Report(ref overlapCount, $"{Path(earlier.Owner)} and {Path(later.Owner)} overlap");
            }
        }
        Overlaps = overlapCount;
        Texts = 0;
        for (int i = 0; i < pieces.Count; i++) if (pieces[i].IsText) Texts++;
        Cut = cutCount;
        overlapCount = cutCount = 0;
    }

    private int overlapCount, cutCount, layer;

    private void Report(ref int count, string what)
    {
        count++;
        found.Add(what);
    }

    private void Collect(SceneObject obj, UiRectF parentRect, float alpha, bool isRoot, UiSystem ui, float least)
    {
        if (!obj.ActiveInHierarchy) return;
        if (!isRoot && obj.GetComponent<Canvas>() is not null) return;
        var rect = !isRoot && obj.GetComponent<UiRect>() is { } r ? r.Resolve(parentRect) : parentRect;
        if (obj.GetComponent<TouchGroup>() is { Enabled: true } group) alpha *= Math.Clamp(group.Alpha, 0f, 1f);
        if (alpha < MinVisibleAlpha) return;

        if (obj.GetComponent<UiImage>() is { Enabled: true } image && image.Color.A * alpha >= MinVisibleAlpha
            && image.FillAmount > 0f && rect.Width > 0f && rect.Height > 0f)
        {
            var screen = ui.CanvasRect;
            bool backdrop = rect.X <= screen.X && rect.Y <= screen.Y && rect.X + rect.Width >= screen.Width && rect.Y + rect.Height >= screen.Height;
            if (backdrop) layer++;
            pieces.Add(new Piece(obj, rect, IsText: false, backdrop, layer));
        }
        if (obj.GetComponent<TextLabel>() is { Enabled: true } label && !label.Content.IsEmpty && label.FontSize > 0f
            && label.Color.A * alpha >= MinVisibleAlpha)
        {
            var face = fonts.For(label.Bold);
            var layout = face.LayoutOf(label.Content);
            float size = LabelFit.Size(label.FontSize, ui.TextScale, layout, rect, least);
            var lines = LabelFit.Lines(layout, label.Align, rect, size);
            var (top, bottom) = InkDown(face, layout);
            var ink = new UiRectF(lines.X, lines.Y + top * size, lines.Width, (bottom - top) * size);
            pieces.Add(new Piece(obj, Shrunk(ink), IsText: true, Backdrop: false, layer));
        }
        for (int i = 0; i < obj.ChildCount; i++) Collect(obj.GetChild(i), rect, alpha, isRoot: false, ui, least);
    }

    /// <summary>The ink's top and foot under the layout's first line's top, for a font size of one unit.</summary>
    private static (float Top, float Bottom) InkDown(FontFace face, TextLayout layout)
    {
        if (layout.LineCount == 0) return (0f, 0f);
        var (top, _) = LineInk(face, layout, 0);
        var (_, foot) = LineInk(face, layout, layout.LineCount - 1);
        return (top, foot + (layout.LineCount - 1) * TextLayout.LineAdvance);
    }

    private static (float Top, float Bottom) LineInk(FontFace face, TextLayout layout, int index)
    {
        ref readonly var line = ref layout.Line(index);
        float top = float.PositiveInfinity, bottom = float.NegativeInfinity;
        for (int r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
        {
            var (t, b) = face.Ink(layout.Codepoints(layout.Run(r)));
            if (t >= b) continue;
            top = MathF.Min(top, t);
            bottom = MathF.Max(bottom, b);
        }
        return top <= bottom ? (top, bottom) : (0f, 0f);
    }

    // Texts are measured by their ink less the tolerance all round.
    private static UiRectF Shrunk(UiRectF r) =>
        new(r.X + Tolerance, r.Y + Tolerance, MathF.Max(0f, r.Width - 2f * Tolerance), MathF.Max(0f, r.Height - 2f * Tolerance));

    /// <summary>
    /// The panel a text belongs to: the nearest image over it in the hierarchy that is not a
    /// backdrop. A text that stands wholly outside it hangs from it (a caption over a card).
    /// </summary>
    private Piece? PanelOf(SceneObject text)
    {
        for (var o = text.Parent; o is not null; o = o.Parent)
            for (int i = 0; i < pieces.Count; i++)
                if (pieces[i].Owner == o && !pieces[i].IsText) return pieces[i].Backdrop ? null : pieces[i];
        return null;
    }

    private bool SharePanel(Piece a, Piece b)
    {
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.IsText || p.Backdrop || p.Owner == a.Owner || p.Owner == b.Owner) continue;
            bool holdsA = IsAncestor(p.Owner, a.Owner) || Inside(a.Rect, p.Rect);
            bool holdsB = IsAncestor(p.Owner, b.Owner) || Inside(b.Rect, p.Rect);
            if (holdsA && holdsB) return true;
        }
        return false;
    }

    /// <summary>Both stand under one panel of the hierarchy (not a backdrop).</summary>
    private bool CommonPanel(SceneObject a, SceneObject b)
    {
        for (var o = a.Parent; o is not null; o = o.Parent)
        {
            if (!IsAncestor(o, b)) continue;
            for (int i = 0; i < pieces.Count; i++)
                if (pieces[i].Owner == o && !pieces[i].IsText && !pieces[i].Backdrop) return true;
        }
        return false;
    }

    private static bool IsAncestor(SceneObject ancestor, SceneObject obj)
    {
        for (var o = obj.Parent; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    private static bool Meet(UiRectF a, UiRectF b) =>
        a.Width > 0f && a.Height > 0f && b.Width > 0f && b.Height > 0f &&
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static bool Inside(UiRectF inner, UiRectF outer) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f &&
        inner.X + inner.Width <= outer.X + outer.Width + 0.01f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.01f;

    private static string Path(SceneObject obj)
    {
        var name = obj.Name;
        for (var o = obj.Parent; o is not null && o.Parent is not null; o = o.Parent) name = o.Name + "/" + name;
        return name;
    }
}
