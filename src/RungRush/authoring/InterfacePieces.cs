using System.Numerics;
using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Authoring;

/// <summary>The interface: canvas, the hold-to-play button and the start screen's texts.</summary>
internal sealed class InterfacePieces
{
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

        var title = Label(canvasObject, "Title", "RUNG RUSH", 72f, new Vector2(0.5f, 0f), new Vector2(0f, 70f));
        title.Bold = true;
        Label(canvasObject, "HoldToPlay", "HOLD TO PLAY", 40f, new Vector2(0.5f, 0f), new Vector2(0f, 330f)).Bold = true;
        return button;
    }

    /// <summary>The title and the hint belong to the start screen, which hides when a race starts.</summary>
    public void MoveStartTexts(SceneObject startScreen)
    {
        Canvas.FindChild("Title")!.SetParent(startScreen, keepWorldTransform: false);
        Canvas.FindChild("HoldToPlay")!.SetParent(startScreen, keepWorldTransform: false);
    }

    /// <summary>The perfect streak: child 0 the caption, then one mark per perfect ladder in a row.</summary>
    public SceneObject BuildStreakMarks()
    {
        var group = scene.PlaceElement(Canvas, "PerfectTimes", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(60f, 360f));
        // Child 0 stays put whatever the streak: an empty anchor for the marks.
        scene.CreateObject("Anchor", group).AddComponent<UiRect>().Size = Vector2.Zero;
        for (int i = 1; i <= 8; i++)
        {
            var mark = scene.PlaceElement(group, "Mark" + i, new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 30f + i * 38f), new Vector2(30f, 30f));
            var image = mark.AddComponent<Image>();
            image.Shape = ImageShape.Circle;
            image.Color = new Rgba(1f, 0.8f, 0.15f);
            image.RaycastTarget = false;
            mark.SetActive(false);
        }
        return group;
    }

    private TextLabel Label(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 offset)
    {
        var obj = scene.PlaceElement(parent, name, anchor, new Vector2(0.5f, 0.5f), offset, new Vector2(900f, size * 1.3f));
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        return label;
    }
}
