namespace RungRush.Platform;

public sealed partial class Scene
{
    private readonly List<Component> frameHooks = new(256);
    private readonly List<Component> physicsHooks = new(64);
    private readonly List<Component> afterMovementHooks = new(16);
    private readonly List<Component> ikHooks = new(16);
    private readonly List<Component> pauseHooks = new(8);
    private readonly List<Component> pendingFirstFrame = new(64);
    private bool hooksDirty;

    internal void OnComponentAdded(Component component)
    {
        if (component.Owner.IsTemplate) return;
        var hooks = component.Hooks = HookTable.For(component.GetType());
        if ((hooks & HookMask.Frame) != 0) frameHooks.Add(component);
        if ((hooks & HookMask.PhysicsStep) != 0) physicsHooks.Add(component);
        if ((hooks & HookMask.AfterMovement) != 0) afterMovementHooks.Add(component);
        if ((hooks & HookMask.IKPass) != 0) ikHooks.Add(component);
        if ((hooks & HookMask.ApplicationPause) != 0) pauseHooks.Add(component);
        if (authoringDepth > 0) deferredCreation.Add(component);
        else RunCreation(component);
    }

    private void RunCreation(Component component)
    {
        if (component.Stage != ComponentStage.New) return;
        component.Stage = ComponentStage.Created;
        if (component is IRegistered registered) registered.Register(this);
        component.OnCreated();
        if (component.IsDestroyed) return;
        if ((component.Hooks & HookMask.FirstFrame) != 0) pendingFirstFrame.Add(component);
        else component.Stage = ComponentStage.Started;
        component.WasLive = component.IsLive;
        if (component.WasLive && (component.Hooks & HookMask.Activated) != 0) component.OnActivated();
    }

    internal void OnComponentActivityChanged(Component component)
    {
        if (component is BoxCollider) Physics.LiveSetChanged();
        if (!component.IsCreated) return;
        if (!component.Owner.ActiveInHierarchy) Routines.StopAll(component);
        bool live = component.IsLive;
        if (live == component.WasLive) return;
        component.WasLive = live;
        if (live && (component.Hooks & HookMask.Activated) != 0) component.OnActivated();
        else if (!live && (component.Hooks & HookMask.Deactivated) != 0) component.OnDeactivated();
    }

    private void RunPendingFirstFrames()
    {
        if (pendingFirstFrame.Count == 0) return;
        // A first-frame hook may create components of its own; they wait for the next pass.
        int count = pendingFirstFrame.Count;
        for (int i = 0; i < count; i++)
        {
            var c = pendingFirstFrame[i];
            if (c.Stage != ComponentStage.Created || !c.IsLive) continue;
            c.Stage = ComponentStage.Started;
            c.OnFirstFrame();
        }
        int write = 0;
        for (int read = 0; read < pendingFirstFrame.Count; read++)
        {
            var c = pendingFirstFrame[read];
            if (c.Stage == ComponentStage.Created) pendingFirstFrame[write++] = c;
        }
        pendingFirstFrame.RemoveRange(write, pendingFirstFrame.Count - write);
    }

    private static void RunFrameHooks(List<Component> list)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.Stage == ComponentStage.Started && c.IsLive) c.OnFrame();
        }
    }

    private static void RunPhysicsHooks(List<Component> list)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.Stage == ComponentStage.Started && c.IsLive) c.OnPhysicsStep();
        }
    }

    private static void RunAfterMovementHooks(List<Component> list)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.Stage == ComponentStage.Started && c.IsLive) c.OnAfterMovement();
        }
    }

    private static void RunIKHooks(List<Component> list)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.Stage == ComponentStage.Started && c.IsLive) c.OnIKPass(0);
        }
    }

    /// <summary>The physics calls this for each pair that started touching; both sides hear of it.</summary>
    public void ReportContactStart(SceneObject receiver, SceneObject other)
    {
        var list = receiver.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.Hooks & HookMask.ContactStart) != 0 && c.Stage == ComponentStage.Started && c.IsLive) c.OnContactStart(other);
        }
    }

    /// <summary>
    /// The window lost (true) or regained (false) focus, or was minimised and restored. While
    /// paused no frame runs: game time, routines, physics and animation all stand still, and
    /// input waits in the queue for the first frame after the return.
    /// </summary>
    public void SetApplicationPaused(bool paused)
    {
        IsApplicationPaused = paused;
        Audio.Paused = paused;
        for (int i = 0; i < pauseHooks.Count; i++)
        {
            var c = pauseHooks[i];
            if (c.IsCreated) c.OnApplicationPause(paused);
        }
    }

    public bool IsApplicationPaused { get; private set; }

    /// <summary>
    /// A menu stands over the game (the pause menu, the settings): no game time passes, no
    /// routine, physics step or animation runs, the game's sounds hold their breath, but input
    /// still reaches the interface and its clicks are heard.
    /// </summary>
    public void SetGamePaused(bool paused)
    {
        IsGamePaused = paused;
        Audio.Mixer.EffectsHeld = paused;
    }

    public bool IsGamePaused { get; private set; }

    private void DropDestroyedHooks()
    {
        if (!hooksDirty) return;
        hooksDirty = false;
        frameHooks.RemoveAll(static c => c.IsDestroyed);
        physicsHooks.RemoveAll(static c => c.IsDestroyed);
        afterMovementHooks.RemoveAll(static c => c.IsDestroyed);
        ikHooks.RemoveAll(static c => c.IsDestroyed);
        pauseHooks.RemoveAll(static c => c.IsDestroyed);
    }
}
