using System.Numerics;
using RungRush.Game;
using RungRush.Presentation;
using RungRush.Platform;

namespace RungRush.Authoring;

/// <summary>The interface: canvas, the hold-to-play button and the start screen's texts.</summary>
internal sealed class InterfacePieces
{
    // The prompts follow the device in hand (PromptPieces); these are the keyboard's, at first.
    public const string StartText = "PRESS SPACE TO START";
    public const string StartKeys = "or click";
    public const string StreakCaption = "PERFECT STREAK";

    /// <summary>Dark edge of white text standing over the sky and the ground.</summary>
    public static readonly Rgba TextEdge = new(0.08f, 0.1f, 0.16f, 0.85f);

    private readonly Scene scene;

    public InterfacePieces(Scene scene) => this.scene = scene;

    public SceneObject Canvas { get; private set; } = null!;

    public PlayButton BuildStartScreen()
    {
        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        Canvas = canvasObject;

        // The whole screen is the button: hold anywhere that no other control covers.
        var buttonObject = scene.CreateObject("PlayButton", canvasObject);
        var rect = buttonObject.AddComponent<UiRect>();
        rect.Stretch = true;
        buttonObject.AddComponent<Image>().Color = Rgba.Clear;
        var button = buttonObject.AddComponent<PlayButton>();
        scene.Ui.PrimaryTarget = button;

        var title = Label(canvasObject, "Title", "RUNG RUSH", 72f, new Vector2(0.5f, 0f), new Vector2(0f, 62f));
        title.Bold = true;
        // The largest text needs no growing to be read: its box lets a larger text size add a
        // sixth, and the area's line under it keeps its room.
        title.Owner.GetComponent<UiRect>()!.Size = new Vector2(900f, 84f);
        // The first press starts the race: a tap, not a hold, and the inputs that make one.
        var start = Label(canvasObject, "TapToStart", StartText, 44f, new Vector2(0.5f, 0f), new Vector2(0f, 318f));
        start.Bold = true;
        var keys = Label(start.Owner, "Keys", StartKeys, 20f, new Vector2(0.5f, 1f), new Vector2(0f, 36f));
        keys.Color = Rgba.White.WithAlpha(0.92f);
        return button;
    }

    /// <summary>
    /// The title and the start prompt belong to the start screen, which hides when a race
    /// starts; in a portrait window they step down below the money with the rest of the column.
    /// </summary>
    public void MoveStartTexts(SceneObject startScreen)
    {
        foreach (var name in new[] { "Title", "TapToStart" })
        {
            var text = Canvas.FindChild(name)!;
            text.SetParent(startScreen, keepWorldTransform: false);
            text.AddComponent<PortraitShift>().shift = PortraitStep;
        }
    }

    /// <summary>How far the start screen's middle column steps down in a portrait window: the title below the lifetime coins.</summary>
    public static readonly Vector2 PortraitStep = new(0f, 150f);

    /// <summary>
    /// The perfect streak down the left edge: child 0 the caption, shown with the first mark,
    /// then one star per perfect ladder in a row.
    /// </summary>
    public SceneObject BuildStreakMarks()
    {
        var group = scene.PlaceElement(Canvas, "PerfectTimes", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(190f, 360f));
        var caption = scene.PlaceElement(group, "Caption", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(190f, 34f));
        var plate = caption.AddComponent<Image>();
        plate.Color = new Rgba(0.08f, 0.1f, 0.16f, 0.7f);
        plate.Roundness = 0.5f;
        plate.RaycastTarget = false;
        var text = scene.CreateObject("Label", caption).AddComponent<TextLabel>();
        text.Owner.AddComponent<UiRect>().Stretch = true;
        text.Text = StreakCaption;
        text.FontSize = 18f;
        text.Bold = true;
        text.Color = new Rgba(1f, 0.85f, 0.3f);
        for (int i = 1; i <= 8; i++)
        {
            var mark = scene.PlaceElement(group, "Mark" + i, new Vector2(0f, 0f), new Vector2(0.5f, 0.5f), new Vector2(30f, 24f + i * 38f), new Vector2(36f, 36f));
            mark.AddComponent<VectorIcon>().Shapes = IconArt.Star;
            mark.SetActive(false);
        }
        // Only fades the marks with the end screen; the marks take no touches anyway.
        group.AddComponent<TouchGroup>().BlocksTouches = false;
        group.AddComponent<StreakCaption>().caption = caption;
        caption.SetActive(false);
        return group;
    }

    private TextLabel Label(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 offset)
    {
        var obj = scene.PlaceElement(parent, name, anchor, new Vector2(0.5f, 0.5f), offset, new Vector2(900f, size * 1.3f));
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Outline = TextEdge;
        return label;
    }
}
