using System.Numerics;

namespace RungRush.Platform;

/// <summary>What the renderer walks each frame. Lists, not interfaces, so a frame walks them without allocating.</summary>
public sealed class RenderRegistry
{
    public List<MeshRenderer> MeshRenderers { get; } = new(512);
    public List<WorldText> WorldTexts { get; } = new(32);
    public List<Canvas> Canvases { get; } = new(4);
    public Camera? MainCamera { get; set; }

    /// <summary>
    /// Someone draws this scene. A headless host turns it off so that work which only changes
    /// the picture (a figure's joints, a coin's idle bob) is skipped; game state never depends on it.
    /// </summary>
    public bool HasViewer { get; set; } = true;

    public Rgba FogColor { get; set; } = new(0.75f, 0.86f, 0.95f);
    /// <summary>Exponential fog density per world unit.</summary>
    public float FogDensity { get; set; } = 0.004f;
    public Rgba AmbientColor { get; set; } = new(0.45f, 0.47f, 0.52f);
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.55f));
}
