using System.Numerics;
using RungRush.Analytics;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Authoring;

/// <summary>
/// The tutorial: the hint ladder's templates, the panel with the two instruction videos and their
/// subtitles over a dim cover that is the tap-to-go control, and the <see cref="TeachManager"/>.
/// The panel has a canvas of its own, above the race's interface and under the black cover, and
/// fits a 720 wide portrait canvas as well as a 720 high landscape one.
/// </summary>
internal static class TeachPieces
{
    public const int PanelSortOrder = 50;
    public const string TapToGoName = "TapToGo";
    // The prompts follow the device in hand (PromptPieces); these are the keyboard's, at first.
    public const string TapToContinue = "Press Space to continue";
    public const string TapKeys = "Space, Enter or a click";
    public static readonly string[] Subtitles = { "Hold to grow the ladder", "Let go when it reaches the top", "Hold to fire the jetpack" };
    public static readonly Vector2 CardSize = new(680f, 600f);
    public static readonly Vector2 ScreenSize = new(608f, 342f);

    private static readonly Rgba Dim = new(0.03f, 0.04f, 0.08f, 0.55f);
    private static readonly Rgba Ink = InterfacePalette.Ink;
    private static readonly Rgba Green = InterfacePalette.Green;
    private static readonly Rgba Frame = new(0.09f, 0.11f, 0.17f);
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>See-through light blue, drawn without light: a ghost round the real white ladder, its top in gold.</summary>
    private static readonly Material HintMaterial = new("HintLadder", new Rgba(0.45f, 0.85f, 1f, 0.42f)) { Unlit = true };
    private static readonly Material HintTopMaterial = new("HintLadderTop", new Rgba(1f, 0.85f, 0.2f, 0.9f)) { Unlit = true };

    public static TeachManager Build(Scene scene)
    {
        RegisterTemplates(scene);
        var manager = scene.CreateObject("TeachManager").AddComponent<TeachManager>();

        var panel = scene.CreateObject("TeachUI");
        panel.AddComponent<Canvas>().SortOrder = PanelSortOrder;
        var cover = scene.CreateObject(TapToGoName, panel);
        cover.AddComponent<UiRect>().Stretch = true;
        var dim = cover.AddComponent<Image>();
        dim.Shape = ImageShape.Rectangle;
        dim.Color = Dim;
        cover.AddComponent<Button>().Bind(() => TapToGo(manager));
        cover.AddComponent<PrimaryWhileShown>();

        var card = Box(scene, panel, "Card", Middle, Vector2.Zero, CardSize, Rgba.White, 0.06f);
        manager.teachVideo01 = Video(scene, card, "Video01", "HOW TO CLIMB", LadderLesson.Clip());
        manager.teachVideo02 = Video(scene, card, "Video02", "HOW TO FLY", JetLesson.Clip());
        manager.sbtitles = new SceneObject[Subtitles.Length];
        for (int i = 0; i < Subtitles.Length; i++)
        {
            var subtitle = Text(scene, card, "Subtitle0" + (i + 1), Subtitles[i], 34f, new Vector2(0f, 420f), new Vector2(640f, 52f), Ink);
            subtitle.Owner.SetActive(false);
            manager.sbtitles[i] = subtitle.Owner;
        }
        // Wide enough for the longest key's name: "Press Right Shift to continue".
        var pill = Box(scene, card, "TapPrompt", Top, new Vector2(0f, 486f), new Vector2(480f, 60f), Green, 0.5f);
        Text(scene, pill, "Label", TapToContinue, 28f, Vector2.Zero, new Vector2(470f, 56f), Rgba.White, Middle);
        Text(scene, card, "Keys", TapKeys, 19f, new Vector2(0f, 556f), new Vector2(600f, 28f), Ink.WithAlpha(0.6f), bold: false);

        manager.teachUI = panel;
        panel.SetActive(false);
        return manager;
    }

    /// <summary>The first tap to go on is the tutorial's first step, reported as such.</summary>
    private static void TapToGo(TeachManager manager)
    {
        if (manager.isVideo01Playing) FaceBookManager.instance.theFaceBook();
        manager.TapToGo();
    }

    private static void RegisterTemplates(Scene scene)
    {
        // Child 0 is the rails' node, scaled to the perfect length in y; its rails span 0 to 2 as
        // a ladder's do, a little wider apart so the real rails show inside them, and the gold
        // bar on top marks where to let go. Its rungs are thinner than a ladder's, so the real
        // rungs at the same heights show through.
        var tips = scene.CreateTemplate("LadderTips");
        var rails = scene.CreateObject("VerticalStick", tips);
        foreach (float z in new[] { -0.62f, 0.62f })
        {
            var rail = scene.CreateObject(z < 0 ? "RailLeft" : "RailRight", rails);
            rail.LocalPosition = new Vector3(0f, 1f, z);
            rail.LocalScale = new Vector3(0.14f, 2f, 0.14f);
            rail.AddComponent<MeshRenderer>().Set(Mesh.Cube, HintMaterial);
        }
        var top = scene.CreateObject("Top", rails);
        top.LocalPosition = new Vector3(0f, 2f, 0f);
        top.LocalScale = new Vector3(0.2f, 0.035f, 1.4f);
        top.AddComponent<MeshRenderer>().Set(Mesh.Cube, HintTopMaterial);
        // Every copy has room for a ladder's rungs from the start: its first hint is in the middle of a race.
        tips.EnsureChildCapacity(tips.ChildCount + Climbers.Ladder.RoomForRungs);
        scene.Resources.Register("Prefabs/" + TeachManager.LadderTipsResource, tips);

        var rung = scene.CreateTemplate("HorizontalSticksTip");
        rung.LocalScale = new Vector3(0.08f, 0.08f, 1.24f);
        rung.AddComponent<MeshRenderer>().Set(Mesh.Cube, HintMaterial);
        scene.Resources.Register("Prefabs/" + TeachManager.HorizontalSticksTipResource, rung);
    }

    /// <summary>A lesson's screen with its title above it, hidden until its lesson.</summary>
    private static VideoPlayer Video(Scene scene, SceneObject card, string name, string title, VideoClip clip)
    {
        var screen = Box(scene, card, name, Top, new Vector2(0f, 66f), ScreenSize + new Vector2(8f, 8f), Frame, 0.04f);
        var player = screen.AddComponent<VideoPlayer>();
        player.Clip = clip;
        player.IsLooping = true;
        // The picture fills the frame's inside; the frame's edge shows round it.
        var picture = scene.PlaceElement(screen, "Picture", Middle, Middle, Vector2.Zero, ScreenSize);
        picture.AddComponent<VideoScreen>().Player = player;
        Text(scene, screen, "Title", title, 30f, new Vector2(0f, -48f), new Vector2(600f, 40f), Ink);
        screen.SetActive(false);
        return player;
    }

    private static SceneObject Box(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Rgba color, float roundness)
    {
        var obj = scene.PlaceElement(parent, name, anchor, anchor, offset, size);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.Roundness = roundness;
        image.RaycastTarget = false;
        return obj;
    }

    private static TextLabel Text(Scene scene, SceneObject parent, string name, string text, float size, Vector2 offset, Vector2 box, Rgba color, Vector2? anchor = null, bool bold = true)
    {
        var at = anchor ?? Top;
        var label = scene.PlaceElement(parent, name, at, at, offset, box).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        return label;
    }
}
