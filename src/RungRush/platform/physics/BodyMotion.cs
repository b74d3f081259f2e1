using System.Numerics;

namespace RungRush.Platform;

/// <summary>Moves dynamic bodies: integration over a step and push-out of what they sank into.</summary>
internal static class BodyMotion
{
    /// <summary>Speed first, then position with the new speed, which keeps a body lying on a wall from creeping.</summary>
    public static void Integrate(RigidBody body, Vector3 gravity, float dt)
    {
        var force = body.PendingForce;
        body.PendingForce = Vector3.Zero;
        if (!body.IsDynamic) return;

        var free = body.FreeAxes;
        if (free == Vector3.Zero) return;
        var acceleration = force / body.Mass;
        if (body.UseGravity) acceleration += gravity;
        var velocity = body.Velocity + acceleration * dt * free;
        body.Velocity = velocity;
        var move = velocity * dt * free;
        if (move != Vector3.Zero) body.Owner.Position += move;
    }

    /// <summary>
    /// Moves the body out of a surface it sank <paramref name="depth"/> into and takes away its speed
    /// into that surface. A body frozen on some axes gets out along the others alone: one that may
    /// only fall is lifted straight up off a slope, by as much as it takes to clear it.
    /// </summary>
    public static void PushOut(RigidBody body, Vector3 outward, float depth)
    {
        var along = outward * body.FreeAxes;
        float reach = along.LengthSquared();
        // Out of the surface only along frozen axes: the scripts that froze it decide where it goes.
        if (reach < 1e-4f) return;
        body.PushDelta += along * (depth / reach);
        // Speed kept on a frozen axis moves nothing, so it cannot carry the body into the surface.
        var velocity = body.Velocity;
        float into = Vector3.Dot(velocity, along);
        if (into < 0f) body.Velocity = velocity - along * (into / reach);
    }

    public static void ApplyPush(RigidBody body)
    {
        var delta = body.PushDelta;
        if (delta == Vector3.Zero) return;
        body.PushDelta = Vector3.Zero;
        body.Owner.Position += delta;
    }
}
