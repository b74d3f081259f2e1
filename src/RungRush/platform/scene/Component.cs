using System.Diagnostics.CodeAnalysis;

namespace RungRush.Platform;

/// <summary>
/// Base of every script component. The scene calls the hooks a subclass overrides, on the main
/// thread, in this order within a frame: first-frame (once, before the first per-frame hook),
/// physics-step and contact-start (inside each fixed step), per-frame, after-movement, IK pass
/// (the frame's whole order: docs/architecture.md).
/// Creation runs when the component is made: for the authored scene and for copies of a template
/// after all their fields are set, otherwise at once in AddComponent.
/// Hooks run only while the component is enabled and its object is active in the hierarchy.
/// Deactivating the object stops its routines; delayed calls by name still run.
/// </summary>
[DynamicallyAccessedMembers(ReflectedMembers)]
public abstract class Component
{
    /// <summary>
    /// What the runtime reads of a component class by reflection: its hooks (which it overrides),
    /// its fields and constructor (copying a template), its public methods (delayed calls by name).
    /// Declared here, every component class keeps them in a trimmed build.
    /// </summary>
    internal const DynamicallyAccessedMemberTypes ReflectedMembers =
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor |
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields |
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private bool enabled = true;

    public SceneObject Owner { get; internal set; } = null!;
    public Scene Scene => Owner.Scene;
    public bool IsDestroyed => Stage == ComponentStage.Destroyed;

    /// <summary>Where the component is in its life; it only moves forward.</summary>
    internal ComponentStage Stage;
    internal HookMask Hooks;
    /// <summary>Whether it was live when its activity last changed: an activation hook fires only on a change.</summary>
    internal bool WasLive;

    /// <summary>Made, and not destroyed: its hooks may run.</summary>
    internal bool IsCreated => Stage is ComponentStage.Created or ComponentStage.Started;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!Owner.IsTemplate) Scene.OnComponentActivityChanged(this);
        }
    }

    /// <summary>Enabled, alive and on an object that is active in the hierarchy.</summary>
    public bool IsLive => enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    /// <summary>The component was made: find what it needs on its own objects; do not call other managers.</summary>
    protected internal virtual void OnCreated() { }
    /// <summary>Once, before the first per-frame hook; every manager is registered by now.</summary>
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    /// <summary>Each fixed physics step, before the bodies move.</summary>
    protected internal virtual void OnPhysicsStep() { }
    /// <summary>After every per-frame hook and routine of the frame: the camera follows here.</summary>
    protected internal virtual void OnAfterMovement() { }
    /// <summary>This component's body started touching another body, inside the physics step.</summary>
    protected internal virtual void OnContactStart(SceneObject other) { }
    /// <summary>
    /// After the animation of the frame was evaluated: place IK goals on an <see cref="Animator"/>
    /// here. Runs only while something draws the scene (<see cref="RenderRegistry.HasViewer"/>).
    /// </summary>
    protected internal virtual void OnIKPass(int layerIndex) { }
    /// <summary>The object became active in the hierarchy (also right after creation when it is).</summary>
    protected internal virtual void OnActivated() { }
    protected internal virtual void OnDeactivated() { }
    /// <summary>The application lost (true) or regained (false) the player's attention.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Starts a routine from <see cref="NewRoutine{T}"/>: its first step runs now.</summary>
    public Routine StartRoutine(TimedRoutine routine) => Scene.Routines.Start(this, routine);
    /// <summary>Starts a routine written as an iterator (allocates; keep it off the race's frames).</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => Scene.Routines.Start(this, steps);
    /// <summary>A routine of that kind belonging to this component, reused from the scene's pool when one is free; not started.</summary>
    public T NewRoutine<T>() where T : TimedRoutine, new() => Scene.Routines.New<T>(this);
    /// <summary>Stops that start of a routine; a handle of a routine that has ended does nothing.</summary>
    public void StopRoutine(Routine routine) => Scene.Routines.Stop(routine);
    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    /// <summary>Runs the public method of that name on this component after the given game seconds.</summary>
    public void Invoke(string methodName, float seconds) => Scene.Routines.Invoke(this, methodName, seconds);

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
}
