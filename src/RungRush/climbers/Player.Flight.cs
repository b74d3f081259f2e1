using System.Numerics;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Climbers;

public sealed partial class Player
{
    /// <summary>Off the far edge of the last wall: the body takes over, and the jet comes 0.7 s later.</summary>
    public void StartFly()
    {
        isFly = true;
        StartRoutine(Flying());
        StartRoutine(CanFly());
        theAnim.SetTrigger("Fly");
        CameraManager.instance.InFly();
        bag.Play("BagToFly");
        thisRig.Constraints = RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotation;
        thisRig.Velocity = new Vector3(7f, 6f, 0f);
        thisRig.UseGravity = true;
        GameRunning.instance.PlayerCalibrationAppear();
        var teach = TeachManager.instance;
        if (teach.isTeaching && !teach.isTeaching02Finsh) { teach.TeachUIOpen(); teach.TeachVideo02Play(); }
    }

    public TimedRoutine CanFly() => NewRoutine<CanFlyRoutine>();

    public TimedRoutine Flying() => NewRoutine<FlyingRoutine>();

    private sealed class CanFlyRoutine : TimedRoutine<Player>
    {
        protected internal override Wait Next()
        {
            if (step == 0)
            {
                step = 1;
                return Wait.Seconds(0.7f);
            }
            var player = Self;
            var ui = UIManager.instance;
            ui.SetBoost(player.myJetpackPower);
            ui.BoostAppear();
            player.nowStateOfControl = StateOfControl.JET;
            // Held through the take-off: the jet fires at once.
            if (player.isReadyJet) player.PressButton();
            return Wait.Done;
        }
    }

    private sealed class FlyingRoutine : TimedRoutine<Player>
    {
        private float flyOrFall;

        protected internal override Wait Next()
        {
            var player = Self;
            if (step == 0)
            {
                flyOrFall = 0f;
                step = 1;
            }
            if (!player.isFly) return Wait.Done;
            float dt = player.Scene.Time.DeltaTime;
            if (player.isJeting)
            {
                var body = player.thisRig;
                body.AddForce(player.Owner.Up * dt * 100f * 22.5f);
                var v = body.Velocity;
                body.Velocity = new Vector3(17.5f, MathF.Min(v.Y, 6f), v.Z);
                player.SetMyJetpackPower(-0.5f * dt);
                UIManager.instance.SetBoost(player.myJetpackPower);
                if (player.myJetpackPower <= 0f)
                {
                    player.ReleaseButton();
                    player.nowStateOfControl = StateOfControl.NULL;
                }
                if (flyOrFall > 0f) flyOrFall -= 2f * dt;
            }
            else if (flyOrFall < 1f)
            {
                flyOrFall += 0.5f * dt;
            }
            player.theAnim.SetFloat("FlyOrFall", flyOrFall);
            return Wait.Frame;
        }
    }

    public void StopFly()
    {
        isFly = false;
        ReleaseButton();
        nowStateOfControl = StateOfControl.NULL;
        bag.Play("FlyToIdle");
    }

    /// <summary>Touching the ground ends the player's race.</summary>
    private void Land()
    {
        if (!isFly) return;
        theAnim.SetTrigger("FlyingEnd");
        StopFly();
        ParticleManager.instance.Smoke(Owner.Position);
        thisRig.Velocity = Vector3.Zero;
        var p = Owner.Position;
        Owner.Position = new Vector3(p.X, 0f, p.Z);
        Owner.GetChild(0).LocalEulerAngles = new Vector3(0f, 90f, 0f);
        Panel.SetActive(false);
        GameManager.instance.GameEnd();
        CameraManager.instance.InFlyEnd();
    }

    public void StartRotateBack() => StartRoutine(rotateBack());

    /// <summary>The turn to face the camera at the end: 300 degrees a second toward 180.</summary>
    public TimedRoutine rotateBack() => NewRoutine<RotateBackRoutine>();

    private sealed class RotateBackRoutine : TimedRoutine<Player>
    {
        protected internal override Wait Next()
        {
            var owner = Self.Owner;
            var euler = owner.LocalEulerAngles;
            if (MathF.Abs(euler.Y - 179f) > 0.1f)
            {
                float y = Angles.MoveTowards(euler.Y, 179f, Self.Scene.Time.DeltaTime * 300f);
                owner.LocalEulerAngles = new Vector3(euler.X, y, euler.Z);
                return Wait.Frame;
            }
            owner.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            return Wait.Done;
        }
    }
}
