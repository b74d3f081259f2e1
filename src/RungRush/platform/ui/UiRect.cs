using System.Numerics;

namespace RungRush.Platform;

/// <summary>
/// Places an interface element inside its parent's rectangle: the anchor is a point of the parent
/// (0,0 top left, 1,1 bottom right), the pivot the matching point of this element, the offset a
/// shift in reference units. Stretch fills the parent less the insets. The object's local scale
/// grows or shrinks the element about its pivot (pop-in animations).
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 Anchor = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Offset;
    public Vector2 Size = new(100f, 100f);
    public bool Stretch;
    /// <summary>Left, top, right, bottom insets used when stretching.</summary>
    public Vector4 Insets;

    public UiRectF Resolve(UiRectF parent)
    {
        var scale = Owner.LocalScale;
        if (Stretch)
        {
            float w = parent.Width - Insets.X - Insets.Z, h = parent.Height - Insets.Y - Insets.W;
            return Scaled(new UiRectF(parent.X + Insets.X, parent.Y + Insets.Y, w, h), scale);
        }
        float ax = parent.X + parent.Width * Anchor.X + Offset.X;
        float ay = parent.Y + parent.Height * Anchor.Y + Offset.Y;
        float sw = Size.X * scale.X, sh = Size.Y * scale.Y;
        return new UiRectF(ax - sw * Pivot.X, ay - sh * Pivot.Y, sw, sh);
    }

    private UiRectF Scaled(UiRectF r, Vector3 scale)
    {
        if (scale.X == 1f && scale.Y == 1f) return r;
        float w = r.Width * scale.X, h = r.Height * scale.Y;
        return new UiRectF(r.X + (r.Width - w) * Pivot.X, r.Y + (r.Height - h) * Pivot.Y, w, h);
    }
}
