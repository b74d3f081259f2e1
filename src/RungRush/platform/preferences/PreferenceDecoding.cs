namespace RungRush.Platform;

/// <summary>
/// What was made of one copy of the save: either unreadable as a whole (<see cref="Problem"/> says why),
/// or readable with the entries that had to be dropped listed one message per key.
/// </summary>
internal sealed class PreferenceDecoding
{
    private PreferenceDecoding(Dictionary<string, PreferenceValue> values, IReadOnlyList<string> dropped, string? problem)
    {
        Values = values;
        Dropped = dropped;
        Problem = problem;
    }

    public bool IsReadable => Problem is null;

    /// <summary>Why the copy cannot be used at all; null when it can.</summary>
    public string? Problem { get; }

    public Dictionary<string, PreferenceValue> Values { get; }

    /// <summary>One message per dropped entry, each naming its key.</summary>
    public IReadOnlyList<string> Dropped { get; }

    public static PreferenceDecoding Readable(Dictionary<string, PreferenceValue> values, IReadOnlyList<string> dropped) =>
        new(values, dropped, null);

    public static PreferenceDecoding Unreadable(string problem) =>
        new(new Dictionary<string, PreferenceValue>(StringComparer.Ordinal), [], problem);
}
