using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// The controller every climber shares. Each trigger leads from any state to the state of the
/// same name and restarts it when already there (jumping again replays the jump). The bool
/// "Fall" set true tumbles the climber from any state; cleared while tumbling, it runs on.
/// How the one-shot states end:
/// "Jump" runs on after <see cref="JumpSeconds"/> unless a trigger took it elsewhere first;
/// "Down" (knocked down) and "No" (let down) get back up into "Idle";
/// "FlyingEnd" (the landing) goes on into "Dance", the celebration.
/// Every other state loops until a trigger or the game's Play moves it.
/// </summary>
public static class ClimberAnimatorGraph
{
    public const string IdleChange = "IdleChange";
    public const string DanceChange = "DanceChange";
    public const string FlyOrFall = "FlyOrFall";
    public const string Fall = "Fall";

    public const float JumpSeconds = 0.6f;
    public const float DownSeconds = 1.5f;
    public const float NoSeconds = 2f;
    public const float LandingSeconds = 1f;

    /// <summary>The triggers, each named after the state it leads to.</summary>
    public static readonly IReadOnlyList<string> Triggers = new[]
    {
        "Run", "Idle", "StaticIdle", "Jump", "No", "Down", "Fly", "FlyingEnd", "Dance", "Win",
    };

    public static AnimatorGraph Create()
    {
        var b = new AnimatorGraphBuilder()
            .AddLoopingState("Idle", 4f)
            .AddLoopingState("Run", 1f / MotionPoses.StridesPerSecond)
            .AddLoopingState("StaticIdle", 3f)
            .AddLoopingState("Climb", 1f / MotionPoses.ClimbStepsPerSecond)
            .AddState("Jump", JumpSeconds, next: "Run")
            .AddLoopingState("Fall", 360f / AirPoses.TumbleSpeed)
            .AddLoopingState("Fly", 2.5f)
            .AddState("FlyingEnd", LandingSeconds, next: "Dance")
            .AddState("Down", DownSeconds, next: "Idle")
            .AddState("No", NoSeconds, next: "Idle")
            .AddLoopingState("Dance", 2f)
            .AddLoopingState("Win", 1f)
            .Entry("Idle")
            .AddBool(Fall)
            .AddFloat(IdleChange)
            .AddFloat(DanceChange)
            .AddFloat(FlyOrFall);
        foreach (var trigger in Triggers)
        {
            b.AddTrigger(trigger);
            b.OnTrigger(trigger, to: trigger);
        }
        b.OnBool(Fall, true, to: "Fall");
        b.OnBool(Fall, false, to: "Run", from: "Fall");
        return b.Build();
    }
}
