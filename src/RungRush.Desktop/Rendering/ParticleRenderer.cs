using System.Numerics;
using Raylib_cs;
using RungRush.Platform;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// Every live particle as a camera-facing quad in raylib's batch: a soft disc for smoke and glow,
/// the same disc drawn out along the motion for sparks, a small flat card that turns and flips
/// for confetti. One texture holds both pictures and one premultiplied blend serves smoke and
/// light alike, so all of them go far to near in a single draw. Tested against the world's
/// depth but writing none, so particles never cut holes in each other.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private const int DiscSize = 64;
    private const float MinVisibleAlpha = 1f / 255f;
    // Where a light's texture coordinates start: the particle shader reads this as "add, don't cover".
    private const float LightU = 2f;
    // The disc is the left half of the texture, the card the right.
    private const float CardU = 0.5f;
    /// <summary>A card's short side as a share of its long one.</summary>
    public const float CardAspect = 0.6f;
    // Seen edge on a card still shows this much of itself, so it flickers rather than vanishes.
    private const float ThinnestFlip = 0.15f;
    private const float FlipRate = 1.7f;
    private static readonly Comparison<SortedParticle> FarthestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    private readonly Texture2D atlas;
    // Only grows, and only past the most particles seen so far: a steady frame allocates nothing.
    private SortedParticle[] sorted = new SortedParticle[256];

    public ParticleRenderer() => atlas = AlphaTexture.Upload(AtlasPixels(DiscSize), 2 * DiscSize, DiscSize);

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

    /// <summary>A solid card with a clear margin and an edge one pixel soft, so it stays crisp but never jagged.</summary>
    internal static byte[] CardPixels(int size)
    {
        var pixels = new byte[size * size * 4];
        float margin = size / 16f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float inside = MathF.Min(MathF.Min(x + 0.5f, size - x - 0.5f), MathF.Min(y + 0.5f, size - y - 0.5f)) - margin;
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = Colors.ToByte(Math.Clamp(inside, 0f, 1f));
            }
        }
        return pixels;
    }

    /// <summary>The disc beside the card, each <paramref name="size"/> square.</summary>
    internal static byte[] AtlasPixels(int size)
    {
        var disc = DiscPixels(size);
        var card = CardPixels(size);
        var pixels = new byte[2 * size * size * 4];
        int row = size * 4;
        for (int y = 0; y < size; y++)
        {
            Array.Copy(disc, y * row, pixels, y * 2 * row, row);
            Array.Copy(card, y * row, pixels, y * 2 * row + row, row);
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
        Rlgl.SetTexture(atlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < span.Length; i++) Quad(span[i], forward, right, up);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Room to sort this many particles, so a frame with more than before allocates nothing.</summary>
    public void Reserve(int count)
    {
        if (sorted.Length < count) Array.Resize(ref sorted, count);
        // The first sort of this kind makes the runtime's sorting helper for it: here, not in a frame.
        sorted.AsSpan(0, 2).Sort(FarthestFirst);
    }

    private int Gather(ParticleRegistry registry, Vector3 eye, Vector3 forward)
    {
        int count = 0;
        for (int s = 0; s < registry.Count; s++)
        {
            var system = registry[s];
            if (!system.IsLive) continue;
            var look = new Look(system.Shape, system.Blend == ParticleBlend.Additive, system.StreakSeconds);
            for (int i = 0; i < system.LiveCount; i++)
            {
                var p = system.GetDrawn(i);
                if (p.Color.A < MinVisibleAlpha || p.Size <= 0f) continue;
                // Depth along the view, not distance: the discs all lie square to it, so this
                // order is exact for any two that do not cross.
                float depth = Vector3.Dot(p.Position - eye, forward);
                if (depth <= -p.Size) continue;
                if (count == sorted.Length) Array.Resize(ref sorted, sorted.Length * 2);
                sorted[count++] = new SortedParticle(p, depth, look);
            }
        }
        return count;
    }

    private static void Quad(in SortedParticle sp, Vector3 forward, Vector3 right, Vector3 up)
    {
        var p = sp.Particle;
        var look = sp.Look;
        float half = p.Size * 0.5f;
        Vector3 r, u;
        float u0 = 0f;
        switch (look.Shape)
        {
            case ParticleShape.Streak:
            {
                // Drawn out along the motion as the eye sees it, by the way it went in the streak's time.
                var across = p.Velocity - Vector3.Dot(p.Velocity, forward) * forward;
                float speed = across.Length();
                float reach = speed * look.StreakSeconds * 0.5f;
                if (reach > half * 0.05f)
                {
                    var along = across / speed;
                    r = along * (half + reach);
                    u = Vector3.Cross(forward, along) * half;
                }
                else
                {
                    r = right * half;
                    u = up * half;
                }
                break;
            }
            case ParticleShape.Flake:
            {
                // Turning in the picture's plane, and flipping over as it turns.
                float cos = MathF.Cos(p.Spin), sin = MathF.Sin(p.Spin);
                float flip = MathF.Max(ThinnestFlip, MathF.Abs(MathF.Cos(p.Spin * FlipRate)));
                r = (right * cos + up * sin) * half;
                u = (up * cos - right * sin) * (half * CardAspect * flip);
                u0 = CardU;
                break;
            }
            default:
                r = right * half;
                u = up * half;
                break;
        }
        var c = p.Position;
        if (look.Additive) u0 += LightU;
        float u1 = u0 + 0.5f;
        Rlgl.Color4ub(Colors.ToByte(p.Color.R), Colors.ToByte(p.Color.G), Colors.ToByte(p.Color.B), Colors.ToByte(p.Color.A));
        Vertex(c - r + u, u0, 0f);
        Vertex(c - r - u, u0, 1f);
        Vertex(c + r - u, u1, 1f);
        Vertex(c + r + u, u1, 0f);
    }

    private static void Vertex(Vector3 v, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(atlas);

    /// <summary>How one system's particles are drawn.</summary>
    private readonly record struct Look(ParticleShape Shape, bool Additive, float StreakSeconds);

    private readonly record struct SortedParticle(DrawnParticle Particle, float Depth, Look Look);
}
