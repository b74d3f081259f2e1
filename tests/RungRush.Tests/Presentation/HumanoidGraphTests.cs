/*
 * Tests the climber's animator graph by setting parameters or playing states, running frames and
 * reading the current state. Triggers, timed exits, the Fall bool and the floats are covered. The
 * figure's graph is one static object shared by the tests, so a test may change the animator but
 * must not alter the graph.
 */
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Tests.Presentation;

public sealed class HumanoidGraphTests : IDisposable
{
    private readonly HumanoidTestFigure figure = new();

    public void Dispose() => figure.Dispose();

    private Animator Anim => figure.Animator;

    public static TheoryData<string> Triggers()
    {
        var data = new TheoryData<string>();
        // Taken from the graph's own list, so a trigger added there is tested too and must have a
        // state of the same name.
        foreach (var t in ClimberAnimatorGraph.Triggers) data.Add(t);
        return data;
    }

    [Theory]
    [MemberData(nameof(Triggers))]
    public void EveryTriggerLeadsFromAnyStateToItsNamesake(string trigger)
    {
        Anim.Play("Climb");
        Anim.SetTrigger(trigger);
        figure.Frames(1);
        Assert.Equal(trigger, Anim.CurrentState);
        // The transition must use the trigger up; one left set could fire again later.
        Assert.False(Anim.IsTriggerSet(trigger));
    }

    [Fact]
    public void TheClimberStartsIdle() => Assert.Equal("Idle", Anim.CurrentState);

    [Theory]
    [InlineData("Jump", ClimberAnimatorGraph.JumpSeconds, "Run")]
    [InlineData("Down", ClimberAnimatorGraph.DownSeconds, "Idle")]
    [InlineData("No", ClimberAnimatorGraph.NoSeconds, "Idle")]
    [InlineData("FlyingEnd", ClimberAnimatorGraph.LandingSeconds, "Dance")]
    public void OneShotStatesEndIntoTheirNext(string state, float seconds, string next)
    {
        Anim.Play(state);
        // Allows three frames either side of the end at 60 frames a second. For 0.5 s, or 30
        // frames, the state must still hold after 27 and be over after 33.
        int before = (int)(seconds * 60f) - 3;
        figure.Frames(before);
        Assert.Equal(state, Anim.CurrentState);
        figure.Frames(6);
        Assert.Equal(next, Anim.CurrentState);
    }

    [Fact]
    public void AJumpCutShortByATriggerDoesNotRunAfterwards()
    {
        Anim.SetTrigger("Jump");
        figure.Frames(10);
        Anim.SetTrigger("StaticIdle");
        // An exit left over from the jump would lead to Run, so the wait gives it time to show.
        figure.Frames(60);
        Assert.Equal("StaticIdle", Anim.CurrentState);
    }

    [Fact]
    public void FallTumblesFromAnyStateWhileSetAndRunsOnWhenCleared()
    {
        Anim.Play("Climb");
        Anim.SetBool(ClimberAnimatorGraph.Fall, true);
        figure.Frames(1);
        Assert.Equal("Fall", Anim.CurrentState);
        figure.Frames(30);
        Assert.Equal("Fall", Anim.CurrentState);
        // After 31 frames the state is about 0.52 s old. A transition from any state that entered
        // Fall again while the bool stays set would keep this time near zero.
        Assert.True(Anim.StateTime > 0.45f);

        Anim.SetBool(ClimberAnimatorGraph.Fall, false);
        figure.Frames(1);
        Assert.Equal("Run", Anim.CurrentState);
    }

    [Fact]
    public void AClearedFallOutsideTheFallStateChangesNothing()
    {
        Anim.Play("Fly");
        Anim.SetBool(ClimberAnimatorGraph.Fall, false);
        figure.Frames(10);
        Assert.Equal("Fly", Anim.CurrentState);
    }

    [Fact]
    public void TheGameResettingEveryTriggerLeavesNoneToFireLater()
    {
        foreach (var t in ClimberAnimatorGraph.Triggers) Anim.SetTrigger(t);
        Anim.Play("Idle");
        // No frame runs between setting and resetting, so the triggers are still pending here and
        // only the reset keeps them from firing.
        foreach (var t in ClimberAnimatorGraph.Triggers) Anim.ResetTrigger(t);
        figure.Frames(5);
        Assert.Equal("Idle", Anim.CurrentState);
        Assert.DoesNotContain(figure.Test.Log.Lines, l => l.Contains("Animator", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(ClimberAnimatorGraph.IdleChange)]
    [InlineData(ClimberAnimatorGraph.DanceChange)]
    [InlineData(ClimberAnimatorGraph.FlyOrFall)]
    public void TheFloatsThePosesReadAreDeclared(string name)
    {
        Anim.SetFloat(name, 3f);
        Assert.Equal(3f, Anim.GetFloat(name));
    }
}
