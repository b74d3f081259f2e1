using RungRush.Platform;

namespace RungRush.Economy;

public sealed partial class TABManager
{
    /// <summary>Counts a recent addition up on screen in about a fifth of a second, whatever its size.</summary>
    public IEnumerator<Wait> AddingMoney()
    {
        isAddingMoney = true;
        addingMoneyText.Owner.SetActive(true);
        float speed = showAddingMoney / 10f;
        while (true)
        {
            if (showAddingMoney <= 0)
            {
                addingMoneyText.Text = "+$0";
                moneyText.Text = MoneyText.Of(moneyNumber);
                isAddingMoney = false;
                addingMoneyText.Owner.SetActive(false);
                yield break;
            }
            // A small amount would step by less than half a coin and never move: count at least one a frame.
            int step = Math.Max(1, (int)MathF.Round(Scene.Time.DeltaTime * 50f * speed, MidpointRounding.ToEven));
            showAddingMoney -= Math.Min(step, showAddingMoney);
            addingMoneyText.Text = "+" + MoneyText.Of(showAddingMoney);
            moneyText.Text = MoneyText.Of(moneyNumber - showAddingMoney);
            yield return Wait.Frame;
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

    public IEnumerator<Wait> wallHeightSliderChange(float targetNumber)
    {
        sliderTarget = targetNumber;
        while (MathF.Abs(wallHeightSlider.FillAmount - targetNumber) > 0.01f)
        {
            wallHeightSlider.FillAmount += (targetNumber - wallHeightSlider.FillAmount) * 0.5f;
            yield return Wait.Frame;
        }
        wallHeightSlider.FillAmount = targetNumber;
        if (wallHeightSlider.FillAmount >= 0.999f) wallHeightSlider.FillAmount = 0f;
    }
}
