/*
 * Drives a race built by OpponentRace and checks what GameRunning shows while it runs: the
 * new-best notice, the leader's crown and the marker that follows the player. The tests write X
 * positions for the player and opponents, step the host until physics has run, and then read the
 * monitor's state. Notice and crown cases begin with GameStart or BuildCourse, marker cases with
 * PlayerCalibrationAppear; ReInit or race.Reset ends the round. The race fixture is made anew for
 * each test case and disposed after it.
 */
using System.Numerics;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Tests.Opponents;

namespace RungRush.Tests.Game;

public sealed class GameRunningTests : IDisposable
{
    private readonly OpponentRace race = new();

    public void Dispose() => race.Dispose();

    private GameRunning Monitor => race.Monitor;
    private static GameManager Controller => GameManager.instance;
    private SceneObject Player => Controller.player.Owner;

    /// <summary>
    /// Only X changes, so height and lane stay as the scene has them; distance along X is what the
    /// notice, the crown and the marker are judged by.
    /// </summary>
    private void PutPlayer(float x) => Player.Position = new Vector3(x, Player.Position.Y, Player.Position.Z);

    private void PutOpponent(int i, float x)
    {
        var o = race.Opponent(i).Owner;
        o.Position = new Vector3(x, o.Position.Y, o.Position.Z);
    }

    /// <summary>Frames until that many more physics steps have run.</summary>
    private void PhysicsSteps(int count)
    {
        // The target is fixed before the first frame and counted in physics steps, because a
        // rendered frame need not bring a step with it.
        long until = race.Scene.Time.PhysicsStepCount + count;
        while (race.Scene.Time.PhysicsStepCount < until) race.Game.Host.Step();
    }

    /// <summary>
    /// Collects the index of every lit crown, not just the first, so comparing with a one-element
    /// array also fails when an old crown stays lit. Opponents hold 0 to 4 and the player 5.
    /// </summary>
    private int[] Crowned()
    {
        var shown = new List<int>();
        for (int i = 0; i < Monitor.allCrown.Length; i++) if (Monitor.allCrown[i].ActiveSelf) shown.Add(i);
        return shown.ToArray();
    }

    private void SaveBest(float best)
    {
        Controller.SetBestLine(best);
        Controller.ShowBestLine();
    }

    /// <summary>
    /// A best of 0 counts as no record, so even 500 raises no notice. The comparison is strict: 50
    /// against 50 stays quiet and 50.01 passes.
    /// </summary>
    [Theory]
    [InlineData(0f, 500f, false)]
    [InlineData(50f, 50f, false)]
    [InlineData(50f, 49.9f, false)]
    [InlineData(50f, 50.01f, true)]
    public void TheNoticeShowsOnlyOnceThePlayerIsPastASavedBest(float best, float playerX, bool shown)
    {
        SaveBest(best);
        Monitor.GameStart();
        PutPlayer(playerX);
        PhysicsSteps(3);
        Assert.Equal(shown, Monitor.newBestGrade.ActiveSelf);
        Assert.Equal(shown, Monitor.isGotNewBestGrade);
        Assert.Equal(shown, Monitor.bestLineAnim.IsPlaying(GameRunning.BestLineDisAppear));
    }

    [Fact]
    public void TheNoticeStaysFourSecondsComesOncePerRaceAndTheBestLineReturnsAfterTheReset()
    {
        SaveBest(40f);
        Monitor.GameStart();
        PutPlayer(41f);
        PhysicsSteps(1);
        double shownAt = race.Scene.Time.Time;
        Assert.True(Monitor.newBestGrade.ActiveSelf);
        Assert.True(race.RunUntil(() => !Monitor.newBestGrade.ActiveSelf, 6.0));
        // The clock is read only after the step that raised the notice, so the measured wait can
        // fall slightly short of four seconds, and polling can make it slightly long. The limit of
        // 6 above leaves room for a late takedown to be caught here.
        Assert.InRange(race.Scene.Time.Time - shownAt, 4.0 - 0.02, 4.0 + 0.05);

        // 80 is also past the saved 40, yet the notice stays down: one race gives one notice,
        // however much farther the player gets.
        PutPlayer(80f);
        race.Run(1.0);
        Assert.False(Monitor.newBestGrade.ActiveSelf);
        Assert.Equal(Vector3.Zero, Controller.bestLine.LocalScale);

        // ReInit clears the flag and starts the appearing clip at once, but the line is back at
        // full scale only after the clip has played, hence the second of running before the last
        // check.
        Monitor.ReInit();
        Assert.False(Monitor.isGotNewBestGrade);
        Assert.True(Monitor.bestLineAnim.IsPlaying(GameRunning.BestLineAppear));
        race.Run(1.0);
        Assert.Equal(Vector3.One, Controller.bestLine.LocalScale);
    }

    [Fact]
    public void AResetWhileTheNoticeShowsTakesItDownForGood()
    {
        SaveBest(40f);
        Monitor.GameStart();
        PutPlayer(41f);
        PhysicsSteps(1);
        Assert.True(Monitor.newBestGrade.ActiveSelf);
        race.Run(1.0);

        race.Reset();
        Assert.False(Monitor.newBestGrade.ActiveSelf);
        Monitor.GameStart();
        PutPlayer(20f);
        // The notice had run one of its four seconds at the reset, so five more outlast anything
        // left over from it. At 20 the player is short of the saved 40, so no new notice is due
        // either.
        race.Run(5.0);
        Assert.False(Monitor.newBestGrade.ActiveSelf);
        Assert.False(Monitor.isGotNewBestGrade);
    }

    /// <summary>
    /// In the second row opponents 1 and 3 both stand at 40 and the lower index takes the crown. In
    /// the first the player is level with opponent 0 at 50 and the player takes it, crown 5.
    /// </summary>
    [Theory]
    // Player, then opponents 0 to 4; the crown expected.
    [InlineData(new[] { 50f, 50f, 10f, 10f, 10f, 10f }, 5)]
    [InlineData(new[] { 10f, 20f, 40f, 30f, 40f, 10f }, 1)]
    [InlineData(new[] { 10f, 40f, 40f, 40f, 40f, 40f }, 0)]
    [InlineData(new[] { 10f, 20f, 30f, 39f, 40f, 41f }, 4)]
    [InlineData(new[] { 60f, 59.9f, 10f, 10f, 10f, 10f }, 5)]
    [InlineData(new[] { 10f, 20f, 10f, 10f, 10f, 10f }, 0)]
    public void TheCrownGoesToTheFarthestTheEarlierOfLevelOpponentsAndThePlayerWhenLevel(float[] xs, int crown)
    {
        Monitor.GameStart();
        // All six are placed before the step, so the monitor judges the complete row and not an
        // interim leader.
        PutPlayer(xs[0]);
        for (int i = 0; i < 5; i++) PutOpponent(i, xs[i + 1]);
        PhysicsSteps(1);
        Assert.Equal(new[] { crown }, Crowned());
        Assert.Equal(crown, Monitor.lastNumber);
    }

    [Fact]
    public void TheCrownMovesWithTheLeadAndOnlyOneShows()
    {
        // The lead passes at 30, 31 and 32, from opponent 3 to the player to opponent 0. Comparing
        // the whole list after each step also shows that the former leader's crown went out.
        Monitor.GameStart();
        PutOpponent(3, 30f);
        PhysicsSteps(1);
        Assert.Equal(new[] { 3 }, Crowned());
        PutPlayer(31f);
        PhysicsSteps(1);
        Assert.Equal(new[] { 5 }, Crowned());
        PutOpponent(0, 32f);
        PhysicsSteps(1);
        Assert.Equal(new[] { 0 }, Crowned());
    }

    [Fact]
    public void ExactlyOneCrownShowsFromTheFirstPhysicsStepOfARaceToItsResetAndNoneAfter()
    {
        race.BuildCourse(15f);
        Assert.Empty(Crowned());
        // Read before the first frame, so that frames passing before any physics step are expected
        // to show no crown.
        long startStep = race.Scene.Time.PhysicsStepCount;
        for (int frame = 0; frame < 20 * 60; frame++)
        {
            race.Game.Host.Step();
            int expected = race.Scene.Time.PhysicsStepCount > startStep ? 1 : 0;
            Assert.Equal(expected, Crowned().Length);
        }
        // Twenty seconds in, the opponents are well past the idle player.
        Assert.NotEqual(GameRunning.PlayerCrown, Monitor.lastNumber);

        race.Reset();
        Assert.Empty(Crowned());
        Assert.Equal(GameRunning.NoCrown, Monitor.lastNumber);
        race.Run(1.0);
        Assert.Empty(Crowned());
    }

    /// <summary>
    /// lastNumber remembers the crowned leader. If it kept 5 across the reset, the same leader in
    /// the next race could pass for no change and go without a crown.
    /// </summary>
    [Fact]
    public void TheSameLeaderAtTheEndOfOneRaceAndTheStartOfTheNextIsCrownedAgain()
    {
        Monitor.GameStart();
        PutPlayer(70f);
        PhysicsSteps(1);
        Assert.Equal(new[] { 5 }, Crowned());

        race.Reset();
        Assert.Empty(Crowned());
        Monitor.GameStart();
        // Everyone back at the start line: level, so the player leads.
        PhysicsSteps(1);
        Assert.Equal(new[] { 5 }, Crowned());
    }

    /// <summary>
    /// The label drops the fraction and does not round: 12.999 gives 12M and 250.7 gives 250M.
    /// </summary>
    [Theory]
    [InlineData(0.4f, "0M")]
    [InlineData(12.999f, "12M")]
    [InlineData(13f, "13M")]
    [InlineData(250.7f, "250M")]
    [InlineData(1234.5f, "1234M")]
    public void TheMarkerFollowsThePlayerOnlyOnceItsFlightBeganWithWholeMetresRoundedDown(float x, string label)
    {
        var marker = Monitor.playerCalibration;
        var rest = marker.Position;
        // The player moves to x + 3 before the flight, and the marker must stay hidden at its
        // resting place. The later match with x can then come only from following.
        PutPlayer(x + 3f);
        PhysicsSteps(2);
        Assert.False(marker.ActiveSelf);
        Assert.Equal(rest, marker.Position);

        Monitor.PlayerCalibrationAppear();
        Assert.True(marker.ActiveSelf);
        PutPlayer(x);
        PhysicsSteps(1);
        Assert.Equal(new Vector3(x, rest.Y, rest.Z), marker.Position);
        Assert.Equal(label, Monitor.playerCalibrationText.Text);
        // The label is the text on the marker's third child, so the order of the marker's children
        // matters.
        Assert.Same(marker.GetChild(2).GetComponent<WorldText>(), Monitor.playerCalibrationText);

        // ReInit takes X back to 0 and keeps the resting Y and Z. It also ends the following, so
        // moving the player to x + 50 leaves the marker at 0.
        Monitor.ReInit();
        Assert.False(marker.ActiveSelf);
        Assert.Equal(new Vector3(0f, rest.Y, rest.Z), marker.Position);
        PutPlayer(x + 50f);
        PhysicsSteps(2);
        Assert.Equal(0f, marker.Position.X);
    }

    [Fact]
    public void TheLabelCountsUpMetreByMetreAsTheFlightGoesOn()
    {
        Monitor.PlayerCalibrationAppear();
        var seen = new List<string>();
        // Quarter-metre steps visit every whole metre four times, and only changes of text are
        // recorded, so a skipped, repeated or backward label would alter the list. Quarters are
        // exact in binary, so the last position is 103.75.
        for (float x = 100f; x < 104f; x += 0.25f)
        {
            PutPlayer(x);
            PhysicsSteps(1);
            if (seen.Count == 0 || seen[^1] != Monitor.playerCalibrationText.Text) seen.Add(Monitor.playerCalibrationText.Text);
        }
        Assert.Equal(new[] { "100M", "101M", "102M", "103M" }, seen);
    }
}
