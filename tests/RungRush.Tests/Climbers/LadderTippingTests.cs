/*
 * Releases the first ladder of a seeded race and checks its fall toward the wall. Both tests begin
 * with Tipping, which leaves the ladder loose and still moving. One then steps the host and
 * measures the angle after each frame, while the other hands contacts straight to the ladder
 * without stepping.
 */
using System.Numerics;
using RungRush.Climbers;
using RungRush.Game;
using RungRush.Opponents;
using RungRush.Platform;

namespace RungRush.Tests.Climbers;

/// <summary>A released ladder tips toward its wall: how fast, and what may stop it.</summary>
public sealed class LadderTippingTests : IDisposable
{
    private readonly PlayerRace race = new(seed: 8);

    public void Dispose() => race.Dispose();

    /// <summary>The first ladder of the race, released long enough to pass and tipping.</summary>
    private Ladder Tipping()
    {
        race.Start();
        var ladder = race.RunToLadder();
        Assert.Equal(GameManager.Rating.Good, race.Raise(1.4f));
        Assert.False(ladder.isStopMove);
        return ladder;
    }

    /// <summary>
    /// For a unit up vector, Up.Y is the cosine of the lean: 1 gives 0 degrees, 0.7071 gives 45.
    /// The clamp keeps rounding just past 1 from making Acos return NaN. The result has no sign, so
    /// direction needs its own check.
    /// </summary>
    private static float Tilt(Ladder ladder) => MathF.Acos(Math.Clamp(ladder.Owner.Up.Y, -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void ATippingLadderTurnsTowardItsWallAtFortyFiveDegreesASecond()
    {
        var ladder = Tipping();
        float last = Tilt(ladder);
        for (int frame = 0; frame < 8; frame++)
        {
            race.Host.Step();
            Assert.False(ladder.isStopMove, "it reached the wall already");
            float now = Tilt(ladder);
            Assert.Equal(45f / 60f, now - last, 3);
            last = now;
        }
        // Toward the wall: its top moves along +x.
        Assert.True(ladder.TopPoint.Position.X > ladder.Owner.Position.X);
    }

    [Fact]
    public void OnlyTheBlockOfTheWallItLeadsOntoStopsATippingLadder()
    {
        var ladder = Tipping();
        var wall = ladder.crossingStep!;
        var scene = race.Host.Scene;
        var rival = AIManager.instance.allAI[0].ai.aiWalls[0];
        var others = new (string What, SceneObject Touched)[]
        {
            ("the landing ground", scene.Find("Ground")!),
            ("the start ground", scene.Find("StartGround")!),
            ("the wall's own object", wall),
            ("the next wall's block", PlayerRace.Walls[PlayerRace.WallOf(ladder) + 1].GetChild(0)),
            ("a rival's wall block", rival.GetChild(0)),
            ("the player", PlayerRace.Player.Owner),
        };
        // The contacts that must be ignored come first, because isStopMove has to be still false
        // for them to prove anything.
        foreach (var (what, touched) in others)
        {
            ladder.OnContactStart(touched);
            Assert.False(ladder.isStopMove, $"{what} stopped the ladder");
        }
        ladder.OnContactStart(wall.GetChild(0));
        Assert.True(ladder.isStopMove);
        Assert.True(ladder.Body.IsKinematic, "a passed ladder rests where it touched");
    }
}
