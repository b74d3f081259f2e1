/*
 * Checks the last part of a race: take-off from the last wall, the jet, the landing, the turn and
 * the end screen. ReachTheLastWall comes first and earns the power the jet burns;
 * FlyUntilTheJetIsReady then runs over the edge and stops when the state becomes JET. That state
 * means the jet may fire, while IsJeting tells whether it does. Delays are pinned from both sides
 * by running to two frames before the moment and allowing three more.
 */
using System.Numerics;
using RungRush.Climbers;
using RungRush.Game;
using RungRush.Presentation;

namespace RungRush.Tests.Climbers;

public sealed class PlayerFlightTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly PlayerRace race = new();

    public void Dispose() => race.Dispose();

    private static Player Player => PlayerRace.Player;
    private static CameraManager Camera => CameraManager.instance;
    private static bool FirePlaying => Player.fire.All(f => f.IsPlaying);
    /// <summary>
    /// Not the opposite of FirePlaying: if some flames play and others do not, both are false.
    /// </summary>
    private static bool FireStopped => Player.fire.All(f => !f.IsPlaying);

    /// <summary>Three walls passed with three perfects: three ladders' power, running on the last wall.</summary>
    private void ReachTheLastWall()
    {
        race.Start();
        for (int i = 0; i < 3; i++) Assert.Equal(GameManager.Rating.Perfect, race.Climb(1f));
        race.RunUntilRunning();
        // The third perfect earns a single share here, not two, because no wall is left beyond it
        // to jump to.
        Assert.Equal(3f * GameManager.instance.eachJetpackPower, Player.myJetpackPower, 4);
        Assert.True(UIManager.instance.flyTeach.ActiveSelf);
    }

    /// <summary>Runs to the take-off and on until the jet could first fire.</summary>
    private void FlyUntilTheJetIsReady()
    {
        Assert.True(race.Host.RunUntil(() => Player.IsFlying, 10), "never took off");
        // The edge lies at 120: three stretches of 30 and 30 more for the last wall.
        Assert.True(Player.Owner.Position.X >= 30f * 3 + 30f);
        Assert.True(Camera.isFly);
        race.Host.Run(0.7 - 2 * Frame);
        // Right after take-off the jet is locked whether or not the button is held, so the state
        // stays NULL for 0.7 seconds.
        Assert.Equal(Player.StateOfControl.NULL, Player.NowState);
        Assert.False(Player.IsJeting);
        Assert.True(race.Host.RunUntil(() => Player.NowState == Player.StateOfControl.JET, 3 * Frame));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HeldThroughTheTakeOffTheJetFiresOnItsOwnSevenTenthsOfASecondLater(bool held)
    {
        ReachTheLastWall();
        if (held)
        {
            Assert.True(race.Host.Press());
            Assert.True(Player.IsReadyJet);
            Assert.True(Player.IsRunning);
        }
        FlyUntilTheJetIsReady();

        // Both rows reach the JET state at the same time; just the row with the button down fires,
        // without a new press.
        Assert.Equal(held, Player.IsJeting);
        Assert.Equal(held, Camera.isJet);
        Assert.Equal(held, FirePlaying);
        Assert.Equal(held, !UIManager.instance.flyTeach.ActiveSelf);
        Assert.True(UIManager.instance.boost.ActiveSelf);
    }

    [Fact]
    public void ReleaseAndPressSwitchTheJetOffAndOnWhilePowerLastsAndEveryJetFramePushesAt17AndAHalf()
    {
        ReachTheLastWall();
        FlyUntilTheJetIsReady();
        // The state is already JET, so this press fires at once, with no further delay.
        Assert.True(race.Host.Press());
        for (int round = 0; round < 2; round++)
        {
            Assert.True(Player.IsJeting);
            Assert.True(Camera.isJet);
            Assert.True(FirePlaying);
            float power = Player.myJetpackPower;
            for (int i = 0; i < 20; i++)
            {
                race.Host.Step();
                Assert.Equal(17.5f, Player.thisRig.Velocity.X);
            }
            // The jet burns 0.5 a second, so 20 frames cost about 0.167.
            Assert.Equal(power - 20 * 0.5f * Frame, Player.myJetpackPower, 4);

            Assert.True(race.Host.Release());
            Assert.False(Player.IsJeting);
            Assert.False(Camera.isJet);
            Assert.True(FireStopped);
            // Letting go stops the fire but keeps the state, which is why the next press can light
            // it again.
            Assert.Equal(Player.StateOfControl.JET, Player.NowState);
            power = Player.myJetpackPower;
            race.Host.Run(0.3);
            Assert.Equal(power, Player.myJetpackPower);
            // Leaves the jet burning, as the next round expects at its start.
            Assert.True(race.Host.Press());
        }
    }

    [Fact]
    public void WhenThePowerRunsOutTheJetStopsByItselfAndLaterPressesDoNothing()
    {
        ReachTheLastWall();
        Assert.True(race.Host.Press());
        FlyUntilTheJetIsReady();
        // Burning time at 0.5 a second: a power of 1 would last 2 seconds, or 120 frames. One
        // frame either way is allowed, since power goes down in whole steps.
        float seconds = Player.myJetpackPower / 0.5f;
        int frames = 0;
        while (Player.IsJeting && frames < 600)
        {
            race.Host.Step();
            frames++;
        }
        Assert.InRange(frames, seconds * 60f - 1f, seconds * 60f + 1f);
        // The last step may take the power slightly below zero, so the check is not for exactly 0.
        Assert.True(Player.myJetpackPower <= 0f);
        // Running dry leaves the JET state, unlike a release, so a later press finds nothing to
        // fire.
        Assert.Equal(Player.StateOfControl.NULL, Player.NowState);
        Assert.True(FireStopped);
        Assert.False(Camera.isJet);
        Assert.True(Player.IsFlying);

        Assert.True(race.Host.Release());
        float power = Player.myJetpackPower;
        Assert.True(race.Host.Press());
        race.Host.Run(0.2);
        Assert.False(Player.IsJeting);
        Assert.True(FireStopped);
        Assert.Equal(power, Player.myJetpackPower);
    }

    [Fact]
    public void TouchingTheGroundEndsTheRaceAndTheTurnAfterItEndsFacingBack()
    {
        ReachTheLastWall();
        FlyUntilTheJetIsReady();
        Assert.True(race.Host.RunUntil(() => !Player.IsFlying, 60), "never landed");

        Assert.Equal(0f, Player.Owner.Position.Y, 3);
        Assert.Equal(Vector3.Zero, Player.thisRig.Velocity);
        // The landing turns the model, child 0, and hides child 2, while the player object keeps
        // its own rotation until the later turn.
        Assert.Equal(90f, Player.Owner.GetChild(0).LocalEulerAngles.Y, 3);
        Assert.False(Player.Owner.GetChild(2).ActiveSelf);
        Assert.Equal(Player.StateOfControl.NULL, Player.NowState);
        Assert.True(Camera.isFlyEnd);
        float landedAt = Player.Owner.Position.X;

        // A press after the landing fires nothing.
        Assert.True(race.Host.Press());
        Assert.False(Player.IsJeting);
        Assert.True(race.Host.Release());

        race.Host.Run(1.5 - 2 * Frame);
        // The turn waits 1.5 seconds after the landing, so the angle must still be exactly 0 here
        // and start to grow within three frames.
        Assert.Equal(0f, Player.Owner.LocalEulerAngles.Y);
        Assert.True(race.Host.RunUntil(() => Player.Owner.LocalEulerAngles.Y > 0f, 3 * Frame));
        Assert.True(race.Host.RunUntil(() => GameManager.instance.isGameOver, 2.5), "no end screen");
        Assert.True(UIManager.instance.gameOverUI.ActiveSelf);
        var euler = Player.Owner.LocalEulerAngles;
        Assert.Equal(180f, euler.Y, 3);
        Assert.Equal(0f, euler.X, 3);
        Assert.Equal(0f, euler.Z, 3);
        // One more second shows that the turn stops at 180 and does not move the player.
        race.Host.Run(1.0);
        Assert.Equal(180f, Player.Owner.LocalEulerAngles.Y, 3);
        Assert.Equal(landedAt, Player.Owner.Position.X);
        Assert.Equal(0f, Player.Owner.Position.Y, 3);
    }

    [Fact]
    public void TheEndScreenComesThreeAndAHalfSecondsAfterALostRacesLanding()
    {
        ReachTheLastWall();
        FlyUntilTheJetIsReady();
        Assert.True(race.Host.RunUntil(() => !Player.IsFlying, 60), "never landed");
        // The timing below is for a lost race, so the landing must be short of endLong.
        Assert.True(Player.Owner.Position.X < GameManager.instance.endLong);
        race.Host.Run(3.5 - 2 * Frame);
        Assert.False(GameManager.instance.isGameOver);
        Assert.True(race.Host.RunUntil(() => GameManager.instance.isGameOver, 3 * Frame));
    }

    [Fact]
    public void TheNextRaceStartsWithTheModelAndPanelFacingTheCourseAgain()
    {
        ReachTheLastWall();
        Assert.True(race.Host.RunUntil(() => GameManager.instance.isGameOver, 60), "the race never ended");
        Assert.True(race.Host.Click("ContinueButton"));
        Assert.True(race.Host.RunUntil(() => !GameManager.instance.IsReloading, 5));

        // The last race ended with the player turned by 180, the model by 90 and child 2 hidden;
        // the reload has to undo each of them.
        Assert.Equal(Quaternion.Identity, Player.Owner.LocalRotation);
        Assert.Equal(Quaternion.Identity, Player.Owner.GetChild(0).LocalRotation);
        Assert.True(Player.Owner.GetChild(2).ActiveSelf);
        race.Start();
        // Half a second of running shows that the model stays straight once the race is under way.
        race.Host.Run(0.5);
        Assert.Equal(Quaternion.Identity, Player.Owner.GetChild(0).LocalRotation);
        Assert.True(Player.IsRunning);
    }
}
