namespace RungRush.Desktop.Text;

/// <summary>One line of a layout: its runs left to right.</summary>
internal sealed class TextLine
{
    public TextLine(TextRun[] runs, float width)
    {
        Runs = runs;
        Width = width;
    }

    public TextRun[] Runs { get; }
    /// <summary>Width for a font size of one unit.</summary>
    public float Width { get; }
}
