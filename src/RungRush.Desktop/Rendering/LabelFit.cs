using RungRush.Desktop.Text;
using RungRush.Platform;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// How large a label of the screen's interface is drawn and where its lines stand: as large as
/// the player's text size asks, but no larger than its box has room for across and down, so a
/// grown text never runs into its neighbours; shrunk into its box when it would not fit even at
/// its own size, but never below what reads. The renderer draws by this rule and the layout's
/// check measures by it.
/// </summary>
internal static class LabelFit
{
    /// <summary>The size the label's text is drawn at, in reference units.</summary>
    /// <param name="least">The least size that reads, in reference units.</param>
    public static float Size(float fontSize, float textScale, TextLayout layout, UiRectF box, float least)
    {
        float size = fontSize * textScale;
        float room = Room(layout, box);
        if (size > room) size = room;
        return MathF.Max(size, least);
    }

    /// <summary>The largest size whose lines fit the box across and down.</summary>
    public static float Room(TextLayout layout, UiRectF box)
    {
        float room = float.PositiveInfinity;
        if (layout.Width > 0f) room = box.Width / layout.Width;
        if (layout.LineCount > 0) room = MathF.Min(room, box.Height / layout.Height(1f));
        return MathF.Max(room, 0f);
    }

    /// <summary>The rectangle the lines take at that size: placed across by the alignment, centred down.</summary>
    public static UiRectF Lines(TextLayout layout, TextAlign align, UiRectF box, float size)
    {
        float width = layout.Width * size, height = layout.Height(size);
        float x = align switch
        {
            TextAlign.Left => box.X,
            TextAlign.Right => box.X + box.Width - width,
            _ => box.X + (box.Width - width) * 0.5f,
        };
        return new UiRectF(x, box.Y + (box.Height - height) * 0.5f, width, height);
    }
}
