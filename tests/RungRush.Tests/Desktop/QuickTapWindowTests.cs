using RungRush.Tests.Support;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>
/// Quick taps in the real window, each a press and its release sent in one go (xdotool's key
/// and click), which the window's own state never shows: a key's from the window's queue of
/// presses, a click's from the display's raw button events.
/// </summary>
[Collection(OwnProcessCollections.WindowConventions)]
public sealed class QuickTapWindowTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rungrush-taps-" + Guid.NewGuid().ToString("N"));

    public QuickTapWindowTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [SkippableFact]
    public void AQuickClickAndQuickKeysAreEachHeardOnce()
    {
        using var session = WindowSession.Start(output, "--data-dir", folder, "--seed", "3");
        session.WaitFor("the start screen", r => !r.Flag("racing") && r.Text("focus") == "start/play", limitSeconds: 60);
        // A first launch: the click starts the race and its first lesson holds it.
        session.Click(640, 600);
        var lesson = session.WaitFor("the race's start", r => r.Flag("racing") && r.Text("panel") == "lesson");
        // Heard once: the lesson is still up a few frames later.
        var later = session.NextFrame(session.NextFrame(lesson));
        Assert.Equal("lesson", later.Text("panel"));
        session.Click(640, 600);
        session.WaitFor("the lesson answered", r => r.Text("panel") == "0");

        session.Tap("Escape");
        session.WaitFor("the pause menu", r => r.Text("focus") == "pause/Resume");
        session.Tap("Down");
        session.WaitFor("one row down", r => r.Text("focus") == "pause/Settings");
        session.Tap("Down");
        session.WaitFor("one more", r => r.Text("focus") == "pause/Quit");
        // The menu stands still (the game's frames with it; the report's once-a-second line comes on): no tap was heard twice.
        Assert.Equal("pause/Quit", session.WaitFor("the next report", _ => true).Text("focus"));
        session.Tap("Up");
        session.Tap("Up");
        session.WaitFor("two rows up", r => r.Text("focus") == "pause/Resume");
        session.Tap("Escape");
        session.WaitFor("the race again", r => r.Text("menu") == "0" && r.Flag("racing"));
        Assert.Equal(0, session.Close());
    }
}
