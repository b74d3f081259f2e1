using System.Numerics;
using RungRush.Platform;

namespace RungRush.Climbers;

/// <summary>
/// The numbers of the moves every climber shares, set by the scene's author on each climber
/// (<see cref="Human.tuning"/>): the climb up a resting ladder, the jump onto the wall, the final
/// flight and the player's turn after it.
/// </summary>
public sealed record ClimberTuning
{
    /// <summary>The body leans with the resting ladder by one part in this of the ladder's lean.</summary>
    public required float ClimbLeanDivisor { get; init; }
    /// <summary>How fast the body turns into that lean: the share of the turn left, per second.</summary>
    public required float ClimbTurnRate { get; init; }
    /// <summary>During the climb the gaze rests this far above the climber's feet.</summary>
    public required float HeadAnchorHeight { get; init; }
    /// <summary>Jumps move at this many times the climbing speed.</summary>
    public required float JumpSpeedFactor { get; init; }
    /// <summary>A jump's arc rises this far above its target (a super jump's by <see cref="SuperJumpArc"/>).</summary>
    public required float JumpArc { get; init; }
    public required float SuperJumpArc { get; init; }
    /// <summary>Points along a jump's path (a super jump's by <see cref="SuperJumpPoints"/>).</summary>
    public required int JumpPoints { get; init; }
    public required int SuperJumpPoints { get; init; }
    /// <summary>A jump lands this far past the front face of the wall it lands on.</summary>
    public required float JumpLanding { get; init; }
    /// <summary>A super jump off the last wall has no wall beyond: it lands this far past the last wall's face.</summary>
    public required float LastWallSuperJumpLanding { get; init; }

    /// <summary>The body's velocity as it runs off the far edge of the last wall.</summary>
    public required Vector3 TakeOffVelocity { get; init; }
    /// <summary>Upward force of the jet, per second of jet.</summary>
    public required float JetForce { get; init; }
    /// <summary>While the jet fires the climber moves forward at this speed, and rises no faster than <see cref="JetMaxRise"/>.</summary>
    public required float JetSpeed { get; init; }
    public required float JetMaxRise { get; init; }
    /// <summary>The player's jet becomes available this long after the take-off.</summary>
    public required float PlayerJetDelay { get; init; }
    /// <summary>Power the player's jet burns per second.</summary>
    public required float PlayerJetBurn { get; init; }
    /// <summary>An opponent fires its jet after a time drawn from this range, so the rivals do not all rise as one.</summary>
    public required FloatRange OpponentJetDelay { get; init; }
    /// <summary>Each opponent's flight burns power at a rate drawn from this range.</summary>
    public required FloatRange OpponentJetBurn { get; init; }
    /// <summary>How fast the flight's pose blends toward flying (0) while the jet fires, per second.</summary>
    public required float ToFlyingPoseRate { get; init; }
    /// <summary>How fast it blends toward falling (1) without the jet, per second.</summary>
    public required float ToFallingPoseRate { get; init; }
    /// <summary>Degrees a second of the player's turn to face back after the landing.</summary>
    public required float TurnSpeed { get; init; }
}
