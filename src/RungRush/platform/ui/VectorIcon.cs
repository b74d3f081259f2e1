using System.Numerics;

namespace RungRush.Platform;

public enum IconShapeKind { Rect, Rounded, Circle, Ring, Triangle, Line }

/// <summary>
/// One flat shape of an icon, in the icon's own square: (0, 0) top left, (1, 1) bottom right,
/// lengths as shares of the side.
/// Rect and Rounded: <see cref="A"/> the top left corner, <see cref="B"/> the size, <see cref="Size"/> the roundness.
/// Circle: <see cref="A"/> the centre, <see cref="Size"/> the radius.
/// Ring: <see cref="A"/> the centre, <see cref="B"/> the inner and outer radius, <see cref="C"/> the start and end angle in degrees (0 up, clockwise).
/// Triangle: the corners <see cref="A"/>, <see cref="B"/>, <see cref="C"/> in any order.
/// Line: from <see cref="A"/> to <see cref="B"/>, <see cref="Size"/> thick.
/// </summary>
public readonly record struct IconShape(IconShapeKind Kind, Vector2 A, Vector2 B, Vector2 C, float Size, Rgba Color)
{
    public static IconShape Rect(float x, float y, float w, float h, Rgba color) => new(IconShapeKind.Rect, new(x, y), new(w, h), default, 0f, color);
    public static IconShape Rounded(float x, float y, float w, float h, float roundness, Rgba color) => new(IconShapeKind.Rounded, new(x, y), new(w, h), default, roundness, color);
    public static IconShape Circle(float x, float y, float radius, Rgba color) => new(IconShapeKind.Circle, new(x, y), default, default, radius, color);
    public static IconShape Ring(float x, float y, float inner, float outer, Rgba color, float from = 0f, float to = 360f) => new(IconShapeKind.Ring, new(x, y), new(inner, outer), new(from, to), 0f, color);
    public static IconShape Triangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) => new(IconShapeKind.Triangle, a, b, c, 0f, color);
    public static IconShape Line(float x0, float y0, float x1, float y1, float thickness, Rgba color) => new(IconShapeKind.Line, new(x0, y0), new(x1, y1), default, thickness, color);
}

/// <summary>
/// An icon drawn from flat shapes in the element's rectangle, in the order given, each tinted
/// by the graphic's colour (white leaves them as they are). It stays sharp at any size and
/// needs no picture file. It takes no touches.
/// </summary>
public sealed class VectorIcon : Graphic
{
    public IconShape[] Shapes = Array.Empty<IconShape>();

    public VectorIcon() => RaycastTarget = false;
}
