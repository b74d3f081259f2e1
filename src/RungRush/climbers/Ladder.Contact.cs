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
        if (isPass)
        {
            // Resting against the wall's top edge where it touched.
            thisRig.IsKinematic = true;
            thisRig.Velocity = System.Numerics.Vector3.Zero;
            if (InPlayersLane)
            {
                SoundManager.instance.HitWall();
                if (nowRating == GameManager.Rating.Perfect) SoundManager.instance.PerfectSound();
            }
        }
        else
        {
            if (InPlayersLane) SoundManager.instance.HitWall();
            StartRoutine(FallAway());
        }
    }

    /// <summary>The player's strikes are heard and felt; the opponents' are only seen.</summary>
    private bool InPlayersLane => parents == GameManager.instance.player.playerWall;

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
