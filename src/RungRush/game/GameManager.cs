using System.Globalization;
using System.Numerics;
using RungRush.Analytics;
using RungRush.Climbers;
using RungRush.Course;
using RungRush.Economy;
using RungRush.Opponents;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Standings;

namespace RungRush.Game;

/// <summary>
/// The spine of the game: initialises the managers in a fixed order, turns the first press into
/// a race, routes later presses and releases to the player, runs the end of the race, and on
/// leaving the end screen resets everything, moving on a world after a win.
/// </summary>
public sealed partial class GameManager : SceneSingleton<GameManager>
{
    public enum Rating { Perfect = 0, VeryGood = 1, Good = 2, Failure = 3 }

    public int AINumber;
    public float stepsHight;
    public float jetpackPower;
    public float idleMoney;
    public float endLong;
    public float eachJetpackPower;
    public bool isGameStart;
    public bool isGameOver;
    public Player player = null!;
    public PlayButton playButton = null!;
    public SceneObject allParticle = null!;
    public int nowLevel;
    public int nowHasLevel;
    public bool isSpeedUp;
    public SceneObject bestLine = null!;
    private WorldText bestText = null!;
    public float nowBestLine;
    private int numberOfPlay;
    private bool isWin;

    /// <summary>Scale of a wall of zero height; its x doubled is the spacing of the walls.</summary>
    public Vector3 idleStepsScale
    {
        get => new(15f, 2f, 1.5f);
        private set { }
    }

    public int NumberOfPlay => numberOfPlay;
    public bool IsWin => isWin;

    protected internal override void OnFirstFrame()
    {
        Scene.Time.TargetFrameRate = 60;
        var prefs = Scene.Prefs;
        if (!prefs.HasKey(PrefsConst.NowLevel)) prefs.SetInt(PrefsConst.NowLevel, 0);
        nowLevel = WorldInRange(prefs.GetInt(PrefsConst.NowLevel, 0));
        bestText = bestLine.GetChild(2).GetComponent<WorldText>()!;
        AllInit();
        numberOfPlay = prefs.GetInt(PrefsConst.NumberOfPlay, 0);
    }

    /// <summary>
    /// A saved world this scene does not have (a hand-edited file, a save from a build with more
    /// worlds) would leave the scenery nothing to dress: it counts round to one that exists. The
    /// saved value itself is kept until the player moves on.
    /// </summary>
    private int WorldInRange(int saved)
    {
        if (saved >= 0 && saved < nowHasLevel) return saved;
        int world = (saved % nowHasLevel + nowHasLevel) % nowHasLevel;
        Scene.Log.Write($"Saved \"{PrefsConst.NowLevel}\" {saved.ToString(CultureInfo.InvariantCulture)} is not one of the {nowHasLevel.ToString(CultureInfo.InvariantCulture)} worlds; playing world {world.ToString(CultureInfo.InvariantCulture)}.");
        return world;
    }

    public void AllInit()
    {
        ColorManager.instance.InitColor();
        TABManager.instance.Init();
        AIManager.instance.Init();
        StepManager.instance.Init();
        AreaManager.instance.Init();
        var idle = GetIdleProFit.instance;
        if (idle.isGetMoney()) idle.TipAppear();
        ShowBestLine();
    }

    public void PressButton()
    {
        if (isGameStart) player.PressButton();
        else GameStart();
    }

    public void ReleaseButton() => player.ReleaseButton();

    public void GameStart()
    {
        isGameStart = true;
        GetIdleProFit.instance.SetBeforGetIdleProFit();
        var steps = StepManager.instance;
        steps.CreatRemainderStepData();
        eachJetpackPower = jetpackPower / steps.eachStepHeight.Count;
        var roster = AIManager.instance.allAI;
        for (int i = 0; i < AINumber; i++) roster[i].ai.GameStart();
        player.GameStart();
        UIManager.instance.StartGame();
        GameRunning.instance.isStartRanking = true;
        numberOfPlay++;
        Scene.Prefs.SetInt(PrefsConst.NumberOfPlay, numberOfPlay);
        FaceBookManager.instance.LogStart_levelEvent(numberOfPlay);
    }

    public void GameEnd() => StartRoutine(GameEnding());

    public void ReLoad()
    {
        UIManager.instance.CanotTouchUI();
        reloading = StartRoutine(ReLoading());
    }

    public void CoinDouble()
    {
        UIManager.instance.CanotTouchUI();
        StartRoutine(CoinDoubleing());
    }

    private Routine? reloading;

    /// <summary>Between leaving the end screen and the next start screen.</summary>
    public bool IsReloading => reloading is { IsDone: false };

    public void LevelUp()
    {
        nowLevel = nowLevel + 1 < nowHasLevel ? nowLevel + 1 : 0;
        var prefs = Scene.Prefs;
        prefs.SetInt(PrefsConst.NowLevel, nowLevel);
        prefs.DeleteKey(PrefsConst.Money);
        for (int i = 0; i < PrefsConst.TABLevel.Length; i++)
        {
            prefs.DeleteKey(PrefsConst.TABLevel[i]);
            prefs.DeleteKey(PrefsConst.TABNeedMoeny[i]);
        }
        prefs.DeleteKey(PrefsConst.BestLine);
        AreaManager.instance.Init();
        TABManager.instance.Init();
        Celebration?.SetActive(false);
        isWin = false;
        FaceBookManager.instance.LogStart_worldEvent(nowLevel + 1);
    }

    public void AllReInit()
    {
        // The verdict is the standings': first place is a win even short of the end of the course.
        var analytics = FaceBookManager.instance;
        if (RankManager.instance.isWinner()) analytics.LogWin_levelEvent(numberOfPlay);
        else analytics.LogFailed_levelEvent(numberOfPlay);
        isGameStart = false;
        isGameOver = false;
        player.ReInit();
        var roster = AIManager.instance.allAI;
        for (int i = 0; i < AINumber; i++) roster[i].ai.ReInit();
        StepManager.instance.ReInit();
        RewardManager.instance.ReInit();
        CameraManager.instance.ReInit();
        UIManager.instance.ReInit();
        AIManager.instance.Init();
        StepManager.instance.Init();
        RankManager.instance.Init();
        GameRunning.instance.ReInit();
        ShowBestLine();
    }

    public void ShowBestLine()
    {
        nowBestLine = Scene.Prefs.GetFloat(PrefsConst.BestLine, 0f);
        if (nowBestLine == 0f)
        {
            bestLine.SetActive(false);
            return;
        }
        bestLine.SetActive(true);
        var p = bestLine.Position;
        bestLine.Position = new Vector3(nowBestLine, p.Y, p.Z);
        bestText.Text = "BEST " + ((int)MathF.Floor(nowBestLine)).ToString(CultureInfo.InvariantCulture) + "M";
    }

    public void SetBestLine(float temp)
    {
        Scene.Prefs.SetFloat(PrefsConst.BestLine, temp);
        nowBestLine = temp;
    }

    /// <summary>The celebration effect: the first child of the main camera.</summary>
    private SceneObject? Celebration
    {
        get
        {
            var camera = Scene.Rendering.MainCamera;
            return camera is not null && camera.Owner.ChildCount > 0 ? camera.Owner.GetChild(0) : null;
        }
    }
}
