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
        nowLevel = SavedNumbers.Read(prefs, Scene.Log, PrefsConst.NowLevel, 0, 0, Math.Max(0, nowHasLevel - 1));
        bestText = bestLine.GetChild(SceneLayout.MarkerLabel).GetComponent<WorldText>()!;
        FirstUseWarmUp.Run(Scene, player, AIManager.instance);
        if (Celebration is { } celebration) ParticleSystem.ReserveAllUnder(celebration);
        AllInit();
        numberOfPlay = SavedNumbers.Read(prefs, Scene.Log, PrefsConst.NumberOfPlay, 0, 0, int.MaxValue);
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
        // The tutorial's race is the player's alone: the opponents stay parked.
        if (!TeachManager.instance.isTeaching)
            for (int i = 0; i < AINumber; i++) roster[i].ai.GameStart();
        player.GameStart();
        UIManager.instance.StartGame();
        GameRunning.instance.isStartRanking = true;
        numberOfPlay = SavedNumbers.Add(numberOfPlay, 1);
        Scene.Prefs.SetInt(PrefsConst.NumberOfPlay, numberOfPlay);
        FaceBookManager.instance.LogStart_levelEvent(numberOfPlay);
    }

    public void GameEnd() => StartRoutine(GameEnding());

    public void ReLoad()
    {
        // The moment the end screen goes: what it shows now is the race's verdict.
        leftFirst = RankManager.instance.isWinner();
        UIManager.instance.CanotTouchUI();
        reloading = StartRoutine(ReLoading());
    }

    public void CoinDouble()
    {
        UIManager.instance.CanotTouchUI();
        StartRoutine(CoinDoubleing());
    }

    private Routine reloading;
    /// <summary>The standings' verdict as the end screen went; none until the end screen is left.</summary>
    private bool? leftFirst;

    /// <summary>
    /// Quit to title from the pause menu: the race ends as leaving the end screen would end it,
    /// behind the same black cover, but nothing of it is paid and no world is won.
    /// </summary>
    public void QuitToTitle()
    {
        if (!isGameStart || IsReloading) return;
        // The landing's wait for the end screen, a doubling on its way: none of it may come after the reset.
        StopAllRoutines();
        var teach = TeachManager.instance;
        if (teach.teachUI.ActiveSelf) teach.TapToGo();
        Scene.Time.TimeScale = 1f;
        UIManager.instance.CanotTouchUI();
        reloading = StartRoutine(QuitingToTitle());
    }

    /// <summary>Between leaving the end screen and the next start screen.</summary>
    public bool IsReloading => !reloading.IsDone;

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
        // It is the one the end screen showed as it went; opponents still flying land behind the cover.
        var analytics = FaceBookManager.instance;
        bool first = leftFirst ?? RankManager.instance.isWinner();
        leftFirst = null;
        if (first) analytics.LogWin_levelEvent(numberOfPlay);
        else analytics.LogFailed_levelEvent(numberOfPlay);
        isGameStart = false;
        isGameOver = false;
        player.ReInit();
        if (TeachManager.instance.isTeaching) TeachManager.instance.TeachOver();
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
        // A best is where a lost race landed, so short of the end of the world.
        nowBestLine = SavedRange.Float(Scene.Prefs, Scene.Log, PrefsConst.BestLine, 0f, 0f, MathF.Max(0f, endLong));
        if (nowBestLine == 0f)
        {
            bestLine.SetActive(false);
            return;
        }
        bestLine.SetActive(true);
        var p = bestLine.Position;
        bestLine.Position = new Vector3(nowBestLine, p.Y, p.Z);
        bestText.SetText($"BEST {(int)MathF.Floor(nowBestLine)}M");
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
            return camera is not null && camera.Owner.ChildCount > 0 ? camera.Owner.GetChild(SceneLayout.First) : null;
        }
    }
}
