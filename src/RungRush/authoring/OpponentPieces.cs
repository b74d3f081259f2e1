using System.Numerics;
using RungRush.Opponents;
using RungRush.Platform;

namespace RungRush.Authoring;

/// <summary>The five opponents: their lanes beside the player's, their climbers, and the roster with its skill table.</summary>
internal static class OpponentPieces
{
    /// <summary>
    /// Lanes across the course, opponent i's at entry i. The player's lane is at 0 and the camera
    /// looks across the lanes toward +z from the -z side, so three run off behind the player and
    /// two come nearer, never covering the player at a ladder's foot.
    /// </summary>
    public static readonly float[] LaneZ = { -12f, -6f, 6f, 12f, 18f };

    /// <summary>
    /// Level i aims perfectly with chance 0.05 + 0.1 i, so whatever the player's average share
    /// of perfect ladders, some level lies within 0.05 of it and the choice (0.15 either side)
    /// is never empty. A ladder not aimed perfectly fails outright with the second chance, from
    /// one in two at the weakest level to one in thirty at the best: a beginner's rivals lose time
    /// at the walls as the beginner does, a strong player's hardly ever do.
    /// </summary>
    public static readonly (float Perfect, float Failure)[] SkillTable =
    {
        (0.05f, 0.50f), (0.15f, 0.40f), (0.25f, 0.32f), (0.35f, 0.25f), (0.45f, 0.19f),
        (0.55f, 0.14f), (0.65f, 0.10f), (0.75f, 0.07f), (0.85f, 0.05f), (0.95f, 0.03f),
    };

    public static AIManager Build(Scene scene, ClimberBuilder climbers)
    {
        scene.BeginAuthoring();
        try
        {
            var roster = scene.CreateObject("AIManager").AddComponent<AIManager>();
            roster.allAI = new AIManager.AIStructure[(int)AIManager.AIType.COUNT];
            for (int i = 0; i < roster.allAI.Length; i++)
            {
                float z = LaneZ[i];
                var lane = scene.CreateObject("OpponentLane" + i);
                lane.Position = new Vector3(0f, 0f, z);
                var ai = climbers.Build<AI>("Opponent" + i, "Opponent",
                    new Vector3(SceneValues.PlayerStartX, SceneValues.StartGroundHeight, z), SceneValues.LaneColors[i + 1]);
                roster.allAI[i] = new AIManager.AIStructure { type = (AIManager.AIType)i, wall = lane, ai = ai };
            }

            roster.allAILevel = new AIManager.AILevelStructure[SkillTable.Length];
            for (int i = 0; i < SkillTable.Length; i++)
            {
                roster.allAILevel[i] = new AIManager.AILevelStructure
                {
                    type = (AIManager.AILevelType)i,
                    ladderHeightPerfectRange = SkillTable[i].Perfect,
                    failureRange = SkillTable[i].Failure,
                };
            }

            BuildOuterStartGround(scene);
            return roster;
        }
        finally
        {
            scene.EndAuthoring();
        }
    }

    /// <summary>
    /// The start ground spans z -18 to 18; the outermost lane at 18 would stand on its edge, so
    /// this block carries it on to 21, flush with the start ground and not overlapping it.
    /// </summary>
    private static void BuildOuterStartGround(Scene scene)
    {
        const float from = 18f, to = 21f;
        var block = scene.CreateObject("StartGroundOuter");
        block.LocalScale = new Vector3(30f, SceneValues.StartGroundHeight, to - from);
        block.Position = new Vector3(15f, SceneValues.StartGroundHeight / 2f, (from + to) / 2f);
        block.AddComponent<MeshRenderer>().Set(Mesh.Cube, new Material("StartGroundOuter", SceneValues.StartBlock));
        block.AddComponent<BoxCollider>();
    }
}
