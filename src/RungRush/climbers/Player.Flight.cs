using System.Numerics;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Climbers;

public sealed partial class Player
{
    /// <summary>Off the far edge of the last wall: the body takes over, and the jet comes a moment later.</summary>
    public void StartFly()
    {
        isFly = true;
        StartRoutine(Flying());
        StartRoutine(CanFly());
        TakeOff();
        CameraManager.instance.InFly();
        GameRunning.instance.PlayerCalibrationAppear();
        var teach = TeachManager.instance;
        if (teach.isTeaching && !teach.isTeaching02Finsh) { teach.TeachUIOpen(); teach.TeachVideo02Play(); }
    }

    public TimedRoutine CanFly() => NewRoutine<CanFlyRoutine>();

    /// <summary>The flight, a frame at a time; the boost bar follows the power while the jet fires, and an empty jet stays off.</summary>
    public TimedRoutine Flying() => NewRoutine<FlyingRoutine>();

    /// <summary>Fills the pools of this class's routines, so their first start in a race makes none.</summary>
    internal static void PrepareRoutines(RoutineScheduler routines)
    {
        routines.Prepare<CanFlyRoutine>();
        routines.Prepare<FlyingRoutine>();
        routines.Prepare<RotateBackRoutine>();
        routines.Prepare<NowGraspLadderUpEndRoutine>();
        routines.Prepare<CreatRewardRoutine>();
        routines.Prepare<WalkForwardRoutine>();
    }

    private sealed class CanFlyRoutine : TimedRoutine<Player>
    {
        protected internal override Wait Next()
        {
            var player = Self;
            if (step == 0)
            {
                step = 1;
                return Wait.Seconds(player.tuning.PlayerJetDelay);
            }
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
            bool jeting = player.isJeting;
            bool burntOut = player.FlightStep(player.tuning.PlayerJetBurn, ref flyOrFall);
            if (jeting) UIManager.instance.SetBoost(player.myJetpackPower);
            if (burntOut)
            {
                player.ReleaseButton();
                player.nowStateOfControl = StateOfControl.NULL;
            }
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
        SoundManager.instance.DownSound();
        // The dust rises where the player touched, before it is set on the ground.
        ParticleManager.instance.Smoke(Owner.Position);
        TouchDown();
        StopFly();
        Owner.GetChild(SceneLayout.Climber.Model).LocalEulerAngles = new Vector3(0f, 90f, 0f);
        Panel.SetActive(false);
        GameManager.instance.GameEnd();
        CameraManager.instance.InFlyEnd();
    }

    public void StartRotateBack() => StartRoutine(rotateBack());

    /// <summary>The turn to face the camera at the end, toward 180 at the tuned speed.</summary>
    public TimedRoutine rotateBack() => NewRoutine<RotateBackRoutine>();

    private sealed class RotateBackRoutine : TimedRoutine<Player>
    {
        protected internal override Wait Next()
        {
            var owner = Self.Owner;
            var euler = owner.LocalEulerAngles;
            if (MathF.Abs(euler.Y - 179f) > 0.1f)
            {
                float y = Angles.MoveTowards(euler.Y, 179f, Self.Scene.Time.DeltaTime * Self.tuning.TurnSpeed);
                owner.LocalEulerAngles = new Vector3(euler.X, y, euler.Z);
                return Wait.Frame;
            }
            owner.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            return Wait.Done;
        }
    }
}
