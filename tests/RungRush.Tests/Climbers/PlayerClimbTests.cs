/*
 * Plays races through the host and checks what a release leads to: the rating, jetpack power,
 * streak, speeds, climb, jump and retry. Most tests run to a ladder, note the power, raise to a
 * chosen share and compare, then pass the ladder to FollowJump, which steps the race until the
 * player runs again and returns what it saw. Player, walls and managers are reached through static
 * members, so a race must exist before the helpers are used. FollowJump must be called right after
 * a passing release, before the climb ends, or it misses the start of the jump.
 */
using System.Numerics;
using RungRush.Climbers;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Tests.Climbers;

public sealed class PlayerClimbTests : IDisposable
{
    /// <summary>
    /// One host step in seconds. Time windows and position tolerances are written in multiples of
    /// it, since events are seen at whole steps.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Not readonly, because one test swaps in a race with another seed; Dispose then releases
    /// whichever race is held last.
    /// </summary>
    private PlayerRace race = new();

    public void Dispose() => race.Dispose();

    private static Player Player => PlayerRace.Player;
    private static List<SceneObject> Walls => PlayerRace.Walls;
    private static float Each => GameManager.instance.eachJetpackPower;
    /// <summary>
    /// A wall's top is at twice its Y scale, so a scale of 1.5 puts it at 3. The distance along is
    /// counted from the wall's X position.
    /// </summary>
    private static Vector3 TopOf(int wall, float along) =>
        new(Walls[wall].Position.X + along, 2f * Walls[wall].LocalScale.Y, Player.Owner.Position.Z);

    /// <summary>Rewards put on the course, in the order they appear, with where they appear.</summary>
    private sealed class Placements
    {
        /// <summary>
        /// The position at the last scan, or null while the reward was inactive.
        /// </summary>
        private readonly Dictionary<SceneObject, Vector3?> seen = new();
        public readonly List<(string Tag, Vector3 At)> Placed = new();

        /// <summary>
        /// The first scan only takes a baseline, so rewards already showing are not counted as
        /// placed.
        /// </summary>
        public Placements() => Scan(record: false);

        public void Scan(bool record = true)
        {
            var all = RewardManager.instance.allReward;
            for (int i = 0; i < all.ChildCount; i++)
            {
                var reward = all.GetChild(i);
                Vector3? now = reward.ActiveSelf ? reward.Position : null;
                // A reward not seen before leaves this null, the same as an inactive one, so it
                // counts as placed if it is active now.
                seen.TryGetValue(reward, out var before);
                // Comparing positions, not just activity, also catches a reward that is moved
                // while it stays active. Rewards that appear in the same scan are listed in child
                // order.
                if (record && now is { } at && before != at) Placed.Add((reward.Tag, at));
                seen[reward] = now;
            }
        }
    }

    private sealed record Jump(Vector3 ClimbEnd, Vector3 LadderTop, Vector3[] Path, Vector3 Landing, List<(string Tag, Vector3 At)> Rewards);

    /// <summary>From a release that passed to running on: where the climb ended, the jump's path and where it came down.</summary>
    private Jump FollowJump(Ladder ladder)
    {
        var rewards = new Placements();
        // The array is kept to be compared by reference: a different instance in JumpPoint marks
        // the end of the climb and the start of the jump.
        var path = Player.JumpPoint;
        Assert.True(race.Host.RunUntil(() => ladder.isStopMove, 5), "the ladder never rested");
        // Read only after the ladder rests, because its top keeps moving while it tips.
        var top = ladder.TopPoint.Position;
        var climbEnd = Player.Owner.Position;
        Assert.True(race.Host.RunUntil(() =>
        {
            // Scanning comes before the path check, so rewards placed in the same step as the new
            // path are recorded too.
            rewards.Scan();
            if (!ReferenceEquals(path, Player.JumpPoint)) return true;
            // Overwritten at each check until the path changes, which leaves the last position
            // before the jump.
            climbEnd = Player.Owner.Position;
            return false;
        }, 10), "the climb never ended");
        // Upright from the top of the ladder on.
        Assert.Equal(Quaternion.Identity, Player.Owner.LocalRotation);
        Assert.True(race.Host.RunUntil(() =>
        {
            rewards.Scan();
            return Player.IsRunning;
        }, 10), "the jump never ended");
        Assert.Equal(Quaternion.Identity, Player.Owner.LocalRotation);
        return new Jump(climbEnd, top, Player.JumpPoint, Player.Owner.Position, rewards.Placed);
    }

    /// <summary>Where the rewards along a jump go: every other point from the seventh, three above the path.</summary>
    private static List<(string, Vector3)> Along(Vector3[] path, string tag)
    {
        var expected = new List<(string, Vector3)>();
        // Starts at index 6 and leaves out the last two points. A path of 20 gives indices 6 to
        // 16, six rewards; a path of 60 gives 6 to 56, twenty-six.
        for (int i = 6; i < path.Length - 2; i += 2) expected.Add((tag, path[i] + new Vector3(0f, 3f, 0f)));
        return expected;
    }

    private static void AssertLandedOn(Vector3 target, Jump jump)
    {
        Assert.Equal(target, jump.Path[^1]);
        // It lands within the path's reach of its end and is already running on by one frame.
        Assert.InRange(jump.Landing.X, target.X - 0.1f, target.X + 0.1f + Player.WalkSpeed * Frame);
        Assert.InRange(jump.Landing.Y, target.Y - 0.1f, target.Y + 0.1f);
    }

    /// <summary>
    /// With zero or one perfect before it, the tested release is the first or second in a row,
    /// still short of the third that brings the super jump.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void APerfectOnAShortStreakClimbsToTheLaddersTopAndJumpsOntoItsWallOverSixCoins(int perfectsBefore)
    {
        race.Start();
        for (int i = 0; i < perfectsBefore; i++) Assert.Equal(GameManager.Rating.Perfect, race.Climb(1f));
        var ladder = race.RunToLadder();
        int wall = PlayerRace.WallOf(ladder);
        // Read before the release, because the gain is credited at the release itself and not at
        // the landing.
        float power = Player.myJetpackPower;

        Assert.Equal(GameManager.Rating.Perfect, race.Raise(1f));
        Assert.Equal(power + Each, Player.myJetpackPower, 4);
        Assert.Equal(perfectsBefore + 1, Player.continuousPerfectTimes);
        Assert.Equal(PlayerRace.MarksFor(perfectsBefore + 1), PlayerRace.MarksShown());

        var jump = FollowJump(ladder);
        Assert.True(Vector3.Distance(jump.ClimbEnd, jump.LadderTop) <= 0.1f, $"climbed to {jump.ClimbEnd}, top {jump.LadderTop}");
        Assert.Equal(20, jump.Path.Length);
        AssertLandedOn(TopOf(wall, 10f), jump);
        Assert.Equal(Along(jump.Path, "Coin"), jump.Rewards);
        Assert.Equal(6, jump.Rewards.Count);
        Assert.Null(Player.nowGraspLadder);
    }

    /// <summary>
    /// A height of 40 gives eight walls, so the super jump from wall 2 lands on wall 3 and earns
    /// two shares. A height of 15 gives three walls; wall 2 is then the last, so the jump lands
    /// further along that same wall and earns one share.
    /// </summary>
    [Theory]
    [InlineData(40f, 2f, 3, 10f)]
    [InlineData(15f, 1f, 2, 25f)]
    public void TheThirdPerfectInARowSuperJumpsOverDiamonds(float courseHeight, float powerShare, int landingWall, float along)
    {
        race.Start(courseHeight);
        Assert.Equal(courseHeight / 5f, Walls.Count);
        Assert.Equal(GameManager.Rating.Perfect, race.Climb(1f));
        Assert.Equal(GameManager.Rating.Perfect, race.Climb(1f));
        var ladder = race.RunToLadder();
        Assert.Equal(2, PlayerRace.WallOf(ladder));
        // The two perfects before this one have already added their power, so the difference
        // measures the third alone.
        float power = Player.myJetpackPower;

        Assert.Equal(GameManager.Rating.Perfect, race.Raise(1f));
        Assert.Equal(power + powerShare * Each, Player.myJetpackPower, 4);
        Assert.Equal(PlayerRace.MarksFor(3), PlayerRace.MarksShown());

        var jump = FollowJump(ladder);
        Assert.True(Vector3.Distance(jump.ClimbEnd, jump.LadderTop) <= 0.1f);
        Assert.Equal(60, jump.Path.Length);
        AssertLandedOn(TopOf(landingWall, along), jump);
        Assert.Equal(Along(jump.Path, "Diamond"), jump.Rewards);
        Assert.Equal(26, jump.Rewards.Count);
    }

    [Fact]
    public void AfterASuperJumpTheNextLadderIsTheWallBeyondAndTheStreakGoesOnUntilALesserRatingHidesItsMarks()
    {
        race.Start(40f);
        // Walls 0, 1 and 2 are climbed, and the third perfect carries the player over to wall 3,
        // so the next ladder leads to wall 4.
        for (int i = 0; i < 3; i++) Assert.Equal(GameManager.Rating.Perfect, race.Climb(1f));
        var ladder = race.RunToLadder();
        Assert.Equal(4, PlayerRace.WallOf(ladder));
        float power = Player.myJetpackPower;

        Assert.Equal(GameManager.Rating.Perfect, race.Raise(1f));
        Assert.Equal(4, Player.continuousPerfectTimes);
        Assert.Equal(PlayerRace.MarksFor(4), PlayerRace.MarksShown());
        Assert.Equal(power + 2f * Each, Player.myJetpackPower, 4);
        // The fourth perfect is a super jump as well: from the ladder of wall 4 onto wall 5, which
        // makes 6 the next one to climb.
        AssertLandedOn(TopOf(5, 10f), FollowJump(ladder));

        Assert.Equal(6, PlayerRace.WallOf(race.RunToLadder()));
        Assert.Equal(GameManager.Rating.Good, race.Raise(1.2f));
        Assert.Equal(0, Player.continuousPerfectTimes);
        Assert.Equal(PlayerRace.MarksFor(0), PlayerRace.MarksShown());
    }

    /// <summary>
    /// The streak column counts the perfect made before the tested release: another perfect makes
    /// it 2, while a lesser pass drops it to 0 and the speeds to 9 and 5.
    /// </summary>
    [Theory]
    [InlineData(1f, GameManager.Rating.Perfect, 1f, 2, 12f, 6f)]
    [InlineData(0.93f, GameManager.Rating.VeryGood, 0.75f, 0, 9f, 5f)]
    [InlineData(1.2f, GameManager.Rating.Good, 0.5f, 0, 9f, 5f)]
    public void EachPassingRatingEarnsItsShareAndKeepsOrEndsTheStreak(float share, GameManager.Rating rating, float powerShare, int streak, float speed, float raiseSpeed)
    {
        race.Start();
        Assert.Equal(GameManager.Rating.Perfect, race.Climb(1f));
        var ladder = race.RunToLadder();
        float power = Player.myJetpackPower;

        Assert.Equal(rating, race.Raise(share));
        Assert.Equal(power + powerShare * Each, Player.myJetpackPower, 4);
        Assert.Equal(streak, Player.continuousPerfectTimes);
        Assert.Equal(PlayerRace.MarksFor(streak), PlayerRace.MarksShown());
        Assert.Equal(speed, Player.WalkSpeed);
        Assert.Equal(speed, Player.ClimbSpeed);
        Assert.Equal(raiseSpeed, Player.ladderUpSpeed);

        var jump = FollowJump(ladder);
        Assert.Equal(20, jump.Path.Length);
        AssertLandedOn(TopOf(1, 10f), jump);
        // The jump and its landing are the same for the three ratings; just the perfect one lays
        // coins.
        Assert.Equal(rating == GameManager.Rating.Perfect ? 6 : 0, jump.Rewards.Count);
    }

    /// <summary>
    /// The shares are a release at once, one just below the passing range and one above it:
    /// elsewhere here 0.93 and 1.4 still pass.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.85f)]
    [InlineData(2.05f)]
    public void AFailureCountsTheReleaseEarnsNothingAndRetriesFromTheMiddleTwoSecondsLater(float share)
    {
        race.Start();
        // One perfect first gives the failure a streak, marks and raised speeds to take away.
        Assert.Equal(GameManager.Rating.Perfect, race.Climb(1f));
        var ladder = race.RunToLadder();
        float power = Player.myJetpackPower;

        Assert.Equal(GameManager.Rating.Failure, race.Raise(share));
        // Let go at once, it has grown by the press's own step at most (7.5 a second at the fastest).
        if (share == 0f) Assert.InRange(ladder.Length, Ladder.RestLength, Ladder.RestLength + 7.5f * Frame);
        // One perfect and one failure: a failed release counts in the total but not among the
        // perfects.
        Assert.Equal(2f, Player.ReleaseCount);
        Assert.Equal(1f, Player.PerfectCount);
        Assert.Equal(power, Player.myJetpackPower);
        Assert.Equal(0, Player.continuousPerfectTimes);
        Assert.Equal(PlayerRace.MarksFor(0), PlayerRace.MarksShown());
        Assert.Equal(9f, Player.WalkSpeed);
        Assert.Equal(5f, Player.ladderUpSpeed);
        float x = Player.Owner.Position.X;

        // Stops two frames short of two seconds to show the player still standing; the retry must
        // then come within three frames, which pins the delay from both sides.
        race.Host.Run(2.0 - 2 * Frame);
        Assert.Equal("No", Player.theAnim.CurrentState);
        Assert.Equal(Player.StateOfControl.NULL, Player.NowState);
        Assert.False(Player.IsRunning);
        Assert.Equal(x, Player.Owner.Position.X);
        Assert.True(race.Host.RunUntil(() => Player.NowState == Player.StateOfControl.LADDERUP, 3 * Frame));
        // The second wall's stretch starts at 30 and its middle is 15 further on. Up to one frame
        // of running, 0.15, may already have been added, so X lies between 45 and about 45.15.
        Assert.InRange(Player.Owner.Position.X, 30f + 15f, 30f + 15f + 9f * Frame + 1e-3f);
        Assert.Same(ladder, Player.nowGraspLadder);
        Assert.Equal(Ladder.RestLength, ladder.Length);
        // The retry reuses the same ladder, so length, child count, place and rotation must be
        // back at their starting values or the next raise would begin wrongly.
        Assert.Equal(5, ladder.Owner.ChildCount);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), ladder.Owner.LocalPosition);
        Assert.Equal(Quaternion.Identity, ladder.Owner.LocalRotation);
        Assert.True(UIManager.instance.ladderTeach.ActiveSelf);

        Assert.Equal(GameManager.Rating.Perfect, race.Raise(1f));
        // Measured from the power before the failure, so this also shows that the failed try
        // neither added nor cost anything.
        Assert.Equal(power + Each, Player.myJetpackPower, 4);
        AssertLandedOn(TopOf(1, 10f), FollowJump(ladder));
    }

    /// <summary>
    /// Each row holds three passes, one for each wall of the default course; a 0.85 adds a release
    /// without passing a wall. The first row has 2 perfects in 5 releases, hence 0.4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.85f, 1f, 0.85f, 1f, 1.2f }, 0.4f)]
    [InlineData(new[] { 1f, 1f, 1f }, 1f)]
    [InlineData(new[] { 1.2f, 0.93f, 0.85f, 1.2f }, 0f)]
    public void TheRacesShareOfPerfectReleasesIsSavedWhenTheEndScreenIsLeft(float[] shares, float expected)
    {
        var prefs = race.Host.Prefs;
        // The default of -1 cannot be a real share, so it stands for a missing entry. The value at
        // index 0 now is expected at index 1 after the race.
        float previous = prefs.GetFloat(PrefsConst.PlayerPerfectRange[0], -1f);
        race.Start();
        foreach (float share in shares) race.Climb(share);
        Assert.True(race.Host.RunUntil(() => GameManager.instance.isGameOver, 60), "the race never ended");
        Assert.Equal(shares.Length, Player.ReleaseCount);

        Assert.True(race.Host.Click("ContinueButton"));
        // The checks wait for the reload to finish, since leaving the end screen is what stores
        // the share and clears both counts.
        Assert.True(race.Host.RunUntil(() => !GameManager.instance.IsReloading, 5));
        Assert.Equal(expected, prefs.GetFloat(PrefsConst.PlayerPerfectRange[0], -1f), 5);
        Assert.Equal(previous, prefs.GetFloat(PrefsConst.PlayerPerfectRange[1], -1f));
        Assert.Equal(0f, Player.ReleaseCount);
        Assert.Equal(0f, Player.PerfectCount);
    }

    [Fact]
    public void AResetBeforeAnyReleasePassesOnNoPerfects()
    {
        race.Start();
        race.RunToLadder();
        GameManager.instance.AllReInit();
        // With no releases the share would be 0 divided by 0, so a plain 0 is expected here, not
        // NaN; a read of -1 would mean that nothing was stored.
        Assert.Equal(0f, race.Host.Prefs.GetFloat(PrefsConst.PlayerPerfectRange[0], -1f));
    }

    [Fact]
    public void APassThatLiesDownShortOfItsWallIsAFailureAndThePlayerTriesAgain()
    {
        // Seed 7 builds a first wall barely 3 high, so from the retry spot a ladder can rate Good
        // and still be shorter than the way to the wall.
        race.Dispose();
        // Also stored in the field, so that Dispose releases this race.
        var low = race = new PlayerRace(seed: 7);
        low.Start();
        var ladder = low.RunToLadder();
        // A failure on purpose: its retry puts the player at the middle of the stretch, the spot
        // this case needs.
        Assert.Equal(GameManager.Rating.Failure, low.Raise(0f));
        Assert.True(low.Host.RunUntil(() => Player.NowState == Player.StateOfControl.LADDERUP, 3), "no retry");
        float power = Player.myJetpackPower;

        Assert.True(low.Host.Press());
        // Half the distance to the wall, the measure in which Length is compared with it.
        float toWall = (Walls[0].Position.X - ladder.Owner.Position.X) / 2f;
        // At 5 a second the ladder grows about 0.083 a frame, so the first frame past this mark is
        // still roughly 0.07 short of the wall.
        Assert.True(low.Host.RunUntil(() => ladder.Length >= toWall - 0.15f, 5));
        Assert.True(low.Host.Release());
        Assert.Equal(GameManager.Rating.Good, Player.LastRating);
        Assert.True(ladder.Length < toWall);
        Assert.Equal(power + 0.5f * Each, Player.myJetpackPower, 4);

        Assert.True(low.Host.RunUntil(() => ladder.isStopMove, 3), "the ladder never came to rest");
        // The climb-over sees it at its next physics step.
        low.Host.Step();
        Assert.Equal(GameManager.Rating.Failure, Player.LastRating);
        // The half share credited at the release is taken back once the ladder lies short.
        Assert.Equal(power, Player.myJetpackPower, 4);
        // The change from Good to Failure is not a second release: one is the deliberate failure,
        // the other this raise.
        Assert.Equal(2f, Player.ReleaseCount);
        Assert.Equal(0f, Player.PerfectCount);
        // The hand anchor has to be under the ladder's fifth child again, or the next climb would
        // start with it misplaced.
        Assert.Same(ladder.Owner.GetChild(4), ladder.rightHandIK.Parent);
        Assert.Equal("No", Player.theAnim.CurrentState);
        float x = Player.Owner.Position.X;
        low.Host.Run(1.9);
        Assert.Equal(x, Player.Owner.Position.X);
        Assert.True(low.Host.RunUntil(() => Player.NowState == Player.StateOfControl.LADDERUP, 0.2), "no retry");
        Assert.InRange(Player.Owner.Position.X, 15f, 15f + 9f * Frame + 1e-3f);
        Assert.Equal(Ladder.RestLength, ladder.Length);

        // The anchors went back with the ladder: a good raise climbs and jumps as ever.
        Assert.Equal(GameManager.Rating.Perfect, low.Raise(1f));
        var rewards = FollowJump(ladder);
        AssertLandedOn(TopOf(0, 10f), rewards);
    }
}
