using System.Globalization;
using System.Text;
using System.Text.Json;
using RungRush.Platform;

namespace RungRush.Replay;

/// <summary>One input of a recording, at the frame that handled it.</summary>
public sealed record RecordedInput(long Frame, InputKind Kind, InputSource Source, string? Control = null, bool Primary = false,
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
    /// <summary>The hash the recording closed with, or null for one cut short (a crash, a kill).</summary>
    public string? EndHash { get; private init; }
    /// <summary>Every reading of the wall clock the recorded game made, in order (UTC ticks); empty when its clock moved with its frames.</summary>
    public IReadOnlyList<long> ClockReadings { get; private init; } = Array.Empty<long>();

    /// <summary>
    /// Inclusive: a first frame of 1 with 3 lengths gives 3. With no lengths it is FirstFrame - 1,
    /// so a replay is done before its first step.
    /// </summary>
    public long LastFrame => FirstFrame + FrameMicros.Count - 1;

    /// <summary>The largest recording read: about twenty hours of play at 60 frames a second.</summary>
    public const int MaxBytes = 32 * 1024 * 1024;
    /// <summary>Longer than any frame a machine woken from a week's sleep would take; the clock must stay a date.</summary>
    public const long MaxFrameMicros = 7L * 24 * 3600 * 1_000_000;
    /// <summary>All the recording's frames together: its clock has to stay within the calendar.</summary>
    public const long MaxTotalMicros = 100L * 366 * 24 * 3600 * 1_000_000;
    /// <summary>No screen is wider or taller; the game's own window is far smaller.</summary>
    public const int MaxScreenSide = 65_536;
    private static readonly DateTime EarliestClock = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime LatestClock = new(9000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private static readonly JsonDocumentOptions LineOptions = new() { AllowDuplicateProperties = false };
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Reads a recording from a file as every file of the game is read: a plain file of at most
    /// <see cref="MaxBytes"/>, never a pipe, a device or a link. A last line cut off by the end of
    /// the file (a game killed while it wrote) is left out; the recording is then one cut short.
    /// </summary>
    public static Recording Read(string path)
    {
        string? refusal = PlainFile.TryRead(path, MaxBytes, out byte[]? bytes);
        if (refusal is not null) throw new RecordingException(refusal);
        if (bytes is null) throw new RecordingException("there is no file there");
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new RecordingException("it is not UTF-8 text");
        }
        var lines = new List<string>(text.Split('\n'));
        bool cutOff = !text.EndsWith('\n');
        if (lines[^1].Length == 0) lines.RemoveAt(lines.Count - 1);
        for (int i = 0; i < lines.Count; i++) if (lines[i].EndsWith('\r')) lines[i] = lines[i][..^1];
        if (cutOff && lines.Count > 1 && !IsWholeJson(lines[^1])) lines.RemoveAt(lines.Count - 1);
        return Parse(lines);
    }

    private static bool IsWholeJson(string line)
    {
        try
        {
            using var _ = JsonDocument.Parse(line, LineOptions);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    public static Recording Parse(IReadOnlyList<string> lines)
    {
        var micros = new List<long>();
        var inputs = new List<RecordedInput>();
        var clockReadings = new List<long>();
        RecordingFields? start = null;
        JsonDocument? startDocument = null;
        byte[] prefs = Array.Empty<byte>();
        long first = 0, expectedBlock = 0, totalMicros = 0;
        string? endHash = null;
        bool ended = false;
        try
        {
            for (int n = 0; n < lines.Count; n++)
            {
                if (string.IsNullOrWhiteSpace(lines[n])) continue;
                string where = $"line {(n + 1).ToString(CultureInfo.InvariantCulture)}";
                if (ended) throw new RecordingException($"{where}: the recording goes on after its end line");
                JsonDocument doc;
                try
                {
                    doc = JsonDocument.Parse(lines[n], LineOptions);
                }
                catch (JsonException e)
                {
                    throw new RecordingException($"{where} is not JSON: {CrashLine(e.Message)}");
                }
                try
                {
                    if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new RecordingException($"{where} is not a JSON object");
                    var line = new RecordingFields(doc.RootElement, where);
                    string kind = line.Text("kind");
                    if (start is null && kind != "start") throw new RecordingException($"{where}: a recording begins with its start line");
                    switch (kind)
                    {
                        case "start":
                            if (start is not null) throw new RecordingException($"{where}: a second start line");
                            int version = line.Int("version");
                            if (version != InputRecorder.Version) throw new RecordingException($"{where}: version {version.ToString(CultureInfo.InvariantCulture)} is not one this game reads");
                            first = line.Long("firstFrame", min: 1);
                            expectedBlock = first;
                            prefs = Encoding.UTF8.GetBytes(line.Object("prefs").GetRawText());
                            start = line;
                            // The start line's fields are read once every line is in: its document stays open until then.
                            startDocument = doc;
                            continue;
                        case "frames":
                            long block = line.Long("first");
                            if (block != expectedBlock) throw new RecordingException($"{where}: frames from {block.ToString(CultureInfo.InvariantCulture)} where {expectedBlock.ToString(CultureInfo.InvariantCulture)} was due");
                            foreach (var m in line.Array("micros").EnumerateArray())
                            {
                                if (m.ValueKind != JsonValueKind.Number || !m.TryGetInt64(out long value)) throw new RecordingException($"{where}: a frame's length must be a whole number of microseconds");
                                if (value < 0) throw new RecordingException($"{where}: a frame cannot take negative time");
                                if (value > MaxFrameMicros) throw new RecordingException($"{where}: a frame of {value.ToString(CultureInfo.InvariantCulture)} µs is longer than a week");
                                totalMicros += value;
                                if (totalMicros > MaxTotalMicros) throw new RecordingException($"{where}: the frames add up to more than a hundred years");
                                micros.Add(value);
                            }
                            expectedBlock = first + micros.Count;
                            break;
                        case "press":
                            inputs.Add(new RecordedInput(Frame(line, first), InputKind.Press, Source(line), Control: line.Text("control"),
                                Primary: line.OptionalFlag("primary"), Between: line.OptionalFlag("between")));
                            break;
                        case "release":
                            inputs.Add(new RecordedInput(Frame(line, first), InputKind.Release, Source(line), Over: line.Flag("over"), Between: line.OptionalFlag("between")));
                            break;
                        case "command":
                            inputs.Add(new RecordedInput(Frame(line, first), InputKind.Command, Source(line), Command: line.Named<UiCommand>("command"), Between: line.OptionalFlag("between")));
                            break;
                        case "key":
                            inputs.Add(new RecordedInput(Frame(line, first), InputKind.Key, InputSource.Keyboard, Code: line.Int("code"), Between: line.OptionalFlag("between")));
                            break;
                        case "screen":
                            inputs.Add(new RecordedInput(Frame(line, first), InputKind.Screen, InputSource.Script,
                                Width: line.Int("width", 1, MaxScreenSide), Height: line.Int("height", 1, MaxScreenSide)));
                            break;
                        case "pause":
                            inputs.Add(new RecordedInput(Frame(line, first), InputKind.Pause, InputSource.Script, Paused: line.Flag("paused")));
                            break;
                        case "end":
                            endHash = line.Text("hash");
                            ended = true;
                            break;
                        case "clock":
                            foreach (var t in line.Array("ticks").EnumerateArray())
                            {
                                if (t.ValueKind != JsonValueKind.Number || !t.TryGetInt64(out long ticks) || ticks < EarliestClock.Ticks || ticks > LatestClock.Ticks)
                                    throw new RecordingException($"{where}: a clock reading must be a date's ticks from 1970 to 9000");
                                clockReadings.Add(ticks);
                            }
                            break;
                        case "ghost" or "track":
                            // A ghost's own lines, kept with the recording of its race: the replay plays the race, not them.
                            break;
                        default:
                            throw new RecordingException($"{where}: unknown kind {RecordingFields.Quoted(kind)}");
                    }
                    doc.Dispose();
                }
                catch
                {
                    doc.Dispose();
                    throw;
                }
            }
            if (start is null) throw new RecordingException("the recording is empty");
            var startOf = new RecordingFields(startDocument!.RootElement, "the start line");
            if (!DateTime.TryParse(startOf.Text("clock"), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var clock))
                throw new RecordingException("the start line: the clock's start is not a date");
            clock = clock.ToUniversalTime();
            if (clock < EarliestClock || clock > LatestClock) throw new RecordingException("the start line: the clock's start is outside the years 1970 to 9000");
            // Stable: inputs of one frame keep the order they were heard in.
            var ordered = inputs.OrderBy(i => i.Frame).ToList();
            return new Recording
            {
                Seed = startOf.Int("seed"),
                ClockStart = clock,
                Platform = startOf.Named<RuntimePlatform>("platform"),
                DebugTools = startOf.Flag("debug"),
                HasViewer = startOf.Flag("viewer"),
                FirstFrame = first,
                Preferences = prefs,
                FrameMicros = micros,
                Inputs = ordered,
                EndHash = endHash,
                ClockReadings = clockReadings,
            };
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            // What the checks above did not foresee still names the recording as the cause, in one line.
            throw new RecordingException(CrashLine(e.Message));
        }
        finally
        {
            startDocument?.Dispose();
        }
    }

    /// <summary>An input's frame: none is heard before the recording's first.</summary>
    private static long Frame(RecordingFields line, long first) => line.Long("frame", min: first);

    private static InputSource Source(RecordingFields line) => line.Named<InputSource>("source", lowerCase: true);

    private static string CrashLine(string message)
    {
        int end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }
}
