namespace RungRush.Platform;

/// <summary>A perspective camera looking along its object's forward (+z) axis, up along its up axis.</summary>
public sealed class Camera : Component, IRegistered
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public Rgba Background = new(0.55f, 0.78f, 0.95f);
    public float Near = 0.3f;
    public float Far = 1000f;
    /// <summary>
    /// How far behind its own place, along its view, the picture is taken from: a framing of the
    /// picture alone (the camera's place, turn and view stay where the game put them), so that
    /// what must be seen can be kept in frame. 0 takes it from the camera's place.
    /// </summary>
    public float FramingPullBack;

    void IRegistered.Register(Scene scene) => scene.Rendering.MainCamera ??= this;
    void IRegistered.Unregister(Scene scene)
    {
        if (scene.Rendering.MainCamera == this) scene.Rendering.MainCamera = null;
    }
}
