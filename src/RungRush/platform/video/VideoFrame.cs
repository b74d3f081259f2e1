using System.Numerics;

namespace RungRush.Platform;

public enum VideoShapeKind { Rect, VerticalGradient, Rounded, Circle, Line, Triangle, Text }

/// <summary>
/// One shape of a video's picture, in stage units (x right, y down). <see cref="A"/> and
/// <see cref="B"/> are a rectangle's corner and size, a circle's centre, a line's ends, a
/// triangle's first two corners or a text's centre; <see cref="Size"/> is a radius, a line's
/// thickness, a corner's roundness or a text's height.
/// </summary>
public readonly record struct VideoShape(VideoShapeKind Kind, Vector2 A, Vector2 B, Vector2 C, float Size, Rgba Color, Rgba Color2, string? Text, bool Bold);

/// <summary>
/// The picture of a video at one time, as a list of shapes drawn in order, later on top. A
/// renderer keeps one and refills it every frame; the list only grows, so a steady picture
/// allocates nothing.
/// </summary>
public sealed class VideoFrame
{
    private readonly List<VideoShape> shapes = new(256);

    public Vector2 StageSize { get; private set; } = Vector2.One;
    public int Count => shapes.Count;
    public VideoShape this[int index] => shapes[index];

    /// <summary>Empties the frame for a new picture of the clip's stage.</summary>
    public void Begin(VideoClip? clip)
    {
        shapes.Clear();
        StageSize = clip?.StageSize ?? Vector2.One;
    }

    public void Rect(float x, float y, float width, float height, Rgba color) =>
        Add(new VideoShape(VideoShapeKind.Rect, new Vector2(x, y), new Vector2(width, height), default, 0f, color, color, null, false));

    /// <summary>A rectangle shading from one colour at its top to another at its bottom.</summary>
    public void Gradient(float x, float y, float width, float height, Rgba top, Rgba bottom) =>
        Add(new VideoShape(VideoShapeKind.VerticalGradient, new Vector2(x, y), new Vector2(width, height), default, 0f, top, bottom, null, false));

    /// <summary>A rectangle with round corners; roundness is the corner radius as a share of the shorter side.</summary>
    public void Rounded(float x, float y, float width, float height, float roundness, Rgba color) =>
        Add(new VideoShape(VideoShapeKind.Rounded, new Vector2(x, y), new Vector2(width, height), default, roundness, color, color, null, false));

    public void Circle(Vector2 center, float radius, Rgba color) =>
        Add(new VideoShape(VideoShapeKind.Circle, center, default, default, radius, color, color, null, false));

    /// <summary>A thick line with round ends.</summary>
    public void Line(Vector2 from, Vector2 to, float thickness, Rgba color) =>
        Add(new VideoShape(VideoShapeKind.Line, from, to, default, thickness, color, color, null, false));

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) =>
        Add(new VideoShape(VideoShapeKind.Triangle, a, b, c, 0f, color, color, null, false));

    /// <summary>One line of text centred on a point; <paramref name="height"/> is the font size.</summary>
    public void Text(string text, Vector2 center, float height, Rgba color, bool bold = true) =>
        Add(new VideoShape(VideoShapeKind.Text, center, default, default, height, color, color, text, bold));

    private void Add(in VideoShape shape)
    {
        if (shape.Color.A <= 0f && shape.Color2.A <= 0f) return;
        shapes.Add(shape);
    }
}
