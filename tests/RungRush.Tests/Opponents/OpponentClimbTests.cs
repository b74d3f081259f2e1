/*
 * Checks how an opponent climbs its lane: the aim it draws, the ladder it raises, the jump that
 * follows and the retry after a failure. Some tests play a race frame by frame through
 * OpponentRace and read the opponent's state between frames; others call its draw methods many
 * times and count the results. Wall k, counted from 0, has its front at x = 30(k + 1), and the
 * expected positions follow from that. Where a course is built, Aim comes after it, because the
 * start gives the opponent its level's chances. Chances of 0 and 1 make the outcome certain;
 * elsewhere the tolerances allow for the spread of the draws.
 */
using System.Numerics;
using RungRush.Climbers;
using RungRush.Game;
using RungRush.Opponents;

namespace RungRush.Tests.Opponents;

public sealed class OpponentClimbTests : IDisposable
{
    /// <summary>
    /// Short frames: a ladder grows up to one frame's worth past the length aimed at, and at
    /// 1/480 s that is small enough that an aim within 0.1 always rates Perfect.
    /// </summary>
    private const double FineFrame = 1.0 / 480.0;

    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so no ladder, power or chance
    /// carries over from one case to the next.
    /// </summary>
    private readonly OpponentRace race = new();

    public void Dispose() => race.Dispose();

    private AI Rival => race.Opponent(0);

    /// <summary>
    /// Overrides the chances the opponent draws its attempts from. (1, 0) makes each attempt
    /// perfect and (0, 1) makes each one fail, since the failure chance only counts once the
    /// perfect draw has missed. Called before BuildCourse it would have no effect, as the start
    /// overwrites both fields.
    /// </summary>
    private void Aim(float perfect, float failure)
    {
        Rival.ladderHeightPerfect = perfect;
        Rival.failureRange = failure;
    }

    /// <summary>
    /// Gives the wall's place in this opponent's own list, or -1 for a ladder that belongs to
    /// another lane.
    /// </summary>
    private int WallOf(Ladder ladder) => Rival.aiWalls.IndexOf(ladder.crossingStep!);

    [Fact]
    public void AtTheStartItTakesItsLevelsChancesAndShowsItsNameAndPower()
    {
        race.BuildCourse(20f);
        Assert.True(Rival.IsRunning);
        Assert.Equal(race.Roster.failureRangeDir[Rival.aiLevel], Rival.failureRange);
        Assert.Equal(race.Roster.ladderHeightPerfectDir[Rival.aiLevel], Rival.ladderHeightPerfect);
        Assert.Equal(Rival.aiName, Rival.NameText);
        Assert.True(Rival.Owner.GetChild(2).GetChild(3).ActiveSelf);
        // The animator changes state only when a frame is stepped, so "Run" can be read after this
        // step and not before. The same step moves the opponent on from its start at x = 6.
        race.Game.Host.Step();
        Assert.Equal("Run", Rival.theAnim.CurrentState);
        Assert.True(Rival.Owner.Position.X > 6f);
    }

    [Fact]
    public void APerfectAimNeverFailsAndAfterThreeInARowJumpsOverTheNextWallWithItsPower()
    {
        race.BuildCourse(30f);
        Aim(1f, 0f);
        Assert.Equal(6, Rival.aiWalls.Count);
        float each = OpponentRace.Controller.eachJetpackPower;

        var raised = new List<int>();
        var powerAtRelease = new List<float>();
        var landings = new List<Vector3>();
        // The opponent is already running here, so starting with wasRunning true keeps the start
        // from being counted as a landing.
        bool wasRaising = false, wasRunning = true;
        // Slack for things seen only at frame ends: at 16.5 units a second, one fine frame covers
        // about 0.034.
        float step = 16.5f * (float)FineFrame;
        // RunUntil calls this condition once before each frame, so it doubles as the observer: it
        // compares the flags with those of the frame before and records the moments when they
        // change.
        bool flying = race.RunUntil(() =>
        {
            var at = Rival.Owner.Position;
            if (Rival.IsRaising && !wasRaising)
            {
                var ladder = Rival.nowGraspLadder!;
                int k = WallOf(ladder);
                raised.Add(k);
                // Wall k's front is at 30k + 30, so the ladder goes up 2 to 4 short of it: for
                // wall 1, between x = 56 and 58, plus one frame's travel.
                Assert.InRange(at.X, 30f * k + 26f, 30f * k + 28f + step);
                float needed = ladder.getPerfectRatingLong();
                Assert.InRange(Rival.ladderHeight, needed - 0.1f - 1e-4f, needed + 0.1f + 1e-4f);
            }
            if (Rival.IsRunning && !wasRunning) landings.Add(at);
            wasRunning = Rival.IsRunning;
            if (!Rival.IsRaising && wasRaising)
            {
                Assert.Equal(GameManager.Rating.Perfect, Rival.LastRating);
                // The streak counts a ladder once it rests on its wall.
                Assert.Equal(powerAtRelease.Count, Rival.continuousPerfectTimes);
                powerAtRelease.Add(Rival.myJetpackPower / each);
            }
            wasRaising = Rival.IsRaising;
            return Rival.IsFlying;
        }, 120.0, FineFrame);

        Assert.True(flying);
        // Wall 5 starts at x = 180 and is 30 deep, so the flight begins at its far edge, x = 210.
        Assert.InRange(Rival.Owner.Position.X, 30f * 6 + 30f, 30f * 6 + 30f + step);
        // Normal jumps land 10 into the wall just climbed, super jumps 10 into the next one.
        var walls = Rival.aiWalls;
        // The ladders on walls 0 and 1 give normal jumps onto those walls. The one on wall 2 is
        // the third perfect in a row and carries over to wall 3; the one on wall 4 keeps the
        // streak going and carries over to wall 5. A wall's top is at twice its LocalScale.Y.
        var targets = new[] { 0, 1, 3, 5 }.Select(k => new Vector2(walls[k].LocalPosition.X + 10f, 2f * walls[k].LocalScale.Y)).ToArray();
        Assert.Equal(targets.Length, landings.Count);
        for (int i = 0; i < targets.Length; i++)
        {
            var landed = new Vector2(landings[i].X, landings[i].Y);
            Assert.True(Vector2.Distance(targets[i], landed) <= 0.1f + step, $"landed at {landed}, aimed at {targets[i]}");
        }
        // Walls 3 and 5 are jumped over: their ladders are never touched, and their power comes anyway.
        Assert.Equal(new[] { 0, 1, 2, 4 }, raised);
        // The count goes from 3 to 5 because wall 3's unit is added without a ladder. Wall 5's
        // unit comes after the last release, which is why the total below is 6.
        Assert.Equal(new[] { 1f, 2f, 3f, 5f }, powerAtRelease.Select(p => MathF.Round(p, 3)));
        Assert.Equal(6f * each, Rival.myJetpackPower, 3);
        foreach (var ladder in OpponentRace.Steps.allLadder.Where(l => l.Lane == race.Roster.GetWall(0)))
        {
            bool skipped = WallOf(ladder) is 3 or 5;
            Assert.Equal(skipped ? Ladder.WaitingTag : Ladder.TakenTag, ladder.Owner.Tag);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AFailingOpponentRetriesTheSameWallWithTheSameLadderFromTheMiddleOfTheGroundBeforeIt(int wall)
    {
        race.BuildCourse(20f);
        Aim(1f, 0f);
        // For wall 1 the opponent first climbs wall 0 perfectly. The chances are switched only
        // when it runs on top with empty hands, so the next attempt is drawn wholly from the
        // failing ones.
        if (wall > 0)
            Assert.True(race.RunUntil(() => Rival.IsRunning && Rival.nowGraspLadder is null && Rival.Owner.Position.X > 30f * wall + 5f, 30.0));
        Aim(0f, 1f);

        float wallFront = 30f * (wall + 1);
        // Halfway along the 30 units of ground before the wall: 15 for wall 0, 45 for wall 1.
        float retryX = 30f * wall + 15f;
        Ladder? held = null;
        string lastState = Rival.theAnim.CurrentState;
        string? pending = null;
        bool sawNo = false;
        double since = 0, now = 0;
        float prevX = Rival.Owner.Position.X;
        bool wasLetGo = false;
        int downs = 0, shorts = 0, returns = 0;

        for (int frame = 0; frame < 90 * 60; frame++)
        {
            race.Game.Host.Step();
            now += GameHost.FrameSeconds;
            float x = Rival.Owner.Position.X;
            Assert.True(x < wallFront, $"at {x} the opponent got onto wall {wall}");
            // Keeps the first ladder grasped for the whole test, so the Same checks below prove
            // that no retry swaps it for another.
            held ??= Rival.nowGraspLadder;
            // Let go: the ladder is left to tip. A ladder aimed below its resting length is let go of
            // in the very frame it is raised.
            bool letGo = held is not null && !held.Body.IsKinematic;
            if (letGo && !wasLetGo)
            {
                shorts++;
                Assert.Same(held, Rival.nowGraspLadder);
                Assert.Equal(GameManager.Rating.Failure, Rival.LastRating);
                float needed = held!.getPerfectRatingLong();
                Assert.True(held.Length < 0.9f * needed, $"a ladder of {held.Length} for {needed}");
                // Remembers which kind of failure is being waited out, as the two have different
                // delays: 2 s after a ladder that was too short, 1.5 s after running into the
                // wall.
                pending = "No";
                sawNo = false;
                since = now;
            }
            wasLetGo = letGo;

            string state = Rival.theAnim.CurrentState;
            if (state == "No") sawNo = true;
            if (state != lastState && state == "Down")
            {
                downs++;
                Assert.Same(held, Rival.nowGraspLadder);
                Assert.True(x >= 30f * wall + AI.WallReach);
                // An opponent that runs into the wall never raised its ladder, so the ladder still
                // has its resting length.
                Assert.Equal(Ladder.RestLength, held!.Length);
                pending = state;
                since = now;
            }
            lastState = state;

            // Running only moves the opponent forward, so a drop of more than 3 within one frame
            // can only be the jump back to the retry point.
            if (x < prevX - 3f)
            {
                returns++;
                Assert.NotNull(pending);
                double wait = pending == "Down" ? 1.5 : 2.0;
                Assert.InRange(now - since, wait - 1e-6, wait + GameHost.FrameSeconds + 1e-6);
                if (pending == "No") Assert.True(sawNo, "the opponent shook its head");
                // The opponent may already have run for one frame when its return is seen, so up
                // to one frame's distance past the retry point is accepted, with 1% to spare.
                Assert.InRange(x, retryX, retryX + Rival.WalkSpeed * 1.01f / 60f);
                Assert.Same(held, Rival.nowGraspLadder);
                Assert.Same(Rival.Owner, held!.Owner.Parent);
                Assert.Equal(Ladder.RestLength, held.Length);
                Assert.Equal(Ladder.TakenTag, held.Owner.Tag);
                pending = null;
            }
            prevX = x;
        }

        int attempts = downs + shorts;
        Assert.True(attempts >= 20, $"{attempts} attempts");
        // The last attempt may still be waiting for its return when the 90 seconds end, hence the
        // one missing return allowed.
        Assert.True(returns >= attempts - 1);
        Assert.InRange(downs / (double)attempts, 0.3, 0.7);
        // In the wall 1 case a perfect ladder came first, so zero also shows that a failure clears
        // the streak.
        Assert.Equal(0, Rival.continuousPerfectTimes);
    }

    /// <summary>
    /// The bands are pairs of lower and upper offsets from the needed length. The last flag adds
    /// one more choice: exactly half the needed length.
    /// </summary>
    public static TheoryData<bool, bool, float[], bool> Aims => new()
    {
        // Aimed perfectly, off, failing: the lengths around the one that rates exactly right.
        { true, false, new[] { -0.1f, 0.1f }, false },
        { false, false, new[] { -0.8f, -0.5f, 0.5f, 5f }, false },
        { false, true, new[] { -5f, -1f }, true },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void EachKindOfAttemptAimsAtItsOwnLengths(bool perfect, bool failure, float[] bands, bool alsoHalf)
    {
        race.BuildCourse(20f);
        // The needed length is read from the ladder in hand, so the opponent has to grasp one
        // first.
        Assert.True(race.RunUntil(() => Rival.nowGraspLadder is not null, 10.0));
        float needed = Rival.nowGraspLadder!.getPerfectRatingLong();
        // The flags are set by hand to skip the draw, so GetLadderHeight is tested for one kind of
        // attempt at a time.
        Rival.isLadderHeightPerfect = perfect;
        Rival.isFailure = failure;

        int kinds = bands.Length / 2 + (alsoHalf ? 1 : 0);
        var hits = new int[kinds];
        const int draws = 600;
        for (int i = 0; i < draws; i++)
        {
            Rival.GetLadderHeight();
            float off = Rival.ladderHeight - needed;
            int kind = -1;
            for (int b = 0; b < bands.Length / 2; b++)
                if (off >= bands[2 * b] - 1e-4f && off <= bands[2 * b + 1] + 1e-4f) kind = b;
            // Tested after the bands so that it wins when both match: for a needed length of 6,
            // half is 3 short and also lies in the band from -5 to -1.
            if (alsoHalf && Rival.ladderHeight == 0.5f * needed) kind = kinds - 1;
            Assert.True(kind >= 0, $"{Rival.ladderHeight} for a needed {needed}");
            hits[kind]++;
        }
        // Each choice comes up about as often as the others.
        Assert.All(hits, h => Assert.InRange(h, draws / kinds * 0.8, draws / kinds * 1.2));
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.95f, 0.03f)]
    public void TheDrawsForAnAttemptFollowTheLevelsChances(float perfect, float failure)
    {
        Aim(perfect, failure);
        const int draws = 4000;
        int perfects = 0, failures = 0, againstTheWall = 0;
        for (int i = 0; i < draws; i++)
        {
            Rival.IsLadderHeightOK();
            if (Rival.isLadderHeightPerfect) perfects++;
            if (Rival.isFailure) failures++;
            if (Rival.isAgainstTheWall)
            {
                againstTheWall++;
                Assert.True(Rival.isFailure);
            }
            else
            {
                Assert.InRange(Rival.whereLadderUp, 1f, 3f);
            }
            // An attempt is perfect or failing or neither, but not both, since failure is drawn
            // only after the perfect draw has missed.
            Assert.False(Rival.isLadderHeightPerfect && Rival.isFailure);
        }
        Assert.InRange(perfects / (double)draws, perfect - 0.03, perfect + 0.03);
        // For chances of 0.3 and 0.5, failures should make up 0.7 × 0.5 = 0.35 of the draws, and
        // half of those, 0.175, run against the wall. Over 4000 draws the standard deviation is at
        // most 0.008, so 0.03 leaves ample room.
        Assert.InRange(failures / (double)draws, (1 - perfect) * failure - 0.03, (1 - perfect) * failure + 0.03);
        Assert.InRange(againstTheWall / (double)draws, (1 - perfect) * failure / 2 - 0.03, (1 - perfect) * failure / 2 + 0.03);
    }
}
