using System.Numerics;
using Raylib_cs;
using RungRush.Platform;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// Every live particle as a soft disc facing the camera, in raylib's batch: one texture, two
/// runs (smoke far to near, then the additive light, which needs no order), tested against the
/// world's depth but writing none, so particles never cut holes in each other.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private const int DiscSize = 64;
    private const float MinVisibleAlpha = 1f / 255f;
    private static readonly Comparison<SortedParticle> FarthestFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);

    private readonly Texture2D disc;
    // Only grows, and only past the most particles seen so far: a steady frame allocates nothing.
    private SortedParticle[] blended = new SortedParticle[256];

    public ParticleRenderer() => disc = AlphaTexture.Upload(DiscPixels(DiscSize), DiscSize);

    /// <summary>Particles handed to the batch last frame.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Opaque in the middle and falling off like a glow to nothing at the rim: smoke puffs and sparks alike.</summary>
    internal static byte[] DiscPixels(int size)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float falloff = MathF.Max(0f, 1f - (dx * dx + dy * dy));
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = Colors.ToByte(falloff * falloff);
            }
        }
        return pixels;
    }

    /// <summary>Inside the 3D mode, after everything solid has been drawn.</summary>
    public void Draw(ParticleRegistry? registry, WorldShaders shaders, Vector3 eye, Vector3 forward, Vector3 right, Vector3 up)
    {
        DrawnCount = 0;
        if (registry is null || registry.Count == 0) return;
        int smoke = GatherBlended(registry, eye, forward);
        bool light = HasAdditive(registry);
        if (smoke == 0 && !light) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // The mirrored view turns every quad's winding round; a disc has no back to hide.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(shaders.Particle);

        if (smoke > 0)
        {
            shaders.SetParticleBlend(additive: false);
            var span = blended.AsSpan(0, smoke);
            span.Sort(FarthestFirst);
            Rlgl.SetTexture(disc.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i < span.Length; i++) Quad(span[i].Particle, right, up);
            Rlgl.End();
            // The uniform changes next; what is queued must be drawn with the old value.
            Rlgl.DrawRenderBatchActive();
        }

        if (light)
        {
            shaders.SetParticleBlend(additive: true);
            Raylib.BeginBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(disc.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int s = 0; s < registry.Count; s++)
            {
                var system = registry[s];
                if (system.Blend != ParticleBlend.Additive || !system.IsLive) continue;
                for (int i = 0; i < system.LiveCount; i++)
                {
                    var p = system.GetDrawn(i);
                    if (IsVisible(p, eye, forward)) Quad(p, right, up);
                }
            }
            Rlgl.End();
            Raylib.EndBlendMode();
        }

        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private int GatherBlended(ParticleRegistry registry, Vector3 eye, Vector3 forward)
    {
        int count = 0;
        for (int s = 0; s < registry.Count; s++)
        {
            var system = registry[s];
            if (system.Blend != ParticleBlend.Alpha || !system.IsLive) continue;
            for (int i = 0; i < system.LiveCount; i++)
            {
                var p = system.GetDrawn(i);
                if (!IsVisible(p, eye, forward)) continue;
                if (count == blended.Length) Array.Resize(ref blended, blended.Length * 2);
                blended[count++] = new SortedParticle(p, Vector3.DistanceSquared(eye, p.Position));
            }
        }
        return count;
    }

    private static bool HasAdditive(ParticleRegistry registry)
    {
        for (int s = 0; s < registry.Count; s++)
        {
            var system = registry[s];
            if (system.Blend == ParticleBlend.Additive && system.IsLive && system.LiveCount > 0) return true;
        }
        return false;
    }

    private static bool IsVisible(in DrawnParticle p, Vector3 eye, Vector3 forward) =>
        p.Color.A >= MinVisibleAlpha && p.Size > 0f && Vector3.Dot(p.Position - eye, forward) > -p.Size;

    private void Quad(in DrawnParticle p, Vector3 right, Vector3 up)
    {
        DrawnCount++;
        float half = p.Size * 0.5f;
        var r = right * half;
        var u = up * half;
        var c = p.Position;
        Rlgl.Color4ub(Colors.ToByte(p.Color.R), Colors.ToByte(p.Color.G), Colors.ToByte(p.Color.B), Colors.ToByte(p.Color.A));
        Vertex(c - r + u, 0f, 0f);
        Vertex(c - r - u, 0f, 1f);
        Vertex(c + r - u, 1f, 1f);
        Vertex(c + r + u, 1f, 0f);
    }

    private static void Vertex(Vector3 v, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(disc);

    private readonly record struct SortedParticle(DrawnParticle Particle, float DistanceSquared);
}
