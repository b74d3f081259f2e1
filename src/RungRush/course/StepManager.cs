using System.Globalization;
using System.Numerics;
using RungRush.Climbers;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Opponents;
using RungRush.Presentation;
using RungRush.Platform;

namespace RungRush.Course;

/// <summary>
/// Builds each race's staircase: step 0 of every lane while the start screen waits, the rest
/// when the race starts, with the height label on the player's last wall; gives it all back to
/// the pool after the race.
/// </summary>
public sealed partial class StepManager : SceneSingleton<StepManager>
{
    public const string WallResource = "Wall/Wall";
    public const string LabelResource = "Wall/Tex_NowHight";
    public const string LadderResource = "Ladder/Ladder";

    /// <summary>Wall k's front face stands at x = WallSpacing × (k + 1) of its lane; the climbers' distance tests rely on it.</summary>
    public const float WallSpacing = 30f;
    /// <summary>A wall's ladder waits this far before the wall's face.</summary>
    public const float LadderLead = 8.5f;
    /// <summary>A wall's x- and z-scale: its block spans 2 × 15 = one wall spacing along the course.</summary>
    public const float WallLengthScale = 15f;
    public const float WallDepthScale = 1.5f;
    /// <summary>Where the height label sits on the last wall, near its far end just above its top, and its scale.</summary>
    public static readonly Vector3 LabelPosition = new(1.95f, 2.001f, 0f);
    public static readonly Vector3 LabelScale = new Vector3(10f, 1f, 1f) * 0.015f;

    public float stepMinY = 3f;
    public float stepMaxY = 6f;
    public float stepBenchmarkY = 5f;
    public float firstStepY;
    public int stepNumber;
    // Room for a long course up front, so a race with more walls than the last grows no list.
    public readonly List<SceneObject> playerWalls = new(16);
    public readonly List<float> eachStepHeight = new(16);
    public List<SceneObject> allStep = new(96);
    public List<Ladder> allLadder = new(96);
    public SceneObject? allText;
    public float thisTimeStepHeight;
    public float additionalStepsHight;
    public float lastStepHeight;
    public Material whiteLadderMaterial = null!;
    /// <summary>Top of the start ground, where the first ladder of every lane stands (scene value).</summary>
    public float startHeight;
    /// <summary>How far an opponent's last wall rises above the one before it, drawn for each lane (scene value).</summary>
    public FloatRange lastStepRise;
    /// <summary>The row of coins before each of the player's ladders: how many, and where the first lies from the ladder's foot (scene values).</summary>
    public int groundRewardCount;
    public Vector3 groundRewardOffset;

    public void Init()
    {
        allStep.Clear();
        allLadder.Clear();
        CreatOneStep();
    }

    public void CreatOneStep()
    {
        firstStepY = Scene.Random.Range(stepMinY, stepMaxY);
        // The tutorial's first wall is the tallest a first wall can be: time to watch the ladder grow.
        if (TeachManager.instance.isTeaching) firstStepY = stepMaxY;
        var game = GameManager.instance;
        var player = game.player;
        var materials = ColorManager.instance.allMaterial;

        eachStepHeight.Add(firstStepY);
        var wall = CreatWall(player.playerWall, new Vector3(WallSpacing, 0f, 0f), WallScale(2f + firstStepY), materials[0], 0);
        playerWalls.Add(wall);
        allStep.Add(wall);

        // The opponents' first walls match the player's: the start is the same for all.
        if (game.AINumber == 0) return;
        var opponents = AIManager.instance.allAI;
        for (int i = 0; i < game.AINumber; i++)
        {
            var opponent = opponents[i];
            var own = CreatWall(opponent.wall, new Vector3(WallSpacing, 0f, 0f), WallScale(2f + firstStepY), materials[i + 1], 0);
            opponent.ai.aiWalls.Add(own);
            allStep.Add(own);
        }
    }

    public void CreatRemainderStepData()
    {
        float s = GameManager.instance.stepsHight;
        int n = (int)MathF.Floor(s / stepBenchmarkY);
        stepNumber = n - 1;
        additionalStepsHight = (s - firstStepY - stepBenchmarkY * stepNumber) / stepNumber;
        for (int i = 0; i < stepNumber; i++) eachStepHeight.Add(stepBenchmarkY + additionalStepsHight);
        StepHeightConfusion();
    }

    /// <summary>Moves height between the later steps at random: the total and the bounds hold.</summary>
    public void StepHeightConfusion()
    {
        var random = Scene.Random;
        float sum = 0f;
        for (int k = 1; k < eachStepHeight.Count; k++)
        {
            float r = random.Range(0f, eachStepHeight[k] - stepMinY);
            eachStepHeight[k] -= r;
            sum += r;
        }
        int index = 1;
        while (sum > 0f && eachStepHeight.Count > 1)
        {
            float a = random.Range(0f, stepMaxY + additionalStepsHight - eachStepHeight[index]);
            if (a > sum) a = sum;
            eachStepHeight[index] += a;
            sum -= a;
            index = index == 1 ? eachStepHeight.Count - 1 : index - 1;
        }
        CreatRemainderStep();
    }

    public void CreatRemainderStep()
    {
        var game = GameManager.instance;
        var lane = game.player.playerWall;
        var materials = ColorManager.instance.allMaterial;
        int n = eachStepHeight.Count;

        thisTimeStepHeight = eachStepHeight[0];
        for (int k = 1; k < n; k++)
        {
            thisTimeStepHeight += eachStepHeight[k];
            var wall = CreatWall(lane, new Vector3(WallSpacing * (k + 1), 0f, 0f), WallScale(2f + thisTimeStepHeight), materials[0], k);
            playerWalls.Add(wall);
            allStep.Add(wall);
        }
        CreatText(playerWalls[^1], 10 * TABManager.instance.GetLevel(TABManager.TABType.WallHeight));

        // The opponents climb the player's walls up to the last, then each its own last wall, 3 to 5
        // above the one before, drawn for each lane, so the rivals take off from different heights.
        if (game.AINumber == 0) return;
        var opponents = AIManager.instance.allAI;
        thisTimeStepHeight = eachStepHeight[0];
        lastStepHeight = 0f;
        for (int k = 1; k < n; k++)
        {
            bool last = k == n - 1;
            if (!last) thisTimeStepHeight += eachStepHeight[k];
            for (int i = 0; i < game.AINumber; i++)
            {
                var opponent = opponents[i];
                if (last) lastStepHeight = Scene.Random.Range(lastStepRise);
                var wall = CreatWall(opponent.wall, new Vector3(WallSpacing * (k + 1), 0f, 0f),
                    WallScale(2f + thisTimeStepHeight + lastStepHeight), materials[i + 1], k);
                opponent.ai.aiWalls.Add(wall);
                allStep.Add(wall);
            }
        }
    }

    /// <summary>A wall's scale for its y-scale: 2 plus the height it rises above the start ground, its block's top at twice that.</summary>
    private static Vector3 WallScale(float yScale) => new(WallLengthScale, yScale, WallDepthScale);

    public SceneObject CreatWall(SceneObject parent, Vector3 point, Vector3 scale, Material material, int number)
    {
        var wall = ObjectPool.instance.GetObj(WallResource);
        wall.SetParent(parent, keepWorldTransform: false);
        wall.LocalPosition = point;
        wall.LocalRotation = Quaternion.Identity;
        wall.LocalScale = scale;
        wall.GetChild(SceneLayout.First).GetComponent<MeshRenderer>()!.Material = material;

        float y = number == 0 ? startHeight : 2f * playerWalls[number - 1].LocalScale.Y;
        float required;
        if (lastStepHeight > 0f)
        {
            required = lastStepHeight;
            lastStepHeight = 0f;
        }
        else required = eachStepHeight[number];
        CreatLadder(parent, new Vector3(point.X - LadderLead, y, 0f), material, required, wall);
        return wall;
    }

    public void CreatLadder(SceneObject Step, Vector3 point, Material material, float requiredVerticalEdgeLong, SceneObject crossingStep)
    {
        var obj = ObjectPool.instance.GetObj(LadderResource);
        obj.SetParent(Step, keepWorldTransform: false);
        obj.LocalPosition = point;
        obj.LocalRotation = Quaternion.Identity;
        if (material == ColorManager.instance.allMaterial[0]) material = whiteLadderMaterial;

        for (int i = SceneLayout.Ladder.FirstRung; i < SceneLayout.Ladder.Anchors; i++) Paint(obj.GetChild(i), material);
        var rails = obj.GetChild(SceneLayout.Ladder.Rails);
        for (int i = 1; i < rails.ChildCount; i++) Paint(rails.GetChild(i), material);

        var ladder = obj.GetComponent<Ladder>()!;
        ladder.theMaterial = material;
        ladder.SetParameter(requiredVerticalEdgeLong, Step, crossingStep);
        if (Step == GameManager.instance.player.playerWall)
        {
            RewardManager.instance.CreatGroundReward(groundRewardCount, obj.Position + groundRewardOffset, 0f);
        }
        allLadder.Add(ladder);
    }

    private static void Paint(SceneObject obj, Material material)
    {
        var renderer = obj.GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.Material = material;
    }

    public void CreatText(SceneObject parent, int number)
    {
        var label = ObjectPool.instance.GetObj(LabelResource);
        label.SetParent(parent, keepWorldTransform: false);
        label.GetComponentInChildren<WorldText>()!.SetText($"{StringTool.Grouped(number)}M");
        label.LocalPosition = LabelPosition;
        label.LocalScale = LabelScale;
        allText = label;
    }

    public void RecyclingText()
    {
        if (allText is null) return;
        ObjectPool.instance.RecycleObj(allText);
        allText = null;
    }

    public void ReInit()
    {
        var pool = ObjectPool.instance;
        for (int i = 0; i < allStep.Count; i++) pool.RecycleObj(allStep[i]);
        for (int i = 0; i < allLadder.Count; i++) allLadder[i].ReInit();
        eachStepHeight.Clear();
        playerWalls.Clear();
        allStep.Clear();
        allLadder.Clear();
        RecyclingText();
    }
}
