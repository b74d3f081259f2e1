namespace RungRush.Platform;

/// <summary>
/// Describes an <see cref="AnimatorGraph"/> in code. Names are resolved in <see cref="Build"/>,
/// so states and parameters may be declared in any order; a name that does not resolve is the
/// author's mistake and fails the build at once rather than mid-race.
/// </summary>
/// <remarks>
/// Each step an animator tries the any-state transitions first, then those of its current
/// state, each list in the order it was declared; the first that holds is taken, one per step.
/// </remarks>
public sealed class AnimatorGraphBuilder
{
    private readonly List<AnimatorStateInfo> states = new();
    private readonly List<string?> nextNames = new();
    private readonly List<AnimatorParameterInfo> parameters = new();
    private readonly List<PendingTransition> transitions = new();
    private string? entry;

    /// <summary>A state that loops for ever; <paramref name="cycle"/> is the length poses may use for one cycle.</summary>
    public AnimatorGraphBuilder AddLoopingState(string name, float cycle = 1f)
    {
        AddState(name, cycle, looping: true, next: null);
        return this;
    }

    /// <summary>A state that ends after <paramref name="duration"/> seconds, into <paramref name="next"/> if given, else it holds.</summary>
    public AnimatorGraphBuilder AddState(string name, float duration, string? next = null)
    {
        if (!(duration > 0f)) throw new ArgumentOutOfRangeException(nameof(duration), duration, $"State '{name}' needs a positive duration.");
        AddState(name, duration, looping: false, next);
        return this;
    }

    private void AddState(string name, float duration, bool looping, string? next)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (var s in states)
            if (s.Name == name) throw new ArgumentException($"State '{name}' is declared twice.", nameof(name));
        states.Add(new AnimatorStateInfo(name, duration, looping, -1));
        nextNames.Add(next);
    }

    public AnimatorGraphBuilder AddTrigger(string name) => AddParameter(name, AnimatorParameterKind.Trigger, 0f);
    public AnimatorGraphBuilder AddBool(string name, bool initial = false) => AddParameter(name, AnimatorParameterKind.Bool, initial ? 1f : 0f);
    public AnimatorGraphBuilder AddFloat(string name, float initial = 0f) => AddParameter(name, AnimatorParameterKind.Float, initial);

    private AnimatorGraphBuilder AddParameter(string name, AnimatorParameterKind kind, float initial)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (var p in parameters)
            if (p.Name == name) throw new ArgumentException($"Parameter '{name}' is declared twice.", nameof(name));
        parameters.Add(new AnimatorParameterInfo(name, kind, initial));
        return this;
    }

    /// <summary>The state a new animator starts in; the first state declared unless set.</summary>
    public AnimatorGraphBuilder Entry(string state)
    {
        entry = state;
        return this;
    }

    /// <summary>
    /// Goes to <paramref name="to"/> when the trigger is set, consuming it; from any state when
    /// <paramref name="from"/> is null. With <paramref name="allowSelf"/> the trigger also fires
    /// while already in <paramref name="to"/> and restarts it, so it never lingers there.
    /// </summary>
    public AnimatorGraphBuilder OnTrigger(string trigger, string to, string? from = null, bool allowSelf = true)
    {
        transitions.Add(new PendingTransition(from, to, trigger, null, false, allowSelf));
        return this;
    }

    /// <summary>
    /// Goes to <paramref name="to"/> while the bool equals <paramref name="value"/>; from any state
    /// when <paramref name="from"/> is null. A bool holds frame after frame, so it never restarts
    /// the state it leads to.
    /// </summary>
    public AnimatorGraphBuilder OnBool(string boolName, bool value, string to, string? from = null)
    {
        transitions.Add(new PendingTransition(from, to, null, boolName, value, false));
        return this;
    }

    public AnimatorGraph Build()
    {
        if (states.Count == 0) throw new InvalidOperationException("A graph needs at least one state.");
        var builtStates = new AnimatorStateInfo[states.Count];
        for (int i = 0; i < states.Count; i++)
        {
            int next = nextNames[i] is { } n ? ResolveState(n, $"the end of '{states[i].Name}'") : -1;
            builtStates[i] = states[i] with { Next = next };
        }

        var fromAny = new List<AnimatorTransitionInfo>();
        var fromState = new List<AnimatorTransitionInfo>[states.Count];
        for (int i = 0; i < fromState.Length; i++) fromState[i] = new List<AnimatorTransitionInfo>();
        foreach (var t in transitions)
        {
            string what = $"a transition to '{t.To}'";
            int to = ResolveState(t.To, what);
            int trigger = t.Trigger is null ? -1 : ResolveParameter(t.Trigger, AnimatorParameterKind.Trigger, what);
            int boolId = t.Bool is null ? -1 : ResolveParameter(t.Bool, AnimatorParameterKind.Bool, what);
            var info = new AnimatorTransitionInfo(to, trigger, boolId, t.BoolValue, t.AllowSelf);
            if (t.From is null) fromAny.Add(info);
            else fromState[ResolveState(t.From, what)].Add(info);
        }

        var byState = new AnimatorTransitionInfo[states.Count][];
        for (int i = 0; i < byState.Length; i++) byState[i] = fromState[i].ToArray();
        int entryId = entry is null ? 0 : ResolveState(entry, "the entry");
        return new AnimatorGraph(builtStates, parameters.ToArray(), fromAny.ToArray(), byState, entryId);
    }

    private int ResolveState(string name, string usedBy)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].Name == name) return i;
        throw new InvalidOperationException($"No state '{name}', named by {usedBy}.");
    }

    private int ResolveParameter(string name, AnimatorParameterKind kind, string usedBy)
    {
        for (int i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].Name != name) continue;
            if (parameters[i].Kind != kind) throw new InvalidOperationException($"'{name}', named by {usedBy}, is a {parameters[i].Kind}, not a {kind}.");
            return i;
        }
        throw new InvalidOperationException($"No {kind} parameter '{name}', named by {usedBy}.");
    }

    private readonly record struct PendingTransition(string? From, string To, string? Trigger, string? Bool, bool BoolValue, bool AllowSelf);
}
