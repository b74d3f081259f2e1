/*
 * Pins down when a scene calls its components' hooks: at creation, on activation, during a frame
 * and after destruction. Recorder components write each hook to one shared trace list, and the
 * tests compare that list with the expected order, often clearing it first to drop what setup
 * wrote. Other tests read the scene's clock for physics steps and game time, or copy a template
 * and look at the fields of the copy.
 */
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Platform;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestScene test = new();
    /// <summary>
    /// Static because the nested components have no reference to the test instance. The constructor
    /// empties it for each test, which works as xUnit runs the tests of one class one after
    /// another.
    /// </summary>
    private static readonly List<string> trace = new();

    public LifecycleTests() => trace.Clear();

    public void Dispose() => test.Dispose();

    private sealed class Recorder : Component
    {
        public string Label = "";
        protected internal override void OnCreated() => trace.Add(Label + ".created");
        protected internal override void OnFirstFrame() => trace.Add(Label + ".first");
        protected internal override void OnPhysicsStep() => trace.Add(Label + ".physics");
        protected internal override void OnFrame() => trace.Add(Label + ".frame");
        protected internal override void OnAfterMovement() => trace.Add(Label + ".after");
        protected internal override void OnIKPass(int layerIndex) => trace.Add(Label + ".ik");
        protected internal override void OnActivated() => trace.Add(Label + ".on");
        protected internal override void OnDeactivated() => trace.Add(Label + ".off");
    }

    /// <summary>Hears the contact that the bodies' stage reports.</summary>
    private sealed class ContactTracer : Component
    {
        protected internal override void OnContactStart(SceneObject other) => trace.Add("bodies");
    }

    /// <summary>
    /// The label is set after AddComponent returns, so a hook that runs inside that call writes an
    /// entry with no label. Tests that need labelled creation entries use authoring mode instead.
    /// </summary>
    private Recorder Add(string label, SceneObject? parent = null)
    {
        var obj = test.Scene.CreateObject(label, parent);
        var r = obj.AddComponent<Recorder>();
        r.Label = label;
        return r;
    }

    [Fact]
    public void AuthoredComponentsAreAllCreatedBeforeAnyFirstFrameAndFieldsAreSetBeforeCreation()
    {
        test.Scene.BeginAuthoring();
        var a = test.Scene.CreateObject("a").AddComponent<Recorder>();
        var b = test.Scene.CreateObject("b").AddComponent<Recorder>();
        a.Label = "a";
        b.Label = "b";
        Assert.Empty(trace);
        test.Scene.EndAuthoring();

        // Creation and activation were held back until EndAuthoring, which is why the labels set
        // in between appear here. The four entries take indices 0 to 3, so the first-frame hooks
        // start at 4.
        Assert.Equal(new[] { "a.created", "a.on", "b.created", "b.on" }, trace);
        test.Scene.Frame(1.0 / 60);
        Assert.Equal("a.first", trace[4]);
        Assert.Equal("b.first", trace[5]);
    }

    [Fact]
    public void OneFrameRunsItsStagesInOrder()
    {
        var c = Add("c");
        // The scene's own systems show their stages: two touching boxes report in the bodies'
        // stage, and a playing clip samples in the animation stage.
        c.Owner.AddComponent<BoxCollider>();
        c.Owner.AddComponent<RigidBody>().IsKinematic = true;
        c.Owner.AddComponent<ContactTracer>();
        // Neither box is moved or resized, so the two overlap and the physics step has a contact
        // to report.
        test.Scene.CreateObject("wall").AddComponent<BoxCollider>();
        var clips = c.Owner.AddComponent<ClipPlayer>();
        clips.AddClip(new AnimationClip("pulse", 1f, looping: true, (_, _) => trace.Add("animate")));
        clips.Play("pulse");
        trace.Clear();
        // 0.025 s holds one fixed step of 0.02.
        test.Scene.Frame(0.025);
        Assert.Equal(new[] { "c.first", "c.physics", "bodies", "c.frame", "c.after", "animate", "c.ik" }, trace);
    }

    /// <summary>
    /// The stall row works out as 1/3 divided by 0.02, which is 16.67, so 16 whole steps run.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, 3, 2)]  // three frames of 1/60 hold 0.05 s: two steps, 0.01 left over
    [InlineData(0.02, 5, 5)]
    [InlineData(10.0, 1, 16)]     // a stall is clamped to 1/3 s
    [InlineData(0.0, 4, 0)]
    public void PhysicsStepsFollowTheFixedStep(double frameSeconds, int frames, long expectedSteps)
    {
        test.Frames(frames, frameSeconds);
        Assert.Equal(expectedSteps, test.Scene.Time.PhysicsStepCount);
    }

    [Fact]
    public void GameTimeIsKeptInWholeUnitsSoItDoesNotDrift()
    {
        // That is 36,000 frames of 0.1 s, or 3600 s, and 3600 / 0.02 gives 180,000 steps. 0.1 has
        // no exact binary form, so a running sum of doubles would gather rounding error and could
        // put the step count one off.
        for (int i = 0; i < 60 * 60 * 10; i++) test.Scene.Frame(0.1);
        Assert.Equal(3600.0, test.Scene.Time.Time, 6);
        Assert.Equal(180_000, test.Scene.Time.PhysicsStepCount);
    }

    [Fact]
    public void InactiveObjectsRunNoHooksAndActivationIsReported()
    {
        var parent = test.Scene.CreateObject("parent");
        var child = Add("child", parent);
        test.Frames(1);
        trace.Clear();

        parent.SetActive(false);
        test.Frames(2);
        // The single entry shows that the parent's change reached the child once and that the two
        // frames after it ran no hook. The child's own flag stays true, as just the parent was
        // switched off.
        Assert.Equal(new[] { "child.off" }, trace);
        Assert.False(child.Owner.ActiveInHierarchy);
        Assert.True(child.Owner.ActiveSelf);

        trace.Clear();
        parent.SetActive(true);
        // No frame runs in between, so the hook must have been called inside SetActive.
        Assert.Equal(new[] { "child.on" }, trace);
    }

    [Fact]
    public void FirstFrameWaitsUntilTheObjectIsActive()
    {
        var parent = test.Scene.CreateObject("parent");
        parent.SetActive(false);
        Add("late", parent);
        test.Frames(3);
        Assert.DoesNotContain("late.first", trace);
        parent.SetActive(true);
        test.Frames(1);
        Assert.Contains("late.first", trace);
        Assert.True(trace.IndexOf("late.first") < trace.IndexOf("late.frame"));
    }

    [Fact]
    public void DestroyedComponentsStopRunning()
    {
        var r = Add("gone");
        test.Frames(1);
        test.Scene.Destroy(r.Owner);
        // Cleared after Destroy, so entries written by the destroy call itself are left out and
        // the check covers the later frames alone.
        trace.Clear();
        test.Frames(2);
        Assert.Empty(trace);
        Assert.True(r.IsDestroyed);
        Assert.Null(test.Scene.Find("gone"));
    }

    [Fact]
    public void TemplatesRunNothingAndCopiesGetFreshState()
    {
        var template = test.Scene.CreateTemplate("T");
        var child = test.Scene.CreateObject("Child", template);
        var holder = template.AddComponent<Holder>();
        holder.Target = child;
        holder.Speed = 3f;
        test.Frames(1);
        Assert.Empty(trace);

        var copy = test.Scene.Instantiate(template);
        var copied = copy.GetComponent<Holder>()!;
        Assert.Equal(3f, copied.Speed);
        // A reference to an object inside the template must point to the matching object inside
        // the copy; otherwise changing the copy would reach back into the template.
        Assert.Same(copy.GetChild(0), copied.Target);
        Assert.NotSame(holder.Seen, copied.Seen);
        // True only if the copied fields were filled in before OnCreated ran on the copy.
        Assert.True(copied.CreatedWithTarget);
    }

    private sealed class Holder : Component
    {
        public SceneObject? Target;
        public float Speed;
        public List<int> Seen = new();
        public bool CreatedWithTarget;
        protected internal override void OnCreated() => CreatedWithTarget = Target is not null;
    }
}
