namespace RungRush.Platform;

/// <summary>Draws a mesh with a shared material at its object's world transform.</summary>
public sealed class MeshRenderer : Component, IRegistered
{
    public Mesh Mesh = Mesh.Cube;
    public Material? Material;
    /// <summary>Ground-hugging blob shadow under the object (climbers, rewards).</summary>
    public bool CastsBlobShadow;

    void IRegistered.Register(Scene scene) => scene.Rendering.MeshRenderers.Add(this);
    void IRegistered.Unregister(Scene scene) => scene.Rendering.MeshRenderers.Remove(this);
}
