using RungRush.Platform;
using GameMesh = RungRush.Platform.Mesh;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// Every texture and mesh the game can draw, found before the first frame: those of every mesh
/// renderer and picture in the scene, pooled and switched-off pieces included, and every world's
/// look. The textures' pixels (mipmaps too) are made here, off the window's thread, so the
/// renderer only uploads them; after that no world change, end screen or flight makes one in the
/// middle of play. Labels' layouts and the particles' sorting room are made ahead too.
/// </summary>
internal sealed class SceneryAhead
{
    private SceneryAhead(Dictionary<ProceduralTexture, TexturePixels> textures, List<GameMesh> meshes, Dictionary<GameMesh, int> uses, int renderers)
    {
        Textures = textures;
        Meshes = meshes;
        MeshUses = uses;
        Renderers = renderers;
    }

    public IReadOnlyDictionary<ProceduralTexture, TexturePixels> Textures { get; }
    public IReadOnlyList<GameMesh> Meshes { get; }
    /// <summary>How many mesh renderers of the scene show each mesh (the most copies one draw of it can hold).</summary>
    public IReadOnlyDictionary<GameMesh, int> MeshUses { get; }
    /// <summary>How many mesh renderers show each mesh with each texture (none: null), as the scene stands.</summary>
    public IReadOnlyDictionary<(GameMesh Mesh, ProceduralTexture? Texture), int> PairUses => pairUses;
    private Dictionary<(GameMesh, ProceduralTexture?), int> pairUses = new();
    /// <summary>Every mesh renderer of the scene, live or not.</summary>
    public int Renderers { get; }
    /// <summary>Every label's text, on the screen and in the world, and whether it is drawn bold.</summary>
    public List<(TextContent Content, bool Bold)> Texts { get; } = new();
    /// <summary>Every mesh renderer marked as standing for good, live or not: what the merged scenery may hold.</summary>
    public IReadOnlyList<MeshRenderer> StaticRenderers { get; private init; } = Array.Empty<MeshRenderer>();
    /// <summary>Each renderer a world dresses, with every mesh the worlds give it.</summary>
    public IReadOnlyList<(MeshRenderer Renderer, GameMesh Mesh)> Dressings { get; private init; } = Array.Empty<(MeshRenderer, GameMesh)>();
    /// <summary>The particles every particle system can hold at once, together.</summary>
    public int Particles { get; private set; }

    /// <summary>
    /// The worlds' textures' pixels, begun at once, beside the game's building: a world's
    /// textures are the same descriptions whether or not a scene wears them yet.
    /// </summary>
    public static Task<Dictionary<ProceduralTexture, TexturePixels>> BeginWorldPixels() => Task.Run(() =>
    {
        var textures = GameHost.WorldTextures();
        var made = new Dictionary<ProceduralTexture, TexturePixels>();
        foreach (var texture in textures) made.TryAdd(texture, default!);
        var described = made.Keys.ToArray();
        var pixels = new TexturePixels[described.Length];
        Parallel.For(0, described.Length, i => pixels[i] = TexturePixels.Make(described[i]));
        for (int i = 0; i < described.Length; i++) made[described[i]] = pixels[i];
        return made;
    });

    /// <summary>Looks through the scene before anything else touches it (the game is built, not yet stepped by the window).</summary>
    public static SceneryAhead Find(GameHost host, Task<Dictionary<ProceduralTexture, TexturePixels>>? worldPixels = null)
    {
        var scene = host.Scene;
        var textures = new HashSet<ProceduralTexture>();
        var meshes = new HashSet<GameMesh>(ReferenceEqualityComparer.Instance);
        var uses = new Dictionary<GameMesh, int>(ReferenceEqualityComparer.Instance);
        var pairs = new Dictionary<(GameMesh, ProceduralTexture?), int>();
        var texts = new List<(TextContent, bool)>();
        var standing = new List<MeshRenderer>();
        int particles = 0;
        for (int i = 0; i < scene.RootCount; i++) Collect(scene.GetRoot(i), textures, meshes, uses, pairs, texts, standing, ref particles);
        int renderers = 0;
        foreach (int n in uses.Values) renderers += n;
        host.CollectWorldLooks(textures, meshes);
        var dressings = new List<(MeshRenderer, GameMesh)>();
        host.CollectWorldDressings(dressings);

        // The worlds' own were begun beside the game's building; the rest are made here.
        var early = worldPixels?.GetAwaiter().GetResult();
        if (early is not null) textures.ExceptWith(early.Keys);
        // Each texture's pixels are its own work: made side by side, they cost the slowest one's time.
        var described = textures.ToArray();
        var made = new TexturePixels[described.Length];
        Parallel.For(0, described.Length, i => made[i] = TexturePixels.Make(described[i]));
        var pixels = new Dictionary<ProceduralTexture, TexturePixels>(described.Length);
        for (int i = 0; i < described.Length; i++) pixels[described[i]] = made[i];
        if (early is not null) foreach (var (texture, madeEarly) in early) pixels[texture] = madeEarly;
        var list = new List<GameMesh>(meshes.Count);
        foreach (var mesh in meshes) list.Add(mesh);
        // A world's mesh stands where another world's stood: as many uses as the most of any.
        int most = 0;
        foreach (int n in uses.Values) most = Math.Max(most, n);
        foreach (var mesh in meshes) uses.TryAdd(mesh, most);
        var ahead = new SceneryAhead(pixels, list, uses, renderers) { pairUses = pairs, Particles = particles, StaticRenderers = standing, Dressings = dressings };
        ahead.Texts.AddRange(texts);
        return ahead;
    }

    private static void Collect(SceneObject obj, HashSet<ProceduralTexture> textures, HashSet<GameMesh> meshes, Dictionary<GameMesh, int> uses,
        Dictionary<(GameMesh, ProceduralTexture?), int> pairs, List<(TextContent, bool)> texts, List<MeshRenderer> standing, ref int particles)
    {
        foreach (var label in obj.GetComponents<TextLabel>()) texts.Add((label.Content, label.Bold));
        // The world's labels are drawn in the bold face.
        foreach (var text in obj.GetComponents<WorldText>()) texts.Add((text.Content, true));
        foreach (var system in obj.GetComponents<ParticleSystem>()) particles += system.Capacity;
        foreach (var renderer in obj.GetComponents<MeshRenderer>())
        {
            meshes.Add(renderer.Mesh);
            if (renderer.Static) standing.Add(renderer);
            uses[renderer.Mesh] = uses.GetValueOrDefault(renderer.Mesh) + 1;
            var pair = (renderer.Mesh, renderer.Material?.Texture);
            pairs[pair] = pairs.GetValueOrDefault(pair) + 1;
            if (renderer.Material?.Texture is { } texture) textures.Add(texture);
        }
        foreach (var image in obj.GetComponents<Image>())
            if (image.Picture is { } picture) textures.Add(picture);
        for (int i = 0; i < obj.ChildCount; i++) Collect(obj.GetChild(i), textures, meshes, uses, pairs, texts, standing, ref particles);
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
