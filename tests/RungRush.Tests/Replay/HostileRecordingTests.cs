/*
 * Feeds the replay command spoiled, unreadable, cut-short and good recordings, and checks the exit
 * code and what is written to each stream. GoodRecording plays one short game on first use and
 * keeps its lines; the spoiled cases are edited copies of them. A test writes its lines, or plants
 * another kind of file, and Replay runs the command on it in this process under a time limit. Exit
 * 2 is a refusal, 1 a replay ending at another hash, 0 a match or a recording without a closing
 * hash. The cases search for exact recorded text, so the played game and the table of cases must
 * change together.
 */
using System.Text;
using System.Text.Json;
using RungRush.Desktop;
using RungRush.Platform;
using RungRush.Replay;
using RungRush.Tests.Support;

namespace RungRush.Tests.Replay;

/// <summary>
/// Recordings come from files anyone can edit. The replay command refuses every bad one with one
/// line and exit 2 and never crashes or hangs on it; what it writes as JSON stays JSON, whatever
/// the recording held. Each hostile recording is a good one with one thing wrong.
/// </summary>
public sealed class HostileRecordingTests : IDisposable
{
    // Only a guard against a replay that hangs; how long a refusal takes is not judged here.
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(60);
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the Guid gives every case a
    /// folder of its own. That is why PlantHostile can use one fixed file name without meeting a
    /// file left by another case.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rungrush-hostile-replay-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Neither Write nor PlantHostile creates the folder, so it has to exist before a test body
    /// runs.
    /// </summary>
    public HostileRecordingTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // The recursive delete removes a planted link itself and leaves its target alone. An
        // IOException, such as from a file still in use, leaves litter in the temp directory
        // instead of failing a test that has passed.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Name: how the good recording is spoiled, and a piece of the one line that must say why.</summary>
    private static readonly Dictionary<string, (Func<string[], string[]> Spoil, string Says)> Cases = new()
    {
        // Lines that are no line of a recording.
        ["a line that is not JSON"] = (l => Insert(l, 2, "not json"), "line 3 is not JSON"),
        ["a line cut in the middle"] = (l => Insert(l, 2, "{\"kind\":\"press\",\"frame\":"), "line 3 is not JSON"),
        ["a list for a line"] = (l => Insert(l, 2, "[1,2,3]"), "line 3 is not a JSON object"),
        ["a string for a line"] = (l => Insert(l, 2, "\"press\""), "line 3 is not a JSON object"),
        ["a number for a line"] = (l => Insert(l, 2, "42"), "line 3 is not a JSON object"),
        ["null for a line"] = (l => Insert(l, 2, "null"), "line 3 is not a JSON object"),
        ["NUL bytes for a line"] = (l => Insert(l, 2, "\0\0\0\0"), "line 3 is not JSON"),
        ["a line nested too deeply"] = (l => Insert(l, 2, "{\"kind\":\"pause\",\"frame\":9,\"paused\":" + new string('[', 200) + new string(']', 200) + "}"), "line 3 is not JSON"),
        ["a field given twice"] = (l => Edit(l, "\"kind\":\"release\"", ",\"over\":false", ",\"over\":false,\"over\":true"), "line 5 is not JSON"),
        ["an empty file"] = (_ => [], "the recording is empty"),
        ["only blank lines"] = (_ => ["", "   ", "\t"], "the recording is empty"),
        ["no start line"] = (l => l.Skip(1).ToArray(), "begins with its start line"),
        ["a second start line"] = (l => Insert(l, 3, l[0]), "a second start line"),
        ["an unknown kind"] = (l => Edit(l, "\"kind\":\"pause\"", "\"kind\":\"pause\"", "\"kind\":\"jump\""), "unknown kind \"jump\""),
        ["a number for the kind"] = (l => Edit(l, "\"kind\":\"pause\"", "\"kind\":\"pause\"", "\"kind\":7"), "'kind' must be a string"),
        ["no kind"] = (l => Edit(l, "\"kind\":\"pause\"", "\"kind\":\"pause\",", ""), "'kind' is missing"),
        ["a line after the end"] = (l => [.. l, l[^2]], "goes on after its end line"),
        // The start line.
        ["another version"] = (l => Edit(l, "\"kind\":\"start\"", "\"version\":1", "\"version\":2"), "version 2 is not one"),
        ["the version as text"] = (l => Edit(l, "\"kind\":\"start\"", "\"version\":1", "\"version\":\"1\""), "'version' must be a whole number"),
        ["no version"] = (l => Edit(l, "\"kind\":\"start\"", "\"version\":1,", ""), "'version' is missing"),
        ["the seed as text"] = (l => Edit(l, "\"kind\":\"start\"", "\"seed\":5", "\"seed\":\"5\""), "'seed' must be a whole number"),
        ["a fractional seed"] = (l => Edit(l, "\"kind\":\"start\"", "\"seed\":5", "\"seed\":5.5"), "'seed' must be a whole number"),
        ["a seed past 32 bits"] = (l => Edit(l, "\"kind\":\"start\"", "\"seed\":5", "\"seed\":4294967296"), "'seed' is 4294967296, outside"),
        ["a seed of 1e30"] = (l => Edit(l, "\"kind\":\"start\"", "\"seed\":5", "\"seed\":1e30"), "'seed' must be a whole number"),
        ["no clock"] = (l => Edit(l, "\"kind\":\"start\"", "\"clock\":\"2026-05-01T09:30:00.0000000Z\",", ""), "'clock' is missing"),
        ["a clock that is no date"] = (l => Edit(l, "\"kind\":\"start\"", "2026-05-01T09:30:00.0000000Z", "yesterday"), "the clock's start is not a date"),
        ["a clock at the calendar's end"] = (l => Edit(l, "\"kind\":\"start\"", "2026-05-01T09:30:00.0000000Z", "9999-12-31T23:59:59.9999999Z"), "outside the years 1970 to 9000"),
        ["a clock before 1970"] = (l => Edit(l, "\"kind\":\"start\"", "2026-05-01", "0001-01-01"), "outside the years 1970 to 9000"),
        ["the clock as a number"] = (l => Edit(l, "\"kind\":\"start\"", "\"2026-05-01T09:30:00.0000000Z\"", "1746091800"), "'clock' must be a string"),
        ["a platform given as a number"] = (l => Edit(l, "\"kind\":\"start\"", "\"platform\":\"Desktop\"", "\"platform\":\"999\""), "'platform' is \"999\", which is none of"),
        ["a platform's number for its name"] = (l => Edit(l, "\"kind\":\"start\"", "\"platform\":\"Desktop\"", "\"platform\":\"0\""), "'platform' is \"0\""),
        ["an unknown platform"] = (l => Edit(l, "\"kind\":\"start\"", "\"platform\":\"Desktop\"", "\"platform\":\"Toaster\""), "'platform' is \"Toaster\""),
        ["the platform as a bare number"] = (l => Edit(l, "\"kind\":\"start\"", "\"platform\":\"Desktop\"", "\"platform\":0"), "'platform' must be a string"),
        ["debug as text"] = (l => Edit(l, "\"kind\":\"start\"", "\"debug\":false", "\"debug\":\"false\""), "'debug' must be true or false"),
        ["no viewer"] = (l => Edit(l, "\"kind\":\"start\"", "\"viewer\":false,", ""), "'viewer' is missing"),
        ["the saved progress as a number"] = (l => Edit(l, "\"kind\":\"start\"", "\"prefs\":{\"version\":1,\"ints\":{\"IsTeach\":0},\"floats\":{},\"strings\":{}}", "\"prefs\":5"), "'prefs' must be an object"),
        ["no saved progress"] = (l => Edit(l, "\"kind\":\"start\"", ",\"prefs\":{\"version\":1,\"ints\":{\"IsTeach\":0},\"floats\":{},\"strings\":{}}", ""), "'prefs' is missing"),
        ["a first frame of 0"] = (l => Edit(l, "\"kind\":\"start\"", "\"firstFrame\":2", "\"firstFrame\":0"), "'firstFrame' is 0, outside"),
        ["the first frame as text"] = (l => Edit(l, "\"kind\":\"start\"", "\"firstFrame\":2", "\"firstFrame\":\"2\""), "'firstFrame' must be a whole number"),
        ["a first frame this game never starts at"] = (l => EveryFrame(Edit(l, "\"kind\":\"start\"", "\"firstFrame\":2", "\"firstFrame\":7"), 5), "the recording starts at frame 7"),
        // Frame lengths.
        ["a negative frame length"] = (l => Edit(l, "\"kind\":\"frames\"", "[16667,", "[-1,"), "negative time"),
        ["a frame length as text"] = (l => Edit(l, "\"kind\":\"frames\"", "[16667,", "[\"16667\","), "a whole number of microseconds"),
        ["a fractional frame length"] = (l => Edit(l, "\"kind\":\"frames\"", "[16667,", "[16666.5,"), "a whole number of microseconds"),
        ["a frame length of 1e300"] = (l => Edit(l, "\"kind\":\"frames\"", "[16667,", "[1e300,"), "a whole number of microseconds"),
        ["a frame of a million years"] = (l => Edit(l, "\"kind\":\"frames\"", "[16667,", "[9223372036854775807,"), "longer than a week"),
        ["frames that add up to centuries"] = (l => Edit(l, "\"kind\":\"frames\"", "[16667,", "[" + string.Join(',', Enumerable.Repeat("604800000000", 5300)) + ","), "more than a hundred years"),
        ["frame lengths that are not a list"] = (l => Edit(l, "\"kind\":\"frames\"", "\"micros\":[", "\"micros\":16667,\"x\":["), "'micros' must be a list"),
        ["no frame lengths"] = (l => Edit(l, "\"kind\":\"frames\"", "\"micros\":[", "\"x\":["), "'micros' is missing"),
        ["frames out of order"] = (l => Edit(l, "\"kind\":\"frames\"", "\"first\":2", "\"first\":3"), "frames from 3 where 2 was due"),
        // Inputs.
        ["a source given as a number"] = (l => Edit(l, "\"kind\":\"press\"", "\"source\":\"keyboard\"", "\"source\":\"999\""), "'source' is \"999\", which is none of"),
        ["a source's number for its name"] = (l => Edit(l, "\"kind\":\"press\"", "\"source\":\"keyboard\"", "\"source\":\"1\""), "'source' is \"1\""),
        ["the source as a bare number"] = (l => Edit(l, "\"kind\":\"release\"", "\"source\":\"keyboard\"", "\"source\":1"), "'source' must be a string"),
        ["an unknown source"] = (l => Edit(l, "\"kind\":\"release\"", "\"source\":\"keyboard\"", "\"source\":\"joystick\""), "'source' is \"joystick\""),
        ["no source"] = (l => Edit(l, "\"kind\":\"release\"", ",\"source\":\"keyboard\"", ""), "'source' is missing"),
        ["a command given as a number"] = (l => Edit(l, "\"kind\":\"command\"", "\"command\":\"Menu\"", "\"command\":\"999\""), "'command' is \"999\", which is none of"),
        ["a command's number for its name"] = (l => Edit(l, "\"kind\":\"command\"", "\"command\":\"Menu\"", "\"command\":\"6\""), "'command' is \"6\""),
        ["an unknown command"] = (l => Edit(l, "\"kind\":\"command\"", "\"command\":\"Menu\"", "\"command\":\"Jump\""), "'command' is \"Jump\""),
        ["the command as a bare number"] = (l => Edit(l, "\"kind\":\"command\"", "\"command\":\"Menu\"", "\"command\":6"), "'command' must be a string"),
        ["over as text"] = (l => Edit(l, "\"kind\":\"release\"", "\"over\":false", "\"over\":\"no\""), "'over' must be true or false"),
        ["no over"] = (l => Edit(l, "\"kind\":\"release\"", ",\"over\":false", ""), "'over' is missing"),
        ["no control"] = (l => Edit(l, "\"kind\":\"press\"", "\"control\":\"Canvas/PlayButton\",", ""), "'control' is missing"),
        ["the control as a number"] = (l => Edit(l, "\"kind\":\"press\"", "\"Canvas/PlayButton\"", "5"), "'control' must be a string"),
        ["a control the game does not have"] = (l => Edit(l, "\"kind\":\"press\"", "\"control\":\"Canvas/PlayButton\",\"primary\":true", "\"control\":\"Canvas/NoSuchButton\""), "no control 'Canvas/NoSuchButton'"),
        ["primary as text"] = (l => Edit(l, "\"kind\":\"press\"", "\"primary\":true", "\"primary\":\"true\""), "'primary' must be true or false"),
        ["between as text"] = (l => Edit(l, "\"kind\":\"release\"", "\"over\":false", "\"over\":false,\"between\":\"yes\""), "'between' must be true or false"),
        ["a frame as text"] = (l => Edit(l, "\"kind\":\"press\"", "\"frame\":22", "\"frame\":\"22\""), "'frame' must be a whole number"),
        ["a negative frame"] = (l => Edit(l, "\"kind\":\"press\"", "\"frame\":22", "\"frame\":-1"), "'frame' is -1, outside"),
        ["a frame before the first"] = (l => Edit(l, "\"kind\":\"press\"", "\"frame\":22", "\"frame\":1"), "'frame' is 1, outside"),
        ["a fractional frame"] = (l => Edit(l, "\"kind\":\"press\"", "\"frame\":22", "\"frame\":22.5"), "'frame' must be a whole number"),
        ["a key code as text"] = (l => Edit(l, "\"kind\":\"key\"", "\"code\":32", "\"code\":\"32\""), "'code' must be a whole number"),
        ["a key code past 32 bits"] = (l => Edit(l, "\"kind\":\"key\"", "\"code\":32", "\"code\":10000000000"), "'code' is 10000000000, outside"),
        ["a screen 0 wide"] = (l => Edit(l, "\"kind\":\"screen\"", "\"width\":1280", "\"width\":0"), "'width' is 0, outside"),
        ["a screen of negative height"] = (l => Edit(l, "\"kind\":\"screen\"", "\"height\":720", "\"height\":-720"), "'height' is -720, outside"),
        ["a screen of 2^31 pixels"] = (l => Edit(l, "\"kind\":\"screen\"", "\"width\":1280", "\"width\":2147483647"), "'width' is 2147483647, outside"),
        ["a screen height as text"] = (l => Edit(l, "\"kind\":\"screen\"", "\"height\":720", "\"height\":\"720\""), "'height' must be a whole number"),
        ["paused as a number"] = (l => Edit(l, "\"kind\":\"pause\"", "\"paused\":true", "\"paused\":1"), "'paused' must be true or false"),
        // The end line.
        ["the end hash as a number"] = (l => Edit(l, "\"kind\":\"end\"", "\"hash\":\"", "\"hash\":5,\"x\":\""), "'hash' must be a string"),
        ["no end hash"] = (l => Edit(l, "\"kind\":\"end\"", "\"hash\":\"", "\"x\":\""), "'hash' is missing"),
    };

    /// <summary>
    /// Only the names go to the test runner, since a string can be serialised and shown as a test's
    /// name where a delegate cannot; the test looks the case up again by its name. The table is
    /// filled through the indexer, so a second case under an existing name would replace the first
    /// with no error.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void EveryBadRecordingIsRefusedWithOneLineAndExit2(string name)
    {
        var (spoil, says) = Cases[name];
        string path = Write(spoil(GoodRecording.Lines));
        var (code, stdout, stderr) = Replay(path);
        // The exit code is checked first and carries stderr in its message, so a recording that
        // was wrongly accepted shows what the command said about it.
        Assert.True(code == 2, $"{name}: exit {code}\n{stderr}");
        // Lines drops empty pieces, so the closing line break does not count, while a second
        // message or a stack trace would fail here.
        string line = Assert.Single(Lines(stderr));
        Assert.StartsWith($"Rung Rush: cannot replay {path}: ", line);
        Assert.Contains(says, line);
        // The refusal has to come before any result is written, so a script reading stdout gets
        // nothing it could mistake for a replay.
        Assert.Empty(stdout);
    }

    /// <summary>Files that are no recording at all: each must be refused unread, never waited on or taken in whole.</summary>
    public static TheoryData<string, string> HostileFileKinds() => new()
    {
        { "named pipe", "it is a named pipe, not a file" },
        { "/dev/zero", "it is a device, not a file" },
        { "link to /dev/zero", "it is a symbolic link to /dev/zero" },
        { "link to /dev/urandom", "it is a symbolic link to /dev/urandom" },
        { "file of 40 MiB", "it is 41943040 bytes, more than the" },
        { "folder", "it is a folder, not a file" },
        { "bytes that are no UTF-8", "it is not UTF-8 text" },
    };

    /// <summary>
    /// The kind picks the file that PlantHostile makes, and the text is the reason the refusal must
    /// give. The two lists are joined only by these strings: a kind added to the data needs a
    /// branch in the switch too.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileFileKinds))]
    public void AFileThatIsNoRecordingIsRefusedUnread(string kind, string says)
    {
        string path = PlantHostile(folder, kind);
        var (code, stdout, stderr) = Replay(path);
        Assert.True(code == 2, $"{kind}: exit {code}\n{stderr}");
        Assert.Contains(says, Assert.Single(Lines(stderr)));
        Assert.Empty(stdout);
    }

    /// <summary>Plants a hostile file in the folder; the path to hand to the replay. Runs no game, so other collections may call it.</summary>
    internal static string PlantHostile(string folder, string kind)
    {
        // The name is fixed, so a folder takes one planted file: creating a link or a folder where
        // another file already stands would throw. The folder must exist already.
        string path = Path.Combine(folder, "hostile.jsonl");
        switch (kind)
        {
            // Opening a pipe for reading waits until something opens it for writing, and nothing
            // here does. A command that tried would run into the time limit in Replay.
            case "named pipe": HostileFiles.MakeFifo(path); break;
            // Nothing is planted for this kind: the device's own path is handed back, so the
            // returned path is not always inside the folder.
            case "/dev/zero": return "/dev/zero";
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to /dev/urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            // 40 * 1024 * 1024 is 41943040, the very number the expected message quotes, so the
            // two must be changed together.
            case "file of 40 MiB": HostileFiles.MakeSparse(path, 40L * 1024 * 1024); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "bytes that are no UTF-8":
                // The first line is well-formed JSON, so the refusal can only come from the bytes
                // after it. 0xC3 opens a two-byte sequence and needs a byte from 0x80 to 0xBF
                // next, which 0x28 is not, and 0xFF occurs nowhere in UTF-8.
                File.WriteAllBytes(path, [.. Encoding.UTF8.GetBytes("{\"kind\":\"start\",\"version\":1}\n"), 0xC3, 0x28, 0xFF, (byte)'\n']);
                break;
            default: throw new ArgumentException(kind);
        }
        return path;
    }

    /// <summary>
    /// The other tests lean on this one: if the unspoiled lines did not replay, a refusal of an
    /// edited copy would prove nothing about the edit.
    /// </summary>
    [Fact]
    public void TheGoodRecordingReplaysToTheHashItClosedWith()
    {
        var (code, stdout, stderr) = Replay(Write(GoodRecording.Lines));
        Assert.True(code == 0, stderr);
        var last = JsonDocument.Parse(Lines(stdout)[^1]).RootElement;
        Assert.Equal(last.GetProperty("hash").GetString(), last.GetProperty("recorded").GetString());
        // GetString gives null for a JSON null, so two missing hashes would pass as equal above.
        // This makes sure there was a recorded hash to compare.
        Assert.Equal(JsonValueKind.String, last.GetProperty("recorded").ValueKind);
    }

    [Fact]
    public void ALastLineCutOffByAKillLeavesARecordingCutShortThatStillReplays()
    {
        string whole = string.Join('\n', GoodRecording.Lines) + "\n";
        // The end line half written, with no line break after it: the game died while writing it.
        string path = Path.Combine(folder, "killed.jsonl");
        // The last "hash" key is the end line's. Four characters of it are kept, the quote and the
        // letters h, a and s, so the file stops inside the key. Broken JSON further up, with a
        // line break after it, is refused by the cases above; only the unfinished last line is
        // forgiven.
        File.WriteAllText(path, whole[..(whole.LastIndexOf("\"hash\"", StringComparison.Ordinal) + 4)]);
        var (code, stdout, stderr) = Replay(path);
        Assert.True(code == 0, stderr);
        var last = JsonDocument.Parse(Lines(stdout)[^1]).RootElement;
        // The closing hash was lost with the cut, so there is nothing to compare with, and the
        // result says so with null.
        Assert.Equal(JsonValueKind.Null, last.GetProperty("recorded").ValueKind);
    }

    /// <summary>
    /// Pasted unescaped between quotes, the first value would end the string and add a field of its
    /// own, the second would split the line, and the third would put a bare control character into
    /// the JSON.
    /// </summary>
    [Theory]
    [InlineData("a\",\"injected\":\"1")]
    [InlineData("line\nbreak\u2028\"}{")]
    [InlineData("\\\"\u0000")]
    public void WhatTheRecordingClosedWithIsWrittenBackEscapedAsOneValue(string endHash)
    {
        // The array is shared by every test in the process, so it is cloned before a line is
        // replaced.
        var lines = (string[])GoodRecording.Lines.Clone();
        int end = Array.FindIndex(lines, l => l.Contains("\"kind\":\"end\""));
        // The value is serialised here so that the recording itself stays valid JSON and the test
        // reaches the writing side. Frame 143 is where the recorded game ends; it changes with the
        // number of steps in Record.
        lines[end] = "{\"kind\":\"end\",\"frames\":143,\"hash\":" + JsonSerializer.Serialize(endHash) + "}";
        var (code, stdout, stderr) = Replay(Write(lines));

        // A hash the replay does not end at: the replay has gone its own way, and says so in one line.
        Assert.True(code == 1, stderr);
        Assert.Contains("but the recording closed at", Assert.Single(Lines(stderr)));
        var last = JsonDocument.Parse(Lines(stdout)[^1]).RootElement;
        // The exact list of names shows that nothing in the value became a field, and the next
        // check shows that the value came back unchanged.
        Assert.Equal(["frames", "hash", "recorded"], last.EnumerateObject().Select(p => p.Name).ToArray());
        Assert.Equal(endHash, last.GetProperty("recorded").GetString());
    }

    /// <summary>
    /// Lines are joined with a bare line feed on every platform, and one is added at the end. An
    /// empty array therefore gives a file holding a single line break, not a file of no bytes.
    /// </summary>
    private string Write(IEnumerable<string> lines)
    {
        string path = Path.Combine(folder, Guid.NewGuid().ToString("N") + ".jsonl");
        File.WriteAllText(path, string.Join('\n', lines) + "\n");
        return path;
    }

    /// <summary>The replay command's own runner, as the program calls it, in this process.</summary>
    private static (int Code, string Stdout, string Stderr) Replay(string path)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var options = new DesktopOptions { Command = DesktopCommand.Replay, RecordingPath = path };
        // The run goes to another thread so that the wait can give up on it; a run that hangs is
        // not stopped, only reported. If the command throws, Wait throws as well, so a crash fails
        // the test instead of passing for an exit code.
        var run = Task.Run(() => ReplayRun.Run(options, stdout, stderr));
        Assert.True(run.Wait(HangLimit), $"the replay of {path} never came back");
        return (run.Result, stdout.ToString(), stderr.ToString());
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The index counts from 0 while the messages count lines from 1. A new array is built, so the
    /// shared good lines stay as they were.
    /// </summary>
    private static string[] Insert(string[] lines, int at, string line) => [.. lines[..at], line, .. lines[at..]];

    /// <summary>The first line of the kind with one piece replaced; the piece must be there, so that every case spoils something.</summary>
    private static string[] Edit(string[] lines, string kind, string piece, string replacement)
    {
        var copy = (string[])lines.Clone();
        int at = Array.FindIndex(copy, l => l.Contains(kind, StringComparison.Ordinal));
        Assert.True(at >= 0, $"no line of {kind}");
        Assert.Contains(piece, copy[at]);
        // Only the first occurrence in the line is replaced. With the piece "seed":5 and the
        // replacement "seed":5.5, the text before and after the piece is kept as it was.
        int from = copy[at].IndexOf(piece, StringComparison.Ordinal);
        copy[at] = copy[at][..from] + replacement + copy[at][(from + piece.Length)..];
        return copy;
    }

    /// <summary>Every frame number moved on by the same amount, so only the first frame is wrong.</summary>
    private static string[] EveryFrame(string[] lines, int by) =>
        lines.Select(l => System.Text.RegularExpressions.Regex.Replace(l, "\"(frame|first)\":(\\d+)", m => $"\"{m.Groups[1].Value}\":{long.Parse(m.Groups[2].Value) + by}")).ToArray();
}

/// <summary>A short game with a line of every kind the recorder writes: screen, press, release, command, key, pause, frames, end.</summary>
internal static class GoodRecording
{
    /// <summary>
    /// The game is played once, when the lines are first asked for, even if several threads ask
    /// together. Lazy also keeps an exception from Record, so a failed recording fails every test
    /// that needs it.
    /// </summary>
    private static readonly Lazy<string[]> Made = new(Record);

    /// <summary>
    /// Every caller gets the same array, so it must be copied before it is changed.
    /// </summary>
    public static string[] Lines => Made.Value;

    private static string[] Record()
    {
        var start = new DateTime(2026, 5, 1, 9, 30, 0, DateTimeKind.Utc);
        string folder = Path.Combine(Path.GetTempPath(), "rungrush-hostile-rec-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This has to come before the host opens the folder, because the start line carries
            // the saved progress and the 'prefs' cases look for that text word for word.
            DataFolders.MarkTutorialSeen(folder, new ManualClock(start));
            var clock = new SteppedClock(start);
            var text = new StringWriter();
            // The recorder is disposed before the host it records, and the text is read only after
            // both. Nothing in the block asks for the end line, so reading earlier could miss it.
            using (var host = new GameHost(new GameHostOptions { DataDir = folder, Seed = 5, Clock = clock }))
            using (new InputRecorder(host, text, clock, debugTools: false))
            {
                var ui = host.Scene.Ui;
                // Edit changes the first line of a kind, and the screen cases expect 1280 by 720
                // there. This size therefore has to show up as a later screen line.
                ui.SetScreenSize(900, 1200);
                Steps(host, 20);
                // The recording's frames start at 2, so the 20 steps before this are frames 2 to
                // 21 and the press falls on frame 22, the number the 'frame' cases look for. It
                // must stay the first press, since those cases also expect the keyboard as its
                // source.
                ui.QueueControlDown(InputSource.Keyboard, null);
                Steps(host, 1);
                // The first release has to be the keyboard's with over false, as the release cases
                // expect; the mouse's release, with true, comes after it.
                ui.QueueControlUp(InputSource.Keyboard, false);
                Steps(host, 30);
                ui.QueueControlDown(InputSource.Mouse, null);
                Steps(host, 20);
                ui.QueueControlUp(InputSource.Mouse, true);
                Steps(host, 1);
                // Menu must be queued before Back, because the command cases edit the first
                // command line and look for Menu in it.
                ui.QueueCommand(InputSource.Keyboard, UiCommand.Menu);
                Steps(host, 10);
                ui.QueueKeyChosen(32);
                ui.QueueCommand(InputSource.Gamepad, UiCommand.Back);
                Steps(host, 10);
                host.SetPaused(true);
                Steps(host, 5);
                host.SetPaused(false);
                // The steps add up to 142, which from frame 2 ends at frame 143. Changing any
                // count moves that number, and changing the first one also moves the press off
                // frame 22.
                Steps(host, 45);
            }
            return text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static void Steps(GameHost host, int frames)
    {
        // A sixtieth of a second is 16666.67 microseconds, recorded as the whole number 16667,
        // which the frame length cases search for at the head of the list.
        for (int i = 0; i < frames; i++) host.Step(1 / 60.0);
    }
}
