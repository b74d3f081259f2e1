using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Bots;

/// <summary>
/// What a benchmark in the window needs from the game: a player who has seen the tutorial, so a
/// race is an ordinary one with all five opponents and no lessons, and the frame from which
/// everything a race makes has been made once.
/// </summary>
public static class ReturningPlayer
{
    /// <summary>Writes into <paramref name="folder"/> the save of a player who has seen the tutorial.</summary>
    public static void Prepare(string folder)
    {
        using var prefs = new FilePreferenceStore(folder, new DebugLog(), new SystemClock());
        prefs.SetInt(PrefsConst.IsTeach, 0);
    }
}

/// <summary>Watches for the first race to end and the next start screen to stand.</summary>
public sealed class SecondStartWatch
{
    private bool sawEnd;

    public bool Reached { get; private set; }

    /// <summary>Call after every frame; true on the one frame the start screen after a race first stands.</summary>
    public bool AfterFrame()
    {
        if (Reached) return false;
        var game = GameManager.instance;
        if (game.isGameOver) sawEnd = true;
        if (!sawEnd || game.isGameStart || game.isGameOver || game.IsReloading) return false;
        Reached = true;
        return true;
    }
}
