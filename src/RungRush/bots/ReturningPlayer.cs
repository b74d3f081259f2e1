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

/// <summary>
/// A first launch whose jetpack is strong enough for the tutorial's flight to land past the end of
/// the world's course, so the first race (the tutorial's, with its lessons) wins the world and the
/// next one starts the next world: a window benchmark then times all three kinds of moment.
/// </summary>
public static class WorldCrossingPlayer
{
    /// <summary>
    /// The jetpack's level for the crossing: at 75 the perfect bot's first flight lands at about
    /// 1,116 m in every world, past the end of each course; the margin keeps it past a changed course.
    /// </summary>
    public const int JetpackLevel = 85;

    /// <summary>Writes into <paramref name="folder"/> a save that has seen nothing but the jetpack's level.</summary>
    public static void Prepare(string folder)
    {
        using var prefs = new FilePreferenceStore(folder, new DebugLog(), new SystemClock());
        prefs.SetInt(PrefsConst.TABLevel[(int)Economy.TABManager.TABType.JetpackPower], JetpackLevel);
    }
}

/// <summary>Watches the world the game is in, for a benchmark that times the frames around a change of world.</summary>
public sealed class WorldWatch
{
    private int world = GameManager.instance.nowLevel;

    /// <summary>Call after every frame; true on the frame that moved the game to another world.</summary>
    public bool ChangedThisFrame()
    {
        int now = GameManager.instance.nowLevel;
        if (now == world) return false;
        world = now;
        return true;
    }
}
