using System.Runtime.CompilerServices;

namespace RungRush.Platform;

/// <summary>
/// The colliders and bodies of one scene. Kept apart from the world because the author may make
/// objects before plugging the world in, and a world made later must still find them.
/// </summary>
internal sealed class PhysicsRegistry
{
    private static readonly ConditionalWeakTable<Scene, PhysicsRegistry> byScene = new();
    private int nextSerial;

    public static PhysicsRegistry For(Scene scene) => byScene.GetValue(scene, static _ => new PhysicsRegistry());

    /// <summary>Every registered collider; the world keeps it sorted by the low x of the boxes.</summary>
    public List<BoxCollider> Colliders { get; } = new(512);

    /// <summary>Every registered body, in registration order.</summary>
    public List<RigidBody> Bodies { get; } = new(128);

    public void Add(BoxCollider collider)
    {
        collider.Serial = nextSerial++;
        Colliders.Add(collider);
    }
}
