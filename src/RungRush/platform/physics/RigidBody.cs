using System.Numerics;

namespace RungRush.Platform;

/// <summary>
/// Makes its object a body: the box colliders on it and on descendants without a body of their
/// own move with it and count as one. A dynamic body falls, takes forces and is pushed out of
/// walls; a kinematic one is moved only by scripts, but still touches and pushes others.
/// There is no turning: rotations are only ever set by scripts. A switched-off body stays where
/// it is and acts as a kinematic one; gravity is on unless turned off.
/// </summary>
public sealed class RigidBody : Component, IRegistered
{
    private float mass = 1f;

    /// <summary>Moved by scripts only; its <see cref="Velocity"/> is ignored.</summary>
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public Vector3 Velocity { get; set; }
    public RigidBodyConstraints Constraints { get; set; }

    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be positive.");
            mass = value;
        }
    }

    /// <summary>Falls and is pushed by the world this step.</summary>
    public bool IsDynamic => !IsKinematic && IsLive;

    // Forces sum until the next step uses them up, however many frames that takes.
    internal Vector3 PendingForce;
    // How far push-out has moved the body this step; applied once all pairs are resolved.
    internal Vector3 PushDelta;

    /// <summary>A continuous force for the next step: add it every frame (or step) it should act.</summary>
    public void AddForce(Vector3 force) => PendingForce += force;

    /// <summary>1 on the axes the body may move along, 0 on frozen ones.</summary>
    internal Vector3 FreeAxes => new(
        (Constraints & RigidBodyConstraints.FreezePositionX) == 0 ? 1f : 0f,
        (Constraints & RigidBodyConstraints.FreezePositionY) == 0 ? 1f : 0f,
        (Constraints & RigidBodyConstraints.FreezePositionZ) == 0 ? 1f : 0f);

    void IRegistered.Register(Scene scene) => scene.Physics.Bodies.Add(this);
    void IRegistered.Unregister(Scene scene) => scene.Physics.Bodies.Remove(this);
}
