/*
 * Runs one-second frames on a test scene and compares the physics step count before and after
 * each, to show when steps are dropped.
 */
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Platform;

/// <summary>The cap on physics steps in one frame: a clamped frame fits under it, a sped-up one does not.</summary>
public sealed class PhysicsStepCapTests : IDisposable
{
    private readonly TestScene test = new();

    public void Dispose() => test.Dispose();

    private long StepsOf(double seconds)
    {
        long before = test.Scene.Time.PhysicsStepCount;
        test.Scene.Frame(seconds);
        return test.Scene.Time.PhysicsStepCount - before;
    }

    [Fact]
    public void TheLongestFrameRunsAllItsStepsAtNormalSpeedButASpedUpOneDropsTheBacklogOnce()
    {
        // A whole second gives only 16 steps because the frame time is clamped first, and that
        // many raises no warning.
        Assert.Equal(16, StepsOf(1.0));
        Assert.DoesNotContain(test.Log.Lines, l => l.Contains("cannot keep up", StringComparison.Ordinal));

        test.Scene.Time.TimeScale = 2f;
        for (int i = 0; i < 3; i++) Assert.Equal(GameTime.MaxPhysicsStepsPerFrame, StepsOf(1.0));
        Assert.Single(test.Log.Lines, l => l.Contains("cannot keep up", StringComparison.Ordinal));
        // Nothing is left over, so dropped time cannot come back as extra steps later.
        Assert.Equal(0, test.Scene.Time.AccumulatorNanos);
    }
}
