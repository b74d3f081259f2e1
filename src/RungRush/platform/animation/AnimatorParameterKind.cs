namespace RungRush.Platform;

public enum AnimatorParameterKind
{
    /// <summary>Set by the game, cleared when a transition takes it (or by a reset).</summary>
    Trigger,
    Bool,
    /// <summary>Free values the poses read; no transition tests them.</summary>
    Float,
}
