using System.Numerics;

namespace RungRush.Platform;

/// <summary>One live particle; its position is in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Rgba Color;
    /// <summary>Radians a flake has turned; its rate is <see cref="SpinRate"/>.</summary>
    public float Spin;
    public float SpinRate;
}

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>Left behind where they were emitted: a jet's smoke trail.</summary>
    World,
    /// <summary>Carried along with the emitter's object.</summary>
    Local,
}

/// <summary>How the renderer lays a particle over what is behind it.</summary>
public enum ParticleBlend
{
    /// <summary>Ordinary transparency: smoke, dust.</summary>
    Alpha,
    /// <summary>Adds its light to the scene: flames, sparks.</summary>
    Additive,
}

/// <summary>What the renderer draws for each particle of a system.</summary>
public enum ParticleShape
{
    /// <summary>A soft round blot: smoke, dust, glow.</summary>
    Disc,
    /// <summary>A soft blot drawn out along its motion: sparks, glints.</summary>
    Streak,
    /// <summary>A small flat card that turns and flips as it goes: confetti, flecks.</summary>
    Flake,
}

/// <summary>What the renderer draws for one particle: a camera-facing square, stretched or turned by its shape.</summary>
/// <param name="Position">World position of the square's centre.</param>
/// <param name="Size">Side of the square in world units.</param>
/// <param name="Color">Colour, its alpha already faded over the particle's life.</param>
/// <param name="Velocity">World units per second, in the world: a streak's direction and length.</param>
/// <param name="Spin">Radians a flake has turned.</param>
public readonly record struct DrawnParticle(Vector3 Position, float Size, Rgba Color, Vector3 Velocity = default, float Spin = 0f);
