using RungRush.Platform;

namespace RungRush.Game;

public sealed partial class GameManager
{
    /// <summary>From the landing to the end screen: 3.5 s after a lost race, 5 s after a won one.</summary>
    public IEnumerator<Wait> GameEnding()
    {
        float x = player.Owner.Position.X;
        if (x >= endLong) isWin = true;
        else if (x > nowBestLine) SetBestLine(x);

        yield return Wait.Seconds(1.5f);

        if (isWin)
        {
            yield return Wait.Seconds(0.5f);
            Celebration?.SetActive(true);
            yield return Wait.Seconds(1f);
            yield return Wait.Seconds(2f);
        }
        else
        {
            yield return Wait.Seconds(2f);
        }

        isGameOver = true;
    }

    public IEnumerator<Wait> CoinDoubleing()
    {
        yield return Wait.Seconds(1f);
        ReLoad();
    }

    public IEnumerator<Wait> ReLoading()
    {
        yield return Wait.Seconds(0.5f);
        if (isWin) LevelUp();
        AllReInit();
        yield return Wait.Seconds(0.5f);
    }
}
