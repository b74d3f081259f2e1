using System.Numerics;
using Raylib_cs;
using RungRush.Platform;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// Every live particle as a soft disc facing the camera, in raylib's batch: one texture, one
/// premultiplied blend that serves smoke and light alike, so all of them go far to near in a
/// single draw. Tested against the world's depth but writing none, so particles never cut
/// holes in each other.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private const int DiscSize = 64;
    private const float MinVisibleAlpha = 1f / 255f;
    // Where a light's texture coordinates start: the particle shader reads this as "add, don't cover".
    private const float LightU = 2f;
    private static readonly Comparison<SortedParticle> FarthestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    private readonly Texture2D disc;
    // Only grows, and only past the most particles seen so far: a steady frame allocates nothing.
    private SortedParticle[] sorted = new SortedParticle[256];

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
    public void Draw(ParticleRegistry registry, Shader shader, Vector3 eye, Vector3 forward, Vector3 right, Vector3 up)
    {
        DrawnCount = Gather(registry, eye, forward);
        if (DrawnCount == 0) return;
        var span = sorted.AsSpan(0, DrawnCount);
        span.Sort(FarthestFirst);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // The mirrored view turns every quad's winding round; a disc has no back to hide.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(shader);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < span.Length; i++) Quad(span[i], right, up);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private int Gather(ParticleRegistry registry, Vector3 eye, Vector3 forward)
    {
        int count = 0;
        for (int s = 0; s < registry.Count; s++)
        {
            var system = registry[s];
            if (!system.IsLive) continue;
            bool additive = system.Blend == ParticleBlend.Additive;
            for (int i = 0; i < system.LiveCount; i++)
            {
                var p = system.GetDrawn(i);
                if (p.Color.A < MinVisibleAlpha || p.Size <= 0f) continue;
                // Depth along the view, not distance: the discs all lie square to it, so this
                // order is exact for any two that do not cross.
                float depth = Vector3.Dot(p.Position - eye, forward);
                if (depth <= -p.Size) continue;
                if (count == sorted.Length) Array.Resize(ref sorted, sorted.Length * 2);
                sorted[count++] = new SortedParticle(p, depth, additive);
            }
        }
        return count;
    }

    private static void Quad(in SortedParticle sp, Vector3 right, Vector3 up)
    {
        var p = sp.Particle;
        float half = p.Size * 0.5f;
        var r = right * half;
        var u = up * half;
        var c = p.Position;
        float u0 = sp.Additive ? LightU : 0f;
        Rlgl.Color4ub(Colors.ToByte(p.Color.R), Colors.ToByte(p.Color.G), Colors.ToByte(p.Color.B), Colors.ToByte(p.Color.A));
        Vertex(c - r + u, u0, 0f);
        Vertex(c - r - u, u0, 1f);
        Vertex(c + r - u, u0 + 1f, 1f);
        Vertex(c + r + u, u0 + 1f, 0f);
    }

    private static void Vertex(Vector3 v, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(disc);

    private readonly record struct SortedParticle(DrawnParticle Particle, float Depth, bool Additive);
}
