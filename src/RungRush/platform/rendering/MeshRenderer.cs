namespace RungRush.Platform;

/// <summary>Draws a mesh with a shared material at its object's world transform.</summary>
public sealed class MeshRenderer : Component, IRegistered
{
    public Mesh Mesh = Mesh.Cube;
    public Material? Material;
    /// <summary>Ground-hugging blob shadow under the object (climbers, rewards).</summary>
    public bool CastsBlobShadow;
    /// <summary>
    /// A detail of the scenery (a bush, a stone, a painted line): the renderer may leave it out
    /// where it would cover only a few pixels, which no one misses in the haze.
    /// </summary>
    public bool IsDetail;

    void IRegistered.Register(Scene scene) => scene.Rendering.MeshRenderers.Add(this);
    void IRegistered.Unregister(Scene scene) => scene.Rendering.MeshRenderers.Remove(this);
}
