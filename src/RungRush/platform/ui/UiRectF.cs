using System.Numerics;

namespace RungRush.Platform;

/// <summary>A rectangle on the interface canvas, in reference units, y down.</summary>
public readonly record struct UiRectF(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
}
