using System.Globalization;
using System.Text;
using System.Text.Json;
using RungRush.Platform;

namespace RungRush.Replay;

/// <summary>One input of a recording, at the frame that handled it.</summary>
public sealed record RecordedInput(long Frame, string Kind, InputSource Source, string? Control = null, bool Primary = false,
    bool Over = false, UiCommand Command = UiCommand.Accept, int Code = 0, int Width = 0, int Height = 0, bool Paused = false, bool Between = false);

/// <summary>A recording that cannot be replayed: the line and what is wrong with it.</summary>
public sealed class RecordingException(string message) : Exception(message);

/// <summary>A recording read back: how the game started, every frame's length and every input, in order.</summary>
public sealed class Recording
{
    public int Seed { get; private init; }
    public DateTime ClockStart { get; private init; }
    public RuntimePlatform Platform { get; private init; }
    public bool DebugTools { get; private init; }
    public bool HasViewer { get; private init; }
    public long FirstFrame { get; private init; }
    /// <summary>The prefs.json the game started from.</summary>
    public byte[] Preferences { get; private init; } = Array.Empty<byte>();
    /// <summary>Frame lengths in microseconds, from <see cref="FirstFrame"/> on.</summary>
    public IReadOnlyList<long> FrameMicros { get; private init; } = Array.Empty<long>();
    public IReadOnlyList<RecordedInput> Inputs { get; private init; } = Array.Empty<RecordedInput>();
    /// <summary>Every reading of the wall clock the recorded game made, in order (UTC ticks); empty when its clock moved with its frames.</summary>
    public IReadOnlyList<long> ClockReadings { get; private init; } = Array.Empty<long>();
    /// <summary>The hash the recording closed with, or null for one cut short (a crash, a kill).</summary>
    public string? EndHash { get; private init; }

    public long LastFrame => FirstFrame + FrameMicros.Count - 1;

    public static Recording Read(string path)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecordingException($"cannot read '{path}': {e.Message}");
        }
        return Parse(lines);
    }

    public static Recording Parse(IReadOnlyList<string> lines)
    {
        var micros = new List<long>();
        var inputs = new List<RecordedInput>();
        var clock = new List<long>();
        JsonElement? start = null;
        byte[] prefs = Array.Empty<byte>();
        long first = 0, expectedBlock = 0;
        string? endHash = null;
        for (int n = 0; n < lines.Count; n++)
        {
            if (string.IsNullOrWhiteSpace(lines[n])) continue;
            string where = $"line {(n + 1).ToString(CultureInfo.InvariantCulture)}";
            JsonElement line;
            try
            {
                using var doc = JsonDocument.Parse(lines[n]);
                line = doc.RootElement.Clone();
            }
            catch (JsonException e)
            {
                throw new RecordingException($"{where} is not JSON: {e.Message}");
            }
            string kind = Text(line, "kind", where);
            bool between = line.TryGetProperty("between", out var b) && b.ValueKind == JsonValueKind.True;
            if (start is null && kind != "start") throw new RecordingException($"{where}: a recording begins with its start line");
            try
            {
                switch (kind)
                {
                    case "start":
                        if (start is not null) throw new RecordingException($"{where}: a second start line");
                        if (Int(line, "version", where) != InputRecorder.Version) throw new RecordingException($"{where}: version {Int(line, "version", where)} is not one this game reads");
                        start = line;
                        first = Long(line, "firstFrame", where);
                        expectedBlock = first;
                        prefs = Encoding.UTF8.GetBytes(line.GetProperty("prefs").GetRawText());
                        break;
                    case "frames":
                        if (Long(line, "first", where) != expectedBlock) throw new RecordingException($"{where}: frames from {Long(line, "first", where)} where {expectedBlock} was due");
                        foreach (var m in line.GetProperty("micros").EnumerateArray())
                        {
                            long value = m.GetInt64();
                            if (value < 0) throw new RecordingException($"{where}: a frame cannot take negative time");
                            micros.Add(value);
                        }
                        expectedBlock = first + micros.Count;
                        break;
                    case "press":
                        inputs.Add(new RecordedInput(Long(line, "frame", where), kind, Source(line, where), Control: Text(line, "control", where),
                            Primary: line.TryGetProperty("primary", out var p) && p.GetBoolean(), Between: between));
                        break;
                    case "release":
                        inputs.Add(new RecordedInput(Long(line, "frame", where), kind, Source(line, where), Over: line.GetProperty("over").GetBoolean(), Between: between));
                        break;
                    case "command":
                        if (!Enum.TryParse<UiCommand>(Text(line, "command", where), out var command)) throw new RecordingException($"{where}: no such command");
                        inputs.Add(new RecordedInput(Long(line, "frame", where), kind, Source(line, where), Command: command, Between: between));
                        break;
                    case "key":
                        inputs.Add(new RecordedInput(Long(line, "frame", where), kind, InputSource.Keyboard, Code: Int(line, "code", where), Between: between));
                        break;
                    case "screen":
                        inputs.Add(new RecordedInput(Long(line, "frame", where), kind, InputSource.Script, Width: Int(line, "width", where), Height: Int(line, "height", where)));
                        break;
                    case "pause":
                        inputs.Add(new RecordedInput(Long(line, "frame", where), kind, InputSource.Script, Paused: line.GetProperty("paused").GetBoolean()));
                        break;
                    case "end":
                        endHash = Text(line, "hash", where);
                        break;
                    case "clock":
                        foreach (var t in line.GetProperty("ticks").EnumerateArray())
                        {
                            long ticks = t.GetInt64();
                            if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) throw new RecordingException($"{where}: a clock reading out of range");
                            clock.Add(ticks);
                        }
                        break;
                    case "ghost" or "track":
                        // A ghost's own lines, kept with the recording of its race: the replay plays the race, not them.
                        break;
                    default:
                        throw new RecordingException($"{where}: unknown kind '{kind}'");
                }
            }
            catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException)
            {
                throw new RecordingException($"{where}: {e.Message}");
            }
        }
        if (start is not JsonElement s) throw new RecordingException("the recording is empty");
        string where0 = "the start line";
        if (!DateTime.TryParse(Text(s, "clock", where0), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var clockStart))
            throw new RecordingException($"{where0}: the clock's start is not a date");
        if (!Enum.TryParse<RuntimePlatform>(Text(s, "platform", where0), out var platform)) throw new RecordingException($"{where0}: unknown platform");
        // Stable: inputs of one frame keep the order they were heard in.
        var ordered = inputs.OrderBy(i => i.Frame).ToList();
        return new Recording
        {
            Seed = Int(s, "seed", where0),
            ClockStart = clockStart.ToUniversalTime(),
            ClockReadings = clock,
            Platform = platform,
            DebugTools = s.GetProperty("debug").GetBoolean(),
            HasViewer = s.GetProperty("viewer").GetBoolean(),
            FirstFrame = first,
            Preferences = prefs,
            FrameMicros = micros,
            Inputs = ordered,
            EndHash = endHash,
        };
    }

    private static string Text(JsonElement e, string name, string where) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new RecordingException($"{where}: '{name}' is missing");

    private static long Long(JsonElement e, string name, string where) =>
        e.TryGetProperty(name, out var v) && v.TryGetInt64(out long x) ? x : throw new RecordingException($"{where}: '{name}' is missing");

    private static int Int(JsonElement e, string name, string where) =>
        e.TryGetProperty(name, out var v) && v.TryGetInt32(out int x) ? x : throw new RecordingException($"{where}: '{name}' is missing");

    private static InputSource Source(JsonElement e, string where) =>
        Enum.TryParse<InputSource>(Text(e, "source", where), ignoreCase: true, out var s) ? s : throw new RecordingException($"{where}: unknown source");
}
