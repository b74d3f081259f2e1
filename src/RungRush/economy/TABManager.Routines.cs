using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Economy;

public sealed partial class TABManager
{
    /// <summary>Counts a recent addition up on screen in about a fifth of a second, whatever its size.</summary>
    public TimedRoutine AddingMoney() => NewRoutine<AddingMoneyRoutine>();

    /// <summary>Fills the pools of this class's routines, so their first start in a race makes none.</summary>
    internal static void PrepareRoutines(RoutineScheduler routines)
    {
        routines.Prepare<AddingMoneyRoutine>();
        routines.Prepare<WallHeightSliderRoutine>();
    }

    private sealed class AddingMoneyRoutine : TimedRoutine<TABManager>
    {
        private float speed;

        protected internal override Wait Next()
        {
            var tabs = Self;
            if (step == 0)
            {
                tabs.isAddingMoney = true;
                tabs.addingMoneyText.Owner.SetActive(true);
                speed = tabs.showAddingMoney / 10f;
                step = 1;
            }
            if (tabs.showAddingMoney <= 0)
            {
                tabs.addingMoneyText.Text = "+$0";
                MoneyText.Show(tabs.moneyText, tabs.moneyNumber);
                tabs.isAddingMoney = false;
                tabs.addingMoneyText.Owner.SetActive(false);
                return Wait.Done;
            }
            // A small amount would step by less than half a coin and never move: count at least one a frame.
            int count = Math.Max(1, (int)MathF.Round(tabs.Scene.Time.DeltaTime * 50f * speed, MidpointRounding.ToEven));
            tabs.showAddingMoney -= Math.Min(count, tabs.showAddingMoney);
            tabs.addingMoneyText.SetText($"+${StringTool.Grouped(tabs.showAddingMoney)}");
            MoneyText.Show(tabs.moneyText, tabs.moneyNumber - tabs.showAddingMoney);
            return Wait.Frame;
        }
    }

    public void InitWallHeightSlider() =>
        wallHeightSlider.FillAmount = ((GetLevel(TABType.WallHeight) - 1) % 5) * 0.2f;

    /// <summary>
    /// One more fifth of the gauge. A purchase during the animation aims a fifth past the running
    /// target, and a group that fills up empties before the next fifth, so the gauge always settles.
    /// </summary>
    public void SetWallHeightSlider()
    {
        bool running = !sliderRoutine.IsDone;
        float target = (running ? sliderTarget : wallHeightSlider.FillAmount) + 0.2f;
        StopRoutine(sliderRoutine);
        if (target > 1.001f)
        {
            wallHeightSlider.FillAmount = 0f;
            target -= 1f;
        }
        sliderRoutine = StartRoutine(wallHeightSliderChange(target));
    }

    public TimedRoutine wallHeightSliderChange(float targetNumber) => NewRoutine<WallHeightSliderRoutine>().To(targetNumber);

    private sealed class WallHeightSliderRoutine : TimedRoutine<TABManager>
    {
        private float target;

        public WallHeightSliderRoutine To(float targetNumber)
        {
            target = targetNumber;
            return this;
        }

        protected internal override Wait Next()
        {
            var tabs = Self;
            var slider = tabs.wallHeightSlider;
            tabs.sliderTarget = target;
            if (MathF.Abs(slider.FillAmount - target) > 0.01f)
            {
                slider.FillAmount += (target - slider.FillAmount) * 0.5f;
                return Wait.Frame;
            }
            slider.FillAmount = target;
            if (slider.FillAmount >= 0.999f) slider.FillAmount = 0f;
            return Wait.Done;
        }
    }
}
