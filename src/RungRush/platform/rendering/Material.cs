namespace RungRush.Platform;

/// <summary>A shared material: every renderer that holds it shows a change of its colour or texture.</summary>
public sealed class Material
{
    public Material(string name, Rgba color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }
    public Rgba Color { get; set; }
    /// <summary>The main texture, drawn procedurally by the renderer; null for plain colour.</summary>
    public ProceduralTexture? Texture { get; set; }
    /// <summary>Unlit materials ignore the light (flames, glows, the sky).</summary>
    public bool Unlit { get; set; }
}

/// <summary>
/// A texture described by a few numbers, so the game ships no image files. A postcard is a
/// picture for the interface rather than a surface: the primary colour is its sky, the
/// secondary the haze on its horizon, and its view says what stands under them.
/// </summary>
public sealed record ProceduralTexture(string Name, TexturePattern Pattern, Rgba Primary, Rgba Secondary, float Scale = 1f)
{
    public PostcardView? View { get; init; }
}

/// <summary>
/// Stripes run up the tile, bands across it (courses of stone, layers of rock); boards are bands
/// with a dark seam between them.
/// </summary>
public enum TexturePattern { Solid, Stripes, Checker, Bricks, Noise, Windows, Dots, Diagonal, Bands, Boards, Postcard }

/// <summary>A small painted view of a place: sky over a strip of ground, with a few shapes standing on it.</summary>
public sealed record PostcardView(Rgba Ground, IReadOnlyList<PostcardShape> Shapes);

/// <summary>
/// One shape on a postcard: its mesh, the tint of its textured faces, where it stands (across the
/// card from -1 at the left to 1 at the right, and from 0 on the horizon to 1 at the front), and
/// its height as a share of the card's.
/// </summary>
public readonly record struct PostcardShape(Mesh Mesh, Rgba Tint, float Across, float Depth, float Height);
