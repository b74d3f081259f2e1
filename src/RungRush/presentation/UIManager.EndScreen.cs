using System.Globalization;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Presentation;

public sealed partial class UIManager
{
    /// <summary>How far the end-screen bar moves each second.</summary>
    public const float BarSpeed = 0.3f;
    /// <summary>The first stretch of the course counts for little, so early races still show progress.</summary>
    public const float OpeningStretch = 200f;

    /// <summary>The end screen: this race's coins, and the bar filling up to the best progress toward the end of the world.</summary>
    public void EndGame()
    {
        gameOverUI.SetActive(true);
        boost.SetActive(false);
        flyTeach.SetActive(false);
        ResetRoundOfCoinText();

        var game = GameManager.instance;
        float progress = WorldProgress(game.player.Owner.Position.X, game.endLong);
        float target;
        if (progress >= 1f)
        {
            // The world is won: the next one starts from nothing, while this bar shows it full.
            SetDistanceToEnd(0f);
            target = 1f;
        }
        else
        {
            SetDistanceToEnd(progress);
            target = SavedProgress(Scene);
        }

        StopRoutine(roundEndlongToFinsh);
        // A bar with nowhere to go ends inside the start; its handle then reads as done.
        roundEndlongToFinsh = StartRoutine(RoundEndlongToFinsh(target));
    }

    /// <summary>Share of the way to the end of the world at this landing point: a tenth over the opening stretch, the rest to the end.</summary>
    public static float WorldProgress(float x, float endLong) =>
        x < OpeningStretch ? x * 0.0005f : 0.1f + (x - OpeningStretch) * 0.9f / (endLong - OpeningStretch);

    /// <summary>Saves and shows a new best progress; 0 starts a new world over.</summary>
    public void SetDistanceToEnd(float x)
    {
        var prefs = Scene.Prefs;
        float saved = SavedProgress(Scene);
        if (x != 0f && x < saved) return;
        prefs.SetFloat(PrefsConst.SliderToNextWorld, x);
        distanceToEnd.FillAmount = x;
    }

    public void ResetRoundOfCoinText() =>
        roundOfCoinText.SetText($"{RewardManager.instance.roundOfCoin}");

    public void roundOfCoinTextDouble() => coinPulse.Play(RoundOfCoinDoubleClip);

    /// <summary>The end screen's bar from empty to the end point, its label in whole percents on the way.</summary>
    public TimedRoutine RoundEndlongToFinsh(float endPoint) => NewRoutine<RoundEndlongToFinshRoutine>().To(endPoint);

    /// <summary>Fills the pools of this class's routines, so their first start in a race makes none.</summary>
    internal static void PrepareRoutines(RoutineScheduler routines)
    {
        routines.Prepare<RoundEndlongToFinshRoutine>();
    }

    private sealed class RoundEndlongToFinshRoutine : TimedRoutine<UIManager>
    {
        private float endPoint;

        public RoundEndlongToFinshRoutine To(float point)
        {
            // A bar holds 0 to 1: an end point past it could never be reached.
            endPoint = Math.Clamp(point, 0f, 1f);
            return this;
        }

        protected internal override Wait Next()
        {
            var ui = Self;
            var bar = ui.roundEndLongTofinshSlider;
            var label = ui.roundEndLongTofinshText;
            if (step == 0)
            {
                bar.FillAmount = 0f;
                label.Text = PercentText.Floor(0f);
                step = 1;
            }
            if (MathF.Abs(bar.FillAmount - endPoint) > 0.001f)
            {
                bar.FillAmount = Angles.MoveTowards(bar.FillAmount, endPoint, BarSpeed * ui.Scene.Time.DeltaTime);
                label.Text = PercentText.Floor(bar.FillAmount);
                return Wait.Frame;
            }
            bar.FillAmount = endPoint;
            label.Text = PercentText.Floor(endPoint);
            ui.roundEndlongToFinsh = default;
            return Wait.Done;
        }
    }
}
