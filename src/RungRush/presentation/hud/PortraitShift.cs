using System.Numerics;
using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// Moves an element by a shift while the window stands portrait: the start screen's column of
/// title, progress and prompt steps down there, below the money that shares the narrow top.
/// </summary>
public sealed class PortraitShift : Component
{
    public Vector2 shift;

    private Vector2 landscape;
    private OrientationWatch orientation;

    protected internal override void OnCreated() => landscape = Owner.GetComponent<UiRect>()?.Offset ?? Vector2.Zero;

    protected internal override void OnActivated() => LayOut();

    protected internal override void OnFrame() => LayOut();

    private void LayOut()
    {
        if (!orientation.Turned(Scene.Ui, out bool portrait)) return;
        if (Owner.GetComponent<UiRect>() is { } rect) rect.Offset = portrait ? landscape + shift : landscape;
    }
}
