/*
 * Checks the lanes built for the five opponents against the player's. The start screen gives each
 * lane one wall and one ladder; BuildCourse then adds the rest, copying the player's walls except
 * for the last, whose height each opponent gets for itself. A reset returns the lanes to the start
 * screen, and the next course takes its objects from the pool. The tests pair walls and ladders by
 * index, with LaddersOf sorting a lane's ladders along x so that ladder k belongs to wall k.
 */
using RungRush.Climbers;
using RungRush.Course;
using RungRush.Economy;
using RungRush.Platform;

namespace RungRush.Tests.Opponents;

public sealed class OpponentLaneTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the seeded test swaps in a race of its own; Dispose then releases
    /// whichever race is current.
    /// </summary>
    private OpponentRace race = new();

    public void Dispose() => race.Dispose();

    private static StepManager Steps => OpponentRace.Steps;

    /// <summary>
    /// allLadder mixes the ladders of all lanes, so they are filtered by lane and sorted by x
    /// before being matched with walls.
    /// </summary>
    private IEnumerable<Ladder> LaddersOf(SceneObject lane) =>
        Steps.allLadder.Where(l => l.Lane == lane).OrderBy(l => l.Owner.LocalPosition.X);

    [Fact]
    public void OnTheStartScreenEveryOpponentHasTheFirstWallThePlayerHas()
    {
        var first = Steps.playerWalls[0];
        for (int i = 0; i < 5; i++)
        {
            var record = race.Roster.allAI[i];
            var wall = Assert.Single(record.ai.aiWalls);
            Assert.Same(record.wall, wall.Parent);
            Assert.Equal(first.LocalPosition, wall.LocalPosition);
            Assert.Equal(first.LocalScale, wall.LocalScale);
            // Opponent i uses material i + 1, so index 0 is not used by any opponent.
            Assert.Same(ColorManager.instance.allMaterial[i + 1], wall.GetChild(0).GetComponent<MeshRenderer>()!.Material);
            var ladder = Assert.Single(LaddersOf(record.wall));
            Assert.Same(wall, ladder.crossingStep);
            Assert.Equal(Steps.firstStepY, ladder.requiredVerticalEdgeLong);
        }
        // One wall and one ladder for the player and for each of the five opponents.
        Assert.Equal(6, Steps.allStep.Count);
        Assert.Equal(6, Steps.allLadder.Count);
    }

    [Theory]
    [InlineData(1, 15f)]
    [InlineData(2, 23.5f)]
    [InlineData(3, 50f)]
    [InlineData(4, 120f)]
    [InlineData(5, 9f)]
    public void OpponentsClimbThePlayersWallsAndEachItsOwnLastWall(int seed, float height)
    {
        // The old race goes before the new one is made, because Steps and the other managers are
        // reached through static instances that two races would share.
        race.Dispose();
        race = new OpponentRace(seed);
        race.BuildCourse(height);
        var mine = Steps.playerWalls;
        int n = mine.Count;
        var lastRises = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            var record = race.Roster.allAI[i];
            var walls = record.ai.aiWalls;
            Assert.Equal(n, walls.Count);
            var ladders = LaddersOf(record.wall).ToList();
            Assert.Equal(n, ladders.Count);
            for (int k = 0; k < n; k++)
            {
                Assert.Same(record.wall, walls[k].Parent);
                Assert.Equal(mine[k].LocalPosition, walls[k].LocalPosition);
                Assert.Same(ColorManager.instance.allMaterial[i + 1], walls[k].GetChild(0).GetComponent<MeshRenderer>()!.Material);
                Assert.Same(walls[k], ladders[k].crossingStep);
                // A ladder waits 8.5 before its wall's front, at x = 21.5 for the first and 51.5
                // for the second. It lies on the ground at height 4, or on top of the wall before,
                // at twice that wall's LocalScale.Y.
                Assert.Equal(30f * (k + 1) - 8.5f, ladders[k].Owner.LocalPosition.X);
                Assert.Equal(k == 0 ? 4f : 2f * walls[k - 1].LocalScale.Y, ladders[k].Owner.LocalPosition.Y, 4);
                // The last wall has a height of its own, checked below. With a single wall there
                // is none before it to rise from, so it must match the player's.
                if (k == n - 1 && k > 0) continue;
                Assert.Equal(mine[k].LocalScale, walls[k].LocalScale);
                Assert.Equal(Steps.eachStepHeight[k], ladders[k].requiredVerticalEdgeLong);
            }
            if (n < 2) continue;
            // The last wall stands 3 to 5 above the one before, and its ladder is made for that rise.
            float rise = walls[^1].LocalScale.Y - walls[^2].LocalScale.Y;
            Assert.InRange(rise, 3f - 1e-4f, 5f + 1e-4f);
            Assert.Equal(rise, ladders[^1].requiredVerticalEdgeLong, 3);
            lastRises.Add(rise);
        }
        // Five different rises show that each opponent draws its own last wall instead of sharing
        // one.
        if (n >= 2) Assert.Equal(5, lastRises.Distinct().Count());
        Assert.Equal(6 * n, Steps.allStep.Count);
        Assert.Equal(0f, Steps.lastStepHeight);
    }

    [Fact]
    public void OnlyThePlayersLaddersAreWhiteAndOnlyItsLaneHasGroundRewards()
    {
        race.BuildCourse(30f);
        var playerLane = OpponentRace.Controller.player.playerWall;
        foreach (var ladder in Steps.allLadder)
        {
            bool players = ladder.Lane == playerLane;
            Assert.Equal(players, ladder.theMaterial == Steps.whiteLadderMaterial);
        }
        var rewards = RewardManager.instance.allReward;
        int shown = 0;
        for (int i = 0; i < rewards.ChildCount; i++)
        {
            var reward = rewards.GetChild(i);
            // Rewards that are not in use stay under the same parent but inactive, so they are
            // left out of the count.
            if (!reward.ActiveSelf) continue;
            shown++;
            // The player's lane lies at z = 0.
            Assert.Equal(0f, reward.Position.Z);
        }
        Assert.Equal(5 * Steps.playerWalls.Count, shown);
    }

    [Fact]
    public void AResetGivesEveryOpponentsWallsBackAndTheNextCourseReusesThem()
    {
        race.BuildCourse(30f);
        int made = ObjectPool.instance.CreatedCount;
        race.Reset();
        foreach (var record in race.Roster.allAI)
        {
            Assert.Single(record.ai.aiWalls);
            int standing = 0;
            for (int i = 0; i < record.wall.ChildCount; i++) if (record.wall.GetChild(i).ActiveSelf) standing++;
            Assert.Equal(2, standing);
        }
        race.BuildCourse(30f);
        // Both courses have the same height, so the second needs no more objects than the first
        // gave back, and an unchanged count proves they were reused.
        Assert.Equal(made, ObjectPool.instance.CreatedCount);
    }
}
