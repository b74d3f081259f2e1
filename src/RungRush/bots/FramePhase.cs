using RungRush.Game;
using RungRush.Presentation;

namespace RungRush.Bots;

/// <summary>What the screen shows in a frame, in a word: a benchmark's frame times sorted by what was drawn.</summary>
public enum FramePhase : byte
{
    Start,
    Race,
    Flight,
    Lesson,
    End,
}

public static class FramePhases
{
    /// <summary>The phase the scene stands in now; reads flags only, so it can run every frame.</summary>
    public static FramePhase Now()
    {
        var game = GameManager.instance;
        if (UIManager.instance.gameOverUI.ActiveInHierarchy) return FramePhase.End;
        if (TeachManager.instance.teachUI.ActiveInHierarchy) return FramePhase.Lesson;
        if (game.player.IsFlying) return FramePhase.Flight;
        return game.isGameStart ? FramePhase.Race : FramePhase.Start;
    }

    public static string Name(FramePhase phase) => phase switch
    {
        FramePhase.Start => "start",
        FramePhase.Race => "race",
        FramePhase.Flight => "flight",
        FramePhase.Lesson => "lesson",
        _ => "end",
    };
}
