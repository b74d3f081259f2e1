using System.Numerics;
using RungRush.Platform;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>
/// An outlined label's dark edge: drawn once from glyphs worked out ahead for the interface's
/// edge alpha, it looks as the eight pushed copies of the text that any other alpha still gets.
/// </summary>
[Collection(OffscreenCollection.Name)]
public sealed class OutlinedTextRenderingTests : OffscreenTest
{
    private static readonly Rgba Sky = new(0.5f, 0.7f, 0.9f);

    public OutlinedTextRenderingTests(OffscreenWindow window, ITestOutputHelper output) : base(window, output) { }

    private static TinyScene Titled(float edgeAlpha, bool bold)
    {
        var scene = new TinyScene(Sky);
        var canvas = scene.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = scene.Scene.CreateObject("Title", canvas);
        obj.AddComponent<UiRect>().Size = new Vector2(1200f, 200f);
        var label = obj.AddComponent<TextLabel>();
        label.Text = "RUNG 48 yes!";
        label.FontSize = 150f;
        label.Bold = bold;
        label.Outline = new Rgba(0.08f, 0.1f, 0.16f, edgeAlpha);
        return scene;
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_worked_out_edge_looks_as_the_eight_copies_do(bool bold)
    {
        RequireWindow();
        // 0.85 is the interface's edge, worked out ahead; 0.86 draws as copies, a shade darker.
        using var worked = Titled(0.85f, bold);
        using var copied = Titled(0.86f, bold);
        var one = Window.Render(worked.Scene);
        var eight = Window.Render(copied.Scene);
        var (_, workedVertices) = Window.DrawsOf(worked.Scene);
        var (_, copiedVertices) = Window.DrawsOf(copied.Scene);

        // The worked-out edge is one glyph more per glyph, the copies eight.
        Assert.True(workedVertices * 3 < copiedVertices, $"the edge drew {workedVertices} vertices against the copies' {copiedVertices}");

        int dark = 0, apart = 0, worst = 0;
        for (int y = 0; y < OffscreenWindow.Height; y++)
            for (int x = 0; x < OffscreenWindow.Width; x++)
            {
                var (r, g, b) = one.At(x, y);
                var (r2, g2, b2) = eight.At(x, y);
                if (r + g + b < 150) dark++;
                int d = Math.Max(Math.Abs(r - r2), Math.Max(Math.Abs(g - g2), Math.Abs(b - b2)));
                worst = Math.Max(worst, d);
                if (d > 16) apart++;
            }
        Output.WriteLine($"{dark} dark edge pixels; {apart} differ by more than 16, the most by {worst}");
        Assert.True(dark > 500, $"only {dark} pixels of dark edge were drawn");
        // The two differ only in how the edge's soft rim is filtered; an edge a pixel out of place, clipped or
        // missing leaves a good share of the rim apart, and by most of the range.
        Assert.True(apart * 10 < dark, $"{apart} pixels differ by more than 16 against {dark} of edge");
        Assert.True(worst <= 64, $"a pixel differs by {worst}");
    }
}
