using System.Globalization;
using System.Text;
using System.Text.Json;
using RungRush.Platform;

namespace RungRush.Replay;

/// <summary>
/// Keeps the whole session in memory as it is played, in room made up front, so that at any
/// frame it can be written out as a recording <c>replay</c> accepts: the same lines the
/// <see cref="InputRecorder"/> writes (the start, every frame's length, every input), and every
/// reading of the wall clock, which the game must be given through a <see cref="TapedClock"/>
/// from its start. Nothing is allocated while playing; the recording's text is made only when
/// asked for. A session longer than the room (about two hours) stops being kept, and says so.
/// </summary>
public sealed class SessionTape : IInputObserver
{
    public const int FrameCapacity = 1 << 19;
    public const int InputCapacity = 1 << 15;

    private readonly GameHost host;
    private readonly TapedClock clock;
    private readonly int[] micros = new int[FrameCapacity];
    private readonly Input[] inputs = new Input[InputCapacity];
    private readonly long firstFrame;
    private readonly string startLine;
    private readonly int startWidth, startHeight;
    private int frames, inputCount;

    public SessionTape(GameHost host, TapedClock clock, DateTime clockStart, bool debugTools)
    {
        this.host = host;
        this.clock = clock;
        firstFrame = host.StepCount + 1;
        var b = new StringBuilder(256).Append("{\"kind\":\"start\"");
        b.Append(",\"version\":").Append(InputRecorder.Version.ToString(CultureInfo.InvariantCulture));
        b.Append(",\"seed\":").Append(host.Scene.Random.Seed.ToString(CultureInfo.InvariantCulture));
        b.Append(",\"clock\":").Append(Quoted(clockStart.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture)));
        b.Append(",\"platform\":").Append(Quoted(host.Scene.Platform.ToString()));
        b.Append(",\"debug\":").Append(debugTools ? "true" : "false");
        b.Append(",\"viewer\":").Append(host.Scene.Rendering.HasViewer ? "true" : "false");
        b.Append(",\"firstFrame\":").Append(firstFrame.ToString(CultureInfo.InvariantCulture));
        b.Append(",\"prefs\":").Append(OneLine(host.StartingPreferences)).Append('}');
        startLine = b.ToString();
        startWidth = host.Scene.Ui.ScreenWidth;
        startHeight = host.Scene.Ui.ScreenHeight;
        host.Scene.Ui.Observer = this;
        host.StepObserver = Stepped;
        host.PauseObserver = Paused;
    }

    /// <summary>The session outgrew the room kept for it: it can no longer be written as a whole.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>The last frame kept.</summary>
    public long LastFrame => firstFrame + frames - 1;

    private double Stepped(double seconds)
    {
        long kept = double.IsFinite(seconds) ? Math.Max(0L, (long)Math.Round(seconds * 1e6)) : 0L;
        if (kept > int.MaxValue) kept = int.MaxValue;
        if (frames < FrameCapacity) micros[frames++] = (int)kept;
        else Overflowed = true;
        return kept / 1e6;
    }

    private void Paused(bool paused) => Add(new Input { Kind = InputKind.Pause, Frame = host.InputFrame, Paused = paused });

    public void Pressed(InputSource source, Component target, bool primary) =>
        Add(new Input { Kind = InputKind.Press, Frame = host.InputFrame, Source = source, Target = primary ? null : target, Primary = primary, Between = !host.InStep });

    public void Released(InputSource source, bool over) =>
        Add(new Input { Kind = InputKind.Release, Frame = host.InputFrame, Source = source, Over = over, Between = !host.InStep });

    public void Command(InputSource source, UiCommand command) =>
        Add(new Input { Kind = InputKind.Command, Frame = host.InputFrame, Source = source, Command = command, Between = !host.InStep });

    public void KeyChosen(int keyCode) =>
        Add(new Input { Kind = InputKind.Key, Frame = host.InputFrame, Source = InputSource.Keyboard, Code = keyCode, Between = !host.InStep });

    public void ScreenSized(int width, int height) =>
        Add(new Input { Kind = InputKind.Screen, Frame = host.InputFrame, Width = width, Height = height });

    private void Add(in Input input)
    {
        if (inputCount < InputCapacity) inputs[inputCount++] = input;
        else Overflowed = true;
    }

    /// <summary>
    /// Writes the session from its start to the last frame run as a recording, closed with the
    /// state hash the game stands at now (so a replay checks itself against it). The caller is on
    /// the game's thread, between frames.
    /// </summary>
    public void Write(TextWriter writer)
    {
        WriteBody(writer);
        writer.WriteLine(EndLine());
    }

    /// <summary>The closing line: the frames run and the state hash the game stands at now.</summary>
    public string EndLine() =>
        $"{{\"kind\":\"end\",\"frames\":{host.StepCount.ToString(CultureInfo.InvariantCulture)},\"hash\":\"{StateHash.Of(host)}\"}}";

    /// <summary>Every line but the closing one, so that more (a ghost's) can follow before it.</summary>
    public void WriteBody(TextWriter writer)
    {
        if (Overflowed || clock.Overflowed) throw new InvalidOperationException("The session outgrew its tape.");
        writer.WriteLine(startLine);
        writer.WriteLine($"{{\"kind\":\"screen\",\"frame\":{firstFrame.ToString(CultureInfo.InvariantCulture)},\"width\":{startWidth.ToString(CultureInfo.InvariantCulture)},\"height\":{startHeight.ToString(CultureInfo.InvariantCulture)}}}");
        var b = new StringBuilder(1024);
        b.Append("{\"kind\":\"clock\",\"ticks\":[");
        for (int i = 0; i < clock.Count; i++)
        {
            if (i > 0) b.Append(',');
            b.Append(clock.Reading(i).ToString(CultureInfo.InvariantCulture));
        }
        writer.WriteLine(b.Append("]}").ToString());
        for (int i = 0; i < inputCount; i++) writer.WriteLine(Line(inputs[i]));
        for (int block = 0; block < frames; block += InputRecorder.FramesPerLine)
        {
            b.Clear().Append("{\"kind\":\"frames\",\"first\":").Append((firstFrame + block).ToString(CultureInfo.InvariantCulture)).Append(",\"micros\":[");
            int end = Math.Min(frames, block + InputRecorder.FramesPerLine);
            for (int i = block; i < end; i++)
            {
                if (i > block) b.Append(',');
                b.Append(micros[i].ToString(CultureInfo.InvariantCulture));
            }
            writer.WriteLine(b.Append("]}").ToString());
        }
    }

    private static string Line(in Input input)
    {
        var b = new StringBuilder(96).Append("{\"kind\":\"");
        b.Append(input.Kind switch
        {
            InputKind.Press => "press",
            InputKind.Release => "release",
            InputKind.Command => "command",
            InputKind.Key => "key",
            InputKind.Screen => "screen",
            _ => "pause",
        }).Append("\",\"frame\":").Append(input.Frame.ToString(CultureInfo.InvariantCulture));
        switch (input.Kind)
        {
            case InputKind.Screen:
                b.Append(",\"width\":").Append(input.Width.ToString(CultureInfo.InvariantCulture));
                b.Append(",\"height\":").Append(input.Height.ToString(CultureInfo.InvariantCulture));
                return b.Append('}').ToString();
            case InputKind.Pause:
                return b.Append(",\"paused\":").Append(input.Paused ? "true" : "false").Append('}').ToString();
        }
        b.Append(",\"source\":\"").Append(input.Source.ToString().ToLowerInvariant()).Append('"');
        switch (input.Kind)
        {
            case InputKind.Press:
                b.Append(",\"control\":").Append(Quoted(input.Target is null ? "" : ControlPath.Of(input.Target.Owner)));
                if (input.Primary) b.Append(",\"primary\":true");
                break;
            case InputKind.Release: b.Append(",\"over\":").Append(input.Over ? "true" : "false"); break;
            case InputKind.Command: b.Append(",\"command\":\"").Append(input.Command.ToString()).Append('"'); break;
            case InputKind.Key: b.Append(",\"code\":").Append(input.Code.ToString(CultureInfo.InvariantCulture)); break;
        }
        if (input.Between) b.Append(",\"between\":true");
        return b.Append('}').ToString();
    }

    private static string OneLine(byte[] json)
    {
        using var doc = JsonDocument.Parse(json);
        var buffer = new MemoryStream();
        using (var compact = new Utf8JsonWriter(buffer)) doc.RootElement.WriteTo(compact);
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static string Quoted(string value) => "\"" + JsonEncodedText.Encode(value).ToString() + "\"";

    private enum InputKind : byte { Press, Release, Command, Key, Screen, Pause }

    private struct Input
    {
        public InputKind Kind;
        public long Frame;
        public InputSource Source;
        public Component? Target;
        public bool Primary, Over, Paused, Between;
        public UiCommand Command;
        public int Code, Width, Height;
    }
}
