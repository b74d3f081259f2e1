using System.Globalization;
using System.Text.Json;

namespace RungRush.Replay;

/// <summary>
/// The fields of one line of a recording, each read as the type the recorder writes and nothing
/// else: a recording comes from a file anyone can edit, so a wrong type, a missing field or a number
/// where a name belongs is refused with the line and the field, never taken for something else.
/// </summary>
internal readonly struct RecordingFields(JsonElement line, string where)
{
    public string Where => where;

    public string Text(string name)
    {
        var value = Required(name);
        return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Wrong(name, "a string");
    }

    public long Long(string name, long min = long.MinValue, long max = long.MaxValue)
    {
        var value = Required(name);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out long x)) throw Wrong(name, "a whole number");
        return x >= min && x <= max ? x : throw OutOfRange(name, x, min, max);
    }

    public int Int(string name, int min = int.MinValue, int max = int.MaxValue) => (int)Long(name, min, max);

    public bool Flag(string name)
    {
        var value = Required(name);
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Wrong(name, "true or false"),
        };
    }

    /// <summary>A flag the recorder writes only when it is true.</summary>
    public bool OptionalFlag(string name) => line.TryGetProperty(name, out _) && Flag(name);

    /// <summary>
    /// One of the enum's own names, as the recorder writes it (lower case for <paramref name="lowerCase"/>):
    /// a number, even one that names a member, is no name.
    /// </summary>
    public T Named<T>(string name, bool lowerCase = false) where T : struct, Enum
    {
        string text = Text(name);
        foreach (var member in Enum.GetValues<T>())
        {
            string written = lowerCase ? member.ToString().ToLowerInvariant() : member.ToString();
            if (string.Equals(text, written, StringComparison.Ordinal)) return member;
        }
        throw new RecordingException($"{where}: '{name}' is {Quoted(text)}, which is none of {string.Join(", ", Enum.GetNames<T>().Select(n => lowerCase ? n.ToLowerInvariant() : n))}");
    }

    public JsonElement Object(string name)
    {
        var value = Required(name);
        return value.ValueKind == JsonValueKind.Object ? value : throw Wrong(name, "an object");
    }

    public JsonElement Array(string name)
    {
        var value = Required(name);
        return value.ValueKind == JsonValueKind.Array ? value : throw Wrong(name, "a list");
    }

    private JsonElement Required(string name) =>
        line.TryGetProperty(name, out var value) ? value : throw new RecordingException($"{where}: '{name}' is missing");

    private RecordingException Wrong(string name, string type) => new($"{where}: '{name}' must be {type}");

    private RecordingException OutOfRange(string name, long value, long min, long max) =>
        new($"{where}: '{name}' is {value.ToString(CultureInfo.InvariantCulture)}, outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");

    /// <summary>A text from the file, quoted and escaped so that it stays on the one line of the message.</summary>
    public static string Quoted(string text)
    {
        var kept = new System.Text.StringBuilder(Math.Min(text.Length, 41));
        for (int i = 0; i < text.Length && kept.Length < 40; i++)
        {
            char c = text[i];
            bool paired = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            if (paired) kept.Append(c).Append(text[++i]);
            else kept.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
        }
        if (kept.Length < text.Length) kept.Append('…');
        return "\"" + JsonEncodedText.Encode(kept.ToString()).ToString() + "\"";
    }
}
