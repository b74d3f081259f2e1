/*
 * Checks an opponent's flight from take-off to landing, and the reset that ends a race. Three
 * tests skip the climb: they put the opponent in open air, call StartFly and step the game, first
 * for the free fall before the jet, then for the jet burning its power, then for the landing that
 * enters the standings. The last test plays a built course up to a chosen moment and resets from
 * there. Opponent, standings and scene are all reached through one OpponentRace, made anew for
 * each case.
 */
using System.Numerics;
using RungRush.Game;
using RungRush.Opponents;
using RungRush.Platform;

namespace RungRush.Tests.Opponents;

public sealed class OpponentFlightTests : IDisposable
{
    private readonly OpponentRace race = new();

    public void Dispose() => race.Dispose();

    private AI Rival => race.Opponent(2);
    private Scene Scene => race.Scene;

    /// <summary>Launches the opponent from open air, far beyond any wall.</summary>
    private Vector3 LaunchInTheOpen()
    {
        // The opponent keeps the z of its own lane, and a height of 20 gives the jet time to fire
        // before the ground is reached.
        var start = new Vector3(400f, 20f, Rival.Owner.Position.Z);
        Rival.Owner.Position = start;
        Rival.StartFly();
        return start;
    }

    [Fact]
    public void BeforeTheJetFiresTheFlightFollowsItsTakeOffSpeedUnderGravity()
    {
        var start = LaunchInTheOpen();
        // Read after the launch, so that only physics steps of the flight itself are counted.
        long firstStep = Scene.Time.PhysicsStepCount;
        // The jet waits at least 0.7 s.
        race.Run(0.6);
        Assert.True(Rival.IsFlying);
        Assert.False(Rival.IsJeting);
        Assert.Equal("Fly", Rival.theAnim.CurrentState);

        // The real number of steps is used instead of 0.6 s divided by the step length, because
        // frames and physics steps need not line up.
        int n = (int)(Scene.Time.PhysicsStepCount - firstStep);
        float dt = GameTime.FixedStep;
        float g = Scene.Physics.Gravity.Y;
        // Each step takes the new speed: after n steps the fall is g dt² n(n + 1) / 2.
        var expected = start + new Vector3(7f * n * dt, 6f * n * dt + g * dt * dt * n * (n + 1) / 2f, 0f);
        var at = Rival.Owner.Position;
        Assert.True(Vector3.Distance(expected, at) < 1e-3f, $"at {at}, expected {expected}");
        Assert.Equal(6f + g * dt * n, Rival.thisRig.Velocity.Y, 3);
        // An exact comparison: nothing slows the forward motion before the jet fires.
        Assert.Equal(7f, Rival.thisRig.Velocity.X);
    }

    [Fact]
    public void TheFirstTouchOfTheGroundEndsTheFlightAtHeightZeroAndEntersTheStandingsOnce()
    {
        LaunchInTheOpen();
        Assert.True(race.RunUntil(() => !Rival.IsFlying, 15.0));
        var landed = Rival.Owner.Position;
        Assert.Equal(0f, landed.Y);
        Assert.Equal("FlyingEnd", Rival.theAnim.CurrentState);
        Assert.False(Rival.IsJeting);

        var rows = race.Ranks.littleRanks.Where(r => r.nameText.Text == Rival.aiName).ToList();
        var row = Assert.Single(rows);
        // The standings hold whole units, rounded down: a landing at x = 431.8 is entered as 431.
        Assert.Equal((int)MathF.Floor(landed.X), row.jumpLong);
        Assert.Equal(1, race.Ranks.nowInRankNumber);

        // It stays where it touched down, and lying on the ground is no second landing.
        race.Run(1.0);
        Assert.Equal(landed.X, Rival.Owner.Position.X, 3);
        Assert.InRange(Rival.Owner.Position.Y, -0.05f, 0.05f);
        Assert.Equal(1, race.Ranks.nowInRankNumber);

        // A bounce touches the ground anew: still one landing.
        Rival.Owner.Position += new Vector3(0f, 1f, 0f);
        race.Run(1.0);
        Assert.InRange(Rival.Owner.Position.Y, -0.05f, 0.05f);
        Assert.Equal(1, race.Ranks.nowInRankNumber);
    }

    [Fact]
    public void OnceItFiresTheJetCarriesItForwardUntilThePowerIsSpent()
    {
        GameManager.instance.jetpackPower = 3f;
        Rival.SetMyJetpackPower(1f);
        LaunchInTheOpen();
        // The latest moment drawn for the jet is 2 s after take-off; the extra 0.1 s covers frame
        // rounding.
        Assert.True(race.RunUntil(() => Rival.IsJeting, 2.1));
        race.Run(0.2);
        // The jet raises the forward speed from the take-off's 7 to 17.5, while the climbing speed
        // stays at or below 6.
        Assert.Equal(17.5f, Rival.thisRig.Velocity.X);
        Assert.True(Rival.thisRig.Velocity.Y <= 6f);
        Assert.True(Rival.myJetpackPower < 1f);
        // Spending 0.5 to 0.7 a second, one unit lasts 1.4 to 2 s.
        Assert.True(race.RunUntil(() => !Rival.IsJeting, 2.1));
        Assert.True(Rival.myJetpackPower <= 0f);
        // Spending the power ends the jet but not the flight: only the ground does that, so the
        // opponent is falling a second later.
        Assert.True(Rival.IsFlying);
        race.Run(1.0);
        Assert.True(Rival.thisRig.Velocity.Y < 0f);
    }

    [Theory]
    [InlineData("running")]
    [InlineData("raising")]
    [InlineData("flying")]
    [InlineData("landed")]
    public void AResetPutsItBackIdleAtItsStartWhateverItWasDoing(string moment)
    {
        race.BuildCourse(15f);
        var start = new Vector3(6f, 4f, Rival.Owner.Position.Z);
        switch (moment)
        {
            case "running": race.Run(0.5); break;
            case "raising": Assert.True(race.RunUntil(() => Rival.IsRaising, 10.0)); break;
            // Waits for the jet and not just for the take-off, so the reset has to stop a burning
            // jet as well as a flight.
            case "flying": Assert.True(race.RunUntil(() => Rival.IsJeting, 120.0)); break;
            case "landed": Assert.True(race.RunUntil(() => Rival.theAnim.CurrentState == "FlyingEnd", 150.0)); break;
        }

        race.Reset();
        // A second of frames after the reset gives any wait left over from the race, such as a
        // retry or a jet about to fire, time to show itself by moving the opponent or changing its
        // state.
        race.Run(1.0);
        Assert.Equal(start, Rival.Owner.Position);
        Assert.Equal(Quaternion.Identity, Rival.Owner.LocalRotation);
        Assert.False(Rival.IsRunning || Rival.IsRaising || Rival.IsFlying || Rival.IsJeting);
        Assert.Null(Rival.nowGraspLadder);
        Assert.Equal(0f, Rival.myJetpackPower);
        Assert.Equal(0, Rival.continuousPerfectTimes);
        Assert.Equal(9f, Rival.WalkSpeed);
        Assert.False(Rival.thisRig.UseGravity);
        Assert.Equal(RigidBodyConstraints.FreezeAll, Rival.thisRig.Constraints);
        Assert.Equal(Vector3.Zero, Rival.thisRig.Velocity);
        Assert.Equal("Idle", Rival.theAnim.CurrentState);
        Assert.False(Rival.theAnim.GetBool("Fall"));
        Assert.False(Rival.Owner.GetChild(2).GetChild(3).ActiveSelf);
        Assert.Equal("", Rival.NameText);
        // The start screen's first wall, and nothing of the last race.
        var wall = Assert.Single(Rival.aiWalls);
        Assert.Equal(OpponentRace.Steps.playerWalls[0].LocalScale, wall.LocalScale);
    }
}
