namespace RungRush.Platform;

/// <summary>A perspective camera looking along its object's forward (+z) axis, up along its up axis.</summary>
public sealed class Camera : Component, IRegistered
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public Rgba Background = new(0.55f, 0.78f, 0.95f);
    public float Near = 0.3f;
    public float Far = 1000f;

    void IRegistered.Register(Scene scene) => scene.Rendering.MainCamera ??= this;
    void IRegistered.Unregister(Scene scene)
    {
        if (scene.Rendering.MainCamera == this) scene.Rendering.MainCamera = null;
    }
}
