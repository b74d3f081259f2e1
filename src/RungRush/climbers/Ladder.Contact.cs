using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Climbers;

public sealed partial class Ladder
{
    /// <summary>Only the wall it leads onto stops the ladder: its visible block is a child of that wall.</summary>
    protected internal override void OnContactStart(SceneObject other)
    {
        if (isStopMove || other.Parent is null || other.Parent != crossingStep) return;
        isStopMove = true;
        bool playersLane = parents == GameManager.instance.player.playerWall;
        if (isPass)
        {
            // Resting against the wall's top edge where it touched.
            thisRig.IsKinematic = true;
            thisRig.Velocity = System.Numerics.Vector3.Zero;
            if (playersLane) MultiHaptic.HapticHeavy();
            if (playersLane) SoundManager.instance.HitWall();
            if (playersLane && nowRating == GameManager.Rating.Perfect) SoundManager.instance.PerfectSound();
            if (nowRating == GameManager.Rating.Perfect) ParticleManager.instance.PerfactHit(TopPoint.Position);
        }
        else
        {
            if (playersLane) MultiHaptic.instance.StartDoubleVibrate(0.1f);
            if (playersLane) SoundManager.instance.HitWall();
            StartRoutine(FallAway());
        }
    }

    /// <summary>
    /// A failed ladder has no turning physics of its own: it keeps tipping until it lies flat or
    /// reaches the ground, while gravity and the walls lay it down.
    /// </summary>
    private IEnumerator<Wait> FallAway()
    {
        while (Owner.Up.Y > 0.02f && Owner.Position.Y > 0.05f)
        {
            Owner.RotateSelf(-Owner.Forward * Scene.Time.DeltaTime * 90f);
            yield return Wait.Frame;
        }
    }
}
