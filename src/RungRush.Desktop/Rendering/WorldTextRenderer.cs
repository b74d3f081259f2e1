using System.Numerics;
using Raylib_cs;
using RungRush.Desktop.Text;
using RungRush.Platform;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// Text standing in the world. The glyphs go through raylib's batch under a matrix that puts
/// font pixels on the text's plane; that matrix flattens z to nothing, because the batch gives
/// 2D glyphs a depth of its own that would otherwise push them a unit off the plane.
/// A label that faces the camera grows when far so it never reads smaller than the least
/// readable size; one lying on a surface shows only once it is that large on the screen.
/// </summary>
internal sealed unsafe class WorldTextRenderer
{
    // The plate's margin around the text, as a share of the line's height.
    private const float BackingMargin = 0.3f;
    // A share of the distance from the eye; depth steps grow with the square of the distance, so
    // this stays well clear of them from a few metres to the far plane.
    private const float PlateSetBackShare = 0.004f;

    // Of a marker's least size, the least at which words lying on the ground show.
    private const float SurfaceShare = ReadableText.ReferencePixels / ReadableText.LabelReferencePixels;

    private readonly FontLibrary fonts;
    private readonly ReadableText readable;

    public WorldTextRenderer(FontLibrary fonts, ReadableText readable)
    {
        this.fonts = fonts;
        this.readable = readable;
    }

    public void Draw(RenderRegistry registry, Shader fogShader, in ScreenProjection view, Vector3 cameraRight, float minTextPixels)
    {
        var cameraUp = view.Up;
        float fogLimit = DrawList.FogHidesBeyond(registry.FogDensity);
        var texts = registry.WorldTexts;
        if (texts.Count == 0) return;
        // World labels are read at a glance and from afar: the bold face carries better.
        var face = fonts.Bold;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Labels on a plate are markers to find from afar: the fog that softens the scenery leaves
        // them alone. The rest are part of the world and fade with it.
        Raylib.BeginShaderMode(fogShader);
        DrawAll(texts, face, view, cameraRight, cameraUp, minTextPixels, fogLimit, backed: false);
        Raylib.EndShaderMode();
        // Markers on a plate are never lost in the fog, so only their own draw distance leaves them out.
        DrawAll(texts, face, view, cameraRight, cameraUp, minTextPixels, float.PositiveInfinity, backed: true);
        // Drawn now, under the camera that placed them: what draws next would lose them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawAll(List<WorldText> texts, FontFace face, in ScreenProjection view, Vector3 cameraRight, Vector3 cameraUp, float minTextPixels, float fogLimit, bool backed)
    {
        for (int i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (!text.IsLive || text.Content.IsEmpty || text.Color.A <= 0f) continue;
            if (text.Backing.A > 0f != backed) continue;
            if (!InView(text, view.Eye, fogLimit, view.Frustum)) continue;
            var layout = face.LayoutOf(text.Content);
            if (layout.LineCount == 0) continue;
            float pixels = LinePixels(text, view);
            if (pixels <= 0f) continue;
            Matrix4x4 placement;
            if (text.Billboard)
            {
                float grow = pixels < minTextPixels ? minTextPixels / pixels : 1f;
                placement = BillboardPlacement(text.Owner, cameraRight, cameraUp, grow);
                pixels *= grow;
            }
            else
            {
                // Words painted on the course are scenery: they show once they read as words.
                if (pixels < minTextPixels * SurfaceShare) continue;
                placement = text.Owner.WorldMatrix;
            }
            readable.Drawn(pixels);
            DrawLayout(face, layout, text.Size, text.Color, text.Backing, placement, PlateSetBack(text.Owner.Position, view.Eye));
        }
    }

    // A ball round the text as long as its characters, its scale taken at its largest.
    private static bool InView(WorldText text, Vector3 eye, float fogLimit, in ViewFrustum view)
    {
        var owner = text.Owner;
        var scale = owner.LossyScale;
        float radius = text.Size * MathF.Max(1, text.Content.Length) * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var center = owner.Position;
        float limit = text.DrawDistance > 0f ? MathF.Min(fogLimit, text.DrawDistance) : fogLimit;
        float reach = limit + radius;
        if (Vector3.DistanceSquared(center, eye) > reach * reach) return false;
        var r = new Vector3(radius);
        return view.MayShow(center - r, center + r);
    }

    /// <summary>Font pixels to world: centred on the object, y turned up, one line as tall as the text's size.</summary>
    internal static Matrix4x4 GlyphsToWorld(float layoutWidthPx, float layoutHeightPx, float size, float basePx, Matrix4x4 placement)
    {
        float k = size / basePx;
        return Matrix4x4.CreateTranslation(-layoutWidthPx * 0.5f, -layoutHeightPx * 0.5f, 0f)
             * Matrix4x4.CreateScale(k, -k, 0f)
             * placement;
    }

    /// <summary>
    /// How tall one line of the text is on the screen, in window pixels: across the view for a
    /// label facing the camera, foreshortened for one lying on a surface; 0 when not in view.
    /// </summary>
    internal static float LinePixels(WorldText text, in ScreenProjection view)
    {
        var owner = text.Owner;
        var center = owner.Position;
        if (!view.TryProject(center, out var middle, out float depth)) return 0f;
        float line = text.Size * owner.LossyScale.Y;
        if (text.Billboard) return line * view.PixelsPerWorldUnit(depth);
        if (!view.TryProject(center + owner.Up * line, out var top, out _)) return 0f;
        return Vector2.Distance(middle, top);
    }

    /// <summary>The object's position and scale, times a growth, turned to lie flat on the screen.</summary>
    internal static Matrix4x4 BillboardPlacement(SceneObject owner, Vector3 right, Vector3 up, float grow = 1f)
    {
        var scale = owner.LossyScale * grow;
        var r = right * scale.X;
        var u = up * scale.Y;
        var p = owner.Position;
        var forward = Vector3.Cross(right, up);
        return new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            p.X, p.Y, p.Z, 1f);
    }

    /// <summary>
    /// How far a label's plate stands behind its letters, away from the eye: a few depth steps
    /// at any distance, so the letters win the depth test without the plate giving up its own.
    /// </summary>
    internal static Vector3 PlateSetBack(Vector3 at, Vector3 eye) => (at - eye) * PlateSetBackShare;

    private static void DrawLayout(FontFace face, TextLayout layout, float size, Rgba color, Rgba backing, Matrix4x4 placement, Vector3 plateSetBack)
    {
        float basePx = face.Font.BaseSize;
        float widthPx = layout.Width * basePx;
        float heightPx = layout.Height(basePx);
        var toWorld = GlyphsToWorld(widthPx, heightPx, size, basePx, placement);

        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(toWorld));
        if (backing.A > 0f)
        {
            // A step behind the letters, or a far label's letters would lose to its own plate.
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(toWorld * Matrix4x4.CreateTranslation(plateSetBack)));
            float margin = BackingMargin * basePx;
            var plate = new Rectangle(-margin * 1.4f, -margin, widthPx + margin * 2.8f, heightPx + margin * 2f);
            Raylib.DrawRectangleRounded(plate, 0.5f, 8, Colors.ToColor(backing));
            Rlgl.PopMatrix();
        }
        float y = 0f;
        float spacing = face.SpacingPerSize * basePx;
        for (int l = 0; l < layout.LineCount; l++)
        {
            ref readonly var line = ref layout.Line(l);
            // Lines are centred on each other, as the labels of the course are.
            float x = (widthPx - line.Width * basePx) * 0.5f;
            for (int r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                ref readonly var run = ref layout.Run(r);
                var runColor = run.Color is { } c ? c with { A = c.A * color.A } : color;
                fixed (int* cps = layout.Codepoints(run))
                    Raylib.DrawTextCodepoints(face.Font, cps, run.CodepointCount, new Vector2(x, y), basePx, spacing, Colors.ToColor(runColor));
                x += run.Width * basePx;
            }
            y += basePx * TextLayout.LineAdvance;
        }
        Rlgl.PopMatrix();
    }
}
