using System.Numerics;
using Raylib_cs;
using RungRush.Platform;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// A soft dark disc under each shadow caster, on the highest wide surface beneath it, fading
/// and spreading as the caster rises: enough to show where a climber or a jet will land.
/// </summary>
internal sealed class BlobShadows : IDisposable
{
    private const float Lift = 0.03f;
    private const float Darkness = 0.55f;
    // Height above the surface at which the shadow has faded to its faintest.
    private const float FadeHeight = 14f;
    private const float Footprint = 2.2f;
    private const int BlobSize = 64;
    // A caster may sink this far into what it stands on and still shadow its top.
    private const float Tolerance = 0.25f;

    private readonly Texture2D blob;

    public BlobShadows() => blob = AlphaTexture.Upload(BlobPixels(BlobSize), BlobSize);

    /// <summary>White with an alpha that holds near the middle and fades smoothly to nothing at the rim.</summary>
    internal static byte[] BlobPixels(int size)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float t = (1f - r) / 0.7f;
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = Colors.ToByte(Easing.Smooth(t));
            }
        }
        return pixels;
    }

    public void Draw(DrawList list, Shader fogShader)
    {
        if (list.Casters.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(fogShader);
        Rlgl.SetTexture(blob.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < list.Casters.Count; i++)
        {
            var caster = list.Casters[i];
            if (!TryFindSurface(caster, list.Supports, out float surface)) continue;
            float height = MathF.Max(0f, caster.Min.Y - surface);
            float fade = Math.Clamp(1f - height / FadeHeight, 0.2f, 1f);
            float halfX = (caster.Max.X - caster.Min.X) * 0.5f * Footprint * (2f - fade);
            float halfZ = (caster.Max.Z - caster.Min.Z) * 0.5f * Footprint * (2f - fade);
            float cx = (caster.Min.X + caster.Max.X) * 0.5f, cz = (caster.Min.Z + caster.Max.Z) * 0.5f;
            float y = surface + Lift;
            Rlgl.Color4ub(0, 0, 0, Colors.ToByte(Darkness * fade));
            Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(cx - halfX, y, cz - halfZ);
            Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(cx - halfX, y, cz + halfZ);
            Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(cx + halfX, y, cz + halfZ);
            Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(cx + halfX, y, cz - halfZ);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The top of the highest wide box under the caster's centre that is not part of the caster itself.</summary>
    internal static bool TryFindSurface(WorldBox caster, List<WorldBox> supports, out float top)
    {
        float cx = (caster.Min.X + caster.Max.X) * 0.5f, cz = (caster.Min.Z + caster.Max.Z) * 0.5f;
        float limit = caster.Min.Y + Tolerance;
        top = float.NegativeInfinity;
        for (int i = 0; i < supports.Count; i++)
        {
            var s = supports[i];
            if (cx < s.Min.X || cx > s.Max.X || cz < s.Min.Z || cz > s.Max.Z) continue;
            if (s.Max.Y > limit || s.Max.Y <= top) continue;
            if (s.Owner == caster.Owner || s.Owner.IsDescendantOf(caster.Owner)) continue;
            top = s.Max.Y;
        }
        return !float.IsNegativeInfinity(top);
    }

    public void Dispose() => Raylib.UnloadTexture(blob);
}
