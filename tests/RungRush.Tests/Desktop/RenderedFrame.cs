using System.Numerics;

namespace RungRush.Tests.Desktop;

/// <summary>A drawn picture read back, top row first, with the few questions the rendering tests ask of it.</summary>
internal sealed class RenderedFrame
{
    private readonly int[] rgb;

    public RenderedFrame(int width, int height, int[] rgb)
    {
        Width = width;
        Height = height;
        this.rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    public int Rgb(int x, int y) => rgb[y * Width + x];

    public (int R, int G, int B) At(Vector2 p) => At((int)MathF.Round(p.X), (int)MathF.Round(p.Y));

    public (int R, int G, int B) At(int x, int y)
    {
        int c = Rgb(Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));
        return ((c >> 16) & 255, (c >> 8) & 255, c & 255);
    }

    public static int Brightness((int R, int G, int B) c) => c.R + c.G + c.B;

    public static bool Near((int R, int G, int B) c, int r, int g, int b, int tolerance = 12) =>
        Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;

    /// <summary>The smallest box holding every pixel close to the colour; false when there is none.</summary>
    public bool TryFindBox(int r, int g, int b, out (int Left, int Top, int Right, int Bottom) box)
    {
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (!Near(At(x, y), r, g, b)) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }
        box = (left, top, right, bottom);
        return right >= 0;
    }
}
