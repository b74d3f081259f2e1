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

/// <summary>A texture described by a few numbers, so the game ships no image files.</summary>
public sealed record ProceduralTexture(string Name, TexturePattern Pattern, Rgba Primary, Rgba Secondary, float Scale = 1f);

public enum TexturePattern { Solid, Stripes, Checker, Bricks, Noise, Windows, Dots, Diagonal }
