using System.Numerics;

namespace RungRush.Platform;

/// <summary>
/// The scene's physics, made with the scene (<see cref="Scene.Physics"/>), which steps it once a fixed step.
/// Each fixed step it moves the dynamic bodies, finds the touching collider pairs, pushes dynamic
/// bodies out of static and kinematic colliders, and reports the touches that began.
/// Two dynamic bodies only report each other: the game never stacks falling bodies, and
/// splitting the push between them would let one sink a frozen climber.
/// There is no friction and no sweeping: a body moving more than its own size in one step can
/// pass through a thin wall.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>
    /// The runtime's sorting and searching helpers the contacts use, made now (once a process is
    /// enough) rather than in the frame of a race's first contacts.
    /// </summary>
    public static void PrepareSorting()
    {
        ContactSet.PrepareSorting();
        SatMemo.PrepareSorting();
    }

    private readonly Scene scene;
    private readonly ContactSet contacts = new();
    private IBroadPhase broadPhase = new SweepAndPrune();
    private readonly SatMemo satMemo = new();
    private float skin = 0.01f;
    private int nextSerial;

    internal PhysicsWorld(Scene scene) => this.scene = scene;

    /// <summary>Every collider of the scene, in registration order.</summary>
    internal List<BoxCollider> Colliders { get; } = new(512);

    /// <summary>The live colliders only, kept sorted by the low x of their boxes from step to step.</summary>
    private readonly List<BoxCollider> sweep = new(512);

    /// <summary>Every body of the scene, in registration order.</summary>
    internal List<RigidBody> Bodies { get; } = new(128);

    // Set when a collider may have come alive or died since the last step: only then are the
    // waiting ones (pooled pieces switched off, thousands of them) looked at.
    private bool liveSetChanged = true;

    internal void LiveSetChanged() => liveSetChanged = true;

    internal void Add(BoxCollider collider)
    {
        collider.Serial = nextSerial++;
        Colliders.Add(collider);
        liveSetChanged = true;
    }

    internal void Remove(BoxCollider collider)
    {
        liveSetChanged = true;
        Colliders.Remove(collider);
        if (collider.InSweep)
        {
            sweep.Remove(collider);
            collider.InSweep = false;
        }
    }

    /// <summary>
    /// How touching pairs are found; another finder (the benchmark's, for comparison) finds the
    /// same pairs. A finder that sleeps colliders trusts its own memory of the step before, so it is
    /// never swapped back in once another has stepped.
    /// </summary>
    internal IBroadPhase BroadPhase
    {
        get => broadPhase;
        set => broadPhase = value;
    }

    /// <summary>This step's touching pairs, in registration order.</summary>
    internal ContactSet Contacts => contacts;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Boxes this close count as touching, so a body resting on a wall keeps touching it.</summary>
    public float Skin
    {
        get => skin;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "The skin must be zero or more.");
            skin = value;
        }
    }

    public void Step(float fixedStep)
    {
        var bodies = Bodies;
        for (int i = 0; i < bodies.Count; i++) BodyMotion.Integrate(bodies[i], Gravity, fixedStep);

        if (liveSetChanged) FindLive();
        else
        {
            // The same colliders live as a step ago: they are the sweep.
            for (int i = 0; i < sweep.Count; i++)
            {
                var c = sweep[i];
                c.Body = c.FindBody();
                c.UpdateWorldBox();
            }
        }
        SweepAndPrune.Sort(sweep);

        broadPhase.FindTouching(sweep, skin, contacts, satMemo);
        satMemo.EndStep();
        contacts.Settle();

        for (int i = 0; i < contacts.Count; i++) Resolve(ref contacts[i]);
        for (int i = 0; i < bodies.Count; i++) BodyMotion.ApplyPush(bodies[i]);

        // Reports run the game's scripts, so they come last, once the world is settled.
        for (int i = 0; i < contacts.Count; i++)
        {
            ref var pair = ref contacts[i];
            if (pair.IsNew) Report(pair);
        }
    }

    /// <summary>Looks at every collider: the newly live join the sweep at its end (the sort takes them to their place), the dead leave it.</summary>
    private void FindLive()
    {
        liveSetChanged = false;
        var colliders = Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.Live = c.IsLive;
            if (!c.Live) continue;
            c.Body = c.FindBody();
            c.UpdateWorldBox();
            if (!c.InSweep)
            {
                c.InSweep = true;
                sweep.Add(c);
            }
        }
        DropDeadFromSweep();
    }

    /// <summary>Colliders switched off or on an inactive object leave the sweep, so pooled pieces cost nothing while they wait.</summary>
    private void DropDeadFromSweep()
    {
        int write = 0;
        for (int read = 0; read < sweep.Count; read++)
        {
            var c = sweep[read];
            if (c.Live) sweep[write++] = c;
            else c.InSweep = false;
        }
        if (write < sweep.Count) sweep.RemoveRange(write, sweep.Count - write);
    }

    /// <summary>
    /// Pushes a dynamic body out of a solid static or kinematic collider, in registration order,
    /// measuring from where earlier pairs of this step already pushed it.
    /// </summary>
    private void Resolve(ref ContactPair pair)
    {
        if (pair.A.IsTrigger || pair.B.IsTrigger) return;
        bool dynamicA = pair.BodyA is { IsDynamic: true };
        bool dynamicB = pair.BodyB is { IsDynamic: true };
        if (dynamicA == dynamicB) return;

        var body = dynamicA ? pair.BodyA! : pair.BodyB!;
        var moving = dynamicA ? pair.A.WorldBox : pair.B.WorldBox;
        ref readonly var solid = ref dynamicA ? ref pair.B.WorldBox : ref pair.A.WorldBox;
        moving.Center += body.PushDelta;
        if (!BoxOverlap.Touch(moving, solid, skin, out var towardSolid, out float depth) || depth <= 0f) return;
        BodyMotion.PushOut(body, -towardSolid, depth);
    }

    /// <summary>Each side hears of the other's collider: on the collider's object and, if elsewhere, its body's object.</summary>
    private void Report(in ContactPair pair)
    {
        // An earlier report of this step may have collected a coin or switched a climber off.
        if (!pair.A.IsLive || !pair.B.IsLive) return;
        var objectA = pair.A.Owner;
        var objectB = pair.B.Owner;
        scene.ReportContactStart(objectA, objectB);
        if (pair.BodyA is not null && pair.BodyA.Owner != objectA) scene.ReportContactStart(pair.BodyA.Owner, objectB);
        scene.ReportContactStart(objectB, objectA);
        if (pair.BodyB is not null && pair.BodyB.Owner != objectB) scene.ReportContactStart(pair.BodyB.Owner, objectA);
    }
}
