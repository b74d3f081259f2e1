using System.Numerics;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Standings;

namespace RungRush.Opponents;

public sealed partial class AI
{
    public const float JetForce = 100f * 22.5f;

    /// <summary>Off the far edge of the last wall: the body takes over, and the jet fires a moment later.</summary>
    public void StartFly()
    {
        isFly = true;
        StartRoutine(Flying());
        StartRoutine(CanFly());
        theAnim.SetTrigger("Fly");
        bag.Play("BagToFly");
        thisRig.Constraints = RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotation;
        thisRig.Velocity = new Vector3(7f, 6f, 0f);
        thisRig.UseGravity = true;
    }

    /// <summary>Rivals differ in how long they wait before firing, so they do not all rise as one.</summary>
    public IEnumerator<Wait> CanFly()
    {
        yield return Wait.Seconds(Scene.Random.Range(0.7f, 2f));
        if (!isFly) yield break;
        isJeting = true;
        FirePlay();
    }

    /// <summary>The jet lifts and carries the climber forward until its power runs out; then it falls.</summary>
    public IEnumerator<Wait> Flying()
    {
        float flyOrFall = 0f;
        float jetpackPowerDownSpeed = Scene.Random.Range(0.5f, 0.7f);
        while (isFly)
        {
            float dt = Scene.Time.DeltaTime;
            if (isJeting)
            {
                thisRig.AddForce(Owner.Up * dt * JetForce);
                var v = thisRig.Velocity;
                thisRig.Velocity = new Vector3(17.5f, MathF.Min(v.Y, 6f), v.Z);
                SetMyJetpackPower(-dt * jetpackPowerDownSpeed);
                if (myJetpackPower <= 0f)
                {
                    isJeting = false;
                    FireStop();
                }
                if (flyOrFall > 0f) flyOrFall -= 2f * dt;
            }
            else if (flyOrFall < 1f)
            {
                flyOrFall += 0.5f * dt;
            }
            theAnim.SetFloat("FlyOrFall", flyOrFall);
            yield return Wait.Frame;
        }
    }

    /// <summary>The first touch of the ground ends the flight; a bounce must not end it twice.</summary>
    private void Land()
    {
        if (!isFly) return;
        theAnim.SetTrigger("FlyingEnd");
        // Where it touched down is its result: it must not slide on.
        thisRig.Velocity = Vector3.Zero;
        var p = Owner.Position;
        Owner.Position = new Vector3(p.X, 0f, p.Z);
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
