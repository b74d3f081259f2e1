/*
 * Runs the timed sequences that carry the game from a landing to the end screen, and from there or
 * from a quit back to the start screen. Each routine is a small state machine: Next does the work
 * of the current step, sets the following one and returns the wait before it. Leaving the end
 * screen, directly or after doubling the coins, resets the race behind a black cover and then
 * pays; quitting makes a similar reset but drops the coins.
 */
using RungRush.Economy;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Standings;

namespace RungRush.Game;

public sealed partial class GameManager
{
    /// <summary>From the landing to the end screen: 3.5 s after a lost race, 5 s after a won one.</summary>
    public TimedRoutine GameEnding() => NewRoutine<GameEndingRoutine>();

    /// <summary>
    /// Ends by calling ReLoad, so the payout made there already holds the doubled coins.
    /// </summary>
    public TimedRoutine CoinDoubleing() => NewRoutine<CoinDoubleingRoutine>();

    public TimedRoutine ReLoading() => NewRoutine<ReLoadingRoutine>();

    public TimedRoutine QuitingToTitle() => NewRoutine<QuitingToTitleRoutine>();

    /// <summary>Fills the pools of this class's routines, so their first start in a race makes none.</summary>
    internal static void PrepareRoutines(RoutineScheduler routines)
    {
        routines.Prepare<GameEndingRoutine>();
        routines.Prepare<CoinDoubleingRoutine>();
        routines.Prepare<ReLoadingRoutine>();
        routines.Prepare<QuitingToTitleRoutine>();
    }

    private sealed class GameEndingRoutine : TimedRoutine<GameManager>
    {
        protected internal override Wait Next()
        {
            var game = Self;
            switch (step)
            {
                case 0:
                    float x = game.player.Owner.Position.X;
                    // Reaching endLong is a win and is not saved as a best; short of it, only a
                    // landing past the old best is. With endLong at 500 and a best of 320, 350 is
                    // saved and 500 wins.
                    if (x >= game.endLong) game.isWin = true;
                    else if (x > game.nowBestLine) game.SetBestLine(x);
                    step = 1;
                    return Wait.Seconds(1.5f);
                case 1:
                    game.player.StartRotateBack();
                    SoundManager.instance.WinSound();
                    var camera = CameraManager.instance;
                    camera.isFlyEnd = false;
                    camera.isEnd = true;
                    // A loss jumps past the celebration: 1.5 + 2 = 3.5 s, against 1.5 + 0.5 + 1 +
                    // 2 = 5 s for a win.
                    if (!game.isWin)
                    {
                        step = 4;
                        return Wait.Seconds(2f);
                    }
                    step = 2;
                    return Wait.Seconds(0.5f);
                case 2:
                    SoundManager.instance.PassSound();
                    game.Celebration?.SetActive(true);
                    step = 3;
                    return Wait.Seconds(1f);
                case 3:
                    step = 4;
                    return Wait.Seconds(2f);
                default:
                    game.isGameOver = true;
                    UIManager.instance.EndGame();
                    // The position is floored, so a landing at 349.9 is ranked as 349.
                    RankManager.instance.SetLittleRank("You", (int)MathF.Floor(game.player.Owner.Position.X), true);
                    return Wait.Done;
            }
        }
    }

    private sealed class CoinDoubleingRoutine : TimedRoutine<GameManager>
    {
        protected internal override Wait Next()
        {
            if (step == 0)
            {
                var ui = UIManager.instance;
                ui.roundOfCoinTextDouble();
                var rewards = RewardManager.instance;
                rewards.roundOfCoin = SavedNumbers.Twice(rewards.roundOfCoin);
                ui.ResetRoundOfCoinText();
                SoundManager.instance.DoubleCoin();
                step = 1;
                return Wait.Seconds(1f);
            }
            Self.ReLoad();
            return Wait.Done;
        }
    }

    private sealed class ReLoadingRoutine : TimedRoutine<GameManager>
    {
        protected internal override Wait Next()
        {
            var game = Self;
            var ui = UIManager.instance;
            switch (step)
            {
                case 0:
                    ui.blackUI.SetActive(true);
                    step = 1;
                    return Wait.Seconds(0.5f);
                case 1:
                    // Comes before AllReInit because it deletes the saved best line, which
                    // AllReInit reads back to place the marker. It also clears isWin, so the next
                    // race starts unwon.
                    if (game.isWin) game.LevelUp();
                    game.AllReInit();
                    ui.gameOverUI.SetActive(false);
                    step = 2;
                    return Wait.Seconds(0.5f);
                default:
                    // Paid only after LevelUp, which deletes the saved money: paid earlier, a
                    // win's coins would be lost, whereas here they open the new world's balance.
                    // AllReInit leaves roundOfCoin alone, so the amount is still there.
                    RewardManager.instance.GetThisRoundReward();
                    ui.blackUI.SetActive(false);
                    ui.CanTouchUI();
                    return Wait.Done;
            }
        }
    }

    private sealed class QuitingToTitleRoutine : TimedRoutine<GameManager>
    {
        protected internal override Wait Next()
        {
            var game = Self;
            var ui = UIManager.instance;
            switch (step)
            {
                case 0:
                {
                    ui.blackUI.SetActive(true);
                    // What the race had going ends with it: the held button's train and the loops.
                    MultiHaptic.instance.StopLongVibrate();
                    var sound = SoundManager.instance;
                    sound.LadderUpEnd();
                    sound.StopFlyJet();
                    sound.StopSmallFlyJet();
                    step = 1;
                    return Wait.Seconds(0.5f);
                }
                case 1:
                    // The landing may already have set the win; left standing, it would make the
                    // next reload move on a world even after a lost race.
                    game.isWin = false;
                    game.Celebration?.SetActive(false);
                    // RewardManager.ReInit only takes the rewards off the course, so without this
                    // the coins would carry over into the next race's payout.
                    RewardManager.instance.roundOfCoin = 0;
                    // ReLoad has stored no verdict on this path, so AllReInit asks the standings
                    // as they are now for the analytics event.
                    game.AllReInit();
                    ui.gameOverUI.SetActive(false);
                    step = 2;
                    return Wait.Seconds(0.5f);
                default:
                    ui.blackUI.SetActive(false);
                    ui.CanTouchUI();
                    return Wait.Done;
            }
        }
    }
}
