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

    public float stepMinY = 3f;
    public float stepMaxY = 6f;
    public float stepBenchmarkY = 5f;
    public float firstStepY;
    public int stepNumber;
    public readonly List<SceneObject> playerWalls = new();
    public readonly List<float> eachStepHeight = new();
    public List<SceneObject> allStep = new();
    public List<Ladder> allLadder = new();
    public SceneObject? allText;
    public float thisTimeStepHeight;
    public float additionalStepsHight;
    public float lastStepHeight;
    public Material whiteLadderMaterial = null!;

    public void Init()
    {
        allStep = new List<SceneObject>();
        allLadder = new List<Ladder>();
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
        var wall = CreatWall(player.playerWall, new Vector3(30f, 0f, 0f), new Vector3(15f, 2f + firstStepY, 1.5f), materials[0], 0);
        playerWalls.Add(wall);
        allStep.Add(wall);

        // The opponents' first walls match the player's: the start is the same for all.
        if (game.AINumber == 0) return;
        var opponents = AIManager.instance.allAI;
        for (int i = 0; i < game.AINumber; i++)
        {
            var opponent = opponents[i];
            var own = CreatWall(opponent.wall, new Vector3(30f, 0f, 0f), new Vector3(15f, 2f + firstStepY, 1.5f), materials[i + 1], 0);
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
            var wall = CreatWall(lane, new Vector3(30f * (k + 1), 0f, 0f), new Vector3(15f, 2f + thisTimeStepHeight, 1.5f), materials[0], k);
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
                if (last) lastStepHeight = Scene.Random.Range(3f, 5f);
                var wall = CreatWall(opponent.wall, new Vector3(30f * (k + 1), 0f, 0f),
                    new Vector3(15f, 2f + thisTimeStepHeight + lastStepHeight, 1.5f), materials[i + 1], k);
                opponent.ai.aiWalls.Add(wall);
                allStep.Add(wall);
            }
        }
    }

    public SceneObject CreatWall(SceneObject parent, Vector3 point, Vector3 scale, Material material, int number)
    {
        var wall = ObjectPool.instance.GetObj(WallResource);
        wall.SetParent(parent, keepWorldTransform: false);
        wall.LocalPosition = point;
        wall.LocalRotation = Quaternion.Identity;
        wall.LocalScale = scale;
        wall.GetChild(0).GetComponent<MeshRenderer>()!.Material = material;

        float y = number == 0 ? 4f : 2f * playerWalls[number - 1].LocalScale.Y;
        float required;
        if (lastStepHeight > 0f)
        {
            required = lastStepHeight;
            lastStepHeight = 0f;
        }
        else required = eachStepHeight[number];
        CreatLadder(parent, new Vector3(point.X - 8.5f, y, 0f), material, required, wall);
        return wall;
    }

    public void CreatLadder(SceneObject Step, Vector3 point, Material material, float requiredVerticalEdgeLong, SceneObject crossingStep)
    {
        var obj = ObjectPool.instance.GetObj(LadderResource);
        obj.SetParent(Step, keepWorldTransform: false);
        obj.LocalPosition = point;
        obj.LocalRotation = Quaternion.Identity;
        if (material == ColorManager.instance.allMaterial[0]) material = whiteLadderMaterial;

        for (int i = 1; i < obj.ChildCount - 1; i++) Paint(obj.GetChild(i), material);
        var rails = obj.GetChild(0);
        for (int i = 1; i < rails.ChildCount; i++) Paint(rails.GetChild(i), material);

        var ladder = obj.GetComponent<Ladder>()!;
        ladder.theMaterial = material;
        ladder.SetParameter(requiredVerticalEdgeLong, Step, crossingStep);
        if (Step == GameManager.instance.player.playerWall)
        {
            var at = obj.Position;
            RewardManager.instance.CreatGroundReward(5, new Vector3(at.X - 8f, at.Y + 1.5f, at.Z), 0f);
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
        label.GetComponentInChildren<WorldText>()!.Text = StringTool.LongNumber(number.ToString(CultureInfo.InvariantCulture)) + "M";
        label.LocalPosition = new Vector3(1.95f, 2.001f, 0f);
        label.LocalScale = new Vector3(10f, 1f, 1f) * 0.015f;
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
