using System.Globalization;
using System.Numerics;
using RungRush.Opponents;
using RungRush.Platform;

namespace RungRush.Game;

/// <summary>
/// Watches the race as it runs: a crown over whoever is farthest along, the notice when the
/// player passes its best distance, and the marker that follows the player's flight with the
/// distance flown so far.
/// </summary>
public sealed class GameRunning : SceneSingleton<GameRunning>
{
    /// <summary>The player's crown in <see cref="allCrown"/>; opponent i's is at i.</summary>
    public const int PlayerCrown = 5;
    /// <summary><see cref="lastNumber"/> when no crown shows.</summary>
    public const int NoCrown = 10;
    public const float NewBestSeconds = 4f;
    public const string BestLineAppear = "BestLineAppear";
    public const string BestLineDisAppear = "BestLineDisAppear";

    public SceneObject[] allCrown = Array.Empty<SceneObject>();
    /// <summary>The flight distance marker; child 2 carries its label.</summary>
    public SceneObject playerCalibration = null!;
    public SceneObject newBestGrade = null!;
    public WorldText playerCalibrationText = null!;
    public bool isStartRanking;
    public bool isPlayerCalibrationFllow;
    public ClipPlayer bestLineAnim = null!;
    public int lastNumber = NoCrown;
    public bool isGotNewBestGrade;

    private GameManager game = null!;
    private AIManager roster = null!;
    // The marker changes its text every few steps: only when the whole metre does, and in place.
    private int shownMetres = int.MinValue;

    public int ShownCrown => lastNumber;

    protected internal override void OnFirstFrame()
    {
        playerCalibrationText = playerCalibration.GetChild(SceneLayout.MarkerLabel).GetComponent<WorldText>()
            ?? throw new InvalidOperationException($"'{playerCalibration.Name}' has no label at child {SceneLayout.MarkerLabel}.");
        game = GameManager.instance;
        roster = AIManager.instance;
        bestLineAnim = game.bestLine.GetComponent<ClipPlayer>()
            ?? throw new InvalidOperationException($"'{game.bestLine.Name}' has no clips to hide and show it with.");
        // A new best comes seldom, often many races in: its routine's pool is made now, not then.
        Scene.Routines.Prepare<GetNewBestGradeRoutine>();
    }

    protected internal override void OnPhysicsStep()
    {
        if (isStartRanking) Ranking();
        if (isPlayerCalibrationFllow) FollowPlayer();
    }

    public void Ranking()
    {
        float playerX = game.player.Owner.Position.X;
        if (game.nowBestLine > 0f && !isGotNewBestGrade && playerX > game.nowBestLine) StartGetNewBestGrade();

        int crown = PlayerCrown;
        int count = Math.Min(game.AINumber, roster.allAI.Length);
        if (count > 0)
        {
            int leader = 0;
            float leaderX = OpponentX(0);
            for (int i = 1; i < count; i++)
            {
                float x = OpponentX(i);
                if (x > leaderX)
                {
                    leader = i;
                    leaderX = x;
                }
            }
            // Level with the player, the crown stays the player's.
            if (leaderX > playerX) crown = leader;
        }

        if (crown == lastNumber) return;
        if (lastNumber != NoCrown) allCrown[lastNumber].SetActive(false);
        allCrown[crown].SetActive(true);
        lastNumber = crown;
    }

    private float OpponentX(int i) => roster.allAI[i].ai.Owner.Position.X;

    public void StartGetNewBestGrade()
    {
        isGotNewBestGrade = true;
        bestLineAnim.Stop(BestLineAppear);
        bestLineAnim.Play(BestLineDisAppear);
        StartRoutine(GetNewBestGrade());
    }

    public TimedRoutine GetNewBestGrade() => NewRoutine<GetNewBestGradeRoutine>();

    /// <summary>Fills the pools of this class's routines, so their first start in a race makes none.</summary>
    internal static void PrepareRoutines(RoutineScheduler routines)
    {
        routines.Prepare<GetNewBestGradeRoutine>();
    }

    private sealed class GetNewBestGradeRoutine : TimedRoutine<GameRunning>
    {
        protected internal override Wait Next()
        {
            if (step == 0)
            {
                Self.newBestGrade.SetActive(true);
                step = 1;
                return Wait.Seconds(NewBestSeconds);
            }
            Self.newBestGrade.SetActive(false);
            return Wait.Done;
        }
    }

    /// <summary>The player's flight has begun: the marker shows and follows it from here.</summary>
    public void PlayerCalibrationAppear()
    {
        playerCalibration.SetActive(true);
        isPlayerCalibrationFllow = true;
        // At once, so the marker never shows a frame at the last race's place.
        FollowPlayer();
    }

    private void FollowPlayer()
    {
        float x = game.player.Owner.Position.X;
        var p = playerCalibration.Position;
        playerCalibration.Position = new Vector3(x, p.Y, p.Z);
        int metres = (int)MathF.Floor(x);
        if (metres == shownMetres) return;
        shownMetres = metres;
        playerCalibrationText.SetText($"{metres}M");
    }

    public void GameStart() => isStartRanking = true;

    public void ReInit()
    {
        isStartRanking = false;
        isPlayerCalibrationFllow = false;
        if (lastNumber != NoCrown) allCrown[lastNumber].SetActive(false);
        lastNumber = NoCrown;
        var p = playerCalibration.Position;
        playerCalibration.Position = new Vector3(0f, p.Y, p.Z);
        playerCalibration.SetActive(false);
        // A reset within the notice's four seconds must not leave it up.
        StopAllRoutines();
        newBestGrade.SetActive(false);
        if (isGotNewBestGrade)
        {
            isGotNewBestGrade = false;
            bestLineAnim.Stop(BestLineDisAppear);
            bestLineAnim.Play(BestLineAppear);
        }
    }
}
