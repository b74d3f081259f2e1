using System.Globalization;
using System.Text;
using System.Text.Json;
using RungRush.Platform;

namespace RungRush.Replay;

/// <summary>
/// Writes a game as JSON lines while it is played: first the seed, the clock's start and the
/// saved preferences it started from, then every input with the frame that handled it (presses
/// and releases of controls by name, menu commands, keys bound, the window's size and focus) and
/// every frame's length in whole microseconds. A replay steps the same frames with the same
/// inputs and so plays the same game.
/// </summary>
public sealed class InputRecorder : IInputObserver, IDisposable
{
    public const int Version = 1;
    /// <summary>Frame lengths go out in blocks of this many, so a crash loses at most about a second.</summary>
    public const int FramesPerLine = 60;

    private readonly GameHost host;
    private readonly TextWriter writer;
    private readonly List<long> micros = new(FramesPerLine);
    private long firstFrameOfBlock;
    private bool disposed;

    public InputRecorder(GameHost host, TextWriter writer, SteppedClock clock, bool debugTools)
    {
        this.host = host;
        this.writer = writer;
        var b = Line("start");
        b.Append(",\"version\":").Append(Version.ToString(CultureInfo.InvariantCulture));
        b.Append(",\"seed\":").Append(host.Scene.Random.Seed.ToString(CultureInfo.InvariantCulture));
        b.Append(",\"clock\":").Append(Quoted(clock.Start.ToString("o", CultureInfo.InvariantCulture)));
        b.Append(",\"platform\":").Append(Quoted(host.Scene.Platform.ToString()));
        b.Append(",\"debug\":").Append(debugTools ? "true" : "false");
        b.Append(",\"viewer\":").Append(host.Scene.Rendering.HasViewer ? "true" : "false");
        b.Append(",\"firstFrame\":").Append((host.StepCount + 1).ToString(CultureInfo.InvariantCulture));
        b.Append(",\"prefs\":").Append(OneLine(host.StartingPreferences));
        Write(b);
        ScreenSized(host.Scene.Ui.ScreenWidth, host.Scene.Ui.ScreenHeight);
        firstFrameOfBlock = host.StepCount + 1;
        host.Scene.Ui.Observer = this;
        host.StepObserver = Stepped;
        host.PauseObserver = Paused;
    }

    /// <summary>A frame's length as the recording keeps it: the window steps with this value, and so does the replay.</summary>
    public static double Quantize(double seconds) => ToMicros(seconds) / 1e6;

    private static long ToMicros(double seconds) =>
        double.IsFinite(seconds) ? Math.Max(0L, (long)Math.Round(seconds * 1e6)) : 0L;

    private double Stepped(double seconds)
    {
        long kept = ToMicros(seconds);
        micros.Add(kept);
        if (micros.Count >= FramesPerLine) FlushFrames();
        return kept / 1e6;
    }

    private void FlushFrames()
    {
        if (micros.Count == 0) return;
        var b = Line("frames");
        b.Append(",\"first\":").Append(firstFrameOfBlock.ToString(CultureInfo.InvariantCulture)).Append(",\"micros\":[");
        for (int i = 0; i < micros.Count; i++)
        {
            if (i > 0) b.Append(',');
            b.Append(micros[i].ToString(CultureInfo.InvariantCulture));
        }
        b.Append(']');
        firstFrameOfBlock += micros.Count;
        micros.Clear();
        Write(b);
        writer.Flush();
    }

    public void Pressed(InputSource source, Component target, bool primary)
    {
        var b = Input(InputKind.Press, source);
        b.Append(",\"control\":").Append(Quoted(ControlPath.Of(target.Owner)));
        if (primary) b.Append(",\"primary\":true");
        Write(b);
    }

    public void Released(InputSource source, bool over)
    {
        var b = Input(InputKind.Release, source);
        b.Append(",\"over\":").Append(over ? "true" : "false");
        Write(b);
    }

    public void Command(InputSource source, UiCommand command)
    {
        var b = Input(InputKind.Command, source);
        b.Append(",\"command\":\"").Append(command.ToString()).Append('"');
        Write(b);
    }

    public void KeyChosen(int keyCode)
    {
        var b = Input(InputKind.Key, InputSource.Keyboard);
        b.Append(",\"code\":").Append(keyCode.ToString(CultureInfo.InvariantCulture));
        Write(b);
    }

    public void ScreenSized(int width, int height)
    {
        var b = AtFrame(InputKind.Screen);
        b.Append(",\"width\":").Append(width.ToString(CultureInfo.InvariantCulture));
        b.Append(",\"height\":").Append(height.ToString(CultureInfo.InvariantCulture));
        Write(b);
    }

    private void Paused(bool paused)
    {
        var b = AtFrame(InputKind.Pause);
        b.Append(",\"paused\":").Append(paused ? "true" : "false");
        Write(b);
    }

    /// <summary>Writes the last frames and the closing line with the state hash; the recording is complete.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        host.Scene.Ui.Observer = null;
        host.StepObserver = null;
        host.PauseObserver = null;
        FlushFrames();
        var b = Line("end");
        b.Append(",\"frames\":").Append(host.StepCount.ToString(CultureInfo.InvariantCulture));
        b.Append(",\"hash\":\"").Append(StateHash.Of(host)).Append('"');
        Write(b);
        writer.Flush();
    }

    private StringBuilder Input(InputKind kind, InputSource source)
    {
        var b = AtFrame(kind);
        b.Append(",\"source\":\"").Append(source.ToString().ToLowerInvariant()).Append('"');
        // Heard between two frames (a script's call): the replay hands it over there too, not inside the frame.
        if (!host.InStep) b.Append(",\"between\":true");
        return b;
    }

    private StringBuilder AtFrame(InputKind kind)
    {
        var b = Line(kind.Text());
        b.Append(",\"frame\":").Append(host.InputFrame.ToString(CultureInfo.InvariantCulture));
        return b;
    }

    private static StringBuilder Line(string kind) => new StringBuilder(96).Append("{\"kind\":\"").Append(kind).Append('"');

    private void Write(StringBuilder line)
    {
        line.Append('}');
        writer.WriteLine(line.ToString());
    }

    /// <summary>The preferences' JSON on one line, as a value of the start line.</summary>
    private static string OneLine(byte[] json)
    {
        using var doc = JsonDocument.Parse(json);
        var buffer = new MemoryStream();
        using (var compact = new Utf8JsonWriter(buffer)) doc.RootElement.WriteTo(compact);
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>A JSON string, escaped as the serializer escapes one (and without its reflection, which a trimmed build lacks).</summary>
    private static string Quoted(string value) => "\"" + JsonEncodedText.Encode(value).ToString() + "\"";
}
