/*
 * Checks the rules a climber keeps for itself: its jump curve, its speeds, the jetpack power with
 * its two bars and text, and its reset. The tests call the player's methods directly on a fresh
 * game, without running a race, and step the host only where a bar has to move. Capacity and power
 * per ladder live on the shared GameManager.instance, so a test sets them before it earns any
 * power.
 */
using System.Numerics;
using RungRush.Climbers;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Climbers;

public sealed class HumanTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private Player Player => GameManager.instance.player;

    [Fact]
    public void JumpPathsEndOnTheTargetAndArchAboveIt()
    {
        Player.Owner.Position = new Vector3(20f, 10f, 0f);
        var target = new Vector3(40f, 14f, 0f);
        foreach (var (super, count, rise) in new[] { (false, 20, 5f), (true, 60, 20f) })
        {
            Player.GetJumpPoint(target, super);
            var path = Player.JumpPoint;
            Assert.Equal(count, path.Length);
            Assert.Equal(target, path[^1]);
            // The path leaves out the start: its first point is one step along the curve, its last
            // the target itself.
            Assert.NotEqual(Player.Owner.Position, path[0]);
            // The curve's control point stands midway, 'rise' above the target: at t = 1/2 the curve
            // is a quarter of each end plus half of it, and point count/2 - 1 is t = 1/2.
            var middle = path[count / 2 - 1];
            // For the normal jump the height is 0.25 * 10 + 0.5 * 19 + 0.25 * 14 = 15.5, above the
            // target's 14; for the super jump it is 23.
            var expected = 0.25f * Player.Owner.Position + 0.5f * new Vector3(30f, 14f + rise, 0f) + 0.25f * target;
            Assert.True(Vector3.Distance(expected, middle) < 1e-4f, $"the curve passes {middle}, not {expected}");
            // With only two points the first one is again t = 1/2, so the middle does not depend
            // on the count.
            Assert.True(Vector3.Distance(expected, BezierUtils.GetBeizerList(Player.Owner.Position, new Vector3(30f, 14f + rise, 0f), target, 2)[0]) < 1e-4f);
            Assert.True(path.Max(p => p.Y) > target.Y, "the path arches above its target");
        }
        // A count of zero gives an empty path and no error.
        Assert.Empty(BezierUtils.GetBeizerList(Vector3.Zero, Vector3.One, Vector3.UnitX, 0));
    }

    [Fact]
    public void FiveSpeedUpsReachTheCapWithTheSwitchOnAndOneSetsTwelveWithItOff()
    {
        GameManager.instance.isSpeedUp = true;
        // From 9, five steps of 1.5 reach 16.5; the sixth call shows that the speed stays there.
        for (int i = 0; i < 6; i++) Player.InPerfect();
        Assert.Equal(16.5f, Player.WalkSpeed);
        Assert.Equal(16.5f, Player.ClimbSpeed);
        Assert.Equal(7.5f, Player.ladderUpSpeed);
        Assert.Equal(0, Player.continuousPerfectTimes);

        Player.OutOfPerfect();
        GameManager.instance.isSpeedUp = false;
        Player.InPerfect();
        Assert.Equal(12f, Player.WalkSpeed);
        Assert.Equal(12f, Player.ClimbSpeed);
        Assert.Equal(5f, Player.ladderUpSpeed);
    }

    [Fact]
    public void RatingsEarnTheirShareOfOneLaddersPower()
    {
        var controller = GameManager.instance;
        controller.jetpackPower = 4f;
        controller.eachJetpackPower = 1f;
        var bar = Player.Owner.GetChild(2).GetChild(1).GetChild(1).GetComponent<ClipPlayer>()!;

        // A Failure earns nothing, Good and VeryGood together 1.25 ladders' power, and a Perfect 2
        // more. The sum of 3.25 stays below the capacity of 4, so no limit is touched.
        Player.GetMyJetpackPower(GameManager.Rating.Failure, true);
        Assert.Equal(0f, Player.myJetpackPower);
        Assert.False(bar.IsPlaying(Human.SuperJetPackPower));
        Player.GetMyJetpackPower(GameManager.Rating.Good, false);
        Player.GetMyJetpackPower(GameManager.Rating.VeryGood, false);
        Assert.Equal(1.25f, Player.myJetpackPower);
        Player.GetMyJetpackPower(GameManager.Rating.Perfect, true);
        Assert.Equal(3.25f, Player.myJetpackPower);
        Assert.True(bar.IsPlaying(Human.SuperJetPackPower));
    }

    [Fact]
    public void TheFrontBarTrailsARiseAndDropsAtOnceOnAFall()
    {
        GameManager.instance.jetpackPower = 2f;
        var back = Player.Owner.GetChild(2).GetChild(1).GetChild(0).GetComponent<Image>()!;
        var front = Player.Owner.GetChild(2).GetChild(1).GetChild(1).GetComponent<Image>()!;
        Player.SetMyJetpackPower(1f);
        // The back bar shows 1 of 2 at once, while the front bar has hardly started; after a
        // second it has caught up exactly.
        Assert.Equal(0.5f, back.FillAmount);
        Assert.True(front.FillAmount < 0.1f);
        game.Host.Run(1.0);
        Assert.Equal(0.5f, front.FillAmount);

        // The amount is added to the power held, not put in its place: 1 - 0.8 leaves 0.2, which
        // is 0.1 of the capacity of 2.
        Player.SetMyJetpackPower(-0.8f);
        game.Host.Step();
        Assert.Equal(back.FillAmount, front.FillAmount);
        Assert.Equal(0.1f, front.FillAmount, 4);
    }

    [Fact]
    public void PowerBeyondTheFullAmountKeepsCountingWhileTheTextShowsTheCapacityTwice()
    {
        GameManager.instance.jetpackPower = 1f;
        Player.SetShowPower();
        int capacity = Player.ShowJackPower;
        Player.SetMyJetpackPower(3f);
        Assert.Equal(3f, Player.myJetpackPower);
        Assert.Equal($"{capacity} / {capacity}", Player.PowerText);
    }

    [Fact]
    public void AnOpponentsCapacityIsNearThePlayersButNeverBelowAHundred()
    {
        var seen = new HashSet<int>();
        TABManager.instance.showJackPower = 100;
        var rival = Player; // the rule depends only on the tag
        rival.Owner.Tag = "Rival";
        for (int i = 0; i < 300; i++)
        {
            rival.SetShowPower();
            seen.Add(rival.ShowJackPower);
        }
        // The offsets run from -150 to +100 in steps of 50. Around 100, every result below 100 is
        // raised to 100, which leaves three values; around 300 all six remain.
        Assert.Equal(new[] { 100, 150, 200 }, seen.OrderBy(x => x).ToArray());

        TABManager.instance.showJackPower = 300;
        seen.Clear();
        for (int i = 0; i < 300; i++)
        {
            rival.SetShowPower();
            seen.Add(rival.ShowJackPower);
        }
        Assert.Equal(new[] { 150, 200, 250, 300, 350, 400 }, seen.OrderBy(x => x).ToArray());
    }

    [Fact]
    public void AResetPutsTheClimberBackWithEmptyPowerAndNoName()
    {
        var start = Player.Owner.Position;
        GameManager.instance.jetpackPower = 2f;
        Player.SetMyJetpackPower(1f);
        // Raises the speed above 9, so that the check on WalkSpeed proves the reset brought it
        // back. Place, turn, power and effects are disturbed for the same reason.
        Player.InPerfect();
        Player.Owner.Position += new Vector3(50f, 3f, 0f);
        Player.Owner.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        Player.SmokePlay();
        Player.FirePlay();
        Player.ReInit();
        Assert.All(Player.smoke, s => Assert.False(s.IsPlaying));
        Assert.All(Player.fire, f => Assert.False(f.IsPlaying));
        Assert.Equal(start, Player.Owner.Position);
        Assert.Equal(Quaternion.Identity, Player.Owner.LocalRotation);
        Assert.Equal(0f, Player.myJetpackPower);
        Assert.StartsWith("0 / ", Player.PowerText);
        Assert.Equal("", Player.NameText);
        Assert.Equal(9f, Player.WalkSpeed);
        // No frame is run after ReInit, so the reset itself must have put the animator into Idle.
        Assert.Equal("Idle", Player.theAnim.CurrentState);
    }
}
