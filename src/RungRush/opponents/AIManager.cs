using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Opponents;

/// <summary>
/// The five opponents: their lanes and climbers, the skill levels they can be given, and the
/// choice of levels before each race, near the player's recent share of perfect ladders so the
/// races stay close however well the player does.
/// </summary>
public sealed partial class AIManager : SceneSingleton<AIManager>
{
    public enum AIType { AI0, AI1, AI2, AI3, AI4, COUNT }

    /// <summary>How far a level's perfect rate may lie from the player's average and still be chosen.</summary>
    public const double ChooseReach = 0.15;

    public AIStructure[] allAI = Array.Empty<AIStructure>();
    /// <summary>Entry i is level i.</summary>
    public AILevelStructure[] allAILevel = Array.Empty<AILevelStructure>();
    public Dictionary<AILevelType, float> failureRangeDir = new();
    public Dictionary<AILevelType, float> ladderHeightPerfectDir = new();
    /// <summary>Positions in <see cref="allAILevel"/> the last choice allowed.</summary>
    public List<int> choosePool = new();

    protected internal override void OnFirstFrame()
    {
        // A comparer of their own: the runtime's default one is made at the first lookup, which
        // would be the start of the first race with opponents (a first launch's tutorial has none).
        failureRangeDir = new Dictionary<AILevelType, float>(LevelTypes.Instance);
        ladderHeightPerfectDir = new Dictionary<AILevelType, float>(LevelTypes.Instance);
        for (int i = 0; i < allAILevel.Length; i++)
        {
            var level = allAILevel[i];
            failureRangeDir[level.type] = level.failureRange;
            ladderHeightPerfectDir[level.type] = level.ladderHeightPerfectRange;
        }
        CheckPlayerPerfectRange();
    }

    public void CheckPlayerPerfectRange() => PerfectShareHistory.FillMissing(Scene.Prefs);

    /// <summary>The player's share of perfect ladders over the last three races.</summary>
    public float PlayerPerfectRange() => PerfectShareHistory.Average(Scene.Prefs, Scene.Log);

    public void SetPlayerPerfectRange(float thisRange) => PerfectShareHistory.Shift(Scene.Prefs, Scene.Log, thisRange);

    public void ChooseAILevel()
    {
        float x = PlayerPerfectRange();
        choosePool.Clear();
        for (int i = 0; i < allAILevel.Length; i++)
        {
            float off = MathF.Abs(allAILevel[i].ladderHeightPerfectRange - x);
            if (off <= ChooseReach) choosePool.Add(i);
        }
        // A table with a gap wider than the reach, or an average no level is near, would leave
        // nothing to draw from: the nearest level (the first of equals) stands in.
        if (choosePool.Count == 0 && NearestLevel(x) is int nearest) choosePool.Add(nearest);
    }

    private int? NearestLevel(float x)
    {
        int? nearest = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < allAILevel.Length; i++)
        {
            float off = MathF.Abs(allAILevel[i].ladderHeightPerfectRange - x);
            if (off < best)
            {
                best = off;
                nearest = i;
            }
        }
        return nearest ?? (allAILevel.Length > 0 ? 0 : null);
    }

    /// <summary>Before each race: every opponent shows up with a level near the player's, its own moves and a name.</summary>
    public void Init()
    {
        GameManager.instance.AINumber = (int)AIType.COUNT;
        ChooseAILevel();
        var random = Scene.Random;
        for (int i = 0; i < allAI.Length; i++)
        {
            var record = allAI[i];
            record.wall.SetActive(true);
            var climber = record.ai;
            climber.Owner.SetActive(true);
            // Only a scene with no skill table at all has an empty pool here.
            climber.aiLevel = choosePool.Count > 0 ? (AILevelType)choosePool[random.Range(0, choosePool.Count)] : AILevelType.Level1;
            climber.theAnim.SetFloat("IdleChange", random.Range(0, 4));
            climber.theAnim.SetFloat("DanceChange", random.Range(0, 5));
            climber.aiName = playerNames[random.Range(0, playerNames.Length)];
        }
    }

    public SceneObject GetWall(int i) => allAI[i].wall;

    private sealed class LevelTypes : IEqualityComparer<AILevelType>
    {
        public static readonly LevelTypes Instance = new();

        public bool Equals(AILevelType a, AILevelType b) => a == b;

        public int GetHashCode(AILevelType type) => (int)type;
    }
}
