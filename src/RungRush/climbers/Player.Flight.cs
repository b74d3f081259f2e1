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

    public IEnumerator<Wait> CanFly()
    {
        yield return Wait.Seconds(tuning.PlayerJetDelay);
        var ui = UIManager.instance;
        ui.SetBoost(myJetpackPower);
        ui.BoostAppear();
        nowStateOfControl = StateOfControl.JET;
        // Held through the take-off: the jet fires at once.
        if (isReadyJet) PressButton();
    }

    /// <summary>The flight, a frame at a time; the boost bar follows the power while the jet fires, and an empty jet stays off.</summary>
    public IEnumerator<Wait> Flying()
    {
        float flyOrFall = 0f;
        while (isFly)
        {
            bool jeting = isJeting;
            bool burntOut = FlightStep(tuning.PlayerJetBurn, ref flyOrFall);
            if (jeting) UIManager.instance.SetBoost(myJetpackPower);
            if (burntOut)
            {
                ReleaseButton();
                nowStateOfControl = StateOfControl.NULL;
            }
            yield return Wait.Frame;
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
        Owner.GetChild(0).LocalEulerAngles = new Vector3(0f, 90f, 0f);
        Panel.SetActive(false);
        GameManager.instance.GameEnd();
        CameraManager.instance.InFlyEnd();
    }

    public void StartRotateBack() => StartRoutine(rotateBack());

    /// <summary>The turn to face the camera at the end, toward 180 at the tuned speed.</summary>
    public IEnumerator<Wait> rotateBack()
    {
        while (true)
        {
            var euler = Owner.LocalEulerAngles;
            if (MathF.Abs(euler.Y - 179f) > 0.1f)
            {
                float y = Angles.MoveTowards(euler.Y, 179f, Scene.Time.DeltaTime * tuning.TurnSpeed);
                Owner.LocalEulerAngles = new Vector3(euler.X, y, euler.Z);
                yield return Wait.Frame;
            }
            else
            {
                Owner.LocalEulerAngles = new Vector3(0f, 180f, 0f);
                yield break;
            }
        }
    }
}
