namespace RungRush.Platform;

/// <summary>Draws a mesh with a shared material at its object's world transform.</summary>
public sealed class MeshRenderer : Component, IRegistered
{
    public Mesh Mesh = Mesh.Cube;
    public Material? Material;
    /// <summary>Ground-hugging blob shadow under the object (climbers, rewards).</summary>
    public bool CastsBlobShadow;
    /// <summary>
    /// Beyond this distance from the camera the object is left out; 0 leaves that to the fog.
    /// Scenery sets it by size, so a far town costs little more than its outline.
    /// </summary>
    public float DrawDistance;
    /// <summary>
    /// Never moved, turned or scaled once built (scenery): the renderer may merge it with the
    /// other standing pieces of its material into a few large meshes. Its mesh and material may
    /// still change (a world dresses them anew), and the merge follows.
    /// </summary>
    public bool Static;

    void IRegistered.Register(Scene scene) => scene.Rendering.MeshRenderers.Add(this);
    void IRegistered.Unregister(Scene scene) => scene.Rendering.MeshRenderers.Remove(this);
}
