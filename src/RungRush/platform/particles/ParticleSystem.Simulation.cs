using System.Numerics;

namespace RungRush.Platform;

public sealed partial class ParticleSystem
{
    private Vector3 lastEmitterPosition;

    /// <summary>Ages and moves the live particles, then emits this frame's new ones.</summary>
    internal void Simulate(float deltaTime)
    {
        if (particles is null || deltaTime <= 0f) return;
        bool local = Space == ParticleSpace.Local;
        // Gravity and the flutter push in the world even when the particles ride with the emitter.
        var toLocal = local ? Quaternion.Inverse(Owner.Rotation) : Quaternion.Identity;
        var gravity = new Vector3(0f, -Gravity, 0f);
        if (local && Gravity != 0f) gravity = Vector3.Transform(gravity, toLocal);
        var gravityStep = gravity * deltaTime;
        // 1 / (1 + k dt) rather than 1 - k dt: never reverses a particle, however long the frame.
        float keep = Drag > 0f ? 1f / (1f + Drag * deltaTime) : 1f;
        // Reduced motion: pieces fall without swaying or turning.
        bool still = Scene.Particles.ReducedMotion;
        float flutterStep = still ? 0f : Flutter * deltaTime;
        float spinScale = still ? 0f : 1f;

        for (int i = 0; i < live; i++)
        {
            ref var p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                // The last one fills the gap: the array stays packed and nothing allocates.
                particles[i] = particles[live - 1];
                live--;
                i--;
                continue;
            }
            p.Spin += p.SpinRate * spinScale * deltaTime;
            p.Velocity = (p.Velocity + gravityStep) * keep;
            if (flutterStep != 0f)
            {
                var sway = new Vector3(MathF.Cos(p.Spin), 0f, MathF.Sin(p.Spin)) * flutterStep;
                p.Velocity += local ? Vector3.Transform(sway, toLocal) : sway;
            }
            p.Position += p.Velocity * deltaTime;
        }

        var emitter = Owner.Position;
        if (emitting) EmitForFrame(deltaTime, emitter);
        lastEmitterPosition = emitter;
    }

    private void EmitForFrame(float deltaTime, Vector3 emitter)
    {
        float emitTime = deltaTime;
        elapsed += deltaTime;
        if (elapsed >= Duration)
        {
            if (Looping) elapsed = Duration > 0f ? elapsed % Duration : 0f;
            else
            {
                emitTime = Math.Max(0f, deltaTime - (elapsed - Duration));
                emitting = false;
            }
        }

        emitDebt += Math.Max(0f, EmissionRate) * emitTime;
        int count = (int)emitDebt;
        emitDebt -= count;
        var buffer = particles!;
        for (int k = 0; k < count && live < buffer.Length; k++)
        {
            // Spread over the frame along the emitter's path, so a fast jet leaves a trail, not clumps.
            float f = (k + 1f) / count;
            Emit(Vector3.Lerp(lastEmitterPosition, emitter, f), (1f - f) * emitTime);
        }
        // Full: what could not be emitted is dropped rather than saved up for a burst later.
        if (live == buffer.Length) emitDebt = 0f;
    }

    private void Emit(Vector3 worldOrigin, float age)
    {
        var random = Scene.EffectsRandom;
        var direction = ConeDirection(random);
        var offset = EmitRadius > 0f ? PointInBall(random) * EmitRadius : Vector3.Zero;
        float speed = StartSpeed * Vary(random);
        float lifetime = Math.Max(1e-3f, Lifetime * Vary(random));
        float size = StartSize * Vary(random);

        Vector3 position, velocity;
        if (Space == ParticleSpace.Local)
        {
            position = offset;
            velocity = direction * speed;
        }
        else
        {
            var rotation = Owner.Rotation;
            position = worldOrigin + Vector3.Transform(offset, rotation);
            velocity = Vector3.Transform(direction, rotation) * speed;
        }

        ref var p = ref particles![live++];
        p.Position = position + velocity * age;
        p.Velocity = velocity;
        p.Age = age;
        p.Lifetime = lifetime;
        p.Size = size;
        // Draws only where they are used: a system without them replays exactly as it did before they existed.
        p.Color = Palette.Length > 0 ? Palette[Palette.Length == 1 ? 0 : random.Range(0, Palette.Length)] : StartColor;
        p.Spin = SpinSpeed > 0f ? random.Value * (2f * MathF.PI) : 0f;
        p.SpinRate = SpinSpeed > 0f ? random.Range(-SpinSpeed, SpinSpeed) : 0f;
    }

    /// <summary>A direction spread evenly over the band of the cone around +z between the inner and the outer half-angle.</summary>
    private Vector3 ConeDirection(RandomSource random)
    {
        float outer = Math.Clamp(Spread, 0f, 180f) * (MathF.PI / 180f);
        float inner = Math.Clamp(InnerSpread, 0f, 180f) * (MathF.PI / 180f);
        float cosInner = inner > 0f ? MathF.Cos(MathF.Min(inner, outer)) : 1f;
        float cosTheta = cosInner - random.Value * (cosInner - MathF.Cos(outer));
        float sinTheta = MathF.Sqrt(Math.Max(0f, 1f - cosTheta * cosTheta));
        float phi = random.Value * (2f * MathF.PI);
        return new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta);
    }

    private static Vector3 PointInBall(RandomSource random)
    {
        float z = random.Range(-1f, 1f);
        float phi = random.Value * (2f * MathF.PI);
        float r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        float radius = MathF.Cbrt(random.Value);
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z) * radius;
    }

    private float Vary(RandomSource random) =>
        Variance > 0f ? 1f + random.Range(-Variance, Variance) : 1f;
}
