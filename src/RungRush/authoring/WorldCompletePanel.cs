using System.Numerics;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Authoring;

/// <summary>
/// The card of a won world: over a dim cover that takes every touch, a white card with the title,
/// the world's name, the distance, two lines on what comes now and CONTINUE, which the one button
/// presses while the card shows. Its confetti hangs from the camera as the race's celebration does.
/// </summary>
internal static class WorldCompletePanel
{
    private static readonly Rgba Dim = new(0.03f, 0.04f, 0.08f, 0.7f);
    private static readonly Rgba Ink = InterfacePalette.Ink;
    private static readonly Rgba Gold = new(0.95f, 0.65f, 0.1f);
    private static readonly Rgba Green = InterfacePalette.Green;

    public static WorldCompleteCard Build(Scene scene, SceneObject canvas, SceneObject camera)
    {
        scene.BeginAuthoring();
        try
        {
            // The watcher stays active to see the world change; only its panel comes and goes.
            var holder = scene.CreateObject("WorldComplete", canvas);
            holder.AddComponent<UiRect>().Stretch = true;
            var panel = scene.CreateObject("Panel", holder);
            panel.AddComponent<UiRect>().Stretch = true;
            var dim = panel.AddComponent<Image>();
            dim.Shape = ImageShape.Rectangle;
            dim.Color = Dim;

            var card = scene.PlaceElement(panel, "Card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 440f));
            var cardImage = card.AddComponent<Image>();
            cardImage.Roundness = 0.08f;
            cardImage.RaycastTarget = false;

            Label(scene, card, "Title", WorldCompleteCard.TitleText, 48f, Gold, 30f, bold: true);
            var world = Label(scene, card, "World", "", 34f, Ink, 96f, bold: true);
            var distance = Label(scene, card, "Distance", "", 64f, Ink, 146f, bold: true);
            var coins = Label(scene, card, "Coins", "", 22f, Ink.WithAlpha(0.85f), 236f, bold: false);
            var upgrades = Label(scene, card, "Upgrades", "", 22f, Ink.WithAlpha(0.85f), 268f, bold: false);

            var button = scene.PlaceElement(card, "ContinueButton", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -32f), new Vector2(260f, 76f));
            var buttonImage = button.AddComponent<Image>();
            buttonImage.Color = Green;
            buttonImage.Roundness = 0.4f;
            var caption = scene.PlaceElement(button, "Label", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 76f)).AddComponent<TextLabel>();
            caption.Text = "CONTINUE";
            caption.FontSize = 30f;
            caption.Bold = true;
            caption.Color = Rgba.White;

            var confetti = scene.CreateObject("WorldConfetti", camera);
            confetti.LocalPosition = new Vector3(0f, 0f, 6f);
            EffectTemplates.Confetti(scene, confetti);
            confetti.SetActive(false);

            var manager = holder.AddComponent<WorldCompleteCard>();
            manager.panel = panel;
            manager.worldText = world;
            manager.distanceText = distance;
            manager.coinsText = coins;
            manager.upgradesText = upgrades;
            manager.confetti = confetti;
            manager.tune = holder.AddComponent<AudioSource>();
            button.AddComponent<Button>().Bind(manager.Continue);
            // While the card shows, the keys and the gamepad that start a race press CONTINUE.
            button.AddComponent<PrimaryWhileShown>();
            panel.SetActive(false);
            return manager;
        }
        finally
        {
            scene.EndAuthoring();
        }
    }

    private static TextLabel Label(Scene scene, SceneObject card, string name, string text, float size, Rgba color, float top, bool bold)
    {
        var label = scene.PlaceElement(card, name, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, top), new Vector2(580f, size * 1.3f)).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        return label;
    }
}
