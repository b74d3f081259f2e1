using System.Numerics;
using RungRush.Climbers;
using RungRush.Platform;

namespace RungRush.Authoring;

/// <summary>The tuning of the moves every climber shares, handed to each climber by <see cref="ClimberBuilder"/>.</summary>
public static class ClimberValues
{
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
