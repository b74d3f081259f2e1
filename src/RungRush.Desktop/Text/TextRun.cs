using RungRush.Platform;

namespace RungRush.Desktop.Text;

/// <summary>One coloured run of glyphs, ready to hand to the font drawing call.</summary>
internal sealed class TextRun
{
    public TextRun(int[] codepoints, Rgba? color, float width)
    {
        Codepoints = codepoints;
        Color = color;
        Width = width;
    }

    public int[] Codepoints { get; }
    public Rgba? Color { get; }
    /// <summary>Width for a font size of one unit.</summary>
    public float Width { get; }
}
