using System.Numerics;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Authoring;

/// <summary>
/// The race's screens on the interface canvas, in drawing order: the start screen's group, the
/// fly and boost bars, the hints, the rating, the end screen and the black cover on top. The
/// canvas gets the touch group and the <see cref="UIManager"/>; the layouts it finds by child
/// index are made here, so keep their orders. White panels carry dark text and dark panels
/// white text, so everything reads on the sky; the widest piece fits a 720 wide portrait canvas.
/// </summary>
internal sealed class HudPanels
{
    public const string LadderHint = "HOLD to grow the ladder — RELEASE when it reaches the wall";
    public const string FlyHint = "HOLD to fire the jetpack";
    public const float CoinFontSize = 84f;
    public const int CoverSortOrder = 100;

    private static readonly Rgba Ink = InterfacePalette.Ink;
    private static readonly Rgba Card = new(1f, 1f, 1f, 0.95f);
    private static readonly Rgba Dark = new(0.08f, 0.1f, 0.16f, 0.72f);
    private static readonly Rgba TrackOnCard = new(0.86f, 0.87f, 0.91f);
    private static readonly Rgba TrackOnDark = new(1f, 1f, 1f, 0.2f);
    private static readonly Rgba Orange = InterfacePalette.Orange;
    private static readonly Rgba Gold = InterfacePalette.Gold;
    private static readonly Rgba Green = InterfacePalette.Green;
    private static readonly Rgba Blue = new(0.2f, 0.5f, 0.95f);
    private static readonly Rgba Miss = new(0.8f, 0.18f, 0.16f, 0.92f);
    private static readonly Rgba Cover = new(0.04f, 0.06f, 0.12f, 0.6f);

    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private readonly Scene scene;
    private readonly SceneObject canvas;
    private readonly bool debugTools;

    public HudPanels(Scene scene, SceneObject canvas, bool debugTools)
    {
        this.scene = scene;
        this.canvas = canvas;
        this.debugTools = debugTools;
    }

    /// <summary>Builds it all under the canvas, after what is there already, and returns the manager; its <c>mainUI</c> is the start screen's group.</summary>
    public UIManager Build()
    {
        canvas.AddComponent<TouchGroup>();
        var manager = canvas.AddComponent<UIManager>();
        manager.mainUI = MainScreen(manager);
        manager.flyUI = FlyBar();
        manager.boost = BoostBar();
        // Under the progress panel, above the player in either orientation.
        manager.ladderTeach = Hint("LadderTeach", LadderHint, 21f, false, new Vector2(696f, 52f), Top, 218f);
        manager.ladderTeach.AddComponent<PortraitShift>().shift = InterfacePieces.PortraitStep;
        manager.flyTeach = Hint("FlyTeach", FlyHint, 26f, true, new Vector2(440f, 56f), Bottom, -128f);
        manager.flyTeach.SetActive(false);
        manager.ratingUI = Rating();
        MissCaption();
        manager.gameOverUI = EndScreen();
        manager.blackUI = BlackCover();
        return manager;
    }

    /// <summary>The start screen: progress toward the end of the world near the top, and the testers' speed-up switch.</summary>
    private SceneObject MainScreen(UIManager manager)
    {
        var main = Element(canvas, "MainUI", Middle, Middle, Vector2.Zero, Vector2.Zero);
        main.GetComponent<UiRect>()!.Stretch = true;

        // Children: the caption at 0, the bar at 1 with its fill at 0, the goal at 2.
        var distance = Box(main, "DistanceToEnd", Top, Top, new Vector2(0f, 132f), new Vector2(480f, 74f), Card, 0.3f);
        Text(distance, "Caption", "TO THE END OF THE WORLD", 18f, Top, new Vector2(0f, 8f), new Vector2(440f, 24f), Ink.WithAlpha(0.75f), bold: true);
        var track = Box(distance, "Bar", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -14f), new Vector2(392f, 20f), TrackOnCard, 0.5f);
        Fill(track, "Fill", Orange, 0f);
        Box(distance, "Goal", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-20f, -9f), new Vector2(30f, 30f), Gold, 0f).GetComponent<Image>()!.Shape = ImageShape.Circle;
        manager.distanceToEndObj = distance;
        distance.AddComponent<PortraitShift>().shift = InterfacePieces.PortraitStep;

        SpeedUpSwitch(main, manager);
        return main;
    }

    /// <summary>
    /// The testers' speed-up switch in the top left corner, clear of the title even on a portrait
    /// canvas: a tester's tool that changes the race, so it is built hidden and only a debug run
    /// shows it. Its label is the game's own Chinese; the words beside it say what it means,
    /// for a machine without a Chinese font as for a reader without Chinese.
    /// </summary>
    private void SpeedUpSwitch(SceneObject main, UIManager manager)
    {
        var speedUp = Box(main, "SpeedUpButton", Vector2.Zero, Vector2.Zero, new Vector2(16f, 16f), new Vector2(300f, 44f), Dark, 0.35f);
        speedUp.GetComponent<Image>()!.RaycastTarget = true;
        speedUp.AddComponent<Button>().Bind(() => UIManager.instance.Test());
        var left = new Vector2(0f, 0.5f);
        manager.test = Text(speedUp, "Label", SceneValues.SpeedUpOnPerfect ? UIManager.SpeedUpOnText : UIManager.SpeedUpOffText, 22f, left, new Vector2(10f, 0f), new Vector2(90f, 36f), Rgba.White, bold: true);
        var meaning = Text(speedUp, "Meaning", "", 16f, left, new Vector2(104f, 0f), new Vector2(190f, 36f), Rgba.White.WithAlpha(0.85f), bold: false, TextAlign.Left);
        speedUp.AddComponent<SpeedUpMeaning>().caption = meaning;
        speedUp.SetActive(debugTools);
    }

    /// <summary>The player's jetpack power: the track at 0 with its fill at 0, then the fuel icon and the caption. Hidden until the race shows it.</summary>
    private SceneObject FlyBar()
    {
        var fly = Box(canvas, "FlyUI", Vector2.Zero, Vector2.Zero, new Vector2(24f, 24f), new Vector2(380f, 64f), Dark, 0.3f);
        var track = Box(fly, "Track", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(64f, -10f), new Vector2(296f, 20f), TrackOnDark, 0.5f);
        Fill(track, "Fill", Orange, 0f);
        Icon(fly, "Icon", IconArt.Fuel, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), 40f);
        Text(fly, "Caption", "JETPACK", 18f, Vector2.Zero, new Vector2(64f, 8f), new Vector2(296f, 22f), Rgba.White, bold: true, TextAlign.Left);
        fly.SetActive(false);
        return fly;
    }

    /// <summary>
    /// The jet's fuel in flight, along the top where it never covers the flying player: the track
    /// at 0, the fill at 1 over it, the caption at 2, the fuel icon at 3. Shown after take-off.
    /// </summary>
    private SceneObject BoostBar()
    {
        var boost = Box(canvas, "Boost", Top, Top, new Vector2(0f, 20f), new Vector2(560f, 72f), Dark, 0.3f);
        var trackAnchor = new Vector2(0.5f, 1f);
        Box(boost, "Track", trackAnchor, trackAnchor, new Vector2(24f, -12f), new Vector2(480f, 26f), TrackOnDark, 0.5f);
        Box(boost, "Fill", trackAnchor, trackAnchor, new Vector2(24f, -12f), new Vector2(480f, 26f), Gold, 0.5f);
        Text(boost, "Caption", "JET FUEL", 20f, Top, new Vector2(24f, 8f), new Vector2(480f, 24f), Rgba.White, bold: true);
        Icon(boost, "Icon", IconArt.Fuel, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), 48f);
        // The narrow top of a portrait window is the money's: the bar goes below it there.
        boost.AddComponent<PortraitShift>().shift = new Vector2(0f, 84f);
        boost.SetActive(false);
        return boost;
    }

    private VectorIcon Icon(SceneObject parent, string name, IconShape[] shapes, Vector2 anchor, Vector2 pivot, Vector2 offset, float size)
    {
        var icon = Element(parent, name, anchor, pivot, offset, new Vector2(size, size)).AddComponent<VectorIcon>();
        icon.Shapes = shapes;
        return icon;
    }

    private SceneObject Hint(string name, string text, float size, bool bold, Vector2 box, Vector2 edge, float fromEdge)
    {
        var hint = Box(canvas, name, edge, edge, new Vector2(0f, fromEdge), box, Dark, 0.45f);
        // A grown text stops short of the plate's round ends.
        Text(hint, "Label", text, size, Middle, Vector2.Zero, box - new Vector2(32f, 0f), Rgba.White, bold);
        return hint;
    }

    /// <summary>Big centred ratings above the racers: "VERY GOOD" at 0, "GOOD" at 1, "PERFECT x N" at 2, each its label at 1.</summary>
    private Animator Rating()
    {
        var rating = Element(canvas, "Rating", new Vector2(0.5f, 0.3f), Middle, Vector2.Zero, new Vector2(600f, 130f));
        var animator = rating.AddComponent<Animator>();
        animator.Graph = RatingGraph.Create();
        RatingPanel(rating, "VeryGood", "VERY GOOD", new Vector2(470f, 110f), Blue);
        RatingPanel(rating, "Good", "GOOD", new Vector2(300f, 110f), Green);
        RatingPanel(rating, "Perfect", "PERFECT <color #000>x 0</color>", new Vector2(560f, 120f), Orange);
        rating.AddComponent<RatingDisplay>();
        return animator;
    }

    /// <summary>Where a rating would stand, the word on a failed ladder: "TOO SHORT" or "TOO LONG", white on red.</summary>
    private void MissCaption()
    {
        var size = new Vector2(420f, 96f);
        // The watcher stays active to see the failure; only its panel comes and goes.
        var holder = Element(canvas, "MissCaption", new Vector2(0.5f, 0.3f), Middle, Vector2.Zero, size);
        var panel = Box(holder, "Panel", Middle, Middle, Vector2.Zero, size, Miss, 0.3f);
        var label = Text(panel, "Label", Presentation.MissCaption.TooShortText, 52f, Middle, Vector2.Zero, size, Rgba.White, bold: true);
        var caption = holder.AddComponent<Presentation.MissCaption>();
        caption.panel = panel;
        caption.label = label;
    }

    private void RatingPanel(SceneObject rating, string name, string text, Vector2 size, Rgba color)
    {
        var panel = Box(rating, name, Middle, Middle, Vector2.Zero, size, Card, 0.3f);
        Box(panel, "Accent", Bottom, Bottom, new Vector2(0f, -10f), new Vector2(size.X * 0.4f, 8f), color, 0.5f);
        var label = Text(panel, "Label", text, 60f, Middle, Vector2.Zero, size, color, bold: true);
        label.Owner.GetComponent<UiRect>()!.Stretch = true;
        panel.SetActive(false);
    }

    /// <summary>
    /// The end screen over a dim cover that takes the touches meant for the play button behind:
    /// the card at 0, the progress at 1 (bar fill at 4, percentage at 5), the coins at 2, then
    /// the coins' caption and the two buttons. A panel handed to its layout's side panels (the
    /// standings) is laid out beside the card: left of it in landscape, above it in portrait.
    /// </summary>
    private SceneObject EndScreen()
    {
        var end = Stretched(canvas, "GameOver", Cover, blocks: true);
        Box(end, "Card", Middle, Middle, Vector2.Zero, new Vector2(620f, 480f), Rgba.White, 0.08f);

        var progress = Element(end, "WorldProgress", Middle, Middle, new Vector2(0f, 5f), new Vector2(520f, 90f));
        var left = new Vector2(0f, 1f);
        Text(progress, "Caption", "END OF THE WORLD", 20f, Vector2.Zero, new Vector2(0f, 4f), new Vector2(340f, 30f), Ink.WithAlpha(0.75f), bold: true, TextAlign.Left);
        Box(progress, "Track", left, left, new Vector2(0f, -8f), new Vector2(460f, 30f), TrackOnCard, 0.5f);
        Box(progress, "Goal", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(0f, -3f), new Vector2(40f, 40f), Gold, 0f).GetComponent<Image>()!.Shape = ImageShape.Circle;
        Box(progress, "GoalCentre", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-10f, -13f), new Vector2(20f, 20f), Rgba.White, 0f).GetComponent<Image>()!.Shape = ImageShape.Circle;
        Box(progress, "Fill", left, left, new Vector2(0f, -8f), new Vector2(460f, 30f), Orange, 0.5f).GetComponent<Image>()!.FillAmount = 0f;
        Text(progress, "Percent", "0%", 40f, new Vector2(1f, 0f), new Vector2(0f, -10f), new Vector2(180f, 48f), Ink, bold: true, TextAlign.Right);

        var coins = Text(end, "RoundOfCoin", "0", CoinFontSize, Middle, new Vector2(0f, -120f), new Vector2(560f, 100f), Ink, bold: true);
        coins.Owner.AddComponent<ClipPlayer>().AddClip(new AnimationClip(UIManager.RoundOfCoinDoubleClip, 0.6f, looping: false, static (target, t) =>
        {
            // The number swells and settles as it doubles; a text's size is its own, not its rectangle's.
            float s = t >= 1f ? 1f : 1f + 0.4f * MathF.Sin(t * MathF.PI);
            target.LocalScale = new Vector3(s, s, 1f);
            if (target.GetComponent<TextLabel>() is { } label) label.FontSize = CoinFontSize * s;
        }));
        Text(end, "CoinsCaption", "COINS THIS RACE", 22f, Middle, new Vector2(0f, -185f), new Vector2(560f, 30f), Ink.WithAlpha(0.6f), bold: true);

        EndButton(end, "DoubleButton", "DOUBLE COINS", new Vector2(-140f, 150f), Gold, Ink, () => GameManager.instance.CoinDouble());
        EndButton(end, "ContinueButton", "CONTINUE", new Vector2(140f, 150f), Green, Rgba.White, () => GameManager.instance.ReLoad());
        // The card is what is built so far; the standings join its side panels when they are built.
        var card = new SceneObject[end.ChildCount];
        for (int i = 0; i < card.Length; i++) card[i] = end.GetChild(i);
        end.AddComponent<EndScreenLayout>().card = card;
        end.SetActive(false);
        return end;
    }

    private void EndButton(SceneObject parent, string name, string text, Vector2 offset, Rgba color, Rgba ink, Action onClick)
    {
        var button = Box(parent, name, Middle, Middle, offset, new Vector2(260f, 76f), color, 0.4f);
        button.GetComponent<Image>()!.RaycastTarget = true;
        button.AddComponent<Button>().Bind(onClick);
        // A grown label stops short of the button's round ends.
        Text(button, "Label", text, 30f, Middle, Vector2.Zero, new Vector2(228f, 70f), ink, bold: true);
    }

    /// <summary>
    /// The cover for changing scenes: a canvas of its own, sorted after every other, so it stays
    /// on top of whatever is built under the interface after it.
    /// </summary>
    private SceneObject BlackCover()
    {
        var black = Stretched(canvas, "Black", Rgba.Black, blocks: true);
        black.AddComponent<Canvas>().SortOrder = CoverSortOrder;
        black.SetActive(false);
        return black;
    }

    private SceneObject Stretched(SceneObject parent, string name, Rgba color, bool blocks)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Stretch = true;
        var image = obj.AddComponent<Image>();
        image.Shape = ImageShape.Rectangle;
        image.Color = color;
        image.RaycastTarget = blocks;
        return obj;
    }

    private SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size) =>
        scene.PlaceElement(parent, name, anchor, pivot, offset, size);

    /// <summary>A rounded shape that lets touches through unless the caller makes it a target.</summary>
    private SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size, Rgba color, float roundness)
    {
        var obj = Element(parent, name, anchor, pivot, offset, size);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.Roundness = roundness;
        image.RaycastTarget = false;
        return obj;
    }

    private void Fill(SceneObject track, string name, Rgba color, float amount)
    {
        var fill = scene.CreateObject(name, track);
        fill.AddComponent<UiRect>().Stretch = true;
        var image = fill.AddComponent<Image>();
        image.Color = color;
        image.Roundness = 0.5f;
        image.RaycastTarget = false;
        image.FillAmount = amount;
    }

    private TextLabel Text(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 offset, Vector2 box, Rgba color, bool bold, TextAlign align = TextAlign.Center)
    {
        var pivot = new Vector2(align switch { TextAlign.Left => 0f, TextAlign.Right => 1f, _ => 0.5f }, anchor.Y);
        var label = Element(parent, name, anchor, pivot, offset, box).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.Align = align;
        return label;
    }
}
