using Raylib_cs;

namespace RungRush.Desktop.Rendering;

/// <summary>A small square of white with its own alpha, uploaded smooth and clamped: the soft shapes the world is drawn with.</summary>
internal static unsafe class AlphaTexture
{
    /// <param name="pixels">RGBA, <paramref name="size"/> by <paramref name="size"/>.</param>
    public static Texture2D Upload(byte[] pixels, int size)
    {
        if (pixels.Length != size * size * 4) throw new ArgumentException($"{pixels.Length} bytes is not a {size}x{size} RGBA picture.", nameof(pixels));
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            texture = Raylib.LoadTextureFromImage(new Raylib_cs.Image
            {
                Data = data,
                Width = size,
                Height = size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
