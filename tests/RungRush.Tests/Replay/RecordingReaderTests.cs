using RungRush.Platform;
using RungRush.Replay;

namespace RungRush.Tests.Replay;

/// <summary>
/// The recording reader on text written by hand, as a recording of an earlier build stands on
/// disk: every kind of input reads back as what it was. (Every line it refuses, and why, is
/// HostileRecordingTests' table.)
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
}
