namespace RungRush.Presentation;

/// <summary>The poses the figure knows; an animator state picks one by its name.</summary>
public enum PoseKind
{
    /// <summary>Standing at ease: for a state the figure has no pose for.</summary>
    Stand,
    Idle,
    Run,
    /// <summary>Standing with both arms up, holding a ladder in front (raising it too).</summary>
    Hold,
    Climb,
    Jump,
    /// <summary>Tumbling head over heels.</summary>
    Fall,
    /// <summary>Flying by jetpack, blending to flailing as "FlyOrFall" goes to 1.</summary>
    Fly,
    Land,
    /// <summary>Knocked back onto the ground, dazed.</summary>
    Down,
    /// <summary>Disappointed: a shake of the head, shoulders slumping.</summary>
    No,
    Dance,
    Win,
}

/// <summary>What a pose reads: seconds in the state, the variant picked by the state's float, the fly-or-fall blend.</summary>
internal readonly record struct PoseInputs(float Time, float Duration, int Variant, float FlyOrFall);

internal static class PoseKinds
{
    public const int IdleVariants = 4;
    public const int DanceVariants = 5;

    private static readonly Dictionary<string, PoseKind> byStateName = new(StringComparer.Ordinal)
    {
        ["Idle"] = PoseKind.Idle,
        ["Run"] = PoseKind.Run,
        ["StaticIdle"] = PoseKind.Hold,
        ["Raise"] = PoseKind.Hold,
        ["Climb"] = PoseKind.Climb,
        ["Jump"] = PoseKind.Jump,
        ["Fall"] = PoseKind.Fall,
        ["Fly"] = PoseKind.Fly,
        ["FlyingEnd"] = PoseKind.Land,
        ["Landing"] = PoseKind.Land,
        ["Down"] = PoseKind.Down,
        ["No"] = PoseKind.No,
        ["Dance"] = PoseKind.Dance,
        ["Win"] = PoseKind.Win,
        ["Celebrate"] = PoseKind.Win,
    };

    public static PoseKind ForState(string name) => byStateName.TryGetValue(name, out var kind) ? kind : PoseKind.Stand;

    public static void Write(PoseKind kind, in PoseInputs input, PoseWriter w)
    {
        switch (kind)
        {
            case PoseKind.Idle: StandingPoses.Idle(w, input.Time, input.Variant); break;
            case PoseKind.Hold: StandingPoses.Hold(w, input.Time); break;
            case PoseKind.Run: MotionPoses.Run(w, input.Time); break;
            case PoseKind.Climb: MotionPoses.Climb(w, input.Time); break;
            case PoseKind.Jump: MotionPoses.Jump(w, input.Time, input.Duration); break;
            case PoseKind.Fall: AirPoses.Tumble(w, input.Time); break;
            case PoseKind.Fly: AirPoses.Fly(w, input.Time, input.FlyOrFall); break;
            case PoseKind.Land: AirPoses.Land(w, input.Time); break;
            case PoseKind.Down: ReactionPoses.Down(w, input.Time); break;
            case PoseKind.No: ReactionPoses.No(w, input.Time); break;
            case PoseKind.Dance: DancePoses.Dance(w, input.Time, input.Variant); break;
            case PoseKind.Win: DancePoses.Win(w, input.Time); break;
            default: w.Stand(); break;
        }
    }
}
