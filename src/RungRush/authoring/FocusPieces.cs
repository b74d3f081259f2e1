using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Authoring;

/// <summary>
/// The focus on every screen, for the keys and a gamepad: which controls each screen's focus
/// moves between, which one it starts on, and what Esc or gamepad B does there. A dialog over the
/// game (the welcome-back offer, the card of a won world, a lesson of the tutorial) is modal: the one button answers it.
/// A control added to a screen later joins its focus with <see cref="Focusable.On"/>.
/// </summary>
internal static class FocusPieces
{
    public const string StartScope = "start";
    public const string EndScope = "end";
    public const string WelcomeBackScope = "welcome-back";
    public const string LessonScope = "lesson";
    public const string WorldCompleteScope = "world-complete";

    // Higher layers take the focus from lower ones shown at the same time.
    private const int StartLayer = 0;
    private const int EndLayer = 10;
    private const int DialogLayer = 20;
    private const int LessonLayer = 30;

    /// <summary>Round the start prompt's words, clear of the line under it.</summary>
    public static readonly System.Numerics.Vector2 PlaySize = new(600f, 64f);

    public static void Build(Scene scene, UIManager hud, Game.PlayButton playButton)
    {
        var start = Scope(hud.mainUI, StartScope, StartLayer, modal: false);
        // The start prompt is the way to play: its ring hugs the words, the whole screen stays the button.
        var prompt = hud.mainUI.FindChild("TapToStart")!;
        var play = scene.PlaceElement(prompt, "PlayFocus", new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, PlaySize);
        start.first = Focusable.On(play, "play", playButton);
        Focusable.On(hud.mainUI.FindChild("SettingsButton")!, "settings");
        Focusable.On(hud.mainUI.FindChild("StatsButton")!, "stats");
        for (int i = 0; i < 3; i++) Focusable.On(hud.mainUI.FindDescendant("Tab" + i)!, "tab" + i);
        // Esc on the start screen opens the menu, as it does in a race.
        start.onBack = () => MenuManager.instance.OpenFromGame();

        var end = Scope(hud.gameOverUI, EndScope, EndLayer, modal: false);
        Focusable.On(hud.gameOverUI.FindChild("DoubleButton")!, "double");
        end.first = Focusable.On(hud.gameOverUI.FindChild("ContinueButton")!, "continue");

        var idle = scene.Find("IdleProfitPanel")!;
        var welcome = Scope(idle, WelcomeBackScope, DialogLayer, modal: true);
        var collect = idle.FindDescendant("CollectButton")!.GetComponent<Button>()!;
        welcome.first = Focusable.On(collect.Owner, "collect");
        Focusable.On(idle.FindDescendant("DoubleCollectButton")!, "double");
        welcome.onBack = () => Answer(scene, collect);

        var won = scene.Find("WorldComplete")!.FindChild("Panel")!;
        var card = Scope(won, WorldCompleteScope, DialogLayer, modal: true);
        var onward = won.FindDescendant("ContinueButton")!.GetComponent<Button>()!;
        card.first = Focusable.On(onward.Owner, "continue");
        card.onBack = () => Answer(scene, onward);

        var teach = scene.Find("TeachUI")!;
        var lesson = Scope(teach, LessonScope, LessonLayer, modal: true);
        var goOn = teach.FindChild(TeachPieces.TapToGoName)!.GetComponent<Button>()!;
        lesson.first = Focusable.On(teach.FindDescendant("TapPrompt")!, "continue", goOn);
        lesson.onBack = () => Answer(scene, goOn);
    }

    private static FocusScope Scope(SceneObject panel, string name, int layer, bool modal)
    {
        var scope = panel.AddComponent<FocusScope>();
        scope.scopeName = name;
        scope.layer = layer;
        scope.modal = modal;
        return scope;
    }

    /// <summary>Esc answers a dialog with its default, unless the dialog takes no input just now.</summary>
    private static void Answer(Scene scene, Button button)
    {
        if (scene.Ui.IsReachable(button)) button.OnClick?.Invoke();
    }
}
