using System.Globalization;
using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// The screens of one race: the start screen, the hints, the rating, the fly and boost bars,
/// the end screen with its coins and progress toward the end of the world, and the switch that
/// stops every control, the hold-to-play button included, from taking touches.
/// Lives on the interface's canvas, whose touch group that switch turns.
/// </summary>
public sealed partial class UIManager : SceneSingleton<UIManager>
{
    /// <summary>The furthest share of the way to the end of the world, 0 to 1.</summary>
    internal static float SavedProgress(Scene scene) =>
        SavedRange.Float(scene.Prefs, scene.Log, PrefsConst.SliderToNextWorld, 0f, 0f, 1f);

    public const string SpeedUpOnText = "加速";
    public const string SpeedUpOffText = "不加速";
    public const string RoundOfCoinDoubleClip = "RoundOfCoinDouble";
    /// <summary>A newcomer's first races show the ladder hint on the start screen; after that only a failed ladder brings it back.</summary>
    public const int NewcomerRaces = 3;

    public TouchGroup allCanvas = null!;
    public SceneObject flyUI = null!;
    public SceneObject mainUI = null!;
    /// <summary>Not built yet: nothing shows diamonds on screen.</summary>
    public SceneObject? diamondUI;
    public Image jetpackPowerSlider = null!;
    public Animator ratingUI = null!;
    public SceneObject blackUI = null!;
    public SceneObject gameOverUI = null!;
    public TextLabel roundOfCoinText = null!;
    public Image roundEndLongTofinshSlider = null!;
    public TextLabel roundEndLongTofinshText = null!;
    /// <summary>Not built yet: nothing draws it.</summary>
    public SceneObject? upLine;
    public SceneObject boost = null!;
    public SceneObject distanceToEndObj = null!;
    public Image distanceToEnd = null!;
    public Image boostSlider = null!;
    public SceneObject ladderTeach = null!;
    public SceneObject flyTeach = null!;
    public Routine roundEndlongToFinsh;
    public TextLabel test = null!;

    private TextLabel perfectText = null!;
    private ClipPlayer coinPulse = null!;

    protected internal override void OnFirstFrame()
    {
        allCanvas = Owner.GetComponent<TouchGroup>() ?? throw new InvalidOperationException($"'{Owner.Name}' holds the interface but has no touch group.");
        jetpackPowerSlider = Find<Image>(flyUI, 0, 0);
        roundOfCoinText = Find<TextLabel>(gameOverUI, 2);
        roundEndLongTofinshSlider = Find<Image>(gameOverUI, 1, 4);
        roundEndLongTofinshText = Find<TextLabel>(gameOverUI, 1, 5);
        distanceToEnd = Find<Image>(distanceToEndObj, 1, 0);
        boostSlider = Find<Image>(boost, 1);
        perfectText = Find<TextLabel>(ratingUI.Owner, RatingDisplay.PerfectPanel, 1);
        coinPulse = roundOfCoinText.Owner.GetComponent<ClipPlayer>() ?? throw new InvalidOperationException("The coin label has no clip player.");
        distanceToEnd.FillAmount = SavedProgress(Scene);
        ShowHintToNewcomers();
    }

    public void StartGame()
    {
        mainUI.SetActive(false);
        ladderTeach.SetActive(false);
    }

    public void ReInit()
    {
        mainUI.SetActive(true);
        ShowHintToNewcomers();
        StopRoutine(roundEndlongToFinsh);
        roundEndlongToFinsh = default;
    }

    /// <summary>The start screen's ladder hint, for the first races only: a returning player knows it.</summary>
    private void ShowHintToNewcomers() =>
        ladderTeach.SetActive(Scene.Prefs.GetInt(PrefsConst.NumberOfPlay, 0) < NewcomerRaces);

    public void SetRating(GameManager.Rating rating)
    {
        switch (rating)
        {
            case GameManager.Rating.Perfect:
                ratingUI.SetTrigger(RatingGraph.Perfect);
                perfectText.SetText($"PERFECT <color #000>x {GameManager.instance.player.continuousPerfectTimes}</color>");
                break;
            case GameManager.Rating.VeryGood:
                ratingUI.SetTrigger(RatingGraph.VeryGood);
                break;
            case GameManager.Rating.Good:
                ratingUI.SetTrigger(RatingGraph.Good);
                break;
        }
    }

    public void RatingEnd() => ratingUI.SetTrigger(RatingGraph.DisAppear);

    /// <summary>Every on-screen button's answer to a tap, besides its own job: the click and a light pulse.</summary>
    public void ClickButton()
    {
        SoundManager.instance.ClickButton();
        MultiHaptic.HapticLight();
    }

    public void BoostAppear() => boost.SetActive(true);

    public void SetBoost(float jetpackPower) => boostSlider.FillAmount = jetpackPower / GameManager.instance.jetpackPower;

    public void SetJetpackPowerUI(float temp) => jetpackPowerSlider.FillAmount = temp / GameManager.instance.jetpackPower;

    /// <summary>
    /// No control takes a touch, and neither the keys nor the gamepad reach the hold-to-play
    /// button. Touches still stop at the interface rather than falling through it.
    /// </summary>
    public void CanotTouchUI() => allCanvas.Interactable = false;

    public void CanTouchUI() => allCanvas.Interactable = true;

    /// <summary>The testers' switch for the speed-up after perfect ladders; its label names the state it leaves the game in.</summary>
    public void Test()
    {
        var game = GameManager.instance;
        if (game.isSpeedUp)
        {
            game.isSpeedUp = false;
            test.Text = SpeedUpOffText;
        }
        else
        {
            game.isSpeedUp = true;
            test.Text = SpeedUpOnText;
        }
    }

    private static T Find<T>(SceneObject root, params int[] path) where T : class
    {
        var obj = root;
        foreach (int index in path) obj = obj.GetChild(index);
        return obj.GetComponent<T>() ?? throw new InvalidOperationException($"'{obj.Name}' under '{root.Name}' has no {typeof(T).Name}.");
    }
}
