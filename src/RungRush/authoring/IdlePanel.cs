/*
 * Builds the idle-profit offer once, as a hidden panel on the given canvas, and returns the
 * component that runs it. Build makes the backdrop first, then the card and its texts, and last
 * the manager object, which receives the panel and the two labels it works on. Both buttons are
 * bound to that manager's methods, so it has to exist before they do. Text hangs elements from the
 * card's top edge, and ButtonOn stands them on its bottom edge.
 */
using System.Numerics;
using RungRush.Economy;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Authoring;

/// <summary>
/// The welcome-back offer. The panel covers the whole screen with a dim backdrop, so taps beside
/// its centred card cannot start a race while it shows; it carries the touch group the doubling
/// turns off.
/// </summary>
internal static class IdlePanel
{
    private static readonly Rgba Dim = new(0.03f, 0.04f, 0.08f, 0.6f);
    private static readonly Rgba Ink = InterfacePalette.Ink;
    private static readonly Rgba Gold = new(0.95f, 0.65f, 0.1f);
    private static readonly Rgba Green = new(0.2f, 0.65f, 0.3f);
    private static readonly Rgba Orange = new(0.95f, 0.5f, 0.15f);

    public static GetIdleProFit Build(Scene scene, SceneObject canvas)
    {
        scene.BeginAuthoring();
        try
        {
            var panel = scene.CreateObject("IdleProfitPanel", canvas);
            panel.AddComponent<UiRect>().Stretch = true;
            var dim = panel.AddComponent<Image>();
            dim.Shape = ImageShape.Rectangle;
            dim.Color = Dim;
            panel.AddComponent<TouchGroup>();

            var card = scene.CreateObject("Card", panel);
            var cardRect = card.AddComponent<UiRect>();
            cardRect.Size = new Vector2(560f, 400f);
            var cardImage = card.AddComponent<Image>();
            cardImage.Roundness = 0.1f;

            // Offsets count down from the card's top: the title fills 28 to 84, the caption 92 to
            // 124 and the amount 140 to 236, so a taller box has to push the ones below it.
            Text(scene, card, "Title", "WELCOME BACK", 44f, new Vector2(0f, 28f), new Vector2(520f, 56f), Ink).Bold = true;
            var away = Text(scene, card, "Caption", AwayText.Prefix, 24f, new Vector2(0f, 92f), new Vector2(520f, 32f), Ink.WithAlpha(0.8f));
            var amount = Text(scene, card, "Amount", "$0", 72f, new Vector2(0f, 140f), new Vector2(520f, 96f), Gold);
            amount.Bold = true;
            var pulse = amount.Owner.AddComponent<ClipPlayer>();
            // The amount swells and settles along half a sine wave: scale 1 at t = 0, 1.35 at t =
            // 0.5. From t = 1 the scale is set to exactly 1, since the sine of a float pi leaves a
            // small remainder.
            pulse.AddClip(new AnimationClip(GetIdleProFit.DoubleClip, 0.5f, looping: false, static (target, t) =>
                target.LocalScale = Vector3.One * (t >= 1f ? 1f : 1f + 0.35f * MathF.Sin(t * MathF.PI))));

            // Created without the panel as parent, so hiding the panel does not deactivate the
            // manager with it.
            var manager = scene.CreateObject("GetIdleProFit").AddComponent<GetIdleProFit>();
            manager.idleProFits = panel;
            manager.moneyText = amount;
            manager.awayText = away;
            ButtonOn(scene, card, "CollectButton", "COLLECT", -130f, Green).Bind(manager.GetMoney);
            ButtonOn(scene, card, "DoubleCollectButton", "COLLECT x2", 130f, Orange).Bind(manager.DoubleGetMoney);

            panel.SetActive(false);
            return manager;
        }
        finally
        {
            // Runs even when a step above throws, so each BeginAuthoring gets its matching end.
            scene.EndAuthoring();
        }
    }

    /// <summary>
    /// With x at -130 and 130, two 230-wide buttons leave a 30 gap between them and 35 to each side
    /// of the 560-wide card.
    /// </summary>
    private static Button ButtonOn(Scene scene, SceneObject card, string name, string caption, float x, Rgba color)
    {
        var obj = scene.CreateObject(name, card);
        var rect = obj.AddComponent<UiRect>();
        rect.Anchor = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.Offset = new Vector2(x, -32f);
        rect.Size = new Vector2(230f, 72f);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.Roundness = 0.4f;
        var label = scene.CreateObject("Label", obj);
        label.AddComponent<UiRect>().Stretch = true;
        var text = label.AddComponent<TextLabel>();
        text.Text = caption;
        text.FontSize = 28f;
        text.Bold = true;
        return obj.AddComponent<Button>();
    }

    private static TextLabel Text(Scene scene, SceneObject parent, string name, string text, float size, Vector2 offset, Vector2 box, Rgba color)
    {
        var obj = scene.CreateObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.Anchor = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.Offset = offset;
        rect.Size = box;
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        return label;
    }
}
