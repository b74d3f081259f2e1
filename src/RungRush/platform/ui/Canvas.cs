namespace RungRush.Platform;

/// <summary>
/// Root of an interface tree, laid out on a reference canvas that scales to the window. Canvases
/// draw in their sort order, each tree in hierarchy order, later on top.
/// </summary>
public sealed class Canvas : Component, IRegistered
{
    public int SortOrder;

    /// <summary>
    /// A panel standing in the 3D world (a climber's overhead bar and name): its rectangle, in
    /// reference units, is centred on the object's world position, faces the camera and is
    /// <see cref="WorldUnitsPerPixel"/> world units per reference unit. It takes no touches.
    /// </summary>
    public bool WorldSpace;
    public float WorldUnitsPerPixel = 0.01f;
    /// <summary>Size of a world-space panel's own rectangle, in reference units.</summary>
    public System.Numerics.Vector2 WorldSize = new(200f, 80f);

    /// <summary>The rectangle its tree is laid out in: the screen's canvas, or its own for a world-space panel.</summary>
    public UiRectF RootRect(UiSystem ui) => WorldSpace ? new UiRectF(0f, 0f, WorldSize.X, WorldSize.Y) : ui.CanvasRect;

    void IRegistered.Register(Scene scene)
    {
        var list = scene.Rendering.Canvases;
        int i = 0;
        while (i < list.Count && list[i].SortOrder <= SortOrder) i++;
        list.Insert(i, this);
    }

    void IRegistered.Unregister(Scene scene) => scene.Rendering.Canvases.Remove(this);
}
