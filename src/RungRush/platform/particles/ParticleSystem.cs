using System.Numerics;

namespace RungRush.Platform;

/// <summary>
/// Emits particles from its object's position in a cone around the object's forward (+z) axis.
/// The particles sit in one array whose size is fixed the first time the system plays; when it
/// is full, new particles are simply not emitted. Every random draw goes through the scene's
/// effects stream, so a replayed race puts every particle back where it was, and no particle
/// ever changes the game's own draws.
/// </summary>
public sealed partial class ParticleSystem : Component, IRegistered
{
    public const int DefaultCapacity = 64;

    /// <summary>Colour of new particles; a change shows on those emitted afterwards.</summary>
    public Rgba StartColor = Rgba.White;
    /// <summary>Colours new particles pick from at random, one each; empty leaves them all <see cref="StartColor"/>.</summary>
    public Rgba[] Palette = Array.Empty<Rgba>();
    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate = 10f;
    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int Burst;
    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime = 1f;
    /// <summary>World units per second along the emission direction.</summary>
    public float StartSpeed = 1f;
    /// <summary>World units across.</summary>
    public float StartSize = 0.2f;
    /// <summary>Share of its life a particle keeps its full colour before fading out; 0 fades it all the way.</summary>
    public float FadeFrom;
    /// <summary>Size at the end of a particle's life as a share of its start size (smoke swells, sparks shrink).</summary>
    public float EndSizeFactor = 1f;
    /// <summary>Half-angle of the emission cone in degrees; 0 shoots straight along forward.</summary>
    public float Spread = 15f;
    /// <summary>Inner half-angle in degrees: particles leave between it and <see cref="Spread"/>; both at 90 fan them out in a flat ring.</summary>
    public float InnerSpread;
    /// <summary>Downward acceleration in world units per second squared; negative lets smoke rise.</summary>
    public float Gravity;
    /// <summary>Share of its speed a particle loses each second to the air: a burst that bursts, slows and drifts.</summary>
    public float Drag;
    /// <summary>Keeps emitting until stopped; otherwise emission ends after <see cref="Duration"/>.</summary>
    public bool Looping = true;
    /// <summary>Seconds of emission of one play when not looping.</summary>
    public float Duration = 1f;
    public ParticleSpace Space = ParticleSpace.World;
    public ParticleBlend Blend = ParticleBlend.Alpha;
    /// <summary>New particles start anywhere within this radius of the emitter.</summary>
    public float EmitRadius;
    /// <summary>Lifetime, speed and size of each particle vary by up to this share either way (0 to 1).</summary>
    public float Variance;
    /// <summary>Plays afresh whenever the object becomes active: a pooled effect handed out again starts clean.</summary>
    public bool PlayOnActivate;
    public ParticleShape Shape = ParticleShape.Disc;
    /// <summary>Streaks: the seconds of its motion a streak shows as its length.</summary>
    public float StreakSeconds = 0.05f;
    /// <summary>Flakes: the most radians a second a particle turns, either way.</summary>
    public float SpinSpeed;
    /// <summary>Flakes: a sideways push (world units per second squared) that swings round with each particle's turn, so confetti sways as it falls.</summary>
    public float Flutter;

    private int capacity = DefaultCapacity;
    private Particle[]? particles;
    private int live;
    private bool emitting;
    private float elapsed;
    private float emitDebt;

    /// <summary>How many particles can be alive at once; fixed once the system has first played.</summary>
    public int Capacity
    {
        get => capacity;
        set
        {
            if (particles is not null) throw new InvalidOperationException($"The particles of '{Owner?.Name}' are already allocated; set the capacity before the first play.");
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            capacity = value;
        }
    }

    /// <summary>Emitting: true from <see cref="Play"/> until <see cref="Stop"/> or, when not looping, the end of its duration.</summary>
    public bool IsPlaying => emitting;
    /// <summary>Emitting or still showing particles.</summary>
    public bool IsAlive => emitting || live > 0;
    public int LiveCount => live;
    public ReadOnlySpan<Particle> LiveParticles => particles is null ? ReadOnlySpan<Particle>.Empty : particles.AsSpan(0, live);

    /// <summary>Takes the particles' memory now rather than at the first play: a pool that makes effects ahead of need calls it.</summary>
    public void Reserve() => particles ??= new Particle[capacity];

    /// <summary>
    /// Reserves every system in the object and below it: an effect's particles would otherwise
    /// take their memory at its first showing, in the middle of a race.
    /// </summary>
    public static void ReserveAllUnder(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ParticleSystem system) system.Reserve();
        for (int i = 0; i < obj.ChildCount; i++) ReserveAllUnder(obj.GetChild(i));
    }

    /// <summary>Starts emitting and fires the burst; a system already playing carries on untouched.</summary>
    public void Play()
    {
        if (emitting) return;
        particles ??= new Particle[capacity];
        emitting = true;
        elapsed = 0f;
        emitDebt = 0f;
        var origin = Owner.Position;
        lastEmitterPosition = origin;
        for (int i = 0; i < Burst && live < particles.Length; i++) Emit(origin, 0f);
    }

    /// <summary>Stops emitting; the particles already out live their lives.</summary>
    public void Stop() => emitting = false;

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => live = 0;

    /// <summary>Clears what is left of the last play and plays again, burst and all.</summary>
    public void Restart()
    {
        live = 0;
        emitting = false;
        Play();
    }

    /// <summary>What the renderer draws for live particle <paramref name="index"/> (below <see cref="LiveCount"/>).</summary>
    public DrawnParticle GetDrawn(int index)
    {
        if ((uint)index >= (uint)live) throw new ArgumentOutOfRangeException(nameof(index));
        ref readonly var p = ref particles![index];
        float u = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
        bool local = Space == ParticleSpace.Local;
        var position = local ? Owner.TransformPoint(p.Position) : p.Position;
        var velocity = local ? Vector3.Transform(p.Velocity, Owner.Rotation) : p.Velocity;
        float size = p.Size * (1f + (EndSizeFactor - 1f) * u);
        float fade = FadeFrom > 0f ? Math.Clamp((u - FadeFrom) / Math.Max(1e-3f, 1f - FadeFrom), 0f, 1f) : u;
        return new DrawnParticle(position, size, p.Color.WithAlpha(p.Color.A * (1f - fade)), velocity, p.Spin);
    }

    protected internal override void OnActivated()
    {
        if (PlayOnActivate) Restart();
    }

    void IRegistered.Register(Scene scene) => scene.Particles.Add(this);
    void IRegistered.Unregister(Scene scene) => scene.Particles.Remove(this);
}
