using System.Numerics;
using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// Keeps a leader's crown with its climber, whatever the climber's pose: over the name panel while
/// the panel shows, and just over the head when it does not (crouched on landing, lying in the
/// air), so it never hangs in the sky above a climber that has come down. A crown whose place lies
/// outside the picture is not drawn, rather than standing half off the screen. Whether a crown
/// shows at all is the race monitor's; this only moves and sizes it.
/// </summary>
public sealed class CrownPlacement : Component
{
    /// <summary>Above the head, with no panel in between.</summary>
    public const float OverHead = 0.9f;
    /// <summary>The share of the half-frame a crown's place may use and still be drawn.</summary>
    public const float EdgeMargin = 0.92f;

    public SceneObject head = null!;
    public SceneObject panel = null!;

    private Vector3 restLocal;
    private Vector3 restScale;

    /// <summary>Whether the crown is drawn this frame (false when its place is outside the picture).</summary>
    public bool InPicture { get; private set; } = true;

    protected internal override void OnCreated()
    {
        restLocal = Owner.LocalPosition;
        restScale = Owner.LocalScale;
    }

    protected internal override void OnFrame()
    {
        var climber = Owner.Parent;
        if (climber is null) return;
        var place = climber.Position + Vector3.Transform(restLocal, climber.Rotation);
        if (!panel.ActiveInHierarchy) place = head.Position + Vector3.UnitY * OverHead;
        Owner.Position = place;

        InPicture = Scene.Rendering.MainCamera is not { } camera || CameraFrame.Of(camera, Scene.Ui, EdgeMargin).Shows(place);
        Owner.LocalScale = InPicture ? restScale : Vector3.Zero;
    }
}
