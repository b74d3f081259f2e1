/*
 * Pins down when a contact is reported, to whom and in what order. Most tests place boxes through
 * PhysicsScene, move them by script, advance with Steps and compare Reports, whose entries read
 * "hearer<-other". Reports grows for the whole life of a scene and gains entries only when a touch
 * begins, so the tests compare running totals. xUnit makes a new instance, and so a new scene, for
 * each case. Collector, which destroys what it touches, covers scenes that change while reports
 * are being delivered.
 */
using System.Numerics;
using RungRush.Platform;

namespace RungRush.Tests.Platform;

public sealed class PhysicsContactTests : IDisposable
{
    private readonly PhysicsScene physics = new();

    public void Dispose() => physics.Dispose();

    [Theory]
    [InlineData("kinematic ladder against a static wall")]
    [InlineData("frozen player against a kinematic ladder")]
    [InlineData("frozen player against a trigger coin")]
    public void EachTouchIsReportedOnceToBothSidesAndAgainAfterParting(string layout)
    {
        var (target, mover) = BuildPair(layout);
        var start = mover.Position;
        physics.Steps(5);
        Assert.Empty(physics.Reports);

        // Within the skin of the target's face counts as touching.
        mover.Position = new Vector3(1.005f, 0f, 0f);
        physics.Steps(1);
        // The target's entry comes first because BuildPair makes the target first, and the order
        // of making decides the order of reports.
        string[] once = [$"{target.Name}<-{mover.Name}", $"{mover.Name}<-{target.Name}"];
        Assert.Equal(once, physics.Reports);

        // Neither twenty steps of lasting contact nor the parting after them adds an entry.
        physics.Steps(20);
        mover.Position = start;
        physics.Steps(3);
        Assert.Equal(once, physics.Reports);

        mover.Position = new Vector3(0.9f, 0f, 0f);
        physics.Steps(4);
        Assert.Equal([.. once, .. once], physics.Reports);
        // Neither a kinematic nor a frozen body is pushed out: scripts alone place them.
        Assert.Equal(new Vector3(0.9f, 0f, 0f), mover.Position);
    }

    /// <summary>
    /// Builds two unit boxes three apart, too far to touch at first. Each layout has a body on at
    /// least one side, without which the pair would never be reported. The target must be made
    /// before the mover, since the caller expects its report first.
    /// </summary>
    private (SceneObject Target, SceneObject Mover) BuildPair(string layout)
    {
        var far = new Vector3(3f, 0f, 0f);
        switch (layout)
        {
            case "kinematic ladder against a static wall":
            {
                var wall = physics.Box("wall", Vector3.Zero);
                var ladder = physics.Box("ladder", far);
                PhysicsScene.Body(ladder, kinematic: true);
                return (wall, ladder);
            }
            case "frozen player against a kinematic ladder":
            {
                var ladder = physics.Box("ladder", Vector3.Zero);
                PhysicsScene.Body(ladder, kinematic: true);
                var player = physics.Box("player", far);
                PhysicsScene.Body(player, constraints: RigidBodyConstraints.FreezeAll);
                return (ladder, player);
            }
            case "frozen player against a trigger coin":
            {
                var coin = physics.Box("coin", Vector3.Zero, trigger: true);
                var player = physics.Box("player", far);
                PhysicsScene.Body(player, constraints: RigidBodyConstraints.FreezeAll);
                return (coin, player);
            }
            default: throw new ArgumentOutOfRangeException(nameof(layout), layout, null);
        }
    }

    [Theory]
    [InlineData("collider size")]
    [InlineData("collider center")]
    [InlineData("object scale")]
    public void AGrowingLadderTouchesWhatItReachesOnce(string growth)
    {
        // Half the height of 1 puts the ladder's top at 0.5 before it grows.
        var ladder = physics.Box("ladder", Vector3.Zero, new Vector3(0.2f, 1f, 0.2f));
        PhysicsScene.Body(ladder, kinematic: true);
        var box = ladder.GetComponent<BoxCollider>()!;
        physics.Box("coin", new Vector3(0f, 3f, 0f), new Vector3(0.5f), trigger: true);

        // Its top climbs 0.1 a step: from 0.5 to 6.5, past the coin's bottom at 2.75.
        for (int i = 1; i <= 60; i++)
        {
            // All three cases put the top at this same height: a height or scale of 2 * top around
            // the origin, or a one-unit box whose center is raised to top - 0.5.
            float top = 0.5f + 0.1f * i;
            switch (growth)
            {
                case "collider size": box.Size = new Vector3(0.2f, 2f * top, 0.2f); break;
                // Here the box moves instead of stretching, so it leaves the coin again: at a top
                // of 6.5 its bottom is at 5.5, above the coin's top at 3.25. The count must still
                // stay at 2.
                case "collider center": box.Center = new Vector3(0f, top - 0.5f, 0f); break;
                case "object scale": ladder.LocalScale = new Vector3(1f, 2f * top, 1f); break;
            }
            physics.Steps(1);
            // The top is 2.7 at i = 22 and 2.8 at i = 23, so the limit of 2.74 falls between two
            // steps and rounding cannot tip the comparison. From then on the count holds at 2, one
            // entry for each side.
            Assert.Equal(top >= 2.74f ? 2 : 0, physics.Reports.Count);
        }
        Assert.Equal(["ladder<-coin", "coin<-ladder"], physics.Reports);
    }

    [Fact]
    public void ACollidersBodyIsWhicheverItHangsUnderNow()
    {
        var wall = physics.Box("wall", Vector3.Zero);
        // Overlaps the wall from the start, yet stays silent while neither box belongs to a body.
        var crate = physics.Box("crate", new Vector3(0.5f, 0f, 0f));
        var player = physics.Scene.CreateObject("player");
        player.Position = new Vector3(0f, 10f, 0f);
        PhysicsScene.Body(player, constraints: RigidBodyConstraints.FreezeAll);
        // The player has no box of its own, so it is signed up for reports separately.
        physics.Listen(player);
        physics.Steps(2);
        Assert.Empty(physics.Reports);

        // Picked up where it lies: now the player's, so it touches the wall.
        crate.SetParent(player);
        physics.Steps(2);
        // The wall hears of the collider that touched it, while the other side is told twice: once
        // at the crate and once at the player, whose body the crate now belongs to.
        string[] touch = ["wall<-crate", "crate<-wall", "player<-wall"];
        Assert.Equal(touch, physics.Reports);

        // Put down again it is static, and two static boxes never touch; picked up, it touches anew.
        crate.SetParent(null);
        physics.Steps(2);
        crate.SetParent(player);
        physics.Steps(2);
        Assert.Equal([.. touch, .. touch], physics.Reports);
        // Changing parents keeps the world position, although the player stands ten units higher.
        // The touches above thus come from the change of body, not from a move.
        Assert.Equal(new Vector3(0.5f, 0f, 0f), crate.Position);
    }

    [Fact]
    public void CollidersMadeBeforeTheWorldIsPluggedInStillCount()
    {
        // Uses a scene of its own instead of the shared field. Neither object is given a position,
        // so they overlap from the start, and gravity is off so that the player does not fall
        // away. The coin is destroyed at its first touch, which keeps the count at 1 over three
        // frames.
        using var test = new Support.TestScene();
        var coin = test.Scene.CreateObject("coin");
        coin.AddComponent<BoxCollider>().IsTrigger = true;
        var player = test.Scene.CreateObject("player");
        player.AddComponent<BoxCollider>();
        player.AddComponent<RigidBody>().UseGravity = false;
        var collector = player.AddComponent<Collector>();

        test.Frames(3);
        Assert.Equal(1, collector.Collected);
    }

    [Fact]
    public void TwoStaticCollidersNeverReport()
    {
        physics.Box("wall", Vector3.Zero);
        var other = physics.Box("other wall", new Vector3(0.5f, 0f, 0f));
        physics.Steps(3);
        // Still overlapping after the move, so the silence comes from the lack of a body and not
        // from distance.
        other.Position = new Vector3(-0.2f, 0.3f, 0f);
        physics.Steps(3);
        Assert.Empty(physics.Reports);
    }

    [Fact]
    public void ABodyHearsOfItsChildCollidersAndTheyNeverTouchEachOther()
    {
        var wall = physics.Box("wall", new Vector3(3f, 0f, 0f));
        var player = physics.Scene.CreateObject("player");
        PhysicsScene.Body(player, constraints: RigidBodyConstraints.FreezeAll);
        physics.Listen(player);
        var hand = physics.Box("hand", new Vector3(0.3f, 0f, 0f), parent: player);
        // Hand and foot overlap each other, but pairs that share a body are skipped.
        physics.Box("foot", new Vector3(0f, -0.3f, 0f), parent: player);
        physics.Steps(3);
        Assert.Empty(physics.Reports);
        Assert.Same(player.GetComponent<RigidBody>(), hand.GetComponent<BoxCollider>()!.AttachedBody);

        // The hand's right face comes to 1.75 + 0.3 + 0.5 = 2.55, just inside the wall's left face
        // at 2.5. The foot reaches only 2.25, so one collider touches and the body hears of one
        // contact.
        player.Position = new Vector3(1.75f, 0f, 0f);
        physics.Steps(3);

        Assert.Equal(["wall<-hand", "hand<-wall", "player<-wall"], physics.Reports);
    }

    [Fact]
    public void ASwitchedOffColliderStopsTouchingAndADestroyedOneIsForgotten()
    {
        var coin = physics.Box("coin", Vector3.Zero, trigger: true);
        var player = physics.Box("player", new Vector3(0.5f, 0f, 0f));
        PhysicsScene.Body(player, constraints: RigidBodyConstraints.FreezeAll);
        physics.Steps(2);
        Assert.Equal(2, physics.Reports.Count);

        // Switching off ends the touch without a report, and switching on begins a new one, adding
        // two entries. The object's active flag and the collider's own Enabled must both behave
        // this way, hence 4 and then 6.
        coin.SetActive(false);
        physics.Steps(2);
        coin.SetActive(true);
        physics.Steps(2);
        Assert.Equal(4, physics.Reports.Count);

        coin.GetComponent<BoxCollider>()!.Enabled = false;
        physics.Steps(2);
        coin.GetComponent<BoxCollider>()!.Enabled = true;
        physics.Steps(2);
        Assert.Equal(6, physics.Reports.Count);

        physics.Scene.Destroy(coin);
        physics.Steps(2);
        // Leaving and coming back would start a new touch if the world still held the destroyed
        // coin's collider.
        player.Position = new Vector3(5f, 0f, 0f);
        physics.Steps(2);
        player.Position = new Vector3(0.5f, 0f, 0f);
        physics.Steps(2);
        Assert.Equal(6, physics.Reports.Count);
    }

    [Fact]
    public void CoinsCollectedInsideTheReportsLeaveTheStepSound()
    {
        var first = physics.Box("coin 1", new Vector3(0f, 0f, 0f), new Vector3(0.5f), trigger: true);
        var second = physics.Box("coin 2", new Vector3(0.6f, 0f, 0f), new Vector3(0.5f), trigger: true);
        var player = physics.Box("player", new Vector3(0.3f, 5f, 0f));
        PhysicsScene.Body(player, constraints: RigidBodyConstraints.FreezeAll);
        var collector = player.AddComponent<Collector>();
        physics.Steps(2);

        // The player now spans -0.2 to 0.8 in x and reaches both coins, which end at 0.25 and
        // begin at 0.35. Both touches therefore start in the same step, and the first coin is
        // destroyed while the second report is still to come.
        player.Position = new Vector3(0.3f, 0f, 0f);
        physics.Steps(1);
        Assert.Equal(2, collector.Collected);
        Assert.True(first.IsDestroyed && second.IsDestroyed);
        // A coin made in the same spot afterwards must be found as usual, which shows that the
        // earlier removals left the world working.
        var late = physics.Box("coin 3", new Vector3(0.3f, 0f, 0f), new Vector3(0.5f), trigger: true);
        physics.Steps(2);
        Assert.Equal(3, collector.Collected);
        Assert.True(late.IsDestroyed);
    }

    [Fact]
    public void ACoinCollectedInOneReportIsNotReportedToASecondClimberInTheSameStep()
    {
        var coin = physics.Box("coin", Vector3.Zero, new Vector3(0.5f), trigger: true);
        var climbers = new Collector[2];
        var objects = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            // At z = ±0.6 each unit box reaches 0.15 into the coin, while a gap of 0.2 keeps the
            // climbers from touching, and so destroying, each other.
            objects[i] = physics.Box($"climber {i}", new Vector3(0f, 5f, i == 0 ? 0.6f : -0.6f));
            PhysicsScene.Body(objects[i], constraints: RigidBodyConstraints.FreezeAll);
            climbers[i] = objects[i].AddComponent<Collector>();
        }
        physics.Steps(1);
        objects[0].Position = new Vector3(0f, 0f, 0.6f);
        objects[1].Position = new Vector3(0f, 0f, -0.6f);
        physics.Steps(1);

        Assert.True(coin.IsDestroyed);
        Assert.Equal(1, climbers[0].Collected);
        Assert.Equal(0, climbers[1].Collected);
        Assert.Equal(["coin<-climber 0", "climber 0<-coin"], physics.Reports);
    }

    /// <summary>
    /// Destroys the other object from inside the report, whatever it is. Tests that use it must
    /// therefore keep everything but coins out of its reach.
    /// </summary>
    private sealed class Collector : Component
    {
        public int Collected;

        protected internal override void OnContactStart(SceneObject other)
        {
            Collected++;
            Scene.Destroy(other);
        }
    }

    [Fact]
    public void TouchesOfOneStepComeInTheOrderTheCollidersWereMade()
    {
        // Made in an order that matches neither the names nor the positions along x, so sorting by
        // either would fail the test. The bar is made last and so comes second in each pair.
        physics.Box("c2", new Vector3(2f, 0f, 0f), new Vector3(0.5f), trigger: true);
        physics.Box("c0", new Vector3(0f, 0f, 0f), new Vector3(0.5f), trigger: true);
        physics.Box("c1", new Vector3(1f, 0f, 0f), new Vector3(0.5f), trigger: true);
        var bar = physics.Box("bar", new Vector3(1f, 5f, 0f), new Vector3(3f, 0.5f, 0.5f));
        PhysicsScene.Body(bar, kinematic: true);
        physics.Steps(2);

        bar.Position = new Vector3(1f, 0f, 0f);
        physics.Steps(1);

        Assert.Equal(["c2<-bar", "bar<-c2", "c0<-bar", "bar<-c0", "c1<-bar", "bar<-c1"], physics.Reports);
    }

    [Fact]
    public void TheSameRaceGivesTheSameReportsInTheSameOrder()
    {
        var first = RunRace();
        var second = RunRace();
        // Two empty logs would be equal too, so the race must first prove that it touches
        // something.
        Assert.True(first.Count >= 10, $"only {first.Count} reports: the race should touch plenty");
        Assert.Equal(first, second);
    }

    /// <summary>Bodies falling onto a staircase, a climber swept across coins and a ladder swinging through them.</summary>
    private static List<string> RunRace()
    {
        using var race = new PhysicsScene();
        // The tops rise by one per wall, from 0.5 to 3.5, to form the stairs.
        for (int i = 0; i < 4; i++) race.Box($"wall {i}", new Vector3(i * 2f, i * 0.5f, 0f), new Vector3(2f, 1f + i, 2f));
        for (int i = 0; i < 6; i++) race.Box($"coin {i}", new Vector3(i * 1.3f, 3f, 0f), new Vector3(0.4f), trigger: true);
        for (int i = 0; i < 3; i++) PhysicsScene.Body(race.Box($"crate {i}", new Vector3(i * 2.5f + 0.2f, 6f + i, 0.1f * i)));
        var player = race.Box("player", new Vector3(-1f, 3f, 0f));
        PhysicsScene.Body(player, constraints: RigidBodyConstraints.FreezeAll);
        var ladder = race.Box("ladder", new Vector3(3f, 3f, 0f), new Vector3(0.3f, 4f, 0.3f));
        PhysicsScene.Body(ladder, kinematic: true);

        var log = new List<string>();
        for (int frame = 0; frame < 180; frame++)
        {
            player.Position = new Vector3(-1f + frame * 0.05f, 3f, 0f);
            ladder.EulerAngles = new Vector3(0f, 0f, -frame * 0.75f);
            race.Frames(1);
            // The log holds one entry per report, so its count is also the index of the first
            // report not yet copied. The step number in front makes the comparison catch a touch
            // that comes at a different step, not just in a different order.
            for (int i = log.Count; i < race.Reports.Count; i++) log.Add($"{race.Scene.Time.PhysicsStepCount}:{race.Reports[i]}");
        }
        return log;
    }
}
