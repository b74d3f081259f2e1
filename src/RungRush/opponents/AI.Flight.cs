using System.Numerics;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Standings;

namespace RungRush.Opponents;

public sealed partial class AI
{
    /// <summary>Off the far edge of the last wall: the body takes over, and the jet fires a moment later.</summary>
    public void StartFly()
    {
        isFly = true;
        StartRoutine(Flying());
        StartRoutine(CanFly());
        TakeOff();
    }

    /// <summary>Rivals differ in how long they wait before firing, so they do not all rise as one.</summary>
    public TimedRoutine CanFly() => NewRoutine<CanFlyRoutine>();

    /// <summary>The jet lifts and carries the climber forward until its power runs out; then it falls.</summary>
    public TimedRoutine Flying() => NewRoutine<FlyingRoutine>();

    private sealed class CanFlyRoutine : TimedRoutine<AI>
    {
        protected internal override Wait Next()
        {
            var ai = Self;
            if (step == 0)
            {
                step = 1;
                return Wait.Seconds(ai.Scene.Random.Range(ai.tuning.OpponentJetDelay));
            }
            if (!ai.isFly) return Wait.Done;
            ai.isJeting = true;
            ai.FirePlay();
            return Wait.Done;
        }
    }

    private sealed class FlyingRoutine : TimedRoutine<AI>
    {
        private float flyOrFall;
        private float jetpackPowerDownSpeed;

        protected internal override Wait Next()
        {
            var ai = Self;
            if (step == 0)
            {
                flyOrFall = 0f;
                jetpackPowerDownSpeed = ai.Scene.Random.Range(ai.tuning.OpponentJetBurn);
                step = 1;
            }
            if (!ai.isFly) return Wait.Done;
            if (ai.FlightStep(jetpackPowerDownSpeed, ref flyOrFall))
            {
                ai.isJeting = false;
                ai.FireStop();
            }
            return Wait.Frame;
        }
    }

    /// <summary>The first touch of the ground ends the flight; a bounce must not end it twice.</summary>
    private void Land()
    {
        if (!isFly) return;
        // Where it touched down is its result.
        TouchDown();
        ParticleManager.instance.Smoke(Owner.Position);
        StopFly();
    }

    public void StopFly()
    {
        isFly = false;
        RankManager.instance.SetLittleRank(aiName, (int)MathF.Floor(Owner.Position.X), false);
        if (isJeting)
        {
            FireStop();
            isJeting = false;
        }
        bag.Play("FlyToIdle");
    }
}
