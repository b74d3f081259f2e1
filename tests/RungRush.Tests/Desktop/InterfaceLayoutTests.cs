using System.Numerics;
using RungRush.Bots;
using RungRush.Desktop.Rendering;
using RungRush.Desktop.Text;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Support;

namespace RungRush.Tests.Desktop;

/// <summary>The game's fonts, made once without a window, measuring as the window's faces do.</summary>
public sealed class MeasuringFonts : IDisposable
{
    internal FontLibrary? Fonts { get; } = FontLibrary.ForMeasuring(FontLibrary.Prepare(BundledFonts.Load(), _ => { }).Result);

    public void Dispose() => Fonts?.Dispose();
}

/// <summary>
/// Every screen a player meets, laid out with the real fonts at every window shape and text size:
/// no two texts run into each other, no text or panel reaches over part of another panel, and no
/// text is cut by the window or by its own panel.
/// </summary>
public sealed class InterfaceLayoutTests : IClassFixture<MeasuringFonts>
{
    private static readonly (int Width, int Height)[] Windows = { (1280, 720), (1280, 800), (540, 960), (800, 600) };
    private static readonly float[] TextScales = { 1f, 1.25f, 1.5f };

    private readonly MeasuringFonts fonts;

    public InterfaceLayoutTests(MeasuringFonts fonts) => this.fonts = fonts;

    private InterfaceLayoutCheck NewCheck()
    {
        if (fonts.Fonts is null) Needs.Missing("The game's bundled fonts could not be read next to the program, so the layout cannot be measured here.");
        return new InterfaceLayoutCheck(fonts.Fonts!);
    }

    [SkippableTheory]
    [InlineData("start")]
    [InlineData("start+settings")]
    [InlineData("start+toast+notice")]
    [InlineData("raise:1")]
    [InlineData("raise:1+pause")]
    [InlineData("flight")]
    [InlineData("flight+toast+notice")]
    [InlineData("end")]
    [InlineData("end+toast+notice")]
    [InlineData("shop")]
    [InlineData("world-complete")]
    public void Nothing_overlaps_and_nothing_is_cut_in_any_window_at_any_text_size(string moment)
    {
        var check = NewCheck();
        string folder = DataFolders.Returning("rungrush-layout-");
        try
        {
            using var host = new GameHost(new GameHostOptions { DataDir = folder, Seed = 1 });
            var ui = host.Scene.Ui;
            ui.SetScreenSize(Windows[0].Width, Windows[0].Height);
            var parts = moment.Split('+');
            Assert.True(ScreenshotMoment.TryParse(parts[0], out var at));
            Assert.True(at.Reach(host, BotKind.Perfect), $"the bot never came to {parts[0]}");
            var menu = host.Scene.FindComponent<MenuManager>()!;

            var problems = new List<string>();
            int texts = int.MaxValue;
            foreach (var (width, height) in Windows)
            {
                // A panel over the screen is opened in the window it is seen in, as a player opens it.
                if (parts.Length > 1 && parts[1] is "settings" or "pause") menu.Resume();
                ui.SetScreenSize(width, height);
                // A frame of no time: the layouts that follow the window's shape lay out, nothing moves.
                host.Step(0);
                switch (parts.Length > 1 ? parts[1] : "")
                {
                    case "settings": menu.OpenSettingsFromStart(); break;
                    case "pause": menu.OpenPause(); break;
                    case "toast":
                        // Muted in one window, the volume back in the next: both of its words.
                        host.Scene.Audio.Settings.Muted = !host.Scene.Audio.Settings.Muted;
                        break;
                }
                host.Step(0);
                if (parts.Contains("toast")) Assert.True(host.Scene.FindComponent<SoundToast>()!.panel.ActiveSelf);
                // The notice of saves that fail, shown as it is while the disk refuses them.
                if (parts.Contains("notice")) host.Scene.FindComponent<SaveNotice>()!.panel.SetActive(true);
                foreach (float scale in TextScales)
                {
                    ui.TextScale = scale;
                    check.Check(host.Scene);
                    texts = Math.Min(texts, check.Texts);
                    foreach (var line in check.Found) problems.Add($"{width}x{height} at {scale * 100:0}%: {line}");
                }
            }
            Assert.True(problems.Count == 0, $"{moment}:\n" + string.Join("\n", problems));
            // The screen was really there to measure.
            Assert.True(texts >= 1, $"{moment} showed no text");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    // The check itself, on a bare canvas of 1280x720 with the real fonts.
    private static (Scene Scene, SceneObject Canvas, TestScene Owner) Bare()
    {
        var owner = new TestScene();
        var canvas = owner.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        owner.Scene.Ui.SetScreenSize(1280, 720);
        return (owner.Scene, canvas, owner);
    }

    private static SceneObject Box(Scene scene, SceneObject parent, string name, float x, float y, float w, float h, bool panel)
    {
        var obj = scene.CreateObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.Anchor = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.Offset = new Vector2(x, y);
        rect.Size = new Vector2(w, h);
        if (panel) obj.AddComponent<Image>().Color = Rgba.White;
        return obj;
    }

    private static TextLabel Text(Scene scene, SceneObject parent, string name, string text, float x, float y, float w, float h, float size = 30f)
    {
        var label = Box(scene, parent, name, x, y, w, h, panel: false).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        return label;
    }

    [SkippableFact]
    public void Texts_on_their_own_panels_and_apart_pass_and_every_kind_of_clash_is_named()
    {
        var check = NewCheck();
        var (scene, canvas, owner) = Bare();
        using (owner)
        {
            var card = Box(scene, canvas, "Card", 100f, 100f, 400f, 200f, panel: true);
            Text(scene, card, "Heading", "HEADING", 0f, 10f, 400f, 40f);
            Text(scene, card, "Line", "a line under it", 0f, 60f, 400f, 40f);
            // Drawn after the card and wholly on it: the card's content, not a clash.
            Box(scene, canvas, "Badge", 120f, 250f, 40f, 40f, panel: true);
            Text(scene, canvas, "Far", "far away", 800f, 500f, 300f, 40f);
            check.Check(scene);
            Assert.True(check.Found.Count == 0, string.Join("\n", check.Found));
            Assert.Equal(3, check.Texts);

            // A text over another, a panel over part of a card, a text out of the window and out of its card.
            Text(scene, canvas, "Over", "OVERLAPPING", 800f, 505f, 300f, 40f);
            Box(scene, canvas, "Half", 450f, 120f, 200f, 60f, panel: true);
            Text(scene, canvas, "Edge", "off the edge", 1200f, 650f, 300f, 40f);
            Text(scene, card, "Spill", "this line is far too long for its card", 0f, 140f, 700f, 40f, size: 30f);
            check.Check(scene);
            var found = string.Join("\n", check.Found);
            Assert.Contains("Far and Over overlap", found);
            Assert.Contains("Card and Half overlap", found);
            Assert.Contains("Edge is cut by the window's edge", found);
            Assert.Contains("Card/Spill runs out of Card", found);
            Assert.Equal(check.Found.Count, check.Overlaps + check.Cut);
        }
    }

    [SkippableFact]
    public void A_grown_text_stays_in_its_box_and_a_text_too_long_for_its_box_shrinks_into_it()
    {
        var face = NewCheck() is not null ? fonts.Fonts!.Regular : null;
        var layout = face!.LayoutOf(new TextContent { Text = "SETTINGS" });
        var box = new UiRectF(0f, 0f, 400f, 30f);
        // Room across and down: 30 tall holds a 30 text, whatever the text size asks.
        Assert.Equal(30f, LabelFit.Size(22f, 1.5f, layout, box, least: 12f), 3);
        Assert.Equal(27.5f, LabelFit.Size(22f, 1.25f, layout, box, least: 12f), 3);
        Assert.Equal(22f, LabelFit.Size(22f, 1f, layout, box, least: 12f), 3);
        // Too narrow at its own size: shrunk to the box's width, but never below what reads.
        var narrow = new UiRectF(0f, 0f, layout.Width * 16f, 30f);
        Assert.Equal(16f, LabelFit.Size(22f, 1f, layout, narrow, least: 12f), 3);
        Assert.Equal(18f, LabelFit.Size(22f, 1f, layout, narrow, least: 18f), 3);
    }
}
