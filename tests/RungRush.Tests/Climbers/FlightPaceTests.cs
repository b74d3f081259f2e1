/*
 * Measures the flight's animation pace and the turn after landing one 60th of a second at a time.
 * TakeOff brings the player into the air by way of a started race and three passed ladders, and
 * both tests begin there. They then step the host frame by frame and compare the change in a value
 * with its rate times the frame length, so a skipped or doubled update shows at once.
 */
using RungRush.Climbers;
using RungRush.Game;
using RungRush.Presentation;

namespace RungRush.Tests.Climbers;

/// <summary>The paces of the flight frame by frame: the pose's blend between flying and falling, and the turn after the landing.</summary>
public sealed class FlightPaceTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly PlayerRace race = new(seed: 2);

    public void Dispose() => race.Dispose();

    private static Player Player => PlayerRace.Player;
    private static float FlyOrFall => Player.theAnim.GetFloat(ClimberAnimatorGraph.FlyOrFall);

    private void TakeOff()
    {
        race.Start();
        for (int i = 0; i < 3; i++) Assert.NotEqual(GameManager.Rating.Failure, race.Climb(1f));
        Assert.True(race.Host.RunUntil(() => Player.IsFlying, 20), "never took off");
    }

    [Fact]
    public void ThePoseBlendsTowardFallingAtAHalfASecondWithoutTheJetAndBackAtTwoWithIt()
    {
        TakeOff();
        for (int i = 0; i < 20; i++)
        {
            float before = FlyOrFall;
            race.Host.Step();
            // Half a unit a second is about 0.0083 a frame, so these 20 frames add about 0.167.
            Assert.Equal(0.5f * Frame, FlyOrFall - before, 5);
        }
        Assert.True(race.Host.RunUntil(() => Player.NowState == Player.StateOfControl.JET, 1), "the jet never became available");
        Assert.True(race.Host.Press());
        float high = FlyOrFall;
        // From at most 0.4, at about 0.033 a frame, the way back takes some 12 frames, well under
        // the limit of 60 below.
        Assert.InRange(high, 0.3f, 0.4f);
        int frames = 0;
        while (FlyOrFall > 0f)
        {
            float before = FlyOrFall;
            race.Host.Step();
            Assert.Equal(-2f * Frame, FlyOrFall - before, 5);
            Assert.True(++frames < 60, "the pose never reached flying");
        }
        // Not clamped: one step may take it below 0, where it rests while the jet fires.
        float flying = FlyOrFall;
        race.Host.Run(0.2);
        Assert.Equal(flying, FlyOrFall);
    }

    [Fact]
    public void AfterTheLandingThePlayerTurnsRoundAtThreeHundredDegreesASecond()
    {
        TakeOff();
        Assert.True(race.Host.RunUntil(() => !Player.IsFlying, 60), "never landed");
        Assert.True(race.Host.RunUntil(() => Player.Owner.LocalEulerAngles.Y > 0f, 2), "the turn never began");
        float last = Player.Owner.LocalEulerAngles.Y;
        for (int i = 0; i < 20; i++)
        {
            race.Host.Step();
            float now = Player.Owner.LocalEulerAngles.Y;
            // 300 degrees a second is 5 a frame; the 20 frames cover 100 degrees, so the turn
            // cannot reach 180 and stop inside the loop.
            Assert.Equal(300f * Frame, now - last, 2);
            last = now;
        }
        Assert.True(race.Host.RunUntil(() => MathF.Abs(Player.Owner.LocalEulerAngles.Y - 180f) < 1e-3f, 1), "the turn never ended at 180");
    }
}
