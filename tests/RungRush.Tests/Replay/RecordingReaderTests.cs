using RungRush.Platform;
using RungRush.Replay;

namespace RungRush.Tests.Replay;

/// <summary>
/// The recording reader on text written by hand, as a recording of an earlier build stands on
/// disk: every kind of input reads back as what it was, and every line it cannot replay is
/// refused with the line and the reason.
/// </summary>
public sealed class RecordingReaderTests
{
    private const string StartLine =
        "{\"kind\":\"start\",\"version\":1,\"seed\":5,\"clock\":\"2026-05-01T09:30:00.0000000Z\",\"platform\":\"Desktop\",\"debug\":false,\"viewer\":true,\"firstFrame\":1,\"prefs\":{\"ints\":{}}}";
    private const string Frames = "{\"kind\":\"frames\",\"first\":1,\"micros\":[16667,16667,16666]}";

    [Fact]
    public void EveryKindOfInputReadsBackAsWhatItWas()
    {
        var recording = Recording.Parse(new[]
        {
            StartLine,
            "{\"kind\":\"screen\",\"frame\":1,\"width\":800,\"height\":600}",
            "{\"kind\":\"press\",\"frame\":1,\"source\":\"mouse\",\"control\":\"Canvas/PlayButton\"}",
            "{\"kind\":\"release\",\"frame\":2,\"source\":\"mouse\",\"over\":true}",
            "{\"kind\":\"command\",\"frame\":2,\"source\":\"keyboard\",\"command\":\"Menu\",\"between\":true}",
            "{\"kind\":\"key\",\"frame\":3,\"source\":\"keyboard\",\"code\":32}",
            "{\"kind\":\"pause\",\"frame\":3,\"paused\":true}",
            Frames,
            "{\"kind\":\"end\",\"hash\":\"00ff\"}",
        });
        Assert.Equal(5, recording.Seed);
        Assert.Equal(new DateTime(2026, 5, 1, 9, 30, 0, DateTimeKind.Utc), recording.ClockStart);
        Assert.Equal(new long[] { 16667, 16667, 16666 }, recording.FrameMicros);
        Assert.Equal("00ff", recording.EndHash);
        Assert.Equal(
            new[] { InputKind.Screen, InputKind.Press, InputKind.Release, InputKind.Command, InputKind.Key, InputKind.Pause },
            recording.Inputs.Select(i => i.Kind));
        var inputs = recording.Inputs;
        Assert.Equal((800, 600), (inputs[0].Width, inputs[0].Height));
        Assert.Equal((InputSource.Mouse, "Canvas/PlayButton", false), (inputs[1].Source, inputs[1].Control, inputs[1].Primary));
        Assert.True(inputs[2].Over);
        Assert.Equal((UiCommand.Menu, true), (inputs[3].Command, inputs[3].Between));
        Assert.Equal(32, inputs[4].Code);
        Assert.True(inputs[5].Paused);
        // Each kind is written as the word it is read from.
        Assert.Equal(new[] { "press", "release", "command", "key", "screen", "pause" }, Enum.GetValues<InputKind>().Select(k => k.Text()));
    }

    public static TheoryData<string[], string> Refusals => new()
    {
        { new[] { "" }, "the recording is empty" },
        { new[] { "not json" }, "line 1 is not JSON" },
        { new[] { "{\"frame\":3}" }, "line 1: 'kind' is missing" },
        { new[] { "{\"kind\":\"press\",\"frame\":3}" }, "line 1: a recording begins with its start line" },
        { new[] { StartLine, StartLine }, "line 2: a second start line" },
        { new[] { StartLine.Replace("\"version\":1", "\"version\":2") }, "line 1: version 2 is not one this game reads" },
        { new[] { StartLine.Replace("\"version\":1,", "") }, "line 1: 'version' is missing" },
        { new[] { StartLine, "{\"kind\":\"frames\",\"first\":4,\"micros\":[1]}" }, "line 2: frames from 4 where 1 was due" },
        { new[] { StartLine, "{\"kind\":\"frames\",\"first\":1,\"micros\":[5,-1]}" }, "line 2: a frame cannot take negative time" },
        { new[] { StartLine, "{\"kind\":\"wave\",\"frame\":1}" }, "line 2: unknown kind 'wave'" },
        { new[] { StartLine, "{\"kind\":\"command\",\"frame\":1,\"source\":\"keyboard\",\"command\":\"Jump\"}" }, "line 2: no such command" },
        { new[] { StartLine, "{\"kind\":\"press\",\"frame\":1,\"source\":\"telepathy\",\"control\":\"Canvas/PlayButton\"}" }, "line 2: unknown source" },
        { new[] { StartLine, "{\"kind\":\"press\",\"source\":\"mouse\",\"control\":\"Canvas/PlayButton\"}" }, "line 2: 'frame' is missing" },
        { new[] { StartLine, "{\"kind\":\"press\",\"frame\":1,\"source\":\"mouse\"}" }, "line 2: 'control' is missing" },
        { new[] { StartLine, "{\"kind\":\"key\",\"frame\":1,\"source\":\"keyboard\"}" }, "line 2: 'code' is missing" },
        { new[] { StartLine, "{\"kind\":\"screen\",\"frame\":1,\"width\":800}" }, "line 2: 'height' is missing" },
        { new[] { StartLine, "{\"kind\":\"release\",\"frame\":1,\"source\":\"mouse\"}" }, "line 2:" },
        { new[] { StartLine, "{\"kind\":\"pause\",\"frame\":1}" }, "line 2:" },
        { new[] { StartLine, "{\"kind\":\"end\"}" }, "line 2: 'hash' is missing" },
        { new[] { StartLine.Replace("2026-05-01T09:30:00.0000000Z", "the morning") }, "the start line: the clock's start is not a date" },
        { new[] { StartLine.Replace("\"Desktop\"", "\"Toaster\"") }, "the start line: unknown platform" },
        { new[] { StartLine.Replace("\"seed\":5,", "") }, "the start line: 'seed' is missing" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ALineThatCannotBeReplayedIsRefusedWithWhereAndWhy(string[] lines, string reason)
    {
        var e = Assert.Throws<RecordingException>(() => Recording.Parse(lines));
        Assert.StartsWith(reason, e.Message);
    }

    [Fact]
    public void AFileThatCannotBeReadIsRefusedWithItsPath()
    {
        string missing = Path.Combine(Path.GetTempPath(), "rungrush-no-recording-" + Guid.NewGuid().ToString("N") + ".jsonl");
        var e = Assert.Throws<RecordingException>(() => Recording.Read(missing));
        Assert.StartsWith($"cannot read '{missing}'", e.Message);
    }
}
