using System.Numerics;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Authoring;

/// <summary>
/// Where the interface names the areas: the current one under the title, just above the start
/// screen's progress card (below it is the newcomer's hint), the next one with its picture on a
/// tab under the end screen's card. Each hangs from its card, so it follows the card wherever
/// the screen lays it out.
/// </summary>
internal static class AreaLabels
{
    private static readonly Rgba Ink = InterfacePalette.Ink;
    private static readonly Rgba Frame = new(1f, 1f, 1f, 0.95f);

    /// <summary>The current area's name, a subtitle between the title and the progress toward the end of the world.</summary>
    public static TextLabel StartScreen(Scene scene, UIManager ui)
    {
        var card = ui.distanceToEndObj;
        var name = scene.PlaceElement(card, "AreaName", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -3f), new Vector2(460f, 32f)).AddComponent<TextLabel>();
        name.FontSize = 26f;
        name.Bold = true;
        name.Color = Rgba.White;
        // Over sky and scenery alike, as the title above it.
        name.Outline = InterfacePieces.TextEdge;
        name.Align = TextAlign.Center;

        // In the name's place, which world of how many this is, with the name.
        var line = scene.PlaceElement(name.Owner, "WorldCount", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 32f)).AddComponent<TextLabel>();
        line.FontSize = name.FontSize;
        line.Bold = true;
        line.Color = Rgba.White;
        line.Outline = InterfacePieces.TextEdge;
        line.Align = TextAlign.Center;
        var count = line.Owner.AddComponent<WorldCount>();
        count.areaName = name;
        count.label = line;
        return name;
    }

    /// <summary>The next area, under the end screen's card: its picture, a caption and its name.</summary>
    public static (Image Picture, TextLabel Name) EndScreen(Scene scene, UIManager ui)
    {
        var card = ui.gameOverUI.GetChild(SceneLayout.First);
        var tab = Panel(scene, card, "NextArea", new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(440f, 88f), Frame);
        var picture = scene.PlaceElement(tab, "Picture", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(112f, 70f)).AddComponent<Image>();
        picture.Shape = ImageShape.Picture;
        picture.RaycastTarget = false;
        Label(scene, tab, "Caption", "NEXT WORLD", 16f, Ink.WithAlpha(0.65f), new Vector2(0f, 0.5f), new Vector2(138f, -16f), new Vector2(290f, 22f), TextAlign.Left).Bold = true;
        var name = Label(scene, tab, "Name", "", 28f, Ink, new Vector2(0f, 0.5f), new Vector2(138f, 12f), new Vector2(290f, 36f), TextAlign.Left);
        return (picture, name);
    }

    private static SceneObject Panel(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size, Rgba color)
    {
        var obj = scene.PlaceElement(parent, name, anchor, pivot, offset, size);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.Roundness = 0.3f;
        image.RaycastTarget = false;
        return obj;
    }

    private static TextLabel Label(Scene scene, SceneObject parent, string name, string text, float size, Rgba color, Vector2 anchor, Vector2 offset, Vector2 box, TextAlign align)
    {
        var pivot = new Vector2(align == TextAlign.Left ? 0f : 0.5f, 0.5f);
        var label = scene.PlaceElement(parent, name, anchor, pivot, offset, box).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = true;
        label.Align = align;
        return label;
    }
}
