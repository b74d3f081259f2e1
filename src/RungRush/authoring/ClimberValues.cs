using System.Numerics;
using RungRush.Climbers;
using RungRush.Platform;

namespace RungRush.Authoring;

/// <summary>The size of every climber's figure, and the tuning of the moves every climber shares, handed to each climber by <see cref="ClimberBuilder"/>.</summary>
public static class ClimberValues
{
    /// <summary>
    /// How much larger than it is built each climber's figure is drawn. Only the model under the
    /// climber grows, never its collider, body or anything the race moves, so a race comes out
    /// the same at any size. The camera cannot come nearer than some 18 with a ladder up to 15
    /// tall in the picture, and from there the figure as built is a small 63 px in a 720p window
    /// beside its ladder; half as large again it reads at about 95 px, and beside rungs a unit
    /// apart it looks like a person on a ladder rather than a child on a scaffold.
    /// </summary>
    public const float FigureScale = 1.5f;

    /// <summary>How tall a climber stands as drawn, from its feet to the top of its head.</summary>
    public const float FigureHeight = HumanoidBuilder.Height * FigureScale;

    public static readonly ClimberTuning Tuning = new()
    {
        // Leaning a little less than the ladder keeps the body clear of the rungs: a ladder 30
        // degrees over leans the climber 25.
        ClimbLeanDivisor = 1.2f,
        ClimbTurnRate = 7f,
        HeadAnchorHeight = 1.3f,
        JumpSpeedFactor = 1.5f,
        JumpArc = 5f,
        SuperJumpArc = 20f,
        // Coins lie on every other point from the sixth to the third-last: six along a jump, and
        // twenty-six diamonds along a super jump.
        JumpPoints = 20,
        SuperJumpPoints = 60,
        JumpLanding = 10f,
        LastWallSuperJumpLanding = 25f,

        TakeOffVelocity = new Vector3(7f, 6f, 0f),
        JetForce = 100f * 22.5f,
        JetSpeed = 17.5f,
        JetMaxRise = 6f,
        PlayerJetDelay = 0.7f,
        PlayerJetBurn = 0.5f,
        OpponentJetDelay = new FloatRange(0.7f, 2f),
        OpponentJetBurn = new FloatRange(0.5f, 0.7f),
        ToFlyingPoseRate = 2f,
        ToFallingPoseRate = 0.5f,
        // From facing the course the turn takes about 0.6 s.
        TurnSpeed = 300f,
    };
}
