using System.Text;
using RungRush.Platform;

namespace RungRush.Desktop;

/// <summary>
/// The file --record writes, opened before the window as every file of the game is: a plain file
/// only, never through a link, never waiting on a pipe. A disk that fills up during play stops the
/// recording, said once, and play goes on: the game never dies for its recording.
/// </summary>
internal sealed class RecordingFile : TextWriter
{
    private readonly string path;
    private readonly Action<string> note;
    private readonly StreamWriter writer;

    /// <summary>The recording written to a stream already open (a test gives one that fills up).</summary>
    internal RecordingFile(string path, Stream stream, Action<string> note)
    {
        this.path = path;
        this.note = note;
        writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
    }

    /// <summary>The file, emptied and ready; null with the reason when it cannot be used.</summary>
    public static RecordingFile? Open(string path, Action<string> note, out string? refusal)
    {
        refusal = PlainFile.OpenToWrite(path, append: false, out var stream);
        return refusal is null ? new RecordingFile(path, stream!, note) : null;
    }

    /// <summary>Why the recording stopped short, or null while every line has gone out.</summary>
    public string? Failure { get; private set; }

    public override Encoding Encoding => writer.Encoding;

    public override void Write(char value) => Guard(() => writer.Write(value));

    public override void Write(string? value) => Guard(() => writer.Write(value));

    public override void WriteLine(string? value) => Guard(() => writer.WriteLine(value));

    public override void Flush() => Guard(writer.Flush);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Flush();
            try
            {
                writer.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Its last bytes could not go out either: already said when the writes began to fail.
            }
        }
        base.Dispose(disposing);
    }

    private void Guard(Action write)
    {
        if (Failure is not null) return;
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failure = CrashReport.FirstLine(e.Message);
            note($"Rung Rush: the recording {path} stopped short ({Failure}); play goes on without it");
        }
    }
}
