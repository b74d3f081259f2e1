/*
 * Runs routines on a probe component in a small test scene and checks when each step happens, how
 * waits follow scaled, unscaled and physics time, and what stops a routine. Starting a routine
 * runs its first step inside the call; later steps come only as the test advances frames of 1/60
 * s. Two kinds are covered: plain iterators, and pooled step routines whose Next returns the wait
 * before its next call. Both record their progress in the probe's Steps list, which the tests
 * compare with the expected order.
 */
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Platform;

public sealed class RoutineTests : IDisposable
{
    private readonly TestScene test = new();
    private readonly Probe probe;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so Steps and Calls start out empty
    /// every time.
    /// </summary>
    public RoutineTests() => probe = test.Scene.CreateObject("probe").AddComponent<Probe>();

    public void Dispose() => test.Dispose();

    private sealed class Probe : Component
    {
        /// <summary>
        /// Room for 64 entries up front keeps the list from growing while the reuse test counts
        /// allocated bytes.
        /// </summary>
        public readonly List<string> Steps = new(64);
        public int Calls;

        public IEnumerator<Wait> Counting(string label, Wait wait, int count)
        {
            for (int i = 0; i < count; i++)
            {
                Steps.Add($"{label}{i}");
                yield return wait;
            }
            Steps.Add(label + ".end");
        }

        public void Ping() => Calls++;

        public CountingSteps Counting(int count) => NewRoutine<CountingSteps>().For(count);
    }

    /// <summary>Frames counted down, then a second, then the end; it stops everything of its owner when told.</summary>
    private sealed class CountingSteps : TimedRoutine<Probe>
    {
        /// <summary>
        /// Ready-made labels let a step record itself without building a string. They are indexed
        /// by the count left, so For takes 5 at most.
        /// </summary>
        private static readonly string[] Labels = { "c0", "c1", "c2", "c3", "c4", "c5" };
        private int left;
        public bool StopOwnerOnFirstStep;

        public CountingSteps For(int count)
        {
            left = count;
            return this;
        }

        /// <summary>
        /// With a count of 2 the steps record c2 and then c1. The second brings left to 0, moves
        /// step to 1 and waits a second, after which the default case ends the routine.
        /// </summary>
        protected internal override Wait Next()
        {
            switch (step)
            {
                case 0:
                    Self.Steps.Add(Labels[left]);
                    if (StopOwnerOnFirstStep) Self.StopAllRoutines();
                    if (--left > 0) return Wait.Frame;
                    step = 1;
                    return Wait.Seconds(1f);
                default:
                    Self.Steps.Add("c.end");
                    return Wait.Done;
            }
        }

        /// <summary>
        /// The flag must not survive into the next use of a pooled routine, or that run would stop
        /// its owner too. The count needs no reset here because For sets it.
        /// </summary>
        protected internal override void Clear() => StopOwnerOnFirstStep = false;
    }

    [Fact]
    public void FirstStepRunsAtOnceThenOneStepPerFrame()
    {
        probe.StartRoutine(probe.Counting("f", Wait.Frame, 2));
        Assert.Equal(new[] { "f0" }, probe.Steps);
        test.Frames(1);
        Assert.Equal(new[] { "f0", "f1" }, probe.Steps);
        test.Frames(1);
        Assert.Equal("f.end", probe.Steps[^1]);
    }

    [Fact]
    public void SecondWaitsCountGameTime()
    {
        var routine = probe.StartRoutine(probe.Counting("s", Wait.Seconds(1.5f), 1));
        test.Frames(89);   // 1.483 s
        Assert.False(routine.IsDone);
        test.Frames(1);    // 1.5 s
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void TimeScaleZeroFreezesGameTimeWaitsButNotUnscaledOnes()
    {
        var scaled = probe.StartRoutine(probe.Counting("s", Wait.Seconds(0.5f), 1));
        var unscaled = probe.StartRoutine(probe.Counting("u", Wait.UnscaledSeconds(0.5f), 1));
        var physics = probe.StartRoutine(probe.Counting("p", Wait.PhysicsStep, 1));
        test.Scene.Time.TimeScale = 0f;
        // These 120 frames are 2 s of real time, well past the unscaled half second, while game
        // time does not move at all.
        test.Frames(120);
        Assert.False(scaled.IsDone);
        Assert.False(physics.IsDone);
        Assert.True(unscaled.IsDone);
        Assert.Equal(0f, test.Scene.Time.DeltaTime);

        test.Scene.Time.TimeScale = 1f;
        // 31 frames make about 0.517 s of game time, just over the scaled wait of 0.5 s.
        test.Frames(31);
        Assert.True(scaled.IsDone);
        Assert.True(physics.IsDone);
    }

    [Fact]
    public void HalfTimeScaleDoublesTheRealWait()
    {
        test.Scene.Time.TimeScale = 0.5f;
        var routine = probe.StartRoutine(probe.Counting("s", Wait.Seconds(1f), 1));
        // At half scale a frame adds 1/120 s, so 119 frames give 0.992 s and the 120th completes
        // the second.
        test.Frames(119);
        Assert.False(routine.IsDone);
        test.Frames(1);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void PhysicsWaitsResumeAfterEachStep()
    {
        probe.StartRoutine(probe.Counting("p", Wait.PhysicsStep, 5));
        test.Frames(3); // 0.05 s: two steps
        // p0 comes from the start itself, and each of the two physics steps adds one more.
        Assert.Equal(new[] { "p0", "p1", "p2" }, probe.Steps);
    }

    [Fact]
    public void StopByHandleAndStopAll()
    {
        var a = probe.StartRoutine(probe.Counting("a", Wait.Frame, 10));
        probe.StartRoutine(probe.Counting("b", Wait.Frame, 10));
        probe.StopRoutine(a);
        test.Frames(1);
        Assert.Equal(new[] { "a0", "b0", "b1" }, probe.Steps);
        probe.StopAllRoutines();
        test.Frames(3);
        Assert.Equal(3, probe.Steps.Count);
        Assert.Equal(0, test.Scene.Routines.RunningCount);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsRoutinesButNotItsDelayedCalls()
    {
        var routine = probe.StartRoutine(probe.Counting("a", Wait.Frame, 10));
        // The call falls due after 6 frames, when the object is already inactive, and must still
        // arrive within the 10 frames run below.
        probe.Invoke(nameof(Probe.Ping), 0.1f);
        probe.Owner.SetActive(false);
        test.Frames(10);
        Assert.True(routine.IsDone);
        Assert.Equal(1, probe.Calls);
    }

    [Fact]
    public void RoutinesCannotStartOnAnInactiveObject()
    {
        probe.Owner.SetActive(false);
        // A refused start still returns a handle, one that is already done, and leaves a line in
        // the log instead of throwing.
        var routine = probe.StartRoutine(probe.Counting("x", Wait.Frame, 3));
        Assert.True(routine.IsDone);
        Assert.Empty(probe.Steps);
        Assert.True(test.Log.Contains("inactive"));
    }

    [Fact]
    public void StepRoutinesWaitAsIteratorsDoAndEndOnDone()
    {
        var routine = probe.StartRoutine(probe.Counting(2));
        Assert.Equal(new[] { "c2" }, probe.Steps);
        test.Frames(1);
        Assert.Equal(new[] { "c2", "c1" }, probe.Steps);
        // The one-second wait began in the step that recorded c1, so it ends on the 60th frame
        // after it and not on the 59th.
        test.Frames(59);
        Assert.False(routine.IsDone);
        test.Frames(1);
        Assert.Equal("c.end", probe.Steps[^1]);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void AFinishedRoutineIsReusedAndItsOldHandleStopsNothing()
    {
        var pool = test.Scene.Routines.PoolOf<CountingSteps>();
        var first = probe.Counting(1);
        var oldHandle = probe.StartRoutine(first);
        // The first step runs at the start and the second takes 60 frames, so one further frame
        // passes before the pool is counted.
        test.Frames(61);
        Assert.True(oldHandle.IsDone);
        // The first ask made a few; the one that ran is among them again.
        Assert.Equal((0, RoutinePool.FirstFill), (pool.CountInUse, pool.CountFree));

        // Last in, first out: the finished one comes back first.
        var second = probe.Counting(3);
        Assert.Same(first, second);
        var handle = probe.StartRoutine(second);
        // The old handle and the new run share one routine object, so a stale handle must be told
        // apart from the current one or it would stop somebody else's run.
        probe.StopRoutine(oldHandle);
        Assert.False(handle.IsDone);
        Assert.NotEqual(oldHandle, handle);
        Assert.Equal(1, pool.CountInUse);

        // Starting it again once warm allocates nothing.
        probe.StopRoutine(handle);
        // A frame passes after the stop, here and inside the measured part, before the pool is
        // relied on to have the routine back.
        test.Frames(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = probe.StartRoutine(probe.Counting(1));
        test.Frames(1);
        probe.StopRoutine(again);
        test.Frames(1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, pool.CountInUse);
    }

    [Fact]
    public void ARoutineStartsOnceAndAStopFromItsOwnStepEndsIt()
    {
        var routine = probe.Counting(5);
        routine.StopOwnerOnFirstStep = true;
        var handle = probe.StartRoutine(routine);
        // The stop comes from inside the first step, while StartRoutine is still running. The step
        // goes on to return Wait.Frame, but the routine has ended by then and c5 stays its only
        // entry.
        Assert.True(handle.IsDone);
        Assert.Throws<InvalidOperationException>(() => probe.StartRoutine(routine));
        test.Frames(3);
        Assert.Equal(new[] { "c5" }, probe.Steps);
        Assert.Equal(0, test.Scene.Routines.PoolOf<CountingSteps>().CountInUse);
    }

    [Fact]
    public void DelayedCallByNameRunsOnceWhenDue()
    {
        probe.Invoke(nameof(Probe.Ping), 0.5f);
        // 29 frames are 0.483 s, one frame short of the half second.
        test.Frames(29);
        Assert.Equal(0, probe.Calls);
        test.Frames(1);
        Assert.Equal(1, probe.Calls);
        test.Frames(60);
        Assert.Equal(1, probe.Calls);
    }

    [Fact]
    public void DelayedCallToAMissingMethodFailsAtOnce()
    {
        // The name is looked up when the call is made, so a misspelt one fails here and not a
        // second later.
        Assert.Throws<MissingMethodException>(() => probe.Invoke("NoSuchMethod", 1f));
    }
}
