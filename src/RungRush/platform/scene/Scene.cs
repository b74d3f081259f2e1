namespace RungRush.Platform;

/// <summary>What a scene takes from its host.</summary>
/// <param name="Haptics">Where pulses go; null keeps them in a <see cref="HapticLog"/> of the scene's own.</param>
/// <param name="Platform">The device the game believes it runs on.</param>
public sealed record SceneServices(DebugLog Log, RandomSource Random, IClock Clock, IPreferences Prefs, IAnalyticsSink Analytics,
    IHapticDevice? Haptics = null, RuntimePlatform Platform = RuntimePlatform.Desktop);

/// <summary>
/// The scene: its root objects, its components and the services they use. One main thread;
/// <see cref="Frame"/> runs one whole frame.
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly List<Component> deferredCreation = new();
    private int authoringDepth;

    public Scene(SceneServices services)
    {
        Log = services.Log;
        Random = services.Random;
        EffectsRandom = new RandomSource(unchecked(services.Random.Seed * 0x2C1B3C6D + EffectsStream));
        Clock = services.Clock;
        Prefs = services.Prefs;
        Analytics = services.Analytics;
        Haptics = services.Haptics ?? new HapticLog();
        Platform = services.Platform;
        Current = this;
        Routines = new RoutineScheduler(this);
        Resources = new ResourceStore(this);
        Ui = new UiSystem(this);
        // Made with the scene, in the order the frame runs them, so every component finds them.
        Physics = new PhysicsWorld(this);
        Animation = new AnimationSystem();
        Particles = new ParticleRegistry();
        Rendering = new RenderRegistry();
        Audio = new AudioSystem(this, services.Prefs);
    }

    public DebugLog Log { get; }
    public RandomSource Random { get; }
    /// <summary>
    /// The draws of what only changes the picture and the sound (every particle, the pitch of a
    /// knock), from the same seed but a stream of their own: an effect tuned, added, or emitting
    /// more in a slow frame never changes the game's own draws, so a race replays the same
    /// whatever is shown or heard of it.
    /// </summary>
    public RandomSource EffectsRandom { get; }
    private const int EffectsStream = 0x0EFFEC7;
    public IClock Clock { get; }
    public IPreferences Prefs { get; }
    public IAnalyticsSink Analytics { get; }
    public IHapticDevice Haptics { get; }
    public RuntimePlatform Platform { get; }

    /// <summary>The scene made last: the one the managers' class-wide accessors search.</summary>
    public static Scene? Current { get; private set; }
    public GameTime Time { get; } = new();
    public RoutineScheduler Routines { get; }
    public ResourceStore Resources { get; }
    public UiSystem Ui { get; }
    /// <summary>Moves the bodies and reports contacts, once a fixed step.</summary>
    public PhysicsWorld Physics { get; }
    /// <summary>Evaluates the frame's animators, clips and poses, before the IK pass.</summary>
    public AnimationSystem Animation { get; }
    /// <summary>Every particle system, simulated after the poses and drawn by the renderer.</summary>
    public ParticleRegistry Particles { get; }
    /// <summary>What the renderer walks: meshes, world texts, canvases, camera, fog and light.</summary>
    public RenderRegistry Rendering { get; }
    /// <summary>The mixer every audio source plays into, the saved volume, and the output that hears it.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Bumped whenever an object changes parent or gains or loses a component, so lookups up the tree can be cached.</summary>
    internal int HierarchyVersion;

    public int RootCount => roots.Count;
    public SceneObject GetRoot(int index) => roots[index];
    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);
    internal void AddRoot(SceneObject obj) => roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    /// <summary>A new, active object at the root or under a parent. Under a template it is part of that template.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        bool template = parent?.IsTemplate ?? false;
        var obj = new SceneObject(this, name, template);
        if (parent is null) roots.Add(obj);
        else obj.SetParent(parent, keepWorldTransform: false);
        return obj;
    }

    /// <summary>The root of a new template: kept by the resources, never run, copied by <see cref="Instantiate"/>.</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, isTemplate: true);

    /// <summary>
    /// While authoring, creation hooks wait until <see cref="EndAuthoring"/>, so the author can set
    /// every field first and every manager registers before any first-frame hook.
    /// </summary>
    public void BeginAuthoring() => authoringDepth++;

    public void EndAuthoring()
    {
        if (authoringDepth == 0) throw new InvalidOperationException("EndAuthoring without BeginAuthoring.");
        if (--authoringDepth > 0) return;
        for (int i = 0; i < deferredCreation.Count; i++) RunCreation(deferredCreation[i]);
        deferredCreation.Clear();
    }

    /// <summary>First object with that name, depth first from the roots.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name == name) return roots[i];
            var found = roots[i].FindDescendant(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first live component of that class anywhere in the scene.</summary>
    public T? FindComponent<T>() where T : Component
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public SceneObject Instantiate(SceneObject template) => Instantiate(template, active: true);

    /// <summary>
    /// A copy of the template; with <paramref name="active"/> false its root starts inactive, so
    /// nothing in it is activated (no activation hooks, no delayed calls they would start) until
    /// someone switches it on: a pool making copies ahead of need.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, bool active)
    {
        BeginAuthoring();
        try { return TemplateCopier.Copy(this, template, active); }
        finally { EndAuthoring(); }
    }

    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        for (int i = obj.ChildCount - 1; i >= 0; i--) Destroy(obj.GetChild(i));
        var list = obj.ComponentList;
        for (int i = list.Count - 1; i >= 0; i--) Destroy(list[i]);
        obj.SetActive(false);
        obj.IsDestroyed = true;
        if (obj.Parent is not null) obj.SetParent(null, keepWorldTransform: false);
        roots.Remove(obj);
    }

    public void Destroy(Component component)
    {
        if (component.IsDestroyed) return;
        Routines.StopAll(component);
        component.Stage = ComponentStage.Destroyed;
        component.Owner.Detach(component);
        HierarchyVersion++;
        hooksDirty = true;
        if (component is IRegistered registered) registered.Unregister(this);
    }
}

/// <summary>Platform components that keep themselves in one of the scene's lists (renderers, canvases).</summary>
internal interface IRegistered
{
    void Register(Scene scene);
    void Unregister(Scene scene);
}
