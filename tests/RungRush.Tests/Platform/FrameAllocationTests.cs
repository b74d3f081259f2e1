/*
 * Warms a BusyScene up for 120 frames, then requires that 600 more allocate no bytes on this
 * thread; the 50 routines still running at the end show that the scene stayed busy throughout.
 */
using RungRush.Tests.Support;

namespace RungRush.Tests.Platform;

[Collection(SteadyAllocationCollection.Name)]
public sealed class FrameAllocationTests
{
    [Fact]
    public void ABusySceneAllocatesNothingPerFrameOnceWarm()
    {
        using var busy = new BusyScene();
        for (int i = 0; i < 120; i++) busy.Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) busy.Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(50, busy.Scene.Routines.RunningCount);
    }
}
