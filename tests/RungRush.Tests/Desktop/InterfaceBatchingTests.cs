using System.Numerics;
using RungRush.Platform;
using Xunit.Abstractions;
using UiImage = RungRush.Platform.Image;

namespace RungRush.Tests.Desktop;

/// <summary>
/// A card of the interface (a rounded plate, words in both faces, outlined titles, an icon of
/// lines, circles, rings and triangles, a plain bar) reaches the driver as one draw: a software
/// renderer pays for each, and a texture or mode switch between pieces would start another.
/// </summary>
[Collection(OffscreenCollection.Name)]
public sealed class InterfaceBatchingTests : OffscreenTest
{
    private static readonly Rgba Sky = new(0.5f, 0.7f, 0.9f);

    public InterfaceBatchingTests(OffscreenWindow window, ITestOutputHelper output) : base(window, output) { }

    private static SceneObject Piece(TinyScene scene, SceneObject parent, Vector2 at, Vector2 size)
    {
        var obj = scene.Scene.CreateObject("Piece", parent);
        var rect = obj.AddComponent<UiRect>();
        rect.Offset = at;
        rect.Size = size;
        return obj;
    }

    private static void Label(TinyScene scene, SceneObject card, float y, string text, bool bold, bool outlined, float size = 32f)
    {
        var label = Piece(scene, card, new Vector2(0f, y), new Vector2(300f, size)).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        if (outlined) label.Outline = new Rgba(0.08f, 0.1f, 0.16f, 0.85f);
    }

    [SkippableFact]
    public void A_card_of_shapes_icons_and_words_in_both_faces_is_one_draw()
    {
        RequireWindow();
        using var scene = new TinyScene(Sky);
        var canvas = scene.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        long bare = Window.DrawsOf(scene.Scene).Draws;

        // Small enough on the 480 x 270 picture to read the fonts' white, as buttons and badges do.
        var card = Piece(scene, canvas, Vector2.Zero, new Vector2(300f, 120f));
        card.AddComponent<UiImage>().Shape = ImageShape.Rounded;
        // A big title's edge is glyphs of its own; a small label's, eight copies of the text.
        Label(scene, card, -100f, "TITLE", bold: true, outlined: true, size: 64f);
        Label(scene, card, -50f, "plain words", bold: false, outlined: false);
        Label(scene, card, 0f, "BOLD WORDS", bold: true, outlined: false);
        Piece(scene, card, new Vector2(0f, 60f), new Vector2(80f, 80f)).AddComponent<VectorIcon>().Shapes = new[]
        {
            IconShape.Line(0.1f, 0.1f, 0.9f, 0.9f, 0.1f, new Rgba(1f, 0f, 0f)),
            IconShape.Circle(0.5f, 0.5f, 0.2f, new Rgba(0f, 1f, 0f)),
            IconShape.Ring(0.5f, 0.5f, 0.3f, 0.4f, new Rgba(0f, 0f, 1f)),
            IconShape.Triangle(new(0f, 1f), new(1f, 1f), new(0.5f, 0.6f), new Rgba(1f, 1f, 0f)),
            IconShape.Line(0.9f, 0.1f, 0.1f, 0.9f, 0.1f, new Rgba(1f, 0f, 1f)),
        };
        var bar = Piece(scene, card, new Vector2(0f, 130f), new Vector2(300f, 10f)).AddComponent<UiImage>();
        bar.Shape = ImageShape.Rectangle;
        Label(scene, card, 100f, "after the icon", bold: false, outlined: true);

        long drawn = Window.DrawsOf(scene.Scene).Draws;
        Output.WriteLine($"{bare} draws without the card, {drawn} with it");
        Assert.Equal(1, drawn - bare);
    }
}
