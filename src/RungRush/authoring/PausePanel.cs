/*
 * Builds the pause cover as a hidden object tree and returns the overlay component that controls
 * it. The overlay sits on the canvas root and the dimming layer, card and two labels hang below
 * it, so hiding the layer hides them all.
 */
using System.Numerics;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Authoring;

/// <summary>The "Paused" cover: a canvas of its own above every other, even the black cover of a scene change.</summary>
internal static class PausePanel
{
    public const int SortOrder = 200;

    public static PauseOverlay Build(Scene scene)
    {
        var root = scene.CreateObject("PauseCanvas");
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var overlay = root.AddComponent<PauseOverlay>();

        var cover = scene.CreateObject("Paused", root);
        cover.AddComponent<UiRect>().Stretch = true;
        var dim = cover.AddComponent<Image>();
        dim.Shape = ImageShape.Rectangle;
        dim.Color = new Rgba(0.03f, 0.04f, 0.08f, 0.62f);
        var card = scene.PlaceElement(cover, "Card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460f, 190f));
        var cardImage = card.AddComponent<Image>();
        cardImage.Color = new Rgba(1f, 1f, 1f, 0.96f);
        cardImage.Roundness = 0.14f;
        Label(scene, card, "Title", PauseOverlay.PausedText, 64f, new Vector2(0f, -22f), true);
        Label(scene, card, "Hint", PauseOverlay.ResumeText, 22f, new Vector2(0f, 50f), false);
        overlay.cover = cover;
        // Only the child is switched off. The root stays active with its canvas and overlay, which
        // keeps the reference needed to show the cover again.
        cover.SetActive(false);
        return overlay;
    }

    private static void Label(Scene scene, SceneObject card, string name, string text, float size, Vector2 offset, bool bold)
    {
        // The box is 1.3 times the font size high: 83.2 for the title and 28.6 for the hint, which
        // at offsets -22 and 50 leaves about 16 between them.
        var label = scene.PlaceElement(card, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), offset, new Vector2(440f, size * 1.3f)).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Color = bold ? InterfacePalette.Ink : InterfacePalette.Ink.WithAlpha(0.8f);
    }
}
