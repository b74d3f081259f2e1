/*
 * Checks how presses, contacts and resets move the player between running, carrying a ladder,
 * raising it, being stunned and retrying. Input goes through the host's Press and Release, and the
 * outcome is read from the player's flags and NowState. LADDERUP means a ladder is carried and may
 * be raised; NULL covers the other moments here, even the raise itself, so the tests check the
 * flags beside it. The last test replays one script in two races and compares the results.
 */
using System.Numerics;
using RungRush.Climbers;
using RungRush.Course;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Tests.Climbers;

public sealed class PlayerControlTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly PlayerRace race = new();

    public void Dispose() => race.Dispose();

    private static Player Player => PlayerRace.Player;
    private static List<SceneObject> Walls => PlayerRace.Walls;

    [Fact]
    public void TheStartingPressStaysWithTheControllerAndLaterPressesWithoutALadderOnlyMarkTheButtonHeld()
    {
        Assert.Equal(Player.StateOfControl.NULL, Player.NowState);
        Assert.False(Player.IsRunning);
        // Without a press the race does not begin, so half a second of steps leaves the player at
        // its starting 6.
        race.Host.Run(0.5);
        Assert.Equal(6f, Player.Owner.Position.X);

        Assert.True(race.Host.Press());
        Assert.True(GameManager.instance.isGameStart);
        Assert.True(Player.IsRunning);
        // The press that starts the race is not passed on as a jet press, and its release must not
        // count as a ladder release either.
        Assert.False(Player.IsReadyJet);
        Assert.True(race.Host.Release());
        Assert.False(Player.IsReadyJet);
        Assert.True(Player.IsRunning);
        Assert.Equal(Player.StateOfControl.NULL, Player.NowState);
        Assert.Equal(0f, Player.ReleaseCount);

        race.Host.Step();
        Assert.True(race.Host.Press());
        Assert.True(Player.IsReadyJet);
        Assert.False(Player.IsRaising);
        Assert.Equal(Player.StateOfControl.NULL, Player.NowState);
        float x = Player.Owner.Position.X;
        race.Host.Run(0.5);
        // The button is held for this whole half second, yet the player covers the full 4.5 units
        // at 9 a second.
        Assert.Equal(x + 0.5f * 9f, Player.Owner.Position.X, 3);
        Assert.True(race.Host.Release());
        Assert.False(Player.IsReadyJet);
        Assert.True(Player.IsRunning);
        Assert.Equal(0f, Player.ReleaseCount);
    }

    [Fact]
    public void TouchingAWaitingLadderPicksItUpHalfAUnitAhead()
    {
        // Fetched before the race starts, so the ladder picked up can be shown to be this very
        // object and not a copy.
        var waiting = StepManager.instance.allLadder[0];
        Assert.Equal(Ladder.WaitingTag, waiting.Owner.Tag);
        Assert.NotSame(Player.Owner, waiting.Owner.Parent);

        race.Start();
        var ladder = race.RunToLadder();
        Assert.Same(waiting, ladder);
        Assert.Equal(0, PlayerRace.WallOf(ladder));
        Assert.Equal(Ladder.TakenTag, ladder.Owner.Tag);
        Assert.Same(Player.Owner, ladder.Owner.Parent);
        Assert.Same(Player, ladder.Grappler);
        // It is touched within one frame's run of the contact distance.
        Assert.InRange(ladder.Owner.LocalPosition.X, 0.5f - 9f * Frame - 0.01f, 0.51f);
        Assert.Equal(0f, ladder.Owner.LocalPosition.Y, 4);
        Assert.True(Player.IsRunning);

        // Carried along, not left behind.
        race.Host.Run(0.2);
        Assert.Same(Player.Owner, ladder.Owner.Parent);
        Assert.Equal(Player.StateOfControl.LADDERUP, Player.NowState);
    }

    [Fact]
    public void APressWhileCarryingRaisesInPlaceAndTheReleaseRatesTheLadderAndTipsIt()
    {
        race.Start();
        var ladder = race.RunToLadder();
        var at = Player.Owner.Position;

        Assert.True(race.Host.Press());
        Assert.True(Player.IsRaising);
        Assert.False(Player.IsRunning);
        // The press takes the state out of LADDERUP at once, so IsRaising, not NowState, tells
        // that a raise is under way.
        Assert.Equal(Player.StateOfControl.NULL, Player.NowState);
        Assert.True(ladder.IsGrowing);
        race.Host.Run(0.5);
        Assert.Equal(at, Player.Owner.Position);
        Assert.InRange(ladder.Length, 1.5f + 0.5f * 5f - 5f * Frame, 1.5f + 0.5f * 5f + 5f * Frame);

        float length = ladder.Length;
        Assert.True(race.Host.Release());
        Assert.False(Player.IsRaising);
        Assert.False(ladder.IsGrowing);
        Assert.Equal(1f, Player.ReleaseCount);
        Assert.Equal(ladder.NowRating, Player.LastRating);
        Assert.False(ladder.isStopMove);
        race.Host.Run(0.3);
        // The release fixes the length; from here on just the angle changes.
        Assert.Equal(length, ladder.Length);
        // An upright ladder has Up.X at 0. At 45 degrees a second, 0.3 seconds give 13.5 degrees
        // and an Up.X of about 0.23, well over the limit.
        Assert.True(ladder.Owner.Up.X > 0.1f, $"the ladder leans toward its wall: up {ladder.Owner.Up}");
    }

    [Fact]
    public void AResetWhileTheButtonHoldsARaisePutsThePlayerBackStandingAndTheReleaseDoesNothing()
    {
        var start = Player.Owner.Position;
        race.Start();
        race.RunToLadder();
        Assert.True(race.Host.Press());
        race.Host.Run(0.3);

        // The button is still down at the reset, so its later release reaches a player that no
        // longer holds a ladder. It must not be rated, counted or start a run.
        GameManager.instance.AllReInit();
        Assert.Equal(Player.StateOfControl.NULL, Player.NowState);
        Assert.False(Player.IsRunning);
        Assert.False(Player.IsRaising);
        Assert.Null(Player.nowGraspLadder);
        Assert.Equal(start, Player.Owner.Position);
        Assert.True(race.Host.Release());
        race.Host.Run(0.5);
        Assert.Equal(start, Player.Owner.Position);
        Assert.Equal(Player.StateOfControl.NULL, Player.NowState);
        Assert.Equal(0f, Player.ReleaseCount);

        // The next press is a new race's start again.
        race.Start();
        Assert.True(GameManager.instance.isGameStart);
        Assert.True(Player.IsRunning);
        Assert.Equal(0, PlayerRace.WallOf(race.RunToLadder()));
    }

    [Fact]
    public void RunningIntoTheWallWithoutRaisingStunsAndThenRestartsFromTheMiddleWithTheSameShortLadder()
    {
        race.Start();
        // One perfect first, so the stun has a streak, marks and extra speed to remove.
        Assert.Equal(GameManager.Rating.Perfect, race.Climb(1f));
        var ladder = race.RunToLadder();
        Assert.Equal(1, PlayerRace.WallOf(ladder));
        Assert.Equal(PlayerRace.MarksFor(1), PlayerRace.MarksShown());
        // Taken before the hit, because the stun puts WalkSpeed back to 9 and the overshoot
        // depends on the speed at impact.
        float walkStep = Player.WalkSpeed * Frame;
        Assert.True(Player.WalkSpeed > 9f);

        Assert.True(race.Host.RunUntil(() => Player.NowState != Player.StateOfControl.LADDERUP, 5));
        float stunnedAt = Player.Owner.Position.X;
        // The hit comes 28.8 into the stretch that starts at 30. Contact is noticed at a step, so
        // the player may be up to one step further.
        Assert.InRange(stunnedAt, 30f + 28.8f, 30f + 28.8f + walkStep + 1e-3f);
        Assert.Equal("Down", Player.theAnim.CurrentState);
        Assert.False(Player.IsRunning);
        Assert.Equal(0, Player.continuousPerfectTimes);
        Assert.Equal(PlayerRace.MarksFor(0), PlayerRace.MarksShown());
        Assert.Equal(9f, Player.WalkSpeed);
        Assert.Equal(9f, Player.ClimbSpeed);
        Assert.Equal(5f, Player.ladderUpSpeed);
        Assert.False(UIManager.instance.ladderTeach.ActiveSelf);

        // Stunned, a press raises nothing and the player stays where it hit.
        Assert.True(race.Host.Press());
        Assert.False(Player.IsRaising);
        Assert.True(race.Host.Release());
        // The stun lasts 1.5 seconds, against 2 after a failed release. The run ends two frames
        // early, and the retry must follow within three.
        race.Host.Run(1.5 - 2 * Frame);
        Assert.Equal(stunnedAt, Player.Owner.Position.X);
        Assert.Equal(Player.StateOfControl.NULL, Player.NowState);
        Assert.Equal(1.5f, ladder.Length);

        Assert.True(race.Host.RunUntil(() => Player.NowState == Player.StateOfControl.LADDERUP, 3 * Frame));
        Assert.InRange(Player.Owner.Position.X, 30f + 15f, 30f + 15f + 9f * Frame + 1e-3f);
        Assert.True(Player.IsRunning);
        Assert.Same(ladder, Player.nowGraspLadder);
        Assert.Same(Player.Owner, ladder.Owner.Parent);
        Assert.Equal(Ladder.TakenTag, ladder.Owner.Tag);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), ladder.Owner.LocalPosition);
        // The ladder was never raised, yet it goes through the same reset as after a failure: half
        // a unit ahead, at rest length, with five children.
        Assert.Equal(Ladder.RestLength, ladder.Length);
        Assert.Equal(5, ladder.Owner.ChildCount);
        Assert.True(UIManager.instance.ladderTeach.ActiveSelf);
        // The wall is not a release.
        Assert.Equal(1f, Player.ReleaseCount);

        // The retry is a full attempt.
        Assert.Equal(GameManager.Rating.Perfect, race.Raise(1f));
        Assert.False(UIManager.instance.ladderTeach.ActiveSelf);
        race.RunUntilRunning();
        Assert.InRange(Player.Owner.Position.Y, 2f * Walls[1].LocalScale.Y - 0.1f, 2f * Walls[1].LocalScale.Y + 0.1f);
    }

    [Fact]
    public void TheSameSeedAndPressesReplayARaceExactly()
    {
        // Replay reads the player through a static member, so the first race is played to its end
        // before the second one is created.
        var first = Replay(race);
        // Built with the same default seed as the field's race.
        using var again = new PlayerRace();
        var second = Replay(again);
        Assert.Equal(first.Ratings, second.Ratings);
        Assert.Equal(first.Landing, second.Landing);
        Assert.Equal(first.Frames, second.Frames);
        // Two races in which little happened would match as well, so these checks make sure the
        // script met a failure and flew past the take-off edge at 120.
        Assert.Contains(GameManager.Rating.Failure, first.Ratings);
        Assert.True(first.Landing.X > 30f * 3 + 30f, $"landed at {first.Landing}");
    }

    /// <summary>A race with every kind of rating, a retry and the jet switched off and on.</summary>
    private static (List<GameManager.Rating> Ratings, Vector3 Landing, int Frames) Replay(PlayerRace r)
    {
        var ratings = new List<GameManager.Rating>();
        r.Start();
        // The failure's retry is the next ladder the player carries.
        foreach (float share in new[] { 1f, 0.85f, 0.93f, 1.2f }) ratings.Add(r.Climb(share));
        // Three of the four shares pass, one for each wall, so the player now lands on the last
        // wall and the next press can only concern the jet.
        r.RunUntilRunning();
        Assert.True(r.Host.Press());
        Assert.True(r.Host.RunUntil(() => Player.IsJeting, 10));
        r.Host.Run(0.4);
        Assert.True(r.Host.Release());
        r.Host.Run(0.3);
        Assert.True(r.Host.Press());
        int frames = 0;
        // The limit of 3600 frames, a minute of play, ends the loop if the player never lands.
        while (Player.IsFlying && frames < 60 * 60)
        {
            r.Host.Step();
            frames++;
        }
        Assert.True(r.Host.Release());
        return (ratings, Player.Owner.Position, frames);
    }
}
