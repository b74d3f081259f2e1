/*
 * Checks how bodies move: falling, resting, being pushed out of solids, frozen axes, forces and
 * mass. Expected values follow the world's own stepwise integration, not the smooth formulas, so
 * they hold to small tolerances. Steps advances whole physics steps, while Frames advances
 * rendered frames at 60 a second against 50 steps, so 60 frames make 50 steps, or one second.
 * Pusher and FramePusher add forces from the step and frame callbacks, which run before the body
 * moves.
 */
using System.Numerics;
using RungRush.Platform;

namespace RungRush.Tests.Platform;

public sealed class PhysicsMotionTests : IDisposable
{
    private const float Dt = GameTime.FixedStep;
    /// <summary>
    /// Has to agree with the gravity the world applies, since speeds and heights are compared
    /// against it.
    /// </summary>
    private const float G = 9.81f;

    private readonly PhysicsScene physics = new();

    public void Dispose() => physics.Dispose();

    /// <summary>Where a body starting at rest has fallen after n steps: each step adds g·dt to the speed, then moves by it.</summary>
    private static float FallenAfter(int steps) => G * Dt * Dt * steps * (steps + 1) / 2f;

    [Fact]
    public void ABodyFallsUnderGravityStepByStep()
    {
        var crate = physics.Box("crate", new Vector3(0f, 10f, 0f));
        var body = PhysicsScene.Body(crate);
        physics.Frames(60);

        Assert.Equal(50, physics.Scene.Time.PhysicsStepCount);
        Assert.Equal(-G, body.Velocity.Y, 1e-3f);
        // Fifty steps fall 9.81 * 0.02 * 0.02 * 50 * 51 / 2 = 5.003, while the smooth formula
        // gives 4.905. The tolerance is tight enough to tell the two apart.
        Assert.Equal(10f - FallenAfter(50), crate.Position.Y, 1e-3f);
    }

    [Theory]
    [InlineData("static wall")]
    [InlineData("kinematic ladder")]
    [InlineData("two walls side by side")]
    public void AFallingBodyComesToRestOnTopAndStaysThere(string support)
    {
        string[] names = support switch
        {
            "two walls side by side" => ["left", "right"],
            _ => ["wall"],
        };
        for (int i = 0; i < names.Length; i++)
        {
            // The support is always two units wide in total with its top at 2: one wall centred at
            // x = 0, or two of width 1 at -0.5 and 0.5 that meet at x = 0.
            float width = 2f / names.Length;
            var wall = physics.Box(names[i], new Vector3(-1f + width * (i + 0.5f), 1f, 0f), new Vector3(width, 2f, 2f));
            if (support == "kinematic ladder") PhysicsScene.Body(wall, kinematic: true);
        }
        // Over the seam when there are two walls: both push it up in the same step.
        var crate = physics.Box("crate", new Vector3(0.3f, 4f, 0.2f));
        var body = PhysicsScene.Body(crate);
        var reports = new List<string>();
        // The supports are made before the crate and in this order, so their reports come in this
        // order too.
        foreach (var name in names) reports.AddRange([$"{name}<-crate", $"crate<-{name}"]);

        // The drop of 1.5 takes 28 steps, well within the 50 that run here.
        physics.Frames(60);
        Assert.Equal(2.5f, crate.Position.Y, physics.World.Skin);
        Assert.Equal(0f, body.Velocity.Y);
        Assert.Equal(reports, physics.Reports);

        // Later frames are compared with this one height and not with the frame before, so a slow
        // creep would add up and be caught.
        float rested = crate.Position.Y;
        for (int i = 0; i < 600; i++)
        {
            physics.Frames(1);
            Assert.Equal(rested, crate.Position.Y, 1e-5f);
        }
        // Y is blanked out because it was checked above. X and Z must match exactly: support from
        // below may not nudge the crate sideways, even across a seam.
        Assert.Equal(new Vector3(0.3f, 0f, 0.2f), new Vector3(crate.Position.X, 0f, crate.Position.Z));
        Assert.Equal(Vector3.Zero, body.Velocity);
        // No new entries, so the resting contact never broke and began again.
        Assert.Equal(reports, physics.Reports);
    }

    [Fact]
    public void ABodyDroppedAgainstAWallIsPushedClearAndRestsInTheCorner()
    {
        physics.Box("floor", Vector3.Zero, new Vector3(4f, 1f, 4f));
        physics.Box("side", new Vector3(1.5f, 2f, 0f), new Vector3(1f, 4f, 4f));
        // Starts 0.05 inside the side wall, high above the floor.
        var crate = physics.Box("crate", new Vector3(0.55f, 3f, 0f));
        var body = PhysicsScene.Body(crate);
        physics.Frames(120);

        // The side wall's face is at x = 1, so a unit crate just clear of it is centred at 0.5.
        // The floor's top at 0.5 likewise gives a height of 1.
        Assert.Equal(0.5f, crate.Position.X, 1e-3f);
        Assert.Equal(1f, crate.Position.Y, physics.World.Skin);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void ABodyThatMayOnlyFallIsLiftedStraightOffASlopeAndStaysOnIt()
    {
        var ramp = physics.Box("ramp", Vector3.Zero, new Vector3(8f, 1f, 4f));
        ramp.EulerAngles = new Vector3(0f, 0f, 30f);
        var crate = physics.Box("crate", new Vector3(0.5f, 4f, 0.3f));
        var body = PhysicsScene.Body(crate, constraints: RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ);
        // Kept, but moving nothing: it must not read as speed into the slope.
        body.Velocity = new Vector3(2f, 0f, 0f);
        physics.Frames(120);

        // Resting: the crate's lowest corner lies on the ramp's top face.
        var up = ramp.Up;
        var top = ramp.Position + up * 0.5f;
        // How far a unit cube reaches from its centre along the ramp's normal: its half size of
        // 0.5 projected from all three axes.
        float corner = 0.5f * (MathF.Abs(up.X) + MathF.Abs(up.Y) + MathF.Abs(up.Z));
        // Solves (center - top) · up = corner for the center's Y, with X and Z held at their
        // frozen 0.5 and 0.3. For an up of (-0.5, 0.866, 0), top is (-0.25, 0.433, 0) and corner
        // 0.683, which gives about 1.655.
        float restY = top.Y + (corner - (0.5f - top.X) * up.X - (0.3f - top.Z) * up.Z) / up.Y;
        Assert.Equal(restY, crate.Position.Y, 1e-3f);
        physics.Frames(300);
        Assert.Equal(restY, crate.Position.Y, 1e-3f);
        Assert.Equal(0.5f, crate.Position.X);
        Assert.Equal(2f, body.Velocity.X);
        Assert.Equal(0f, body.Velocity.Y, 1e-4f);
    }

    [Theory]
    [InlineData(RigidBodyConstraints.None)]
    [InlineData(RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ)]
    [InlineData(RigidBodyConstraints.FreezePositionY)]
    [InlineData(RigidBodyConstraints.FreezeRotation)]
    [InlineData(RigidBodyConstraints.FreezeAll)]
    public void FrozenAxesKeepTheirPositionAndSpeed(RigidBodyConstraints constraints)
    {
        var start = new Vector3(1f, 20f, -2f);
        var launch = new Vector3(1f, 0f, 2f);
        var crate = physics.Box("crate", start);
        var body = PhysicsScene.Body(crate, constraints: constraints);
        body.Velocity = launch;
        physics.Steps(50);

        bool frozenX = constraints.HasFlag(RigidBodyConstraints.FreezePositionX);
        bool frozenY = constraints.HasFlag(RigidBodyConstraints.FreezePositionY);
        bool frozenZ = constraints.HasFlag(RigidBodyConstraints.FreezePositionZ);
        // Fifty steps last one second, so a free axis moves by its launch speed: X goes from 1 to
        // 2 and Z from -2 to 0. HasFlag picks each axis out of combined values, so one formula
        // serves all cases.
        var expected = new Vector3(
            frozenX ? start.X : start.X + launch.X * 50 * Dt,
            frozenY ? start.Y : start.Y - FallenAfter(50),
            frozenZ ? start.Z : start.Z + launch.Z * 50 * Dt);
        PhysicsScene.Near(expected, crate.Position, 1e-3f);
        // Gravity must not build up speed on a frozen Y, whereas a launch speed given to a frozen
        // X or Z is kept unused.
        Assert.Equal(frozenY ? 0f : -G, body.Velocity.Y, 1e-3f);
        Assert.Equal(launch.X, body.Velocity.X);
        Assert.Equal(launch.Z, body.Velocity.Z);
    }

    [Fact]
    public void AKinematicBodyIsMovedByScriptsOnly()
    {
        var ladder = physics.Box("ladder", new Vector3(0f, 2f, 0f));
        var body = PhysicsScene.Body(ladder, kinematic: true);
        // On a dynamic body this speed alone would cover 3 * 20 * 0.02 = 1.2 units.
        body.Velocity = new Vector3(3f, 0f, 0f);
        body.AddForce(new Vector3(0f, 100f, 0f));
        physics.Steps(20);
        Assert.Equal(new Vector3(0f, 2f, 0f), ladder.Position);
    }

    [Fact]
    public void AForceAddedEveryStepActsLikeASteadyAcceleration()
    {
        var sled = physics.Box("sled", Vector3.Zero);
        var body = PhysicsScene.Body(sled, gravity: false);
        body.Mass = 2f;
        sled.AddComponent<Pusher>().Force = new Vector3(4f, 0f, 0f);
        physics.Steps(50);

        // 2 m/s² for one second, integrated a step at a time.
        Assert.Equal(2f, body.Velocity.X, 1e-4f);
        // Gives 1.02 and not the smooth 1, because each step raises the speed before it moves the
        // body.
        Assert.Equal(2f * Dt * Dt * 50 * 51 / 2f, sled.Position.X, 1e-4f);
    }

    [Fact]
    public void AForceAddedOnceActsForOneStepOnly()
    {
        var sled = physics.Box("sled", Vector3.Zero);
        var body = PhysicsScene.Body(sled, gravity: false);
        body.AddForce(new Vector3(0f, 0f, 5f));
        physics.Steps(10);
        Assert.Equal(5f * Dt, body.Velocity.Z, 1e-6f);
        // The first step already moves at the new speed of 0.1, so all ten steps count: 0.1 * 0.02
        // * 10 = 0.02.
        Assert.Equal(5f * Dt * Dt * 10, sled.Position.Z, 1e-5f);
    }

    [Fact]
    public void AForceAddedEveryFrameActsInEveryStepThatFollows()
    {
        var sled = physics.Box("sled", Vector3.Zero);
        var body = PhysicsScene.Body(sled, gravity: false);
        var pusher = sled.AddComponent<FramePusher>();
        pusher.Force = new Vector3(3f, 0f, 0f);
        physics.Frames(120);

        var seen = pusher.Seen;
        Assert.True(seen.Count >= 99, $"only {seen.Count} steps");
        bool sawTwoFramesInOneStep = false;
        // Each check reads the record after its own, so the loop stops one short of the end. It
        // starts at 1 and so asks nothing of the first step. One waiting frame adds 3 * 0.02 =
        // 0.06 to the speed, two add 0.12.
        for (int k = 1; k < seen.Count - 1; k++)
        {
            // Forces of every frame since the step before sum into one push.
            Assert.True(seen[k].Pending >= 1, $"step {k} had no force");
            sawTwoFramesInOneStep |= seen[k].Pending == 2;
            Assert.Equal(seen[k].Pending * 3f * Dt, seen[k + 1].Speed - seen[k].Speed, 1e-4f);
        }
        Assert.True(sawTwoFramesInOneStep, "at 60 frames a second some steps follow two frames");
        // The last step has no later record, so its push is checked against the body's final
        // speed.
        Assert.Equal(body.Velocity.X, seen[^1].Speed + seen[^1].Pending * 3f * Dt, 1e-4f);
    }

    /// <summary>
    /// A force is spent by a single step, so a steady push has to be added again before each one.
    /// </summary>
    private sealed class Pusher : Component
    {
        public Vector3 Force;

        protected internal override void OnPhysicsStep() => Owner.GetComponent<RigidBody>()!.AddForce(Force);
    }

    private sealed class FramePusher : Component
    {
        public Vector3 Force;
        /// <summary>
        /// Counts the forces added since the last step. It must rise once per AddForce and return
        /// to zero at each step, or the expected change in speed is wrong.
        /// </summary>
        private int pending;
        public readonly List<(float Speed, int Pending)> Seen = new();

        protected internal override void OnFrame()
        {
            Owner.GetComponent<RigidBody>()!.AddForce(Force);
            pending++;
        }

        // Runs before each step moves the body: what it had, and the forces waiting for this step.
        protected internal override void OnPhysicsStep()
        {
            Seen.Add((Owner.GetComponent<RigidBody>()!.Velocity.X, pending));
            pending = 0;
        }
    }

    [Fact]
    public void AKinematicWallPushesADynamicBodyAhead()
    {
        var crate = physics.Box("crate", Vector3.Zero);
        PhysicsScene.Body(crate, gravity: false);
        var pusher = physics.Box("pusher", new Vector3(-2f, 0f, 0f));
        PhysicsScene.Body(pusher, kinematic: true);
        for (int i = 0; i < 30; i++)
        {
            // The pusher moves first, so the following step finds an overlap of at most 0.1 and
            // pushes the crate clear. Contact begins when the pusher reaches -1; it ends at 1 with
            // the crate at 2.
            pusher.Position += new Vector3(0.1f, 0f, 0f);
            physics.Steps(1);
        }
        Assert.Equal(pusher.Position.X + 1f, crate.Position.X, 1e-3f);
        Assert.Equal(0f, crate.Position.Y);
    }

    [Fact]
    public void TriggersAndOtherDynamicBodiesReportButNeverStopAFall()
    {
        var crate = physics.Box("crate", new Vector3(0f, 10f, 0f));
        var body = PhysicsScene.Body(crate);
        physics.Box("coin", new Vector3(0f, 8f, 0f), trigger: true);
        var drifting = physics.Box("balloon", new Vector3(0.2f, 6f, 0f));
        PhysicsScene.Body(drifting, gravity: false);
        physics.Steps(50);

        PhysicsScene.Near(new Vector3(0f, -G, 0f), body.Velocity, 1e-3f);
        // The crate ends near 5, having passed the coin at 8 and the balloon's centre at 6 at the
        // pace of a free fall.
        PhysicsScene.Near(new Vector3(0f, 10f - FallenAfter(50), 0f), crate.Position, 1e-3f);
        Assert.Equal(new Vector3(0.2f, 6f, 0f), drifting.Position);
        Assert.Equal(["crate<-coin", "coin<-crate", "crate<-balloon", "balloon<-crate"], physics.Reports);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void AMassMustBePositive(float mass)
    {
        var body = PhysicsScene.Body(physics.Scene.CreateObject("crate"));
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = mass);
        // A refused value must leave the mass as it was, here the default of 1. NaN needs its own
        // case because it fails every ordered comparison, so a plain "mass <= 0" test would let it
        // through.
        Assert.Equal(1f, body.Mass);
    }
}
