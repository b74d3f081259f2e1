namespace RungRush.Platform;

/// <summary>
/// Root of an interface tree, laid out on a reference canvas that scales to the window. Canvases
/// draw in their sort order, each tree in hierarchy order, later on top.
/// </summary>
public sealed class Canvas : Component, IRegistered
{
    public int SortOrder;

    void IRegistered.Register(Scene scene)
    {
        var list = scene.Rendering.Canvases;
        int i = 0;
        while (i < list.Count && list[i].SortOrder <= SortOrder) i++;
        list.Insert(i, this);
    }

    void IRegistered.Unregister(Scene scene) => scene.Rendering.Canvases.Remove(this);
}
