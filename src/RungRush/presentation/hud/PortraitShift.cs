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
    private bool? laidOutPortrait;

    protected internal override void OnCreated() => landscape = Owner.GetComponent<UiRect>()?.Offset ?? Vector2.Zero;

    protected internal override void OnActivated() => LayOut();

    protected internal override void OnFrame() => LayOut();

    private void LayOut()
    {
        bool portrait = Scene.Ui.IsPortrait;
        if (portrait == laidOutPortrait) return;
        laidOutPortrait = portrait;
        if (Owner.GetComponent<UiRect>() is { } rect) rect.Offset = portrait ? landscape + shift : landscape;
    }
}
