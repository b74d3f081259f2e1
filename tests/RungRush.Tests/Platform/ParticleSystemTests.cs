/*
 * Tests the particle system's emission, motion, drawing and ties to its scene, with outcomes
 * worked out by hand from rates, speeds and times. Emitter builds a system with no steady emission
 * and a ten-second lifetime, and each test changes just the settings it needs. Play then fires the
 * burst, Frames moves the scene on by 1/60 s a frame unless told otherwise, and the test reads
 * either the stored particles or their drawn form. Scenes take a seed, so a run's random draws
 * repeat.
 */
using System.Numerics;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Platform;

public sealed class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// Some tests open two or three scenes, so NewScene records each one here for Dispose to
    /// release.
    /// </summary>
    private readonly List<TestScene> scenes = new();

    public void Dispose()
    {
        foreach (var s in scenes) s.Dispose();
    }

    private TestScene NewScene(int seed = 1)
    {
        var test = new TestScene(seed);
        scenes.Add(test);
        return test;
    }

    /// <summary>
    /// The defaults go in before setUp so that a test can override them. Left alone, the burst is
    /// the sole source of particles and none dies within the few seconds a test lasts, which makes
    /// live counts exact.
    /// </summary>
    private static ParticleSystem Emitter(TestScene test, Action<ParticleSystem> setUp)
    {
        var obj = test.Scene.CreateObject("Nozzle");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.EmissionRate = 0f;
        ps.Lifetime = 10f;
        setUp(ps);
        return ps;
    }

    [Theory]
    [InlineData(5, 64, 5)]
    [InlineData(100, 20, 20)]
    [InlineData(0, 64, 0)]
    public void PlayFiresTheBurstUpToTheCapacity(int burst, int capacity, int expected)
    {
        var ps = Emitter(NewScene(), p => { p.Burst = burst; p.Capacity = capacity; });
        ps.Play();
        Assert.Equal(expected, ps.LiveCount);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void PlayOnAPlayingSystemDoesNotFireTheBurstAgain()
    {
        var ps = Emitter(NewScene(), p => p.Burst = 4);
        ps.Play();
        ps.Play();
        Assert.Equal(4, ps.LiveCount);
    }

    /// <summary>
    /// Expected is rate times frames / 60, so 10 a second over 30 frames gives 5. One either way is
    /// allowed for a particle due right at the end.
    /// </summary>
    [Theory]
    [InlineData(60f, 60, 60)]
    [InlineData(30f, 120, 60)]
    [InlineData(10f, 30, 5)]
    public void EmissionFollowsTheRateOverTheFrames(float rate, int frames, int expected)
    {
        var test = NewScene();
        var ps = Emitter(test, p => p.EmissionRate = rate);
        ps.Play();
        test.Frames(frames);
        Assert.InRange(ps.LiveCount, expected - 1, expected + 1);
    }

    [Fact]
    public void StopEndsEmissionAndTheLiveParticlesDieOut()
    {
        var test = NewScene();
        var ps = Emitter(test, p => { p.EmissionRate = 40f; p.Lifetime = 0.5f; });
        ps.Play();
        // A second is twice the lifetime, so births and deaths balance at about 40 * 0.5 = 20 live
        // particles. The 33 frames after Stop last 0.55 s, just longer than the youngest particle
        // has left.
        test.Frames(60);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        int before = ps.LiveCount;
        Assert.True(before > 10);

        for (int i = 0; i < 33; i++)
        {
            test.Frames(1);
            Assert.True(ps.LiveCount <= before);
            before = ps.LiveCount;
        }
        Assert.Equal(0, ps.LiveCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void ASystemThatDoesNotLoopStopsEmittingAfterItsDuration()
    {
        var test = NewScene();
        var ps = Emitter(test, p => { p.EmissionRate = 60f; p.Looping = false; p.Duration = 0.5f; });
        ps.Play();
        test.Frames(60);
        Assert.False(ps.IsPlaying);
        // 60 a second for 0.5 s gives 30, and all of them are still alive because the lifetime is
        // ten seconds.
        Assert.InRange(ps.LiveCount, 29, 31);
    }

    [Fact]
    public void TheCapacityIsNeverExceededAndIsFixedOnceAllocated()
    {
        var test = NewScene();
        // The rate asks for about 16 particles a frame, more than the capacity, so the limit is
        // under pressure from the first frame on.
        var ps = Emitter(test, p => { p.Capacity = 10; p.EmissionRate = 1000f; p.Burst = 3; });
        ps.Play();
        for (int i = 0; i < 30; i++)
        {
            test.Frames(1);
            Assert.InRange(ps.LiveCount, 0, 10);
        }
        Assert.Equal(10, ps.LiveCount);
        Assert.Throws<InvalidOperationException>(() => ps.Capacity = 20);
    }

    [Fact]
    public void TheSameSeedPutsEveryParticleInTheSamePlace()
    {
        var first = Positions(NewScene(seed: 7));
        var again = Positions(NewScene(seed: 7));
        var other = Positions(NewScene(seed: 8));

        Assert.Equal(first.Length, again.Length);
        // Guards the comparisons around it: two empty arrays would also be equal.
        Assert.True(first.Length > 20);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    /// <summary>A moving, spreading emitter with every random knob turned, sampled after a second.</summary>
    private static Vector3[] Positions(TestScene test)
    {
        var ps = Emitter(test, p =>
        {
            p.EmissionRate = 50f;
            p.Burst = 5;
            p.Spread = 40f;
            p.EmitRadius = 0.2f;
            p.Variance = 0.3f;
            p.Gravity = 3f;
            p.StartSpeed = 4f;
        });
        ps.Play();
        for (int i = 0; i < 60; i++)
        {
            // Moved before each frame so that emission along a path is part of what the seed must
            // reproduce.
            ps.Owner.Position += new Vector3(0.1f, 0f, 0f);
            test.Frames(1);
        }
        var result = new Vector3[ps.LiveCount];
        for (int i = 0; i < result.Length; i++) result[i] = ps.GetDrawn(i).Position;
        return result;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    [InlineData(45f)]
    [InlineData(90f)]
    public void ParticlesLeaveWithinTheConeAroundTheEmittersForward(float spread)
    {
        var ps = Emitter(NewScene(), p => { p.Burst = 200; p.Capacity = 200; p.Spread = spread; });
        // Turned so that its forward points down, as on a jet nozzle.
        ps.Owner.EulerAngles = new Vector3(90f, 0f, 0f);
        var forward = ps.Owner.Forward;
        Assert.Equal(-1f, forward.Y, 4);
        ps.Play();

        float widest = 0f;
        foreach (var p in ps.LiveParticles)
        {
            // Rounding can take the dot product of two unit vectors slightly past 1, where Acos
            // returns NaN, hence the clamp.
            float cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(p.Velocity), forward), -1f, 1f);
            widest = MathF.Max(widest, MathF.Acos(cos) * 180f / MathF.PI);
        }
        Assert.True(widest <= spread + 0.1f, $"a particle left {widest} degrees off forward");
        // The upper limit alone would pass if every particle flew straight ahead. With 200
        // particles the widest must also reach 70% of the spread, so 31.5 degrees for 45. A zero
        // spread has no width to check.
        if (spread > 0f) Assert.True(widest > spread * 0.7f, $"the widest was only {widest} degrees");
    }

    [Fact]
    public void GravityPullsParticlesDownAndSpeedCarriesThemOut()
    {
        var test = NewScene();
        var ps = Emitter(test, p => { p.Burst = 1; p.Spread = 0f; p.StartSpeed = 2f; p.Gravity = 10f; });
        ps.Owner.EulerAngles = new Vector3(0f, 90f, 0f); // forward along +x
        ps.Play();
        // Thirty frames are 0.5 s: 2 * 0.5 puts X at 1, and gravity of 10 gives a fall speed of 5.
        // The exact drop would be 1.25, so the looser limit of 1 leaves room for error from
        // stepping.
        test.Frames(30);

        var p = ps.LiveParticles[0];
        Assert.InRange(p.Position.X, 0.99f, 1.01f);
        Assert.InRange(p.Velocity.Y, -5.01f, -4.99f);
        Assert.True(p.Position.Y < -1f);
    }

    [Fact]
    public void ColourFadesOverLifeAndSizeMovesToItsEndShare()
    {
        var test = NewScene();
        var ps = Emitter(test, p =>
        {
            p.Burst = 1;
            p.Lifetime = 1f;
            p.StartColor = new Rgba(1f, 0.5f, 0f, 0.8f);
            p.StartSize = 0.4f;
            p.EndSizeFactor = 3f;
        });
        ps.Play();
        var born = ps.GetDrawn(0);
        Assert.Equal(0.8f, born.Color.A, 4);
        Assert.Equal(0.4f, born.Size, 4);

        // Forty-five frames are 0.75 of the one-second life. Alpha falls to 0.8 * 0.25 = 0.2,
        // while size goes from 0.4 towards 0.4 * 3 = 1.2 and has reached 0.4 + 0.8 * 0.75 = 1.
        test.Frames(45);
        var late = ps.GetDrawn(0);
        Assert.InRange(late.Color.A, 0.19f, 0.21f);
        Assert.Equal(1f, late.Color.R);
        Assert.InRange(late.Size, 0.99f, 1.01f);
    }

    [Fact]
    public void StartColourChangesOnlyTheParticlesEmittedAfterIt()
    {
        var ps = Emitter(NewScene(), p => { p.Burst = 1; p.StartColor = Rgba.White; });
        ps.Play();
        // Play on a playing system fires no burst, so it has to be stopped first. Stopping leaves
        // the white particle alive, and the second burst is stored after it, at index 1.
        ps.Stop();
        ps.StartColor = new Rgba(0f, 1f, 0f);
        ps.Play();
        Assert.Equal(Rgba.White, ps.LiveParticles[0].Color);
        Assert.Equal(new Rgba(0f, 1f, 0f), ps.LiveParticles[1].Color);
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 5f)]
    public void LocalParticlesRideWithTheEmitterAndWorldOnesStayBehind(ParticleSpace space, float expectedX)
    {
        var test = NewScene();
        // With no start speed and no steady emission, a change in the particle's position can come
        // only from moving the emitter after the burst.
        var ps = Emitter(test, p => { p.Burst = 1; p.StartSpeed = 0f; p.Space = space; });
        ps.Play();
        ps.Owner.Position = new Vector3(5f, 0f, 0f);
        test.Frames(2);
        Assert.Equal(expectedX, ps.GetDrawn(0).Position.X, 4);
    }

    [Fact]
    public void AnEmitterMovingFastLaysItsParticlesAlongItsPath()
    {
        var test = NewScene();
        var ps = Emitter(test, p => { p.EmissionRate = 600f; p.StartSpeed = 0f; });
        ps.Play();
        // The whole unit is covered within one frame, in which 600 / 60 = 10 particles are born.
        // They must be spread from near 0 up to 1 and not bunched at the emitter's new place.
        ps.Owner.Position = new Vector3(1f, 0f, 0f);
        test.Frames(1);

        Assert.InRange(ps.LiveCount, 9, 11);
        float min = float.MaxValue, max = float.MinValue;
        foreach (var p in ps.LiveParticles)
        {
            min = MathF.Min(min, p.Position.X);
            max = MathF.Max(max, p.Position.X);
        }
        Assert.True(min < 0.2f, $"nearest {min}");
        Assert.Equal(1f, max, 4);
    }

    [Fact]
    public void TheRegistryListsTheScenesSystemsUntilTheyAreDestroyed()
    {
        var test = NewScene();
        var registry = test.Scene.Particles;
        var fire = Emitter(test, p => p.Burst = 2);
        var smoke = Emitter(test, p => p.Burst = 3);
        fire.Play();
        smoke.Play();
        Assert.Equal(2, registry.Count);
        Assert.Equal(5, registry.TotalLive);

        test.Scene.Destroy(fire.Owner);
        Assert.Equal(1, registry.Count);
        // Removal closes the gap, so the remaining system moves down to index 0.
        Assert.Same(smoke, registry[0]);
    }

    [Fact]
    public void AHiddenSystemNeitherEmitsNorAges()
    {
        var test = NewScene();
        var ps = Emitter(test, p => { p.EmissionRate = 60f; p.Lifetime = 0.2f; p.Burst = 2; });
        ps.Play();
        ps.Owner.SetActive(false);
        // A second is five times the lifetime, so both particles would be gone if hidden time
        // counted.
        test.Frames(60);
        Assert.Equal(2, ps.LiveCount);
        Assert.Equal(0f, ps.LiveParticles[0].Age);
    }

    [Fact]
    public void ASystemSetToPlayOnActivateStartsWhenShown()
    {
        var test = NewScene();
        var ps = Emitter(test, p => { p.PlayOnActivate = true; p.Burst = 3; });
        Assert.False(ps.IsPlaying);
        // PlayOnActivate was set after the component was already on an active object, so that
        // activation had passed. Hiding and showing the object gives it a new one.
        ps.Owner.SetActive(false);
        ps.Owner.SetActive(true);
        Assert.True(ps.IsPlaying);
        Assert.Equal(3, ps.LiveCount);
    }

    [Fact]
    public void APooledBurstShownAgainStartsCleanWithoutTheLeftoversOfItsLastShowing()
    {
        var test = NewScene();
        var ps = Emitter(test, p => { p.PlayOnActivate = true; p.Burst = 3; p.Looping = false; p.Duration = 0f; });
        ps.Owner.SetActive(false);
        ps.Owner.SetActive(true);
        // Ten frames leave the burst about 0.17 s old in a ten-second life, so it is still alive
        // when hidden. If showing again kept the old particles, the count would be 6 and some ages
        // above 0.
        test.Frames(10);
        // Put away with its particles still alive, as an effect given back early would be.
        ps.Owner.SetActive(false);
        ps.Owner.SetActive(true);
        Assert.Equal(3, ps.LiveCount);
        foreach (var p in ps.LiveParticles) Assert.Equal(0f, p.Age);
    }

    [Fact]
    public void APaletteGivesEachParticleOneOfItsColours()
    {
        var palette = new[] { new Rgba(1f, 0f, 0f), new Rgba(0f, 1f, 0f), new Rgba(0f, 0f, 1f) };
        var ps = Emitter(NewScene(), p => { p.Burst = 60; p.Palette = palette; p.StartColor = Rgba.White; });
        ps.Play();
        var used = new HashSet<Rgba>();
        foreach (var p in ps.LiveParticles) used.Add(p.Color);
        // Equal sets prove two things: no colour came from outside the palette, and each of its
        // three colours turned up among the 60 particles.
        Assert.Equal(palette.ToHashSet(), used);
    }

    [Theory]
    [InlineData(90f, 90f)]
    [InlineData(30f, 60f)]
    [InlineData(70f, 40f)]  // an inner angle past the outer one narrows to the outer
    public void AnInnerSpreadKeepsParticlesOutOfTheMiddleOfTheCone(float inner, float outer)
    {
        var ps = Emitter(NewScene(), p => { p.Burst = 200; p.Capacity = 200; p.InnerSpread = inner; p.Spread = outer; });
        ps.Play();
        // Once the inner angle is narrowed, 70 and 40 both become 40, so the allowed band shrinks
        // to that single angle.
        float lowest = Math.Min(inner, outer);
        foreach (var p in ps.LiveParticles)
        {
            // The emitter is not turned, so its forward is +Z and the Z part of the unit velocity
            // is the cosine of the angle.
            float angle = MathF.Acos(Math.Clamp(Vector3.Normalize(p.Velocity).Z, -1f, 1f)) * 180f / MathF.PI;
            Assert.InRange(angle, lowest - 0.1f, outer + 0.1f);
        }
    }

    [Fact]
    public void DragSlowsAParticleAlongItsWayWithoutEverTurningItBack()
    {
        var test = NewScene();
        var ps = Emitter(test, p => { p.Burst = 1; p.Spread = 0f; p.StartSpeed = 10f; p.Drag = 2f; });
        ps.Play();
        test.Frames(60);
        // (1 / (1 + 2/60))^60 of the speed is left after a second: about e^-2.
        Assert.InRange(ps.LiveParticles[0].Velocity.Z, 1.3f, 1.5f);
        // Dividing by one plus drag times the step keeps the sign however long the step is,
        // whereas multiplying by one minus that product would turn negative on a long one.
        test.Frames(1, seconds: 10.0);
        Assert.True(ps.LiveParticles[0].Velocity.Z > 0f);
    }

    [Fact]
    public void FlakesTurnAtTheirOwnPaceAndFlutterSidewaysAsTheyFall()
    {
        var test = NewScene();
        var ps = Emitter(test, p =>
        {
            p.Burst = 20; p.StartSpeed = 0f; p.Shape = ParticleShape.Flake;
            p.SpinSpeed = 6f; p.Flutter = 8f; p.Gravity = 5f; p.Drag = 1.5f;
        });
        ps.Play();
        var rates = new HashSet<float>();
        foreach (var p in ps.LiveParticles) rates.Add(p.SpinRate);
        Assert.True(rates.Count > 15, "the flakes turn in step");
        Assert.All(rates, r => Assert.InRange(r, -6f, 6f));

        // Each one's sideways drift swings round with it instead of running off one way.
        float widest = 0f;
        for (int frame = 0; frame < 120; frame++)
        {
            test.Frames(1);
            foreach (var p in ps.LiveParticles) widest = MathF.Max(widest, new Vector2(p.Velocity.X, p.Velocity.Z).Length());
        }
        // Drag balances the flutter at 8 / 1.5, about 5.33, so sideways speed cannot build past
        // that. The lower limit shows that the flutter moves the flakes at all.
        Assert.InRange(widest, 0.5f, 8f / 1.5f + 0.1f);
        Assert.True(ps.LiveParticles[0].Velocity.Y < -1f);
        Assert.NotEqual(ps.LiveParticles[0].Spin, ps.LiveParticles[1].Spin);
    }

    [Fact]
    public void ADrawnParticleOfALocalSystemMovesInTheWorldTheWayItsEmitterFaces()
    {
        var test = NewScene();
        var ps = Emitter(test, p => { p.Burst = 1; p.Spread = 0f; p.StartSpeed = 3f; p.Space = ParticleSpace.Local; });
        // A pitch of -90 turns forward from +Z to +Y, so the speed of 3 must show up in Y once the
        // drawn velocity is turned into world space.
        ps.Owner.EulerAngles = new Vector3(-90f, 0f, 0f);
        ps.Play();
        var drawn = ps.GetDrawn(0);
        Assert.Equal(3f, drawn.Velocity.Y, 4);
        Assert.Equal(0f, drawn.Velocity.Z, 4);
    }

    [Fact]
    public void ParticlesDrawFromTheirOwnStreamSoTheGamesDrawsComeOutTheSameWithOrWithoutThem()
    {
        var plain = NewScene(seed: 4);
        var busy = NewScene(seed: 4);
        var ps = Emitter(busy, p => { p.Capacity = 400; p.EmissionRate = 500f; p.Burst = 50; p.Variance = 0.5f; p.Palette = new[] { Rgba.White, Rgba.Black }; });
        ps.Play();
        busy.Frames(30);
        plain.Frames(30);
        // Makes sure many particles were really born, at random, before the streams are compared.
        // Had they drawn from the scene's own generator, the busy scene would be further along and
        // the ten values would differ.
        Assert.True(ps.LiveCount > 100);
        for (int i = 0; i < 10; i++) Assert.Equal(plain.Scene.Random.Value, busy.Scene.Random.Value);
    }
}
