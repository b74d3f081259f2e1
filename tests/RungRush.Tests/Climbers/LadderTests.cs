/*
 * Checks a ladder from pick-up through growing, release and rating to its rest against the wall or
 * its fall, and its return to the pool. FirstLadder stands in for the climber's pick-up, after
 * which the tests call LadderStartUp, LadderEndUp and WhatRating in the order a raise needs.
 * SetLength forces an exact length in between, so a case does not depend on how many frames the
 * ladder grew. Lengths are half heights: a ladder of length s stands 2s tall, which explains the
 * factors of 2.
 */
using System.Numerics;
using RungRush.Climbers;
using RungRush.Course;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Climbers;

public sealed class LadderTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private static StepManager Steps => StepManager.instance;
    private static Player Player => GameManager.instance.player;

    /// <summary>The player's first ladder, picked up where it waits.</summary>
    private Ladder FirstLadder()
    {
        // Parent, tag and grappler are set by hand, since no climber runs into the ladder here.
        var ladder = Steps.allLadder[0];
        ladder.Owner.SetParent(Player.Owner);
        ladder.Owner.Tag = Ladder.TakenTag;
        ladder.SetGrappler(Player);
        return ladder;
    }

    /// <summary>
    /// Only the stick's Y scale carries the length; X and Z are kept so the rail's thickness does
    /// not change.
    /// </summary>
    private static void SetLength(Ladder ladder, float s)
    {
        var scale = ladder.verticalStick.LocalScale;
        ladder.verticalStick.LocalScale = new Vector3(scale.X, s, scale.Z);
    }

    /// <summary>
    /// The bands are not symmetrical. Each limit belongs to the worse rating, so exactly 4 % off is
    /// already VeryGood. A ladder 10 % short fails, while one too long still passes until it is
    /// twice the needed length.
    /// </summary>
    [Theory]
    [InlineData(0f, GameManager.Rating.Perfect)]
    [InlineData(3.9f, GameManager.Rating.Perfect)]
    [InlineData(-3.9f, GameManager.Rating.Perfect)]
    [InlineData(4f, GameManager.Rating.VeryGood)]
    [InlineData(-4f, GameManager.Rating.VeryGood)]
    [InlineData(8f, GameManager.Rating.Good)]
    [InlineData(-8f, GameManager.Rating.Good)]
    [InlineData(-9.9f, GameManager.Rating.Good)]
    [InlineData(-10f, GameManager.Rating.Failure)]
    [InlineData(99f, GameManager.Rating.Good)]
    [InlineData(100f, GameManager.Rating.Failure)]
    public void TheRatingBandsAroundTheNeededLength(float percentOff, GameManager.Rating expected)
    {
        var ladder = FirstLadder();
        float needed = ladder.getPerfectRatingLong();
        SetLength(ladder, needed * (1f + percentOff / 100f));
        Assert.Equal(expected, ladder.WhatRating());
        Assert.Equal(expected != GameManager.Rating.Failure, ladder.IsPass);
    }

    [Fact]
    public void ALadderRatedCloserToTheWallNeedsLess()
    {
        var ladder = FirstLadder();
        float far = ladder.getPerfectRatingLong();
        ladder.Owner.LocalPosition += new Vector3(4f, 0f, 0f);
        float near = ladder.getPerfectRatingLong();
        Assert.True(near < far);
        // The needed length is the hypotenuse over half the distance to the wall, 2.25 after the
        // move, and the required vertical edge.
        Assert.Equal(MathF.Sqrt(2.25f * 2.25f + ladder.requiredVerticalEdgeLong * ladder.requiredVerticalEdgeLong), near, 4);
        // Measuring has moved the ladder from the player to its lane.
        Assert.Same(ladder.Lane, ladder.Owner.Parent);
    }

    [Fact]
    public void RungsGrowEveryHalfUnitOfLength()
    {
        var ladder = FirstLadder();
        ladder.LadderStartUp();
        // From 1.5 at 5 a second: rung n (from the fourth on) appears once 2s passes n - 0.5,
        // that is at s = 1.75, 2.25, 2.75, ...
        for (int frame = 0; frame < 40; frame++)
        {
            float s = ladder.Length;
            int expected = 3;
            // Counts up while the next rung is due: at s = 1.5, 3 > 3.5 is false and three remain;
            // at s = 2.3, 4.6 passes 3.5 and 4.5 but not 5.5, which makes five.
            for (int n = 4; 2f * s > n - 0.5f; n++) expected = n;
            Assert.Equal(expected, ladder.HorizontalSticksNumber);
            Assert.Equal(5 + expected - 3, ladder.Owner.ChildCount);
            game.Host.Step();
        }
        // Children 0 to 4 are the template's, 5 is the fourth rung and 6 the fifth, which sits at
        // 5 - 0.5 = 4.5.
        Assert.Equal(new Vector3(0f, 4.5f, 0f), ladder.Owner.GetChild(6).LocalPosition);
        float grown = ladder.Length;
        ladder.LadderEndUp();
        game.Host.Step();
        Assert.Equal(grown, ladder.Length);
        Assert.False(ladder.IsGrowing);
        Assert.Equal(grown * 2f, ladder.Collider.Size.Y, 4);
    }

    [Fact]
    public void InitLeavesExactlyTheTemplatesChildrenAndReInitGoesToThePool()
    {
        var ladder = FirstLadder();
        ladder.LadderStartUp();
        game.Host.Run(1.0);
        ladder.LadderEndUp();
        ladder.WhatRating();
        game.Host.Run(0.3);
        ladder.Init();
        Assert.Equal(5, ladder.Owner.ChildCount);
        Assert.Equal(1.5f, ladder.Length);
        Assert.Equal(3, ladder.HorizontalSticksNumber);
        Assert.Equal(Ladder.WaitingTag, ladder.Owner.Tag);
        Assert.True(ladder.Body.IsKinematic);
        // A second of growth takes the length from 1.5 to about 6.5 and adds some ten rungs, which
        // Init hands back to the pool.
        Assert.True(ObjectPool.instance.IdleCount(Ladder.RungResource) >= 5);

        var head = ladder.headIK;
        // Moves the anchor away as a climb does; ReInit has to fetch it back under the ladder
        // before the ladder is used again.
        head.SetParent(Player.Owner);
        ladder.ReInit();
        Assert.False(ladder.Owner.ActiveSelf);
        Assert.Same(ladder.Owner.GetChild(4), head.Parent);
        Assert.Null(ladder.crossingStep);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(6f, true)]
    [InlineData(-8f, true)]
    [InlineData(150f, false)]
    [InlineData(-20f, false)]
    public void AReleasedLadderTipsUntilItTouchesItsWall(float percentOff, bool rests)
    {
        var ladder = FirstLadder();
        float needed = ladder.getPerfectRatingLong();
        // Measuring left the ladder under its lane, so it goes back to the player before it is
        // raised.
        ladder.Owner.SetParent(Player.Owner);
        ladder.LadderStartUp();
        // Set while the ladder is still growing and before it is released, since the length is
        // fixed from then on and rated as it stands.
        SetLength(ladder, needed * (1f + percentOff / 100f));
        ladder.LadderEndUp();
        var rating = ladder.WhatRating();
        Assert.Equal(rests, rating != GameManager.Rating.Failure);

        // The result is not asserted here, because a failed ladder may use up the whole time
        // without stopping.
        game.Host.RunUntil(() => ladder.isStopMove, 4.0);
        if (rests)
        {
            Assert.True(ladder.isStopMove);
            Assert.True(ladder.Body.IsKinematic);
            float lean = ladder.Owner.LocalEulerAngles.Z;
            game.Host.Run(1.0);
            Assert.Equal(lean, ladder.Owner.LocalEulerAngles.Z, 3);
            // The top rests at the wall's top edge: a short ladder against the face below it, by
            // about as much as it is short, a long one over the top.
            var wall = ladder.crossingStep!;
            float edgeHeight = 2f * wall.LocalScale.Y;
            // A top is 2 * length high, so p % off moves it by p % of 2 * needed. With a needed
            // length of 5, 8 % short allows 0.8 + 0.5 = 1.3.
            float slack = MathF.Abs(percentOff) / 100f * 2f * needed + 0.5f;
            Assert.InRange(ladder.TopPoint.Position.Y, edgeHeight - slack, edgeHeight + slack);
            Assert.InRange(ladder.TopPoint.Position.X, 28.5f, 30.5f + slack);
        }
        else
        {
            game.Host.Run(3.0);
            Assert.False(ladder.Body.IsKinematic);
            // An up vector with Y under 0.1 is less than 6 degrees above the horizontal, or points
            // below it.
            Assert.True(ladder.Owner.Up.Y < 0.1f, $"up {ladder.Owner.Up}");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    public void APassedLadderThatCannotReachItsWallIsAFailureWhereItComesToRest(float leanAway)
    {
        // From the retry spot before a wall only 3 high: less than 10 % short, so it rates a pass,
        // yet shorter than the way to the wall, so even lying flat its top stops short of it.
        var ladder = FirstLadder();
        ladder.requiredVerticalEdgeLong = 3f;
        var foot = ladder.Owner.Position;
        ladder.Owner.Position = new Vector3(15.5f, foot.Y, foot.Z);
        float needed = ladder.getPerfectRatingLong();
        // Halved to compare with a length: 0.1 less leaves the top 0.2 short of the wall when the
        // ladder lies flat.
        float toWall = (ladder.crossingStep!.Position.X - 15.5f) / 2f;
        ladder.LadderStartUp();
        SetLength(ladder, toWall - 0.1f);
        ladder.LadderEndUp();
        Assert.Equal(GameManager.Rating.Good, ladder.WhatRating());
        Assert.True(ladder.Length > 0.9f * needed);
        // A positive turn about Z tips the top towards -X, away from the wall, so at 10 degrees
        // the ladder falls backwards.
        ladder.Owner.LocalEulerAngles = new Vector3(0f, 0f, leanAway);
        // The climber takes the anchors for its climb as soon as the rating passes.
        var head = ladder.headIK;
        head.SetParent(Player.Owner);

        Assert.True(game.Host.RunUntil(() => ladder.isStopMove, 3.0), "the ladder never came to rest");
        // The Good given at release is taken back at rest, and the anchor the climber took returns
        // to the ladder.
        Assert.False(ladder.IsPass);
        Assert.Equal(GameManager.Rating.Failure, ladder.NowRating);
        Assert.False(ladder.Body.IsKinematic);
        Assert.Same(ladder.Owner.GetChild(4), head.Parent);
        if (leanAway == 0f) Assert.True(ladder.Owner.Up.Y <= 0.02f, $"up {ladder.Owner.Up}");
        else Assert.True(ladder.Owner.Up.X < 0f, $"up {ladder.Owner.Up}");
        var up = ladder.Owner.Up;
        game.Host.Run(1.0);
        Assert.Equal(up, ladder.Owner.Up);
    }
}
