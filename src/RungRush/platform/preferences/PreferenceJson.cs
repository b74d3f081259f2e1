using System.Text.Encodings.Web;
using System.Text.Json;

namespace RungRush.Platform;

/// <summary>
/// The on-disk form of saved progress: one JSON object with a section per type, so a person can read
/// and fix it and a value comes back with the type it was saved as.
/// </summary>
internal static class PreferenceJson
{
    public const int Version = 1;

    private static readonly PreferenceKind[] Kinds = [PreferenceKind.Int, PreferenceKind.Float, PreferenceKind.String];

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is never embedded in a web page, so there is no reason to turn a player's
        // accented name into \u escapes; quotes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        // Forgiving towards the slips of a hand edit; anything worse is set aside as unreadable.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static byte[] Encode(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        // Sorted so that two saves of the same progress are the same bytes and a diff shows only what changed.
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);

        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);
            foreach (var kind in Kinds)
            {
                writer.WriteStartObject(PreferenceValue.SectionName(kind));
                foreach (var key in keys)
                {
                    var value = values[key];
                    if (value.Kind != kind) continue;
                    switch (kind)
                    {
                        case PreferenceKind.Int: writer.WriteNumber(key, value.Int); break;
                        // The writer prints the shortest text that parses back to the same float bits.
                        case PreferenceKind.Float: writer.WriteNumber(key, value.Float); break;
                        default: writer.WriteString(key, value.Text); break;
                    }
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    public static PreferenceDecoding Decode(byte[] bytes)
    {
        ReadOnlyMemory<byte> json = bytes;
        // Some text editors put a byte-order mark in front when a player edits the file by hand.
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        if (json.Span.Trim(" \t\r\n"u8).IsEmpty) return PreferenceDecoding.Unreadable("it is empty");

        try
        {
            using var document = JsonDocument.Parse(json, ReaderOptions);
            var decoded = Read(document.RootElement);
            if (!decoded.IsReadable) return decoded;
            // Written out again (indented, as the game writes) it must still be a save the next start reads,
            // or every save of this run would be refused.
            int size = Encode(decoded.Values).Length;
            return size <= SaveFileReader.MaxBytes ? decoded
                : PreferenceDecoding.Unreadable($"saved again it would take {size} bytes, more than the {SaveFileReader.MaxBytes} a save can be");
        }
        catch (JsonException e)
        {
            return PreferenceDecoding.Unreadable($"it is not valid JSON: {e.Message}");
        }
        catch (InvalidOperationException)
        {
            // Every value's kind is checked before it is read and string values catch their own,
            // so what is left to fail here is a key whose text does not decode.
            return PreferenceDecoding.Unreadable("a key in it is not valid Unicode");
        }
    }

    private static PreferenceDecoding Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            return PreferenceDecoding.Unreadable($"its top level is {Describe(root.ValueKind)}, not an object");
        // Given twice, a section would be read as its last copy and the first silently lost: no save
        // the game writes looks like that, so the file is damaged, not to be half believed.
        if (RepeatedName(root) is { } twice)
            return PreferenceDecoding.Unreadable($"\"{twice}\" is given twice");
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number)
            return PreferenceDecoding.Unreadable("it has no version number");
        if (!version.TryGetInt32(out int number) || number != Version)
            return PreferenceDecoding.Unreadable($"version {version.GetRawText()} is not one this game reads");

        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var dropped = new List<string>();
        foreach (var kind in Kinds)
        {
            string section = PreferenceValue.SectionName(kind);
            if (!root.TryGetProperty(section, out var entries)) continue;
            if (entries.ValueKind != JsonValueKind.Object)
                return PreferenceDecoding.Unreadable($"\"{section}\" is {Describe(entries.ValueKind)}, not an object");

            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var entry in entries.EnumerateObject())
            {
                if (!seen.Add(entry.Name))
                {
                    dropped.Add($"'{Shortened(entry.Name)}' is given twice under {section}; the first is kept");
                    continue;
                }
                if (entry.Name.Length > FilePreferenceStore.MaxKeyLength)
                {
                    dropped.Add($"'{Shortened(entry.Name)}' under {section} is a key of {entry.Name.Length} characters, more than the {FilePreferenceStore.MaxKeyLength} a save can hold; it is dropped");
                    continue;
                }
                if (!TryRead(kind, entry.Value, out var value, out string? why))
                {
                    dropped.Add($"'{entry.Name}' under {section} {why}; it reads as its default");
                    continue;
                }
                if (values.TryGetValue(entry.Name, out var earlier) && earlier.Kind != kind)
                {
                    string kept = PreferenceValue.SectionName(earlier.Kind);
                    dropped.Add($"'{entry.Name}' is under both {kept} and {section}, and a key holds one type; the {section} value is dropped");
                    continue;
                }
                values[entry.Name] = value;
            }
        }
        return PreferenceDecoding.Readable(values, dropped);
    }

    /// <summary>A key fit for a log line: a hostile one can be a megabyte long.</summary>
    private static string Shortened(string key) => key.Length <= 40 ? key : key[..40] + "…";

    private static string? RepeatedName(JsonElement root)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in root.EnumerateObject())
            if (!names.Add(property.Name)) return property.Name;
        return null;
    }

    private static bool TryRead(PreferenceKind kind, JsonElement element, out PreferenceValue value, out string? why)
    {
        value = default;
        why = null;
        switch (kind)
        {
            case PreferenceKind.Int:
                if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int whole))
                {
                    value = PreferenceValue.Of(whole);
                    return true;
                }
                why = element.ValueKind == JsonValueKind.Number
                    ? $"is {element.GetRawText()}, not a whole number in 32-bit range"
                    : $"is {Describe(element.ValueKind)}, not a number";
                return false;

            case PreferenceKind.Float:
                // An overlong literal parses to infinity; neither it nor NaN is a value the game can use.
                if (element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out float real) && float.IsFinite(real))
                {
                    value = PreferenceValue.Of(real);
                    return true;
                }
                why = element.ValueKind switch
                {
                    JsonValueKind.Number => $"is {element.GetRawText()}, outside the range of a float",
                    JsonValueKind.String => $"is the string {element.GetRawText()}, not a finite number",
                    _ => $"is {Describe(element.ValueKind)}, not a number",
                };
                return false;

            default:
                if (element.ValueKind != JsonValueKind.String)
                {
                    why = $"is {Describe(element.ValueKind)}, not a string";
                    return false;
                }
                try
                {
                    string text = element.GetString()!;
                    // The game refuses to store a text this long, so it never wrote this one.
                    if (text.Length > FilePreferenceStore.MaxTextLength)
                    {
                        why = $"is a text of {text.Length} characters, more than the {FilePreferenceStore.MaxTextLength} a save can hold";
                        return false;
                    }
                    value = PreferenceValue.Of(text);
                    return true;
                }
                catch (InvalidOperationException)
                {
                    // Damaged bytes or an escaped half of a surrogate pair: the rest of the file is still good.
                    why = "is text that is not valid Unicode";
                    return false;
                }
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
