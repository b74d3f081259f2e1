using System.Numerics;
using RungRush.Economy;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Authoring;

/// <summary>
/// The money display and the three upgrade tabs of the start screen. The tabs stand in the
/// bottom right corner, clear of the player in the lower middle: side by side in a landscape
/// window, one above the other in a portrait one. Each tab sits in a slot that its feedback
/// (the pop of a purchase, the shake of a refusal, the amount floating off) moves it within.
/// </summary>
internal sealed class TabPanels
{
    public const float CardWidth = 170f;
    public const float CardHeight = 206f;
    public const float Gap = 12f;
    public const string LifetimeCaption = "ALL-TIME COINS";

    private static readonly Rgba Panel = new(1f, 1f, 1f, 0.96f);
    private static readonly Rgba Ink = InterfacePalette.Ink;
    private static readonly Rgba Price = new(0.1f, 0.55f, 0.2f);
    private static readonly Rgba PillBase = new(0.12f, 0.52f, 0.22f);
    private static readonly Rgba PillTop = new(0.24f, 0.74f, 0.36f);
    private static readonly Rgba Cover = new(0.05f, 0.06f, 0.12f, 0.66f);
    private static readonly Rgba Glow = new(1f, 0.82f, 0.2f);

    private readonly Scene scene;
    private readonly SceneObject canvas;
    private readonly SceneObject startScreen;

    /// <summary>The money stays on the canvas through the race; the tabs and the lifetime total belong to the start screen.</summary>
    public TabPanels(Scene scene, SceneObject canvas, SceneObject startScreen)
    {
        this.scene = scene;
        this.canvas = canvas;
        this.startScreen = startScreen;
    }

    public TABManager Build()
    {
        var holder = scene.PlaceElement(startScreen, "Tabs", Vector2.One, Vector2.One, new Vector2(-20f, -16f), Vector2.Zero);
        var layout = holder.AddComponent<TabsLayout>();
        layout.card = new Vector2(CardWidth, CardHeight);
        layout.gap = Gap;

        var manager = scene.CreateObject("TABManager").AddComponent<TABManager>();
        manager.tabStructure = new[]
        {
            Tab(holder, 0, "WALL HEIGHT", "Taller walls", IconArt.WallUp, SceneValues.WallHeightTab, withGauge: true),
            Tab(holder, 1, "JETPACK", "More jet fuel", IconArt.Jetpack, SceneValues.JetpackTab, withGauge: false),
            Tab(holder, 2, "IDLE PROFIT", "Coins while away", IconArt.CoinClock, SceneValues.IdleProfitTab, withGauge: false),
        };

        var moneyIcon = scene.PlaceElement(canvas, "MoneyIcon", new Vector2(1f, 0f), new Vector2(1f, 0.5f), new Vector2(-30f, 58f), new Vector2(40f, 40f));
        moneyIcon.AddComponent<VectorIcon>().Shapes = IconArt.Money;
        manager.moneyText = Text(canvas, "Money", "$0", 44f, new Vector2(1f, 0f), new Vector2(-78f, 30f), new Vector2(360f, 56f), TextAlign.Right, Ink);
        manager.moneyText.Bold = true;
        manager.addingMoneyText = Text(canvas, "AddingMoney", "+$0", 32f, new Vector2(1f, 0f), new Vector2(-78f, 90f), new Vector2(360f, 40f), TextAlign.Right, Price);
        manager.addingMoneyText.Bold = true;
        manager.addingMoneyText.Owner.SetActive(false);

        // The race coins of all time: a number of its own, so it says so, and only on the start screen.
        var lifetime = scene.PlaceElement(startScreen, "Lifetime", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-30f, 128f), new Vector2(240f, 48f));
        Text(lifetime, "Caption", LifetimeCaption, 16f, new Vector2(1f, 0f), Vector2.Zero, new Vector2(240f, 22f), TextAlign.Right, Ink.WithAlpha(0.75f)).Bold = true;
        manager.allMoneyText = Text(lifetime, "AllMoney", "0", 20f, new Vector2(1f, 0f), new Vector2(0f, 22f), new Vector2(240f, 26f), TextAlign.Right, Ink);
        manager.allMoneyText.Bold = true;
        return manager;
    }

    private TABManager.TABStructure Tab(SceneObject holder, int index, string title, string caption, IconShape[] icon, TabValues values, bool withGauge)
    {
        var slot = scene.PlaceElement(holder, "Slot" + index, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(CardWidth, CardHeight));
        // Behind the card: a gold rim that shows while the tab can be bought.
        var glow = scene.PlaceElement(slot, "Glow", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth + 10f, CardHeight + 10f));
        var glowImage = glow.AddComponent<Image>();
        glowImage.Color = Glow;
        glowImage.Roundness = 0.14f;
        glowImage.RaycastTarget = false;

        var tab = scene.PlaceElement(slot, "Tab" + index, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth, CardHeight));
        var frame = tab.AddComponent<Image>();
        frame.Color = Panel;
        frame.Roundness = 0.12f;
        var button = tab.AddComponent<Button>();

        // Children in this order: the manager finds the value at 4, the price at 5, the gauge at 6.
        var picture = scene.PlaceElement(tab, "Icon", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(64f, 64f));
        picture.AddComponent<VectorIcon>().Shapes = icon;
        Text(tab, "Title", title, 20f, new Vector2(0.5f, 0f), new Vector2(0f, 84f), new Vector2(164f, 26f), TextAlign.Center, Ink).Bold = true;
        var captionLabel = Text(tab, "Caption", caption, 16f, new Vector2(0.5f, 0f), new Vector2(0f, 108f), new Vector2(164f, 22f), TextAlign.Center, Ink.WithAlpha(0.72f));
        PricePill(tab);
        Text(tab, "Value", "", 22f, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(164f, 28f), TextAlign.Center, Ink).Bold = true;
        var price = Text(tab, "Price", "", 22f, new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(146f, 34f), TextAlign.Center, Rgba.White);
        price.Bold = true;
        if (withGauge) Gauge(tab);

        // Over everything on the card, and part of it: a tap on a tab out of reach still reaches
        // its button, so the refusal can be shown.
        var cover = scene.PlaceElement(tab, "Black" + index, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(CardWidth, CardHeight));
        var coverImage = cover.AddComponent<Image>();
        coverImage.Color = Cover;
        coverImage.Roundness = 0.12f;
        var flash = scene.PlaceElement(tab, "Flash", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(CardWidth, CardHeight)).AddComponent<Image>();
        flash.Color = Rgba.White.WithAlpha(0f);
        flash.Roundness = 0.12f;
        flash.RaycastTarget = false;

        var spent = Text(slot, "Spent", "", 28f, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(220f, 36f), TextAlign.Center, new Rgba(1f, 0.55f, 0.2f));
        spent.Bold = true;
        spent.Outline = InterfacePieces.TextEdge;
        // In the caption's line, which it stands in for while it shows: on the card, moving with its shake.
        var refused = Text(tab, "Refused", TabFeedback.RefusedText, 18f, new Vector2(0.5f, 0f), new Vector2(0f, 107f), new Vector2(164f, 24f), TextAlign.Center, new Rgba(1f, 0.35f, 0.3f));
        refused.Bold = true;
        refused.Outline = InterfacePieces.TextEdge;

        var feedback = slot.AddComponent<TabFeedback>();
        feedback.type = index;
        feedback.card = tab.GetComponent<UiRect>()!;
        feedback.cover = cover;
        feedback.glow = glowImage;
        feedback.flash = flash;
        feedback.spent = spent;
        feedback.refused = refused;
        feedback.caption = captionLabel;
        // The tap buys through the feedback, which calls the tab's LevelUp and shows how it went.
        button.Bind(feedback.Press);

        return new TABManager.TABStructure
        {
            type = (TABManager.TABType)index,
            firstNeedMoney = values.FirstPrice,
            dataInitial = values.AtLevelOne,
            dataUpNumber = values.PerLevel,
            foundationCoefficient = 1.1f,
            TABUI = tab,
            TABBlack = cover,
        };
    }

    /// <summary>The price sits on a green button with a lighter top and a darker base, so the card reads as something to press.</summary>
    private void PricePill(SceneObject tab)
    {
        var pill = scene.PlaceElement(tab, "PricePill", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(146f, 38f));
        var bottom = pill.AddComponent<Image>();
        bottom.Color = PillBase;
        bottom.Roundness = 0.5f;
        bottom.RaycastTarget = false;
        var top = scene.PlaceElement(pill, "Top", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(146f, 34f)).AddComponent<Image>();
        top.Color = PillTop;
        top.Roundness = 0.5f;
        top.RaycastTarget = false;
    }

    /// <summary>Five steps to a full gauge: child 0 the track, child 1 the fill.</summary>
    private void Gauge(SceneObject tab)
    {
        var gauge = scene.PlaceElement(tab, "Gauge", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 74f), new Vector2(120f, 8f));
        foreach (var (name, color) in new[] { ("Track", new Rgba(0.85f, 0.86f, 0.9f)), ("Fill", new Rgba(0.95f, 0.55f, 0.2f)) })
        {
            var part = scene.CreateObject(name, gauge);
            part.AddComponent<UiRect>().Stretch = true;
            var image = part.AddComponent<Image>();
            image.Color = color;
            image.Roundness = 0.5f;
            image.RaycastTarget = false;
        }
    }

    private TextLabel Text(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 offset, Vector2 box, TextAlign align, Rgba color)
    {
        var pivot = new Vector2(align switch { TextAlign.Left => 0f, TextAlign.Right => 1f, _ => 0.5f }, anchor.Y >= 1f ? 1f : 0f);
        var obj = scene.PlaceElement(parent, name, anchor, pivot, offset, box);
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Align = align;
        label.Color = color;
        return label;
    }
}
