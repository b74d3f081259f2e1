/*
 * Turns a card description into RGBA bytes with a small software rasteriser, so no graphics calls
 * are involved. Generate fills a double-size colour buffer with the backdrop, then passes that
 * buffer and one scratch depth buffer through DrawShape for each shape. DrawShape projects a mesh
 * without perspective and hands its triangles to Fill, which writes both buffers. Downsample must
 * come last, since it reads the finished colours. The class keeps no changing state; the buffers
 * belong to each call.
 */
using System.Numerics;
using RungRush.Platform;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// Paints a postcard: sky fading into the haze on the horizon, the ground coming forward, and
/// the view's shapes drawn from their meshes, far ones first, turned a little so a side shows,
/// lit by the game's sun and hazed with distance. Drawn at twice the size and averaged down, so
/// the edges are smooth; the same card gives the same pixels on every machine.
/// </summary>
internal static class PostcardPixels
{
    public const int Width = 224;
    public const int Height = 140;
    public const float HorizonShare = 0.56f;
    private const int Supersample = 2;
    private const float Turn = -0.55f;
    private const float Tilt = 0.2f;
    /// <summary>
    /// The way the light travels, downwards, so a surface faces the sun when its normal points
    /// along -Sun.
    /// </summary>
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.4f, -1f, 0.55f));

    /// <summary>
    /// Returns 224 * 140 * 4 = 125440 bytes, top row first.
    /// </summary>
    public static byte[] Generate(ProceduralTexture card)
    {
        int w = Width * Supersample, h = Height * Supersample;
        var color = new Vector3[w * h];
        var depth = new float[w * h];
        var sky = Colors.ToVector3(card.Primary);
        var haze = Colors.ToVector3(card.Secondary);
        var view = card.View;
        // With no view the ground equals the haze, so everything below the horizon is one flat
        // colour.
        var ground = view is null ? haze : Colors.ToVector3(view.Ground);
        float horizon = h * HorizonShare;

        for (int y = 0; y < h; y++)
        {
            // The ground reaches its full colour 45% of the way down from the horizon: with h =
            // 280 the horizon is at 156.8 and the blend ends near row 212.
            Vector3 c = y < horizon
                ? Vector3.Lerp(sky, haze, Easing.Smooth(y / horizon))
                : Vector3.Lerp(haze, ground, Easing.Smooth(MathF.Min(1f, (y - horizon) / ((h - horizon) * 0.45f))));
            for (int x = 0; x < w; x++) color[y * w + x] = c;
        }

        if (view is not null)
        {
            // Sorted in a copy, so the card's own list keeps its order. Depth 0 stands on the
            // horizon and 1 nearest, so ascending order lets near shapes paint over far ones.
            var shapes = new List<PostcardShape>(view.Shapes);
            shapes.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
            foreach (var shape in shapes) DrawShape(shape, color, depth, w, h, horizon, haze);
        }
        return Downsample(color, w, h);
    }

    private static void DrawShape(PostcardShape shape, Vector3[] color, float[] depth, int w, int h, float horizon, Vector3 haze)
    {
        var mesh = shape.Mesh;
        if (mesh.Vertices.Length == 0 || mesh.Shape != MeshShape.Custom) return;
        // Cleared for each shape: depth only settles which of a mesh's own triangles is in front,
        // while between shapes the drawing order decides.
        Array.Fill(depth, float.MaxValue);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        // The floor keeps a flat mesh from dividing by zero below.
        float tall = MathF.Max(1e-3f, max.Y - min.Y);
        float scale = shape.Height * h / tall;
        // The middle of the mesh's underside becomes the pivot, and lands exactly on baseX, baseY.
        var origin = new Vector3((min.X + max.X) * 0.5f, min.Y, (min.Z + max.Z) * 0.5f);
        var turn = Matrix4x4.CreateRotationY(Turn) * Matrix4x4.CreateRotationX(Tilt);
        float baseX = w * 0.5f + shape.Across * w * 0.45f;
        float baseY = horizon + shape.Depth * (h - horizon) * 0.85f;
        float hazeShare = (1f - shape.Depth) * 0.35f;
        var tint = Colors.ToVector3(shape.Tint);

        // Taken once outside the loop, because stack memory is freed only when the method returns.
        Span<Vector3> p = stackalloc Vector3[3];
        var indices = mesh.Indices;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int i0 = indices[t];
            for (int k = 0; k < 3; k++)
            {
                var q = Vector3.Transform(mesh.Vertices[indices[t + k]] - origin, turn);
                p[k] = new Vector3(baseX + q.X * scale, baseY - q.Y * scale, q.Z);
            }
            var vc = mesh.Colors is { } colors ? colors[i0] : Rgba.White;
            // The vertex colour's alpha says how much tint it takes: 0 keeps the colour, 1
            // multiplies it by the whole tint.
            var surface = new Vector3(vc.R, vc.G, vc.B) * Vector3.Lerp(Vector3.One, tint, vc.A);
            var n = mesh.Normals[i0];
            // Uses the first corner's normal for the whole triangle, before the turn. A unit
            // normal straight at the sun gives 1.15, hence the clamp below.
            float light = 0.45f + 0.7f * MathF.Max(0f, Vector3.Dot(n, -Sun)) + 0.2f * MathF.Max(0f, Vector3.Dot(n, Sun));
            var shade = Vector3.Lerp(Vector3.Clamp(surface * light, Vector3.Zero, Vector3.One), haze, hazeShare);
            Fill(p[0], p[1], p[2], shade, color, depth, w, h);
        }
    }

    // Every pixel whose centre lies inside the triangle, nearest surface winning.
    private static void Fill(Vector3 a, Vector3 b, Vector3 c, Vector3 shade, Vector3[] color, float[] depth, int w, int h)
    {
        float area = Edge(a, b, c.X, c.Y);
        // A triangle seen edge on has no area to divide by.
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Dividing by the signed area makes the weights positive inside for either
                // winding, so back faces are filled too and depth hides them.
                float wa = Edge(b, c, px, py) / area, wb = Edge(c, a, px, py) / area, wc = Edge(a, b, px, py) / area;
                if (wa < 0f || wb < 0f || wc < 0f) continue;
                float z = wa * a.Z + wb * b.Z + wc * c.Z;
                int i = y * w + x;
                if (z >= depth[i]) continue;
                depth[i] = z;
                color[i] = shade;
            }
        }
    }

    /// <summary>
    /// Twice the signed area of a, b and the point: (0,0), (4,0) and (0,4) give 16.
    /// </summary>
    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);


    private static byte[] Downsample(Vector3[] color, int w, int h)
    {
        var pixels = new byte[Width * Height * 4];
        const float share = 1f / (Supersample * Supersample);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var sum = Vector3.Zero;
                for (int sy = 0; sy < Supersample; sy++)
                    for (int sx = 0; sx < Supersample; sx++)
                        sum += color[(y * Supersample + sy) * w + x * Supersample + sx];
                sum *= share;
                int i = (y * Width + x) * 4;
                pixels[i] = Colors.ToByte(sum.X);
                pixels[i + 1] = Colors.ToByte(sum.Y);
                pixels[i + 2] = Colors.ToByte(sum.Z);
                pixels[i + 3] = 255;
            }
        }
        return pixels;
    }
}
