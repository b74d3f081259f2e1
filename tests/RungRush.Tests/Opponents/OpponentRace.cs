using RungRush.Authoring;
using RungRush.Course;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Opponents;
using RungRush.Platform;
using RungRush.Standings;
using RungRush.Tests.Support;

namespace RungRush.Tests.Opponents;

/// <summary>
/// The whole game with its opponents, race monitor and standings. Pieces the scene already holds
/// are used as they are; missing ones are built here, and the calls the game controller makes
/// around a race are made here when the controller does not make them itself.
/// </summary>
public sealed class OpponentRace : IDisposable
{
    public OpponentRace(int seed = 1)
    {
        Game = new GameFixture(seed);
        var scene = Scene;
        var controller = GameManager.instance;
        Roster = scene.FindComponent<AIManager>() ?? OpponentPieces.Build(scene, new ClimberBuilder(scene));
        Monitor = scene.FindComponent<GameRunning>()
                  ?? RaceMonitorPieces.Build(scene, controller.player, Roster, controller.bestLine, scene.Find("Canvas")!);
        Ranks = scene.FindComponent<RankManager>() ?? StandingsPanel.Build(scene, scene.Find("Canvas")!);
        // The standings may sit on a screen that is hidden during the race.
        for (var o = Ranks.littleRanks[0].littleRankUI.Parent; o is not null; o = o.Parent) o.SetActive(true);
        Game.Host.Step();
        if (controller.AINumber == 0)
        {
            // The start screen was built before the opponents existed: build it again with them.
            Roster.Init();
            Steps.ReInit();
            RewardManager.instance.ReInit();
            Steps.Init();
        }
    }

    public GameFixture Game { get; }
    public Scene Scene => Game.Host.Scene;
    public AIManager Roster { get; }
    public GameRunning Monitor { get; }
    public RankManager Ranks { get; }

    public static StepManager Steps => StepManager.instance;
    public static GameManager Controller => GameManager.instance;
    public AI Opponent(int i) => Roster.allAI[i].ai;

    /// <summary>Builds the rest of the course as the first press does; no opponent starts running.</summary>
    public void BuildCourse(float height)
    {
        Controller.stepsHight = height;
        Controller.GameStart();
    }

    /// <summary>Starts an opponent unless the controller already did.</summary>
    public void StartOpponent(int i)
    {
        if (!Opponent(i).IsRunning) Opponent(i).GameStart();
    }

    public void StartAll()
    {
        for (int i = 0; i < Controller.AINumber; i++) StartOpponent(i);
        if (!Monitor.isStartRanking) Monitor.GameStart();
    }

    /// <summary>Back to the start screen, in the order the controller resets the game.</summary>
    public void Reset()
    {
        for (int i = 0; i < Roster.allAI.Length; i++) Opponent(i).ReInit();
        Monitor.ReInit();
        Roster.Init();
        // The standings, rewards and course follow there.
        Controller.AllReInit();
    }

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
