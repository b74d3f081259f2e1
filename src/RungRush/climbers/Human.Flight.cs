using System.Numerics;
using RungRush.Platform;

namespace RungRush.Climbers;

/// <summary>The final flight as every climber flies it; the player and the opponents add who fires the jet and when.</summary>
public partial class Human
{
    /// <summary>
    /// Off the far edge of the last wall: the flight's pose, the backpack's nozzles down, and the
    /// body let go to fly on its take-off velocity under gravity, moving only along the course
    /// and upward.
    /// </summary>
    protected void TakeOff()
    {
        theAnim.SetTrigger("Fly");
        bag.Play("BagToFly");
        thisRig.Constraints = RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotation;
        thisRig.Velocity = tuning.TakeOffVelocity;
        thisRig.UseGravity = true;
    }

    /// <summary>
    /// One frame of the flight. While the jet fires it lifts the climber, drives it forward at a
    /// fixed speed without letting it rise too fast, and burns power at the given rate; the pose
    /// blends toward flying. Without the jet the body falls as physics moves it, and the pose
    /// blends toward falling. The blend is not clamped: it may end one step past 0 or 1.
    /// </summary>
    /// <returns>True when the jet burnt the last of the power this frame; the caller switches it off.</returns>
    protected bool FlightStep(float burnPerSecond, ref float flyOrFall)
    {
        float dt = Scene.Time.DeltaTime;
        bool burntOut = false;
        if (isJeting)
        {
            thisRig.AddForce(Owner.Up * dt * tuning.JetForce);
            var v = thisRig.Velocity;
            thisRig.Velocity = new Vector3(tuning.JetSpeed, MathF.Min(v.Y, tuning.JetMaxRise), v.Z);
            SetMyJetpackPower(-burnPerSecond * dt);
            burntOut = myJetpackPower <= 0f;
            if (flyOrFall > 0f) flyOrFall -= tuning.ToFlyingPoseRate * dt;
        }
        else if (flyOrFall < 1f)
        {
            flyOrFall += tuning.ToFallingPoseRate * dt;
        }
        theAnim.SetFloat("FlyOrFall", flyOrFall);
        return burntOut;
    }

    /// <summary>Touched down: standing on the ground at height 0, where it touched, without sliding on.</summary>
    protected void TouchDown()
    {
        theAnim.SetTrigger("FlyingEnd");
        thisRig.Velocity = Vector3.Zero;
        var p = Owner.Position;
        Owner.Position = new Vector3(p.X, 0f, p.Z);
    }
}
