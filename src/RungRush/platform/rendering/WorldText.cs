namespace RungRush.Platform;

/// <summary>
/// Text standing in the 3D world. Flat text lies in its object's x-y plane (a label on a wall);
/// billboard text always faces the camera (names over the climbers).
/// </summary>
public sealed class WorldText : Component, IRegistered
{
    public string Text = "";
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
