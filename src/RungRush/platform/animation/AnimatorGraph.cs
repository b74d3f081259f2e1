namespace RungRush.Platform;

/// <summary>
/// The states, parameters and transitions of an animation controller, made once by an
/// <see cref="AnimatorGraphBuilder"/> and shared by every <see cref="Animator"/> that uses it.
/// Nothing in it changes after building, so any number of climbers can read it at once.
/// </summary>
public sealed class AnimatorGraph
{
    private readonly Dictionary<string, int> stateIds;
    private readonly Dictionary<string, int> parameterIds;
    private readonly HashSet<(string What, string Name)> reportedNames = new();

    internal AnimatorGraph(
        AnimatorStateInfo[] states,
        AnimatorParameterInfo[] parameters,
        AnimatorTransitionInfo[] fromAny,
        AnimatorTransitionInfo[][] fromState,
        int entryState)
    {
        States = states;
        Parameters = parameters;
        FromAny = fromAny;
        FromState = fromState;
        EntryState = entryState;
        stateIds = new Dictionary<string, int>(states.Length, StringComparer.Ordinal);
        for (int i = 0; i < states.Length; i++) stateIds.Add(states[i].Name, i);
        parameterIds = new Dictionary<string, int>(parameters.Length, StringComparer.Ordinal);
        for (int i = 0; i < parameters.Length; i++) parameterIds.Add(parameters[i].Name, i);
    }

    internal AnimatorStateInfo[] States { get; }
    internal AnimatorParameterInfo[] Parameters { get; }
    internal AnimatorTransitionInfo[] FromAny { get; }
    internal AnimatorTransitionInfo[][] FromState { get; }

    /// <summary>The state an animator starts in when it is given this graph.</summary>
    public int EntryState { get; }
    public int StateCount => States.Length;
    public int ParameterCount => Parameters.Length;

    /// <summary>The id of a state, or -1 when the graph has none of that name.</summary>
    public int StateId(string name) => stateIds.TryGetValue(name, out int id) ? id : -1;

    /// <summary>The id of a parameter, or -1; poses cache these rather than hash a name each frame.</summary>
    public int ParameterId(string name) => parameterIds.TryGetValue(name, out int id) ? id : -1;

    public string StateName(int id) => States[id].Name;
    public bool IsLooping(int stateId) => States[stateId].Looping;
    /// <summary>Seconds a one-shot state lasts, or the length of one cycle of a looping one.</summary>
    public float Duration(int stateId) => States[stateId].Duration;
    public string ParameterName(int id) => Parameters[id].Name;
    public AnimatorParameterKind ParameterKind(int id) => Parameters[id].Kind;

    /// <summary>
    /// True the first time a wrong name is reported, so a script that sets a missing parameter
    /// every frame logs it once rather than flooding the log.
    /// </summary>
    internal bool FirstReportOf(string what, string name)
    {
        lock (reportedNames) return reportedNames.Add((what, name));
    }
}

internal readonly record struct AnimatorStateInfo(string Name, float Duration, bool Looping, int Next);

internal readonly record struct AnimatorParameterInfo(string Name, AnimatorParameterKind Kind, float Initial);

/// <summary>
/// A switch to <see cref="To"/>: when <see cref="Trigger"/> (if not -1) is set and the bool
/// <see cref="BoolParameter"/> (if not -1) equals <see cref="BoolValue"/>.
/// </summary>
internal readonly record struct AnimatorTransitionInfo(int To, int Trigger, int BoolParameter, bool BoolValue, bool AllowSelf);
