using System.Numerics;
using RungRush.Bots;
using RungRush.Climbers;
using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Tests.Climbers;

/// <summary>The player at a wall, frame by frame: where hands, feet and gaze go, and how the body leans on the climb.</summary>
public sealed class ClimbRuleTests : IDisposable
{
    private readonly PlayerRace race = new(seed: 5);

    public void Dispose() => race.Dispose();

    private static Player Player => PlayerRace.Player;
    private static (float Hand, float Foot, float Head) Weights => (Player.handIKWeight, Player.footIKWeight, Player.headIKWeight);

    private static SceneObject[] Anchors(Ladder l) => new[] { l.leftHandIK, l.rightHandIK, l.leftFootIK, l.rightFootIK, l.headIK };

    private static Vector3 OnLadder(Ladder ladder, SceneObject anchor)
    {
        Assert.True(Matrix4x4.Invert(ladder.Owner.WorldMatrix, out var toLadder));
        return Vector3.Transform(anchor.Position, toLadder);
    }

    private bool Climbing() => Player.Owner.LocalRotation != Quaternion.Identity;

    [Fact]
    public void HandsTakeTheRailsAtThePickupTheGazeRisesWithTheRaiseAndAllFourLimbsClimb()
    {
        race.Start();
        var ladder = race.RunToLadder();
        Assert.Equal((1f, 0f, 0f), Weights);

        Assert.True(race.Host.Press());
        race.Host.Step();
        Assert.Equal((1f, 0f, 1f), Weights);
        Assert.True(race.Host.RunUntil(() => ladder.Length >= 1.3f * BotDriver.NeededLength(ladder), 10));
        Assert.True(race.Host.Release());
        Assert.Equal((0f, 0f, 0f), Weights);

        Assert.True(race.Host.RunUntil(Climbing, 10), "the climb never began");
        Assert.Equal((1f, 1f, 1f), Weights);
        Assert.True(race.Host.RunUntil(() => !Climbing(), 10), "the climb never ended");
        // In the air nothing holds on.
        Assert.Equal((0f, 0f, 0f), Weights);
    }

    [Fact]
    public void APassedLadderHandsItsAnchorsToTheClimberWhereTheyStandAndAFailedOneKeepsThem()
    {
        race.Start();
        var ladder = race.RunToLadder();
        Assert.Equal(GameManager.Rating.Failure, race.Raise(0f));
        Assert.All(Anchors(ladder), a => Assert.NotSame(Player.Owner, a.Parent));

        race.RunToLadder();
        Assert.True(race.Host.Press());
        Assert.True(race.Host.RunUntil(() => ladder.Length >= BotDriver.NeededLength(ladder), 10));
        // The ladder starts to tip inside the release; where each anchor stands on the ladder must not change.
        var before = Anchors(ladder).Select(a => OnLadder(ladder, a)).ToArray();
        Assert.True(race.Host.Release());
        Assert.NotEqual(GameManager.Rating.Failure, Player.LastRating);
        var after = Anchors(ladder);
        for (int i = 0; i < after.Length; i++)
        {
            Assert.Same(Player.Owner, after[i].Parent);
            Assert.True(Vector3.Distance(before[i], OnLadder(ladder, after[i])) < 1e-3f, $"anchor {i} moved in the hand-off");
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.4f)]
    public void TheClimbLeansFiveSixthsAsFarAsTheRestingLadderWithTheGazeJustAboveTheFeet(float share)
    {
        race.Start();
        var ladder = race.RunToLadder();
        Assert.NotEqual(GameManager.Rating.Failure, race.Raise(share));
        Assert.True(race.Host.RunUntil(Climbing, 10), "the climb never began");
        Assert.Same(Player.Owner, ladder.headIK.Parent);
        Assert.Equal(new Vector3(0f, 1.3f, 0f), ladder.headIK.LocalPosition);

        // Both lean toward the wall, turning about z below 360.
        float ladderLean = 360f - ladder.Owner.LocalEulerAngles.Z;
        Assert.InRange(ladderLean, 5f, 80f);
        float lean = 0f;
        while (Climbing())
        {
            lean = MathF.Max(lean, 360f - Player.Owner.LocalEulerAngles.Z);
            race.Host.Step();
        }
        // The turn into the lean closes a share of the gap each frame: by the top it is all but done.
        Assert.InRange(lean / ladderLean, 0.97f / 1.2f, 1.001f / 1.2f);
    }
}
