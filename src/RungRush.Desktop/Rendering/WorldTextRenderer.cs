using System.Numerics;
using Raylib_cs;
using RungRush.Desktop.Text;
using RungRush.Platform;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// Text standing in the world. The glyphs go through raylib's batch under a matrix that puts
/// font pixels on the text's plane; that matrix flattens z to nothing, because the batch gives
/// 2D glyphs a depth of its own that would otherwise push them a unit off the plane.
/// </summary>
internal sealed unsafe class WorldTextRenderer
{
    private readonly FontLibrary fonts;

    public WorldTextRenderer(FontLibrary fonts) => this.fonts = fonts;

    public void Draw(RenderRegistry registry, Shader fogShader, Vector3 eye, Vector3 cameraRight, Vector3 cameraUp, in ViewFrustum view)
    {
        float fogLimit = DrawList.FogHidesBeyond(registry.FogDensity);
        var texts = registry.WorldTexts;
        if (texts.Count == 0) return;
        // World labels are read at a glance and from afar: the bold face carries better.
        var face = fonts.Bold;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(fogShader);
        for (int i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (!text.IsLive || string.IsNullOrEmpty(text.Text) || text.Color.A <= 0f) continue;
            if (!InView(text, eye, fogLimit, view)) continue;
            var layout = face.Layouts.Get(text.Text);
            if (layout.Lines.Length == 0) continue;
            var placement = text.Billboard
                ? BillboardPlacement(text.Owner, cameraRight, cameraUp)
                : text.Owner.WorldMatrix;
            DrawLayout(face, layout, text.Size, text.Color, placement);
        }
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    // A ball round the text as long as its characters, its scale taken at its largest.
    private static bool InView(WorldText text, Vector3 eye, float fogLimit, in ViewFrustum view)
    {
        var owner = text.Owner;
        var scale = owner.LossyScale;
        float radius = text.Size * MathF.Max(1, text.Text.Length) * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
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

    /// <summary>The object's position and scale, turned to lie flat on the screen.</summary>
    internal static Matrix4x4 BillboardPlacement(SceneObject owner, Vector3 right, Vector3 up)
    {
        var scale = owner.LossyScale;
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

    private static void DrawLayout(FontFace face, TextLayout layout, float size, Rgba color, Matrix4x4 placement)
    {
        float basePx = face.Font.BaseSize;
        float widthPx = layout.Width * basePx;
        float heightPx = layout.Height(basePx);
        var toWorld = GlyphsToWorld(widthPx, heightPx, size, basePx, placement);

        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(toWorld));
        float y = 0f;
        float spacing = face.SpacingPerSize * basePx;
        for (int l = 0; l < layout.Lines.Length; l++)
        {
            var line = layout.Lines[l];
            // Lines are centred on each other, as the labels of the course are.
            float x = (widthPx - line.Width * basePx) * 0.5f;
            for (int r = 0; r < line.Runs.Length; r++)
            {
                var run = line.Runs[r];
                var runColor = run.Color is { } c ? c with { A = c.A * color.A } : color;
                fixed (int* cps = run.Codepoints)
                    Raylib.DrawTextCodepoints(face.Font, cps, run.Codepoints.Length, new Vector2(x, y), basePx, spacing, Colors.ToColor(runColor));
                x += run.Width * basePx;
            }
            y += basePx * TextLayout.LineAdvance;
        }
        Rlgl.PopMatrix();
    }
}
