/*
 * Reads the thread's allocated-byte counter before and after a first use and expects no
 * difference. Each test does its preparation ahead of the first reading and its assertions after
 * the second, so neither is counted. The counter covers the calling thread alone, which leaves out
 * whatever a writer does on another thread.
 */
using RungRush.History;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Platform;

/// <summary>
/// Things the game does for the first time in the middle of a race (a first delayed call by
/// name, a first log line, a first finished race, a hint's rungs hung on a fresh copy) allocate
/// nothing on the game's thread: what they need was made before the first frame.
/// </summary>
[Collection(SteadyAllocationCollection.Name)]
public sealed class FirstUseAllocationTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps tests and parallel runs out of each other's files, as xUnit builds a
    /// new instance of the class for each test.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rungrush-first-use-" + Guid.NewGuid().ToString("N"));

    public FirstUseAllocationTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A file still held open may leave the folder behind without failing the test; exceptions
        // other than IOException still surface.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private sealed class Pinger : Component
    {
        public int Calls;

        public void Ping() => Calls++;
    }

    [Fact]
    public void A_prepared_delayed_call_by_name_is_scheduled_and_run_without_allocating()
    {
        using var test = new TestScene();
        var pinger = test.Scene.CreateObject("pinger").AddComponent<Pinger>();
        // Must precede the first reading: this is the preparation that the measured Invoke by name
        // relies on.
        RoutineScheduler.PrepareCall<Pinger>(nameof(Pinger.Ping));
        test.Frames(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        pinger.Invoke(nameof(Pinger.Ping), 0.5f);
        // The delay of 0.5 must still be pending after 29 frames, and both calls must have run by
        // frame 32, the second of them with no delay.
        test.Frames(29);
        // Kept in a local and checked later, because an assertion here could add its own bytes to
        // the count.
        int early = pinger.Calls;
        test.Frames(2);
        pinger.Invoke(nameof(Pinger.Ping), 0f);
        test.Frames(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, early);
        Assert.Equal(2, pinger.Calls);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_first_log_line_and_the_first_race_are_handed_to_their_writers_without_allocating()
    {
        string logPath = Path.Combine(folder, "debug.log");
        var race = new RaceSummary(new DateTime(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc), 0, 123.5f, 1, 40, 6, 3, 31.5f, true);
        ReadOnlySpan<byte> ratings = [2, 2, 1];
        var appender = new BackgroundAppender(logPath, _ => { });
        var history = new RaceHistory(folder, new ManualClock(race.Time), new DebugLog());

        // Both writers exist by now, so what their constructors allocate is not counted, only the
        // handing over of one line and one race.
        long before = GC.GetAllocatedBytesForCurrentThread();
        appender.Append("the first line");
        history.Record(race, ratings);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Both are disposed before the files are read, since the lines are only sure to be on disk
        // once the writers have finished.
        appender.Dispose();
        history.Dispose();
        Assert.Equal(0, allocated);
        Assert.Equal(new[] { "the first line" }, File.ReadAllLines(logPath));
        Assert.Equal(RaceSummary.ToJson(race, ratings), Assert.Single(File.ReadAllLines(Path.Combine(folder, "history.jsonl"))));
    }

    [Fact]
    public void A_copy_has_the_room_for_children_asked_of_its_template()
    {
        using var test = new TestScene();
        const int room = 40;
        var template = test.Scene.CreateTemplate("holder");
        // The room is asked of the template before copying and then used on the copy. If it were
        // not carried over, the copy's child list would have to grow during the 40 measured
        // SetParent calls.
        template.EnsureChildCapacity(room);
        var copy = test.Scene.Instantiate(template);
        var children = new SceneObject[room];
        // Creating objects allocates, so the children are made before the count starts.
        for (int i = 0; i < room; i++) children[i] = test.Scene.CreateObject("child");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < room; i++) children[i].SetParent(copy, keepWorldTransform: false);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(room, copy.ChildCount);
        Assert.Equal(0, allocated);
    }
}
