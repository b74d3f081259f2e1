using RungRush.Platform;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// The pixels of a procedural texture: one tile, seamless at its edges, as RGBA bytes. The
/// same description always gives the same pixels, on every machine and in every run.
/// </summary>
internal static class ProceduralPixels
{
    public const int Size = 64;

    public static byte[] Generate(ProceduralTexture texture, int size = Size)
    {
        var pixels = new byte[size * size * 4];
        uint seed = Fnv(texture.Name);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float t = Mix(texture.Pattern, u, v, size, seed);
                var c = Rgba.Lerp(texture.Primary, texture.Secondary, t);
                int i = (y * size + x) * 4;
                pixels[i] = Colors.ToByte(c.R);
                pixels[i + 1] = Colors.ToByte(c.G);
                pixels[i + 2] = Colors.ToByte(c.B);
                pixels[i + 3] = Colors.ToByte(c.A);
            }
        }
        return pixels;
    }

    /// <summary>How much of the secondary colour a point of the tile shows, 0 to 1.</summary>
    internal static float Mix(TexturePattern pattern, float u, float v, int size, uint seed) => pattern switch
    {
        TexturePattern.Solid => 0f,
        // Two bands across the tile: the scale sets how many a unit of length shows.
        TexturePattern.Stripes => u < 0.5f ? 0f : 1f,
        TexturePattern.Checker => (u < 0.5f) == (v < 0.5f) ? 0f : 1f,
        TexturePattern.Bricks => Brick(u, v, size),
        TexturePattern.Noise => Noise(u, v, seed),
        TexturePattern.Windows => Window(u, v),
        TexturePattern.Bands => v < 0.5f ? 0f : 1f,
        TexturePattern.Boards => Board(v, size, seed),
        // Four round dots to a tile, on a diagonal lattice.
        TexturePattern.Dots => Dot(u, v),
        // Two bands running corner to corner, seamless across the tile's edges.
        TexturePattern.Diagonal => ((u + v) % 1f) < 0.5f ? 0f : 1f,
        _ => 0f,
    };

    // Four boards up the tile, each a shade of its own, parted by a dark seam.
    private static float Board(float v, int size, uint seed)
    {
        const int boards = 4;
        float row = v * boards;
        int board = (int)row;
        float seam = 1.5f / size * boards;
        if (row - board < seam) return 1f;
        return 0.08f + 0.22f * Lattice(board, 3, boards, seed);
    }

    private static float Dot(float u, float v)
    {
        float cu = u < 0.5f ? 0.25f : 0.75f, cv = v < 0.5f ? 0.25f : 0.75f;
        float du = u - cu, dv = v - cv;
        return du * du + dv * dv < 0.16f * 0.16f ? 1f : 0f;
    }

    // Four courses of bricks, two bricks long, every other course shifted by half a brick;
    // the secondary colour is the mortar.
    private static float Brick(float u, float v, int size)
    {
        const int courses = 4;
        float row = v * courses;
        int course = (int)row;
        float across = u * 2f + (course % 2 == 1 ? 0.5f : 0f);
        float mortar = 1.5f / size;
        float inRow = (row - course) / courses;
        float inBrick = (across - MathF.Floor(across)) / 2f;
        bool joint = inRow < mortar || inBrick < mortar;
        return joint ? 1f : 0f;
    }

    // A window in each quarter of the tile: frame of wall around dark glass.
    private static float Window(float u, float v)
    {
        float cu = u * 2f - MathF.Floor(u * 2f), cv = v * 2f - MathF.Floor(v * 2f);
        bool glass = cu > 0.2f && cu < 0.8f && cv > 0.25f && cv < 0.8f;
        return glass ? 1f : 0f;
    }

    // Value noise on an 8x8 lattice that wraps, so the tile repeats without a seam.
    private static float Noise(float u, float v, uint seed)
    {
        const int cells = 8;
        float x = u * cells, y = v * cells;
        int x0 = (int)x, y0 = (int)y;
        float fx = Easing.Smooth(x - x0), fy = Easing.Smooth(y - y0);
        float a = Lattice(x0, y0, cells, seed), b = Lattice(x0 + 1, y0, cells, seed);
        float c = Lattice(x0, y0 + 1, cells, seed), d = Lattice(x0 + 1, y0 + 1, cells, seed);
        float top = a + (b - a) * fx, bottom = c + (d - c) * fx;
        return top + (bottom - top) * fy;
    }


    private static float Lattice(int x, int y, int cells, uint seed)
    {
        uint h = seed ^ (uint)(x % cells) * 0x9E3779B1u ^ (uint)(y % cells) * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return (h & 0xFFFF) / 65535f;
    }

    // string.GetHashCode changes from run to run; the noise must not.
    internal static uint Fnv(string s)
    {
        uint h = 2166136261u;
        foreach (char c in s) h = (h ^ c) * 16777619u;
        return h;
    }
}
