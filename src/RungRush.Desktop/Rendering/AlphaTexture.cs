using Raylib_cs;

namespace RungRush.Desktop.Rendering;

/// <summary>A small square of white with its own alpha, uploaded smooth and clamped: the soft shapes the world is drawn with.</summary>
internal static unsafe class AlphaTexture
{
    /// <param name="pixels">RGBA, <paramref name="size"/> by <paramref name="size"/>.</param>
    public static Texture2D Upload(byte[] pixels, int size) => Upload(pixels, size, size);

    /// <param name="pixels">RGBA, <paramref name="width"/> by <paramref name="height"/>, top row first.</param>
    public static Texture2D Upload(byte[] pixels, int width, int height)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException($"{pixels.Length} bytes is not a {width}x{height} RGBA picture.", nameof(pixels));
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            texture = Raylib.LoadTextureFromImage(new Raylib_cs.Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
