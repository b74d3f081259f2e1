using System.Numerics;
using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// Lays the upgrade tabs' slots out from the holder's corner: side by side in a landscape
/// window, one above the other in a portrait one, where three abreast would reach the player.
/// </summary>
public sealed class TabsLayout : Component
{
    public Vector2 card = new(170f, 206f);
    public float gap = 12f;

    private OrientationWatch orientation;

    protected internal override void OnActivated() => LayOut();

    // The window may turn while the start screen shows.
    protected internal override void OnFrame() => LayOut();

    private void LayOut()
    {
        if (!orientation.Turned(Scene.Ui, out bool portrait)) return;
        int n = Owner.ChildCount;
        var step = portrait ? new Vector2(0f, card.Y + gap) : new Vector2(card.X + gap, 0f);
        if (Owner.GetComponent<UiRect>() is { } holder)
            holder.Size = card + step * (n - 1);
        for (int i = 0; i < n; i++)
            if (Owner.GetChild(i).GetComponent<UiRect>() is { } slot) slot.Offset = step * i;
    }
}
