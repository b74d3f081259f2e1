namespace RungRush.Platform;

/// <summary>
/// Base of every script component. The scene calls the hooks a subclass overrides, on the main
/// thread, in this order within a frame: first-frame (once, before the first per-frame hook),
/// physics-step and contact-start (inside each fixed step), per-frame, after-movement, IK pass.
/// Creation runs when the component is made: for the authored scene and for copies of a template
/// after all their fields are set, otherwise at once in AddComponent.
/// Hooks run only while the component is enabled and its object is active in the hierarchy.
/// Deactivating the object stops its routines; delayed calls by name still run.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject Owner { get; internal set; } = null!;
    public Scene Scene => Owner.Scene;
    public bool IsDestroyed { get; internal set; }

    internal bool Created;
    internal bool Started;
    internal HookMask Hooks;
    internal bool WasLive;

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

    public Routine StartRoutine(IEnumerator<Wait> steps) => Scene.Routines.Start(this, steps);
    public void StopRoutine(Routine? routine) { if (routine is not null) Scene.Routines.Stop(routine); }
    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    /// <summary>Runs the public method of that name on this component after the given game seconds.</summary>
    public void Invoke(string methodName, float seconds) => Scene.Routines.Invoke(this, methodName, seconds);

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
}
