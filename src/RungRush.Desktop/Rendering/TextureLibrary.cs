using Raylib_cs;
using RungRush.Platform;

namespace RungRush.Desktop.Rendering;

/// <summary>One GPU texture per distinct procedural description, made the first time it is drawn.</summary>
internal sealed unsafe class TextureLibrary : IDisposable
{
    private readonly Dictionary<ProceduralTexture, Texture2D> textures = new();
    private ProceduralTexture? lastKey;
    private Texture2D lastTexture;

    /// <summary>raylib's 1x1 white texture: sampling it leaves the colour as it is.</summary>
    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public int Count => textures.Count;

    public Texture2D Get(ProceduralTexture? description)
    {
        if (description is null) return White;
        // Renderers sharing a material come in runs; skip the value comparison for those.
        if (ReferenceEquals(description, lastKey)) return lastTexture;
        if (!textures.TryGetValue(description, out var texture))
        {
            texture = Upload(TexturePixels.Make(description));
            textures.Add(description, texture);
        }
        lastKey = description;
        lastTexture = texture;
        return texture;
    }

    /// <summary>Uploads the textures made ahead that are not on the GPU yet, leaving room for as many more.</summary>
    public void Prepare(IReadOnlyDictionary<ProceduralTexture, TexturePixels> made)
    {
        textures.EnsureCapacity(2 * (textures.Count + made.Count));
        foreach (var (description, pixels) in made)
            if (!textures.ContainsKey(description)) textures.Add(description, Upload(pixels));
    }

    private static Texture2D Upload(TexturePixels pixels)
    {
        Texture2D texture;
        int width = pixels.Width, height = pixels.Height;
        fixed (byte* data = pixels.Chain)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = MipChain.Levels(width, height),
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values) Raylib.UnloadTexture(texture);
        textures.Clear();
        lastKey = null;
    }
}
