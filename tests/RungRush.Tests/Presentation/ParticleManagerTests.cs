/*
 * Checks when and where the coin, diamond, perfect hit, dust and confetti effects show, and that
 * the coin's burst and the confetti end. The race is built with a viewer, before a test reads the
 * managers' static instances. Showing finds effects by name among the active children of the
 * particle container, Bursts finds their particle systems, and Near compares places. A pooled
 * effect can be handed out again, so the tests that follow effects over many frames keep the set
 * showing a frame ago and count just the newcomers.
 */
using System.Numerics;
using RungRush.Bots;
using RungRush.Climbers;
using RungRush.Course;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Opponents;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Climbers;

namespace RungRush.Tests.Presentation;

public sealed class ParticleManagerTests : IDisposable
{
    // The bursts themselves are only simulated while something draws them.
    private readonly PlayerRace race = new(viewer: true);

    public void Dispose() => race.Dispose();

    private GameHost Host => race.Host;
    private static SceneObject AllParticle => GameManager.instance.allParticle;

    /// <summary>The effects of one name now showing under the particle container.</summary>
    private static List<SceneObject> Showing(string resource) =>
        AllParticle.ChildList.Where(e => e.Name == resource && e.ActiveSelf).ToList();

    /// <summary>The particle systems on an object's children.</summary>
    private static List<ParticleSystem> Bursts(SceneObject effect) =>
        Enumerable.Range(0, effect.ChildCount).Select(i => effect.GetChild(i).GetComponent<ParticleSystem>()).OfType<ParticleSystem>().ToList();

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>
    /// Compares by straight distance with the tolerance included, so small errors on several axes
    /// add up instead of passing one by one.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    /// <summary>
    /// The container is moved and turned first, so a place taken as local to it would show: its
    /// offset alone would put (12, 4, -1) at (19, 1, 1).
    /// </summary>
    [Fact]
    public void AnEffectStandsWhereItWasAskedForWhereverTheParticleContainerHasBeenMoved()
    {
        AllParticle.Position = new Vector3(7f, -3f, 2f);
        AllParticle.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var at = new Vector3(12f, 4f, -1f);
        ParticleManager.instance.GetCoin(at);
        var effect = Assert.Single(Showing(ParticleManager.CoinEffect));
        Assert.Same(AllParticle, effect.Parent);
        Near(at, effect.Position);
    }

    [Fact]
    public void ACollectedCoinPulsesOnceAndBurstsWhereItWasUntilItsEffectGoesBackToThePool()
    {
        // Sorted along the course, so coins[0] is the first the player meets; its place is read
        // before the race, while the coin still lies there.
        var coins = RewardManager.instance.allReward.ChildList.Where(c => c.ActiveSelf).OrderBy(c => c.Position.X).ToList();
        var first = coins[0].Position;
        race.Start();
        // The first pulse in the log serves as the sign that a coin was taken.
        Assert.True(Host.RunUntil(() => Host.HapticLog.Count > 0, 10), "no coin was collected");

        var pulse = Assert.Single(Enumerable.Range(0, Host.HapticLog.Count).Select(i => Host.HapticLog[i]));
        Assert.Equal(HapticKind.LightImpact, pulse.Kind);
        var effect = Assert.Single(Showing(ParticleManager.CoinEffect));
        Assert.Same(AllParticle, effect.Parent);
        Near(first, effect.Position);
        var bursts = Bursts(effect);
        Assert.NotEmpty(bursts);
        Assert.Contains(bursts, b => b.LiveCount > 0);

        float recovery = effect.GetComponent<Recovery>()!.recoveryTime;
        Assert.InRange(recovery, 0.3f, 1.2f);
        // Looks 0.05 s either side of the recovery time: with a recovery of 0.6 s the effect must
        // still show at 0.55 s and be gone at 0.65 s.
        Host.Run(recovery - 0.05);
        Assert.True(effect.ActiveSelf);
        // The effect never cuts its own particles short: the last has died by the time it goes back.
        Host.Run(0.1);
        Assert.False(effect.ActiveSelf);
        Assert.All(bursts, b => Assert.Equal(0, b.LiveCount));
        Assert.Contains(effect, ObjectPool.instance.pool[ParticleManager.CoinEffect]);
    }

    [Fact]
    public void ACollectedDiamondGlintsWhereItWas()
    {
        var rewards = RewardManager.instance;
        // Clears the course's own rewards, so the diamond is the only active one and Single can
        // find it.
        rewards.ReInit();
        rewards.CreatOneDiamond(new Vector3(3f, 5f, 0f));
        var diamond = rewards.allReward.ChildList.Single(c => c.ActiveSelf);
        rewards.GetReward(diamond);
        Near(new Vector3(3f, 5f, 0f), Assert.Single(Showing(ParticleManager.DiamondEffect)).Position);
        Assert.Empty(Showing(ParticleManager.CoinEffect));
    }

    [Fact]
    public void APerfectLadderOfThePlayerSparksAtItsTopPoint()
    {
        race.Start();
        var ladder = race.RunToLadder();
        Assert.Equal(GameManager.Rating.Perfect, race.Raise(1f));
        Assert.True(Host.RunUntil(() => ladder.isStopMove, 5));
        // The opponents strike their first walls about now too; one burst is the player's.
        Assert.Single(Showing(ParticleManager.PerfectHitEffect), e => Vector3.Distance(ladder.TopPoint.Position, e.Position) < 1e-3f);
    }

    [Fact]
    public void APassBelowPerfectGivesNoSparks()
    {
        race.Start();
        var ladder = race.RunToLadder();
        Assert.Equal(GameManager.Rating.Good, race.Raise(1.2f));
        Assert.True(Host.RunUntil(() => ladder.isStopMove, 5));
        // The radius is 1 rather than the 1e-3 of an exact hit, so sparks slightly off the top
        // would fail too, while opponents' sparks at their own walls do not matter.
        Assert.DoesNotContain(Showing(ParticleManager.PerfectHitEffect), e => Vector3.Distance(ladder.TopPoint.Position, e.Position) < 1f);
    }

    [Fact]
    public void AnOpponentsPerfectLadderSparksButGivesNoPulse()
    {
        race.Start();
        // The player stands still: nothing of its own can pulse.
        PlayerRace.Player.StopWalkForward();
        int sparked = 0;
        var showing = new HashSet<SceneObject>();
        var ladders = StepManager.instance.allLadder;
        // At 60 frames a second this is at most 40 s, and it ends early once two sparks are seen.
        for (int frame = 0; frame < 60 * 40 && sparked < 2; frame++)
        {
            Host.Step();
            var now = Showing(ParticleManager.PerfectHitEffect);
            foreach (var effect in now)
            {
                if (showing.Contains(effect)) continue;
                // Single also fails when no stopped ladder, or more than one, has its top at the
                // effect, so each burst is tied to exactly one ladder.
                var struck = ladders.Single(l => l.isStopMove && Vector3.Distance(l.TopPoint.Position, effect.Position) < 1e-3f);
                Assert.NotSame(PlayerRace.Player.playerWall, struck.Lane);
                Assert.Equal(GameManager.Rating.Perfect, struck.NowRating);
                sparked++;
            }
            // Holds only this frame's effects: one that has gone back to the pool and is handed
            // out later must count as new.
            showing.Clear();
            showing.UnionWith(now);
        }
        Assert.True(sparked >= 2, "no opponent rated a ladder perfect in 40 seconds");
        Assert.Equal(0, Host.HapticLog.TotalCount);
    }

    [Fact]
    public void EveryLandingRaisesDustWhereTheClimberTouchedDown()
    {
        var bot = new BotDriver(Host, BotKind.Perfect, seed: 3);
        var climbers = new List<Human> { PlayerRace.Player };
        foreach (var record in AIManager.instance.allAI) climbers.Add(record.ai);
        var landed = new HashSet<Human>();
        // The pool hands one effect out again once it is back: new is what was not showing a frame ago.
        var showing = new HashSet<SceneObject>();
        bot.AfterFrame = () =>
        {
            var now = Showing(ParticleManager.SmokeEffect);
            foreach (var dust in now)
            {
                if (showing.Contains(dust)) continue;
                // Where it touched: the player is set down to the ground just after.
                var climber = climbers.Single(c => Flat(c.Owner.Position - dust.Position) < 0.05f && MathF.Abs(dust.Position.Y) < 1f);
                // Add returns false for a climber already in the set, which is how a second puff
                // is caught.
                Assert.True(landed.Add(climber), $"{climber.Owner.Name} raised dust twice");
            }
            showing.Clear();
            showing.UnionWith(now);
        };
        Assert.NotNull(bot.PlayRace(1));
        Assert.Contains(PlayerRace.Player, landed);
        // The player is in the set already, so 4 means at least three opponents landed too.
        Assert.True(landed.Count >= 4, $"only {landed.Count} climbers raised dust");
    }

    /// <summary>
    /// The second round shows that the celebration can play again after a reset.
    /// </summary>
    [Fact]
    public void TheCelebrationThrowsConfettiAfterAWinAndIsGoneAtTheReset()
    {
        var controller = GameManager.instance;
        var celebration = Host.Scene.Rendering.MainCamera!.Owner.GetChild(0);
        var confetti = Bursts(celebration).Single();
        for (int round = 0; round < 2; round++)
        {
            controller.endLong = 50f;
            race.Start();
            // Put past the 50 set as endLong, so the end counts as a win without the course being
            // run.
            PlayerRace.Player.Owner.Position = new Vector3(60f, 0f, 0f);
            controller.GameEnd();
            Host.Run(2.05);
            Assert.True(celebration.ActiveInHierarchy);
            Host.Run(0.5);
            Assert.True(confetti.LiveCount > 50, $"only {confetti.LiveCount} pieces of confetti");
            var registry = Host.Scene.Particles;
            Assert.Contains(confetti, Enumerable.Range(0, registry.Count).Select(i => registry[i]));
            var colours = confetti.LiveParticles.ToArray().Select(p => p.Color).Distinct().Count();
            Assert.True(colours >= 4, $"confetti in {colours} colours");
            Assert.True(Host.RunUntil(() => controller.isGameOver, 5));
            Assert.True(Host.Click(BotDriver.ContinueButton));
            Assert.True(Host.RunUntil(() => !controller.IsReloading, 3));
            Assert.False(celebration.ActiveInHierarchy);
            Assert.False(confetti.IsLive);
        }
    }
}
