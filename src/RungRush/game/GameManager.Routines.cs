/*
 * Runs the timed sequences that close a race, as coroutines whose waits pace the end screen and
 * the black cover. GameEnding judges the landing and opens the end screen. From there ReLoading
 * resets the course and pays the coins, either directly or after CoinDoubleing has doubled them.
 * QuitingToTitle makes the same reset but drops the coins and any win.
 */
using RungRush.Economy;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Standings;

namespace RungRush.Game;

public sealed partial class GameManager
{
    /// <summary>From the landing to the end screen: 3.5 s after a lost race, 5 s after a won one.</summary>
    public IEnumerator<Wait> GameEnding()
    {
        float x = player.Owner.Position.X;
        // A winning distance is not saved as the best line, which LevelUp deletes on the way to
        // the next world anyway.
        if (x >= endLong) isWin = true;
        else if (x > nowBestLine) SetBestLine(x);

        yield return Wait.Seconds(1.5f);
        player.StartRotateBack();
        SoundManager.instance.WinSound();
        var camera = CameraManager.instance;
        camera.isFlyEnd = false;
        camera.isEnd = true;

        if (isWin)
        {
            yield return Wait.Seconds(0.5f);
            SoundManager.instance.PassSound();
            Celebration?.SetActive(true);
            yield return Wait.Seconds(1f);
            yield return Wait.Seconds(2f);
        }
        else
        {
            yield return Wait.Seconds(2f);
        }

        isGameOver = true;
        UIManager.instance.EndGame();
        RankManager.instance.SetLittleRank("You", (int)MathF.Floor(player.Owner.Position.X), true);
    }

    public IEnumerator<Wait> CoinDoubleing()
    {
        var ui = UIManager.instance;
        ui.roundOfCoinTextDouble();
        var rewards = RewardManager.instance;
        // Only the pending sum is doubled here; ReLoad starts ReLoading, which pays it.
        rewards.roundOfCoin = SavedNumbers.Twice(rewards.roundOfCoin);
        ui.ResetRoundOfCoinText();
        SoundManager.instance.DoubleCoin();
        yield return Wait.Seconds(1f);
        ReLoad();
    }

    public IEnumerator<Wait> ReLoading()
    {
        var ui = UIManager.instance;
        ui.blackUI.SetActive(true);
        yield return Wait.Seconds(0.5f);
        // Must precede AllReInit, so that the course and best line are set up for the new world.
        if (isWin) LevelUp();
        AllReInit();
        ui.gameOverUI.SetActive(false);
        yield return Wait.Seconds(0.5f);
        // Paid after LevelUp, which wipes the saved money: with 5,000 held and 900 earned, the new
        // world starts with 900.
        RewardManager.instance.GetThisRoundReward();
        ui.blackUI.SetActive(false);
        ui.CanTouchUI();
    }

    public IEnumerator<Wait> QuitingToTitle()
    {
        var ui = UIManager.instance;
        ui.blackUI.SetActive(true);
        // What the race had going ends with it: the held button's train and the loops.
        MultiHaptic.instance.StopLongVibrate();
        var sound = SoundManager.instance;
        sound.LadderUpEnd();
        sound.StopFlyJet();
        sound.StopSmallFlyJet();
        yield return Wait.Seconds(0.5f);
        // Cleared by hand, as LevelUp does not run here; left set, it would make the next
        // ReLoading move on a world.
        isWin = false;
        Celebration?.SetActive(false);
        // AllReInit does not clear this, so the dropped coins would otherwise be paid after the
        // next race.
        RewardManager.instance.roundOfCoin = 0;
        AllReInit();
        ui.gameOverUI.SetActive(false);
        yield return Wait.Seconds(0.5f);
        ui.blackUI.SetActive(false);
        ui.CanTouchUI();
    }
}
