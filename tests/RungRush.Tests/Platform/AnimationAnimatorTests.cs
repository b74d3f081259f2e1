/*
 * Tests the animator's state machine: triggers, bools, one-shot states, direct jumps, time, and
 * how the builder treats bad names. The tests share one small static graph, while each animator
 * keeps its own parameters, current state and state time. A test sets parameters or calls Play,
 * steps frames of 1/60 s through TestScene and reads the state afterwards. Parameters act only
 * when a frame is stepped, whereas Play acts at once.
 */
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Platform;

public sealed class AnimationAnimatorTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly TestScene test = new();
    private readonly Animator animator;

    // A and B loop; C is a one-shot into A, D a one-shot that holds. "ToB" works from anywhere,
    // "Go" only from B, and "Flag" moves A to D while it is true.
    private static readonly AnimatorGraph Graph = new AnimatorGraphBuilder()
        .AddLoopingState("A")
        .AddLoopingState("B")
        .AddState("C", 0.5f, next: "A")
        .AddState("D", 0.3f)
        .AddTrigger("ToB")
        .AddTrigger("Go")
        .AddBool("Flag")
        .AddBool("Stay", initial: true)
        .AddFloat("Speed", 2.5f)
        .OnTrigger("ToB", to: "B")
        .OnTrigger("Go", to: "C", from: "B")
        .OnBool("Flag", true, to: "D", from: "A")
        .Build();

    public AnimationAnimatorTests()
    {
        animator = MakeAnimator("Climber");
    }

    public void Dispose() => test.Dispose();

    /// <summary>
    /// The graph is assigned right after the component is added, so the animator has its states and
    /// parameters before the first frame.
    /// </summary>
    private Animator MakeAnimator(string name)
    {
        var a = test.Scene.CreateObject(name).AddComponent<Animator>();
        a.Graph = Graph;
        return a;
    }

    [Fact]
    public void AGraphStartsInItsEntryStateWithItsInitialValues()
    {
        // The graph names no entry state, so it starts in A, the first state added.
        Assert.Equal("A", animator.CurrentState);
        Assert.Equal(0f, animator.StateTime);
        Assert.True(animator.GetBool("Stay"));
        Assert.False(animator.GetBool("Flag"));
        Assert.Equal(2.5f, animator.GetFloat("Speed"));
    }

    [Fact]
    public void ATriggerFiresOnceAndIsConsumed()
    {
        animator.SetTrigger("ToB");
        Assert.True(animator.IsTriggerSet("ToB"));
        test.Frames(1);
        Assert.Equal("B", animator.CurrentState);
        Assert.False(animator.IsTriggerSet("ToB"));

        // ToB works from any state, so a trigger that was still set would take the animator back
        // to B within these frames.
        animator.Play("A");
        test.Frames(5);
        Assert.Equal("A", animator.CurrentState);
    }

    [Fact]
    public void ATriggerNoTransitionTakesStaysSetUntilAStateTakesIt()
    {
        animator.SetTrigger("Go");
        test.Frames(10);
        Assert.Equal("A", animator.CurrentState);
        Assert.True(animator.IsTriggerSet("Go"));

        // Go leads out of B only. The trigger set ten frames earlier is still waiting, so the
        // first frame in B takes it.
        animator.Play("B");
        test.Frames(1);
        Assert.Equal("C", animator.CurrentState);
        Assert.False(animator.IsTriggerSet("Go"));
    }

    [Fact]
    public void AResetTriggerNeverFires()
    {
        animator.SetTrigger("Go");
        animator.ResetTrigger("Go");
        // B is the one state that would take Go, so staying there shows that the trigger is really
        // gone.
        animator.Play("B");
        test.Frames(3);
        Assert.Equal("B", animator.CurrentState);
    }

    [Fact]
    public void PlayJumpsAtOnceFromTheStartAndLeavesTriggersAlone()
    {
        // Lets some state time build up first, so that the zero below can only come from Play.
        test.Frames(6);
        animator.SetTrigger("Go");
        animator.Play("C");
        // Read without stepping a frame, which shows that Play does not wait for the next one.
        Assert.Equal("C", animator.CurrentState);
        Assert.Equal(0f, animator.StateTime);
        Assert.True(animator.IsTriggerSet("Go"));
    }

    [Theory]
    [InlineData(true, "D")]
    [InlineData(false, "A")]
    public void ABoolMovesTheStateOnlyWhileItHolds(bool flag, string expected)
    {
        animator.SetBool("Flag", flag);
        test.Frames(2);
        Assert.Equal(expected, animator.CurrentState);
    }

    [Fact]
    public void ABoolThatKeepsHoldingDoesNotRestartItsState()
    {
        var stays = new AnimatorGraphBuilder()
            .AddLoopingState("Ground").AddLoopingState("Air")
            .AddBool("Up")
            .OnBool("Up", true, to: "Air")
            .OnBool("Up", false, to: "Ground", from: "Air")
            .Build();
        var a = test.Scene.CreateObject("Bool").AddComponent<Animator>();
        a.Graph = stays;
        a.SetBool("Up", true);
        test.Frames(30);
        Assert.Equal("Air", a.CurrentState);
        // About 30 frames have passed since Air was entered, and the range allows for the entering
        // frame being counted or not. A restart in each frame would keep this near zero.
        Assert.InRange(a.StateTime, 28.5f / 60f, 30.5f / 60f);
        // One entry for Ground at the start and one for Air.
        Assert.Equal(2, a.EnterCount);

        a.SetBool("Up", false);
        test.Frames(1);
        Assert.Equal("Ground", a.CurrentState);
    }

    [Fact]
    public void ATriggerIntoTheCurrentStateRestartsIt()
    {
        animator.Play("B");
        test.Frames(20);
        // Only the difference is checked later, so the entries made by the start and by Play do
        // not matter.
        int entries = animator.EnterCount;
        animator.SetTrigger("ToB");
        test.Frames(1);
        Assert.Equal("B", animator.CurrentState);
        Assert.Equal(entries + 1, animator.EnterCount);
        // After 20 frames in B the time would be about 0.33 s; less than one and a half frames
        // shows that it began again.
        Assert.True(animator.StateTime < 1.5f / 60f);
        Assert.False(animator.IsTriggerSet("ToB"));
    }

    [Fact]
    public void AOneShotStateEndsIntoItsNextCarryingTheOvershoot()
    {
        animator.Play("C");
        // C lasts 0.5 s, or 30 frames. After 27 it is still playing; after 33 it has run 0.05 s
        // over, and that remainder becomes A's state time instead of being lost.
        test.Frames(27);
        Assert.Equal("C", animator.CurrentState);
        test.Frames(6);
        Assert.Equal("A", animator.CurrentState);
        Assert.InRange(animator.StateTime, 0.03f, 0.07f);
    }

    [Fact]
    public void AOneShotStateWithoutANextHoldsAtItsEnd()
    {
        animator.Play("D");
        test.Frames(60);
        Assert.Equal("D", animator.CurrentState);
        // D lasts 0.3 s, so after one second the normalized time is about 3.3: the state holds,
        // but its clock runs on past 1.
        Assert.True(animator.NormalizedTime > 1f);
    }

    [Fact]
    public void TimeRunsWithTheScaledFrameTime()
    {
        test.Scene.Time.TimeScale = 0.5f;
        test.Frames(60);
        // Sixty frames make one second of real time, and half of that at a time scale of 0.5.
        Assert.InRange(animator.StateTime, 0.49f, 0.51f);
    }

    [Fact]
    public void AnAnimatorThatIsNotLiveDoesNotStep()
    {
        animator.Enabled = false;
        // The trigger can be set while the animator is disabled. It is kept, and the first frame
        // after enabling takes it.
        animator.SetTrigger("ToB");
        test.Frames(10);
        Assert.Equal("A", animator.CurrentState);
        Assert.Equal(0f, animator.StateTime);

        animator.Enabled = true;
        test.Frames(1);
        Assert.Equal("B", animator.CurrentState);
    }

    [Fact]
    public void AnAnimatorDestroyedMidRaceIsDroppedWhileTheOthersGoOn()
    {
        var other = MakeAnimator("Other");
        test.Frames(2);
        test.Scene.Destroy(animator.Owner);
        other.SetTrigger("ToB");
        test.Frames(2);
        Assert.Equal("B", other.CurrentState);
        // The destroyed animator can still be read, and its time stands at the two frames it ran
        // before being destroyed.
        Assert.Equal(2f / 60f, animator.StateTime, 4);
    }

    [Fact]
    public void UnknownNamesAreLoggedOnceAndIgnored()
    {
        // Repeated three times to show that each unknown name gives one log line and not one per
        // call.
        for (int i = 0; i < 3; i++)
        {
            animator.SetTrigger("Nope");
            // Flag exists, but as a bool. Asking for it as a float counts as an unknown name and
            // must leave the bool as it was.
            animator.SetFloat("Flag", 1f);
            animator.Play("Nowhere");
        }
        // Reading an unknown float gives zero instead of throwing.
        Assert.Equal(0f, animator.GetFloat("Nope"));
        Assert.False(animator.GetBool("Flag"));
        Assert.Equal("A", animator.CurrentState);
        Assert.Single(test.Log.Lines, l => l.Contains("trigger 'Nope'", StringComparison.Ordinal));
        Assert.Single(test.Log.Lines, l => l.Contains("float 'Flag'", StringComparison.Ordinal));
        Assert.Single(test.Log.Lines, l => l.Contains("state 'Nowhere'", StringComparison.Ordinal));
    }

    [Fact]
    public void CopiesOfATemplateShareTheGraphButNotTheirParameters()
    {
        var template = test.Scene.CreateTemplate("Racer");
        template.AddComponent<Animator>().Graph = Graph;
        var first = test.Scene.Instantiate(template).GetComponent<Animator>()!;
        var second = test.Scene.Instantiate(template).GetComponent<Animator>()!;

        first.SetTrigger("ToB");
        first.SetFloat("Speed", 9f);
        // Both copies are stepped by the same frame, so only parameters held separately can
        // explain why just the first one moves.
        test.Frames(1);

        Assert.Same(first.Graph, second.Graph);
        Assert.Equal("B", first.CurrentState);
        Assert.Equal("A", second.CurrentState);
        Assert.Equal(2.5f, second.GetFloat("Speed"));
    }

    /// <summary>
    /// Each row pairs the quoted name expected in the error with a change that breaks a valid
    /// builder. Besides missing states and parameters, two rows use a parameter of the wrong kind:
    /// B is a bool used as a trigger, and T a trigger used as a bool.
    /// </summary>
    public static TheoryData<string, Func<AnimatorGraphBuilder, AnimatorGraphBuilder>> BrokenGraphs => new()
    {
        { "'Nowhere'", b => b.OnTrigger("T", to: "Nowhere") },
        { "'Nowhere'", b => b.OnTrigger("T", to: "S", from: "Nowhere") },
        { "'Nowhere'", b => b.AddState("Once", 1f, next: "Nowhere") },
        { "'Absent'", b => b.OnTrigger("Absent", to: "S") },
        { "'B'", b => b.OnTrigger("B", to: "S") },
        { "'T'", b => b.OnBool("T", true, to: "S") },
        { "'Nowhere'", b => b.Entry("Nowhere") },
    };

    [Theory]
    [MemberData(nameof(BrokenGraphs))]
    public void ABuilderRefusesNamesThatDoNotResolve(string culprit, Func<AnimatorGraphBuilder, AnimatorGraphBuilder> breakIt)
    {
        var builder = new AnimatorGraphBuilder().AddLoopingState("S").AddTrigger("T").AddBool("B");
        // The change and Build run inside the same lambda, so the test accepts the exception from
        // either one.
        var ex = Assert.Throws<InvalidOperationException>(() => breakIt(builder).Build());
        Assert.Contains(culprit, ex.Message, StringComparison.Ordinal);
    }
}
