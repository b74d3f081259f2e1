using RungRush.Bots;
using RungRush.Climbers;
using RungRush.Course;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Climbers;

/// <summary>
/// The player's race played through the one button and whole frames: start it, run to the next
/// ladder, raise it to a share of the length that reaches its wall, and let go.
/// </summary>
public sealed class PlayerRace : IDisposable
{
    public PlayerRace(int seed = 1, bool firstLaunch = false) => Game = new GameFixture(seed, firstLaunch: firstLaunch);

    public GameFixture Game { get; }
    public GameHost Host => Game.Host;
    public static Player Player => GameManager.instance.player;
    public static List<SceneObject> Walls => StepManager.instance.playerWalls;

    /// <summary>The first press and its release; a course height builds that many walls (5 a wall).</summary>
    public void Start(float? courseHeight = null)
    {
        if (courseHeight is { } h) GameManager.instance.stepsHight = h;
        Assert.True(Host.Press());
        Assert.True(Host.Release());
    }

    public static int WallOf(Ladder ladder) => Walls.IndexOf(ladder.crossingStep!);

    /// <summary>Runs until the player carries a ladder it has not yet raised.</summary>
    public Ladder RunToLadder(double maxSeconds = 20)
    {
        Assert.True(Host.RunUntil(() => Player.NowState == Player.StateOfControl.LADDERUP, maxSeconds), "no ladder reached");
        return Player.nowGraspLadder!;
    }

    /// <summary>
    /// Presses, lets the ladder grow to the share of the length that reaches its wall's top edge,
    /// and releases; 0 lets go at once. Growth comes in whole frames, so a release lands up to one
    /// frame's growth past the share.
    /// </summary>
    public GameManager.Rating Raise(float share)
    {
        var ladder = Player.nowGraspLadder!;
        float target = share * BotDriver.NeededLength(ladder);
        Assert.True(Host.Press());
        Assert.True(Host.RunUntil(() => ladder.Length >= target, 10), "the ladder stopped growing");
        Assert.True(Host.Release());
        return Player.LastRating;
    }

    /// <summary>The next ladder, raised to the share.</summary>
    public GameManager.Rating Climb(float share)
    {
        RunToLadder();
        return Raise(share);
    }

    /// <summary>Until the player runs on from a jump (or again after a failure).</summary>
    public void RunUntilRunning(double maxSeconds = 20) =>
        Assert.True(Host.RunUntil(() => Player.IsRunning, maxSeconds), "the player never ran on");

    /// <summary>Which of the streak marks show, first mark first.</summary>
    public static bool[] MarksShown()
    {
        var marks = Player.myPerfectTimeUI;
        return Enumerable.Range(1, marks.ChildCount - 1).Select(i => marks.GetChild(i).ActiveSelf).ToArray();
    }

    /// <summary>The marks a streak of that length shows.</summary>
    public static bool[] MarksFor(int streak) => Enumerable.Range(0, Player.myPerfectTimeUI.ChildCount - 1).Select(i => i < streak).ToArray();

    public void Dispose() => Game.Dispose();
}
