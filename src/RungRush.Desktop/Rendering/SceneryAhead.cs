using RungRush.Course;
using RungRush.Platform;
using GameMesh = RungRush.Platform.Mesh;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// Every texture and mesh the game can draw, found before the first frame: those of every mesh
/// renderer and picture in the scene, pooled and switched-off pieces included, and every world's
/// look. The textures' pixels (mipmaps too) are made here, off the window's thread, so the
/// renderer only uploads them; after that no world change, end screen or flight makes one in the
/// middle of play.
/// </summary>
internal sealed class SceneryAhead
{
    private SceneryAhead(Dictionary<ProceduralTexture, TexturePixels> textures, List<GameMesh> meshes)
    {
        Textures = textures;
        Meshes = meshes;
    }

    public IReadOnlyDictionary<ProceduralTexture, TexturePixels> Textures { get; }
    public IReadOnlyList<GameMesh> Meshes { get; }

    /// <summary>Looks through the scene before anything else touches it (the game is built, not yet stepped by the window).</summary>
    public static SceneryAhead Find(Scene scene)
    {
        var textures = new HashSet<ProceduralTexture>();
        var meshes = new HashSet<GameMesh>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < scene.RootCount; i++) Collect(scene.GetRoot(i), textures, meshes);
        if (scene.FindComponent<AreaManager>() is { } areas)
            foreach (var area in areas.allAreas) area.CollectLook(textures, meshes);

        var pixels = new Dictionary<ProceduralTexture, TexturePixels>(textures.Count);
        foreach (var texture in textures) pixels[texture] = TexturePixels.Make(texture);
        var list = new List<GameMesh>(meshes.Count);
        foreach (var mesh in meshes) list.Add(mesh);
        return new SceneryAhead(pixels, list);
    }

    private static void Collect(SceneObject obj, HashSet<ProceduralTexture> textures, HashSet<GameMesh> meshes)
    {
        foreach (var renderer in obj.GetComponents<MeshRenderer>())
        {
            meshes.Add(renderer.Mesh);
            if (renderer.Material?.Texture is { } texture) textures.Add(texture);
        }
        foreach (var image in obj.GetComponents<Image>())
            if (image.Picture is { } picture) textures.Add(picture);
        for (int i = 0; i < obj.ChildCount; i++) Collect(obj.GetChild(i), textures, meshes);
    }
}

/// <summary>A texture's pixels as GL takes them: the picture and every smaller level after it.</summary>
internal sealed record TexturePixels(byte[] Chain, int Width, int Height)
{
    public static TexturePixels Make(ProceduralTexture description)
    {
        bool postcard = description.Pattern == TexturePattern.Postcard;
        int width = postcard ? PostcardPixels.Width : ProceduralPixels.Size;
        int height = postcard ? PostcardPixels.Height : ProceduralPixels.Size;
        var pixels = postcard ? PostcardPixels.Generate(description) : ProceduralPixels.Generate(description);
        // Far walls show a tile in a few pixels: without mipmaps the bricks shimmer.
        return new TexturePixels(MipChain.Build(pixels, width, height), width, height);
    }
}
