using System.Runtime.CompilerServices;

namespace RungRush.Platform;

/// <summary>
/// Text standing in the 3D world. Flat text lies in its object's x-y plane (a label on a wall);
/// billboard text always faces the camera (names over the climbers).
/// </summary>
public sealed class WorldText : Component, IRegistered
{
    private TextContent content = new();

    public string Text
    {
        get => content.Text;
        set => content.Text = value;
    }

    /// <summary>The characters and their version, for the renderer.</summary>
    public TextContent Content => content;

    /// <summary>Writes the text in place from an interpolated string, making no string.</summary>
    public void SetText([InterpolatedStringHandlerArgument("")] ref TextContent.Writer text) => content.Set(ref text);

    public Rgba Color = Rgba.White;
    /// <summary>Height of one line in world units before the object's scale.</summary>
    public float Size = 1f;
    public bool Billboard;
    /// <summary>Beyond this distance from the camera the text is left out; 0 leaves that to the fog.</summary>
    public float DrawDistance;
    /// <summary>A rounded plate behind the text, so it reads over sky and scenery alike; clear for none.</summary>
    public Rgba Backing = Rgba.Clear;

    void IRegistered.Register(Scene scene) => scene.Rendering.WorldTexts.Add(this);
    void IRegistered.Unregister(Scene scene) => scene.Rendering.WorldTexts.Remove(this);
}
