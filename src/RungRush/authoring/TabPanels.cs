using System.Numerics;
using RungRush.Economy;
using RungRush.Platform;

namespace RungRush.Authoring;

/// <summary>The money display and the three upgrade tabs along the bottom of the start screen.</summary>
internal sealed class TabPanels
{
    private static readonly Rgba Panel = new(1f, 1f, 1f, 0.92f);
    private static readonly Rgba Ink = new(0.16f, 0.18f, 0.25f);
    private static readonly Rgba Price = new(0.1f, 0.55f, 0.2f);
    private static readonly Rgba Cover = new(0.05f, 0.05f, 0.1f, 0.55f);

    private readonly Scene scene;
    private readonly SceneObject canvas;
    private readonly SceneObject startScreen;

    /// <summary>The money stays on the canvas through the race; the tabs belong to the start screen.</summary>
    public TabPanels(Scene scene, SceneObject canvas, SceneObject startScreen)
    {
        this.scene = scene;
        this.canvas = canvas;
        this.startScreen = startScreen;
    }

    public TABManager Build()
    {
        var holder = scene.PlaceElement(startScreen, "Tabs", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(3 * 200f + 2 * 24f, 230f));

        var manager = scene.CreateObject("TABManager").AddComponent<TABManager>();
        manager.tabStructure = new[]
        {
            Tab(holder, 0, "WALL HEIGHT", "Taller walls, more ladders", SceneValues.WallHeightTab, withGauge: true),
            Tab(holder, 1, "JETPACK", "More fuel for the flight", SceneValues.JetpackTab, withGauge: false),
            Tab(holder, 2, "IDLE PROFIT", "Coins while you are away", SceneValues.IdleProfitTab, withGauge: false),
        };
        for (int i = 0; i < 3; i++)
        {
            int type = i;
            manager.tabStructure[i].TABUI.GetComponent<Button>()!.Bind(() => TABManager.instance.LevelUp(type));
        }

        manager.moneyText = Text(canvas, "Money", "$0", 44f, new Vector2(1f, 0f), new Vector2(-30f, 30f), new Vector2(360f, 56f), TextAlign.Right, Ink);
        manager.moneyText.Bold = true;
        manager.addingMoneyText = Text(canvas, "AddingMoney", "+$0", 32f, new Vector2(1f, 0f), new Vector2(-30f, 90f), new Vector2(360f, 40f), TextAlign.Right, Price);
        manager.addingMoneyText.Owner.SetActive(false);
        manager.allMoneyText = Text(canvas, "AllMoney", "0", 22f, new Vector2(1f, 0f), new Vector2(-30f, 134f), new Vector2(360f, 30f), TextAlign.Right, Ink.WithAlpha(0.7f));
        return manager;
    }

    private TABManager.TABStructure Tab(SceneObject parent, int index, string title, string caption, TabValues values, bool withGauge)
    {
        var tab = scene.PlaceElement(parent, "Tab" + index, Vector2.Zero, Vector2.Zero, new Vector2(index * 224f, 0f), new Vector2(200f, 230f));
        var rect = tab.GetComponent<UiRect>()!;
        var frame = tab.AddComponent<Image>();
        frame.Color = Panel;
        frame.Roundness = 0.12f;
        tab.AddComponent<Button>();

        // Children in this order: the manager finds the value at 4, the price at 5, the gauge at 6.
        Picture(tab, "Icon", index);
        Text(tab, "Title", title, 24f, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(190f, 30f), TextAlign.Center, Ink).Bold = true;
        Text(tab, "Caption", caption, 15f, new Vector2(0.5f, 0f), new Vector2(0f, 126f), new Vector2(190f, 22f), TextAlign.Center, Ink.WithAlpha(0.7f));
        Divider(tab);
        Text(tab, "Value", "", 26f, new Vector2(0.5f, 0f), new Vector2(0f, 156f), new Vector2(190f, 32f), TextAlign.Center, Ink).Bold = true;
        Text(tab, "Price", "", 26f, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(190f, 32f), TextAlign.Center, Price).Bold = true;
        if (withGauge) Gauge(tab);

        var cover = scene.PlaceElement(parent, "Black" + index, Vector2.Zero, Vector2.Zero, rect.Offset, rect.Size);
        var dark = cover.AddComponent<Image>();
        dark.Color = Cover;
        dark.Roundness = 0.12f;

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

    private void Picture(SceneObject parent, string name, int index)
    {
        var obj = scene.PlaceElement(parent, name, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(76f, 76f));
        var image = obj.AddComponent<Image>();
        image.Shape = ImageShape.Picture;
        image.RaycastTarget = false;
        image.Picture = index switch
        {
            0 => new ProceduralTexture("IconWall", TexturePattern.Bricks, new Rgba(0.95f, 0.55f, 0.25f), new Rgba(0.75f, 0.35f, 0.15f)),
            1 => new ProceduralTexture("IconJet", TexturePattern.Stripes, new Rgba(1f, 0.7f, 0.15f), new Rgba(0.95f, 0.3f, 0.1f)),
            _ => new ProceduralTexture("IconIdle", TexturePattern.Checker, new Rgba(1f, 0.85f, 0.2f), new Rgba(0.9f, 0.65f, 0.1f)),
        };
    }

    private void Divider(SceneObject tab)
    {
        var line = scene.PlaceElement(tab, "Divider", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(150f, 2f));
        var image = line.AddComponent<Image>();
        image.Shape = ImageShape.Rectangle;
        image.Color = Ink.WithAlpha(0.15f);
        image.RaycastTarget = false;
    }

    /// <summary>Five steps to a full gauge: child 0 the track, child 1 the fill.</summary>
    private void Gauge(SceneObject tab)
    {
        var gauge = scene.PlaceElement(tab, "Gauge", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 92f), new Vector2(150f, 8f));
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
