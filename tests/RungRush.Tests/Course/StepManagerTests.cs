/*
 * Checks the shape of the courses: walls, their ladders and the label on the last wall. Launching
 * the game already builds the first wall, and Start adds the rest up to a given height. The
 * managers are reached through static instances, so one fixture has to be disposed before the next
 * is built.
 */
using RungRush.Course;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Course;

public sealed class StepManagerTests : IDisposable
{
    private GameFixture game = new();

    public void Dispose() => game.Dispose();

    private static StepManager Steps => StepManager.instance;

    /// <summary>
    /// The height has to be set first, because the remaining walls are worked out from it.
    /// </summary>
    private void Start(float courseHeight)
    {
        GameManager.instance.stepsHight = courseHeight;
        Steps.CreatRemainderStepData();
    }

    [Fact]
    public void TheStartScreenShowsOnlyTheFirstWallWithItsLadder()
    {
        Assert.Single(Steps.playerWalls);
        Assert.Single(Steps.eachStepHeight);
        Assert.InRange(Steps.firstStepY, 3f, 6f);
        var wall = Steps.playerWalls[0];
        Assert.Equal(new System.Numerics.Vector3(30f, 0f, 0f), wall.LocalPosition);
        // A wall's scale is a base of 2 plus the height climbed so far, so a first step of 4 gives
        // 6.
        Assert.Equal(2f + Steps.firstStepY, wall.LocalScale.Y);
        var ladder = Steps.allLadder[0];
        // The ladder lies 8.5 before its wall, 30 - 8.5 = 21.5, at twice the base of 2.
        Assert.Equal(new System.Numerics.Vector3(21.5f, 4f, 0f), ladder.Owner.LocalPosition);
        Assert.Same(wall, ladder.crossingStep);
        Assert.Same(Steps.whiteLadderMaterial, ladder.theMaterial);
        Assert.Same(ColorManager.instance.allMaterial[0], wall.GetChild(0).GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void CoursesOfManySeedsAndHeightsKeepTheirShape()
    {
        for (int seed = 1; seed <= 40; seed++)
        {
            foreach (float height in new[] { 10f, 15f, 23.5f, 50f, 120f })
            {
                game.Dispose();
                game = new GameFixture(seed);
                Start(height);
                // One wall for each full 5 of height: 23.5 gives 4 walls, and their steps still
                // add up to 23.5.
                int n = (int)MathF.Floor(height / 5f);
                var walls = Steps.playerWalls;
                var lane = GameManager.instance.player.playerWall;
                // The list is narrowed to the player's lane so that ladder k belongs to wall k.
                var ladders = Steps.allLadder.Where(l => l.Lane == lane).ToList();
                Assert.Equal(n, walls.Count);
                Assert.Equal(n, Steps.eachStepHeight.Count);
                Assert.Equal(height, Steps.eachStepHeight.Sum(), 2);
                Assert.Equal(2f + height, walls[^1].LocalScale.Y, 2);
                float additional = Steps.additionalStepsHight;
                for (int k = 0; k < n; k++)
                {
                    Assert.Equal(30f * (k + 1), walls[k].LocalPosition.X);
                    Assert.Equal(30f * (k + 1) - 8.5f, ladders[k].Owner.LocalPosition.X);
                    // The first wall has no wall before it to measure its ladder against.
                    if (k == 0) continue;
                    Assert.InRange(Steps.eachStepHeight[k], 3f - 1e-3f, 6f + additional + 1e-3f);
                    // A ladder lies at twice the scale of the wall before it: after a wall scaled
                    // 6 it is at 12.
                    Assert.Equal(2f * walls[k - 1].LocalScale.Y, ladders[k].Owner.LocalPosition.Y, 3);
                    Assert.Equal(Steps.eachStepHeight[k], ladders[k].requiredVerticalEdgeLong);
                }
            }
        }
    }

    [Fact]
    public void ALowCourseHasOneWallCarryingTheLabel()
    {
        // Nine holds one full 5, so the first wall is also the last and takes the label.
        Start(9f);
        Assert.Single(Steps.playerWalls);
        Assert.Same(Steps.playerWalls[0], Steps.allText!.Parent);
    }

    [Theory]
    [InlineData(3, "30M")]
    [InlineData(100, "1,000M")]
    public void TheLabelShowsTenTimesTheWallHeightLevel(int level, string text)
    {
        game.Host.Prefs.SetInt("WallHeightLevel", level);
        game.Relaunch();
        Start(GameManager.instance.stepsHight);
        var label = Steps.allText!;
        Assert.Equal(text, label.GetComponentInChildren<WorldText>()!.Text);
        Assert.Same(Steps.playerWalls[^1], label.Parent);
        Assert.Equal(new System.Numerics.Vector3(1.95f, 2.001f, 0f), label.LocalPosition);
    }

    [Fact]
    public void AResetEmptiesTheListsAndTheNextCourseReusesThePool()
    {
        Start(30f);
        int made = ObjectPool.instance.CreatedCount;
        Steps.ReInit();
        // Both managers are reset before the lane is checked, as it must have no active child
        // left.
        RungRush.Economy.RewardManager.instance.ReInit();
        Assert.Empty(Steps.playerWalls);
        Assert.Empty(Steps.eachStepHeight);
        Assert.Empty(Steps.allStep);
        Assert.Empty(Steps.allLadder);
        Assert.Null(Steps.allText);
        Assert.Equal(0, GameManager.instance.player.playerWall.ChildList.Count(c => c.ActiveSelf));

        // Init rebuilds the first wall, which Start does not make. An unchanged count then shows
        // that the second course came wholly from the pool.
        Steps.Init();
        Start(30f);
        Assert.Equal(made, ObjectPool.instance.CreatedCount);
    }
}
