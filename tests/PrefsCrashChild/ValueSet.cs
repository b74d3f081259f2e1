using System.Text.Json;
using RungRush.Platform;

namespace RungRush.Tests.PrefsCrashChild;

/// <summary>
/// One complete set of saved values, read from the same sectioned JSON the save file uses.
/// Applying it also deletes the keys that only the other set has, so each set is the whole state.
/// </summary>
public sealed class ValueSet
{
    private readonly List<(string Key, JsonElement Value, string Section)> entries = new();
    private readonly List<string> absent = new();

    public static ValueSet[] ReadPair(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        var sets = document.RootElement.EnumerateArray().Select(Read).ToArray();
        if (sets.Length != 2) throw new InvalidDataException($"{path} must hold two sets, not {sets.Length}");

        var all = sets.SelectMany(set => set.entries.Select(entry => entry.Key)).ToHashSet(StringComparer.Ordinal);
        foreach (var set in sets)
            set.absent.AddRange(all.Where(key => !set.entries.Any(entry => entry.Key == key)));
        return sets;
    }

    public void ApplyTo(IPreferences store)
    {
        foreach (string key in absent) store.DeleteKey(key);
        foreach (var (key, value, section) in entries)
        {
            switch (section)
            {
                case "ints": store.SetInt(key, value.GetInt32()); break;
                case "floats": store.SetFloat(key, value.GetSingle()); break;
                default: store.SetString(key, value.GetString()!); break;
            }
        }
    }

    private static ValueSet Read(JsonElement element)
    {
        var set = new ValueSet();
        foreach (var section in element.EnumerateObject())
        {
            foreach (var entry in section.Value.EnumerateObject())
                set.entries.Add((entry.Name, entry.Value.Clone(), section.Name));
        }
        return set;
    }
}
