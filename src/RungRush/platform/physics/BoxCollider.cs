using System.Numerics;

namespace RungRush.Platform;

/// <summary>
/// A box in its object's local space, carried into the world by the object's whole transform
/// (rotated and scaled, unevenly too). A trigger only reports touches: it never blocks or pushes.
/// A collider counts only while it is live: switched on, on an active object.
/// </summary>
public sealed class BoxCollider : Component, IRegistered
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    public bool IsTrigger { get; set; }

    /// <summary>The nearest body on this object or above it; null for a static collider.</summary>
    public RigidBody? AttachedBody => FindBody();

    // Order of registration: pair ids and report order come from it, never from positions.
    internal int Serial;
    // Per-step state the world fills in before it looks for pairs.
    internal bool Live;
    // In the world's list of live colliders, kept sorted along x.
    internal bool InSweep;
    internal RigidBody? Body;
    internal OrientedBox WorldBox;
    // Moves on whenever the world box is rebuilt, so a verdict about it can be trusted while it stands.
    internal int BoxStamp;
    internal Vector3 BoundsMin, BoundsMax;
    // What the broad phase saw of it at its last step, and the last step it slept through.
    internal int SweptStep = -1;
    internal int SweptStamp;
    internal RigidBody? SweptBody;
    internal int SleptAt = -1;

    private bool hasBox;
    private int boxVersion;
    private Vector3 boxCenter, boxSize;

    private RigidBody? cachedBody;
    private int cachedBodyVersion = -1;

    internal RigidBody? FindBody()
    {
        // The body only changes with the hierarchy; walls and coins ask every step.
        int version = Owner.Scene.HierarchyVersion;
        if (version == cachedBodyVersion && cachedBody is not { IsDestroyed: true }) return cachedBody;
        cachedBody = SearchBody();
        cachedBodyVersion = version;
        return cachedBody;
    }

    private RigidBody? SearchBody()
    {
        for (var o = Owner; o is not null; o = o.Parent)
        {
            var list = o.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is RigidBody body && !body.IsDestroyed) return body;
        }
        return null;
    }

    /// <summary>
    /// Rebuilds the world box, unless nothing it depends on changed: most colliders are walls
    /// that never move, and their object's transform version says so without a matrix.
    /// </summary>
    internal void UpdateWorldBox()
    {
        int version = Owner.TransformVersion;
        var center = Center;
        var size = Size;
        if (hasBox && version == boxVersion && center == boxCenter && size == boxSize) return;
        WorldBox = OrientedBox.FromLocal(Owner.WorldMatrix, center, size);
        var extent = WorldBox.Extent;
        BoundsMin = WorldBox.Center - extent;
        BoundsMax = WorldBox.Center + extent;
        boxVersion = version;
        BoxStamp++;
        boxCenter = center;
        boxSize = size;
        hasBox = true;
    }

    void IRegistered.Register(Scene scene) => scene.Physics.Add(this);
    void IRegistered.Unregister(Scene scene) => scene.Physics.Remove(this);
}
