using RungRush.Course;
using RungRush.Game;
using RungRush.Opponents;
using RungRush.Platform;
using RungRush.Standings;
using RungRush.Tests.Support;

namespace RungRush.Tests.Opponents;

/// <summary>The whole game with its opponents, race monitor and standings, as the scene's author builds it.</summary>
public sealed class OpponentRace : IDisposable
{
    public OpponentRace(int seed = 1)
    {
        Game = new GameFixture(seed);
        Roster = Game.Host.Get<AIManager>();
        Monitor = Game.Host.Get<GameRunning>();
        Ranks = Game.Host.Get<RankManager>();
        Assert.Equal(Roster.allAI.Length, Controller.AINumber);
    }

    public GameFixture Game { get; }
    public Scene Scene => Game.Host.Scene;
    public AIManager Roster { get; }
    public GameRunning Monitor { get; }
    public RankManager Ranks { get; }

    public static StepManager Steps => StepManager.instance;
    public static GameManager Controller => GameManager.instance;
    public AI Opponent(int i) => Roster.allAI[i].ai;

    /// <summary>The race's start, as the first press makes it: the rest of the course is built and every climber runs.</summary>
    public void BuildCourse(float height)
    {
        Controller.stepsHight = height;
        Controller.GameStart();
        for (int i = 0; i < Controller.AINumber; i++) Assert.True(Opponent(i).IsRunning, $"opponent {i} did not start");
    }

    /// <summary>Back to the start screen, as leaving the end screen resets the game.</summary>
    public void Reset() => Controller.AllReInit();

    /// <summary>Frames of the given length until the condition holds; false if it still does not after that much game time.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds, double frame = GameHost.FrameSeconds)
    {
        int frames = (int)Math.Ceiling(maxSeconds / frame);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Game.Host.Step(frame);
        }
        return condition();
    }

    public void Run(double seconds, double frame = GameHost.FrameSeconds)
    {
        int frames = (int)Math.Round(seconds / frame);
        for (int i = 0; i < frames; i++) Game.Host.Step(frame);
    }

    public void Dispose() => Game.Dispose();
}
