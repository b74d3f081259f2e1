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
    public IEnumerator<Wait> CanFly()
    {
        yield return Wait.Seconds(Scene.Random.Range(tuning.OpponentJetDelay));
        if (!isFly) yield break;
        isJeting = true;
        FirePlay();
    }

    /// <summary>The jet lifts and carries the climber forward until its power runs out; then it falls.</summary>
    public IEnumerator<Wait> Flying()
    {
        float flyOrFall = 0f;
        float jetpackPowerDownSpeed = Scene.Random.Range(tuning.OpponentJetBurn);
        while (isFly)
        {
            if (FlightStep(jetpackPowerDownSpeed, ref flyOrFall))
            {
                isJeting = false;
                FireStop();
            }
            yield return Wait.Frame;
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
