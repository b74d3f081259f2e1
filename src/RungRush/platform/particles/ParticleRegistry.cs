namespace RungRush.Platform;

/// <summary>
/// Every particle system of a scene (<see cref="Scene.Particles"/>), simulated once a frame
/// after the frame's poses.
/// The renderer walks it after the frame: for each system that <see cref="ParticleSystem.IsLive"/>,
/// each index below <see cref="ParticleSystem.LiveCount"/> gives a <see cref="DrawnParticle"/> from
/// <see cref="ParticleSystem.GetDrawn"/>, drawn as a camera-facing square blended by
/// <see cref="ParticleSystem.Blend"/>, without depth writes.
/// </summary>
public sealed class ParticleRegistry
{
    internal ParticleRegistry() { }

    private readonly List<ParticleSystem> systems = new(32);

    public int Count => systems.Count;

    /// <summary>The player asked for less motion: flakes fall straight, without sway or turn.</summary>
    public bool ReducedMotion { get; set; }
    public ParticleSystem this[int index] => systems[index];

    internal void Add(ParticleSystem system) => systems.Add(system);
    internal void Remove(ParticleSystem system) => systems.Remove(system);

    /// <summary>Particles alive across every system, for an overlay or a budget check.</summary>
    public int TotalLive
    {
        get
        {
            int total = 0;
            for (int i = 0; i < systems.Count; i++) total += systems[i].LiveCount;
            return total;
        }
    }

    internal void Step(float deltaTime)
    {
        // Simulation calls no game code, so nothing can join or leave the list mid-walk.
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (s.IsLive) s.Simulate(deltaTime);
        }
    }
}
