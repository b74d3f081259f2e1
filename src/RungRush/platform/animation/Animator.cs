namespace RungRush.Platform;

/// <summary>
/// An animation controller: which state of its <see cref="Graph"/> the object is in, for how long,
/// and the parameters the game sets. Transitions are instant; easing one pose into the next is
/// the business of whatever reads the state. The <see cref="AnimationSystem"/> steps it once a frame.
/// </summary>
/// <remarks>
/// A trigger stays set until a transition takes it or the game resets it, even when the current
/// state has no transition for it: it fires as soon as the animator reaches a state that does.
/// Names the graph lacks are logged once and otherwise ignored, so a stray name cannot stop a race.
/// </remarks>
public sealed partial class Animator : Component, IRegistered
{
    private AnimatorGraph? graph;
    // One slot per parameter of the graph; bools and triggers hold 0 or 1.
    private float[] values = Array.Empty<float>();
    private int state = -1;
    private float stateTime;
    private int enterCount;
    private bool reportedNoGraph;

    /// <summary>Setting a graph starts it over: its entry state and its parameters' initial values.</summary>
    public AnimatorGraph? Graph
    {
        get => graph;
        set
        {
            if (ReferenceEquals(graph, value)) return;
            graph = value;
            if (value is null)
            {
                values = Array.Empty<float>();
                state = -1;
                stateTime = 0f;
                return;
            }
            values = new float[value.ParameterCount];
            for (int i = 0; i < values.Length; i++) values[i] = value.Parameters[i].Initial;
            Enter(value.EntryState);
        }
    }

    /// <summary>The current state's name; empty without a graph.</summary>
    public string CurrentState => graph is null || state < 0 ? "" : graph.States[state].Name;
    public int CurrentStateId => state;
    /// <summary>Seconds since the current state was entered.</summary>
    public float StateTime => stateTime;

    /// <summary>Time in the state as a share of its duration (of one cycle when it loops); not clamped.</summary>
    public float NormalizedTime => graph is null || state < 0 ? 0f : stateTime / graph.States[state].Duration;

    /// <summary>Counts every entry into a state, a restart of the same one included, so readers can tell a restart from a stay.</summary>
    public int EnterCount => enterCount;

    public bool IsInState(string name) => graph is not null && state >= 0 && graph.States[state].Name == name;

    public void SetTrigger(string name) => Set(name, AnimatorParameterKind.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterKind.Trigger, 0f);
    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterKind.Trigger) != 0f;
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterKind.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => Get(name, AnimatorParameterKind.Bool) != 0f;
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterKind.Float, value);
    public float GetFloat(string name) => Get(name, AnimatorParameterKind.Float);

    /// <summary>A parameter's value by the id <see cref="AnimatorGraph.ParameterId"/> gave; 0 for an id the graph lacks.</summary>
    public float GetValue(int parameterId) => (uint)parameterId < (uint)values.Length ? values[parameterId] : 0f;

    /// <summary>Goes to the named state at once and starts it from its beginning; triggers are left as they are.</summary>
    public void Play(string stateName)
    {
        if (graph is null) { ReportNoGraph(); return; }
        int id = graph.StateId(stateName);
        if (id < 0) { Report("state", stateName); return; }
        Enter(id);
    }

    internal void Step(float deltaTime)
    {
        if (graph is null || state < 0) return;
        TryTransition(graph);
        stateTime += deltaTime;
        var info = graph.States[state];
        if (!info.Looping && info.Next >= 0 && stateTime >= info.Duration)
        {
            // Carry the overshoot, so a chain of one-shot states keeps time with the frames.
            float over = stateTime - info.Duration;
            Enter(info.Next);
            stateTime = over;
        }
    }

    private void TryTransition(AnimatorGraph g)
    {
        var any = g.FromAny;
        for (int i = 0; i < any.Length; i++)
            if (Holds(any[i])) { Take(any[i]); return; }
        var own = g.FromState[state];
        for (int i = 0; i < own.Length; i++)
            if (Holds(own[i])) { Take(own[i]); return; }
    }

    private bool Holds(in AnimatorTransitionInfo t)
    {
        if (t.To == state && !t.AllowSelf) return false;
        if (t.Trigger >= 0 && values[t.Trigger] == 0f) return false;
        if (t.BoolParameter >= 0 && (values[t.BoolParameter] != 0f) != t.BoolValue) return false;
        return true;
    }

    private void Take(in AnimatorTransitionInfo t)
    {
        if (t.Trigger >= 0) values[t.Trigger] = 0f;
        Enter(t.To);
    }

    private void Enter(int id)
    {
        state = id;
        stateTime = 0f;
        enterCount++;
    }

    private void Set(string name, AnimatorParameterKind kind, float value)
    {
        int id = Find(name, kind);
        if (id >= 0) values[id] = value;
    }

    private float Get(string name, AnimatorParameterKind kind)
    {
        int id = Find(name, kind);
        return id >= 0 ? values[id] : 0f;
    }

    private int Find(string name, AnimatorParameterKind kind)
    {
        if (graph is null) { ReportNoGraph(); return -1; }
        int id = graph.ParameterId(name);
        if (id >= 0 && graph.Parameters[id].Kind == kind) return id;
        Report(KindName(kind), name);
        return -1;
    }

    private static string KindName(AnimatorParameterKind kind) => kind switch
    {
        AnimatorParameterKind.Trigger => "trigger",
        AnimatorParameterKind.Bool => "bool",
        _ => "float",
    };

    private void Report(string what, string name)
    {
        if (graph is not null && graph.FirstReportOf(what, name))
            Scene.Log.Write($"Animator on '{Owner.Name}': its graph has no {what} '{name}'.");
    }

    private void ReportNoGraph()
    {
        if (reportedNoGraph) return;
        reportedNoGraph = true;
        Scene.Log.Write($"Animator on '{Owner.Name}' was used before it was given a graph.");
    }

    void IRegistered.Register(Scene scene) => scene.Animation.Add(this);
    void IRegistered.Unregister(Scene scene) => scene.Animation.Remove(this);
}
