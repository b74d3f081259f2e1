using System.Text.Json;
using RungRush.Tests.Support;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>
/// A whole first race in the real window, played the way a new player plays it: a click on the
/// play area to start, a tap past each lesson of the tutorial, Space held and let go at each
/// ladder, held through the flight; then the end screen, and the race counted in the saved
/// progress after the window closes. Every step waits on what the game reports (its frames and
/// the race's state), never on the clock.
/// </summary>
[Collection(OwnProcessCollections.RaceInWindow)]
public sealed class RaceEndToEndTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rungrush-e2e-" + Guid.NewGuid().ToString("N"));

    public RaceEndToEndTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [SkippableFact]
    public void APlayerClicksToStartHoldsSpaceAtTheLaddersAndReachesTheEndScreen()
    {
        string data = Path.Combine(folder, "data");
        using var session = WindowSession.Start(output, "--data-dir", data, "--seed", "4");
        // Loading fonts and shaders under a software renderer can take a while on a busy machine.
        session.WaitFor("the start screen", r => !r.Flag("racing"), limitSeconds: 60);

        // The play area covers the screen: a click in the middle starts the race, and the first
        // race stands still behind its first lesson until a tap anywhere.
        session.MouseDown(640, 300);
        session.WaitFor("the race's start", r => r.Flag("racing"));
        session.MouseUp();
        var lesson = session.WaitFor("the first lesson", r => r.Flag("lesson"), limitSeconds: 10);
        session.WaitFor("the lesson's video under way", r => r.Frame >= lesson.Frame + 30, limitSeconds: 10);
        session.Capture("lesson.png");
        // A tap is a press and a release that the game sees in frames of their own.
        session.MouseDown(640, 300);
        session.FramesLater();
        session.MouseUp();
        session.WaitFor("the lesson put away", r => !r.Flag("lesson"), limitSeconds: 10);

        int ladders = 0;
        while (true)
        {
            var next = session.WaitFor("a ladder in hand or the take-off", r => r.Text("control") == "LADDERUP" || r.Flag("flying"));
            if (next.Flag("flying")) break;
            session.KeyDown("space");
            // A long hold grows a ladder well past the wall's top: rated Good, never too short.
            var held = session.WaitFor("the ladder grown past the wall's top", r => r.Flag("raising") && r.Number("ladder") >= 1.35f * r.Number("needed"), limitSeconds: 10);
            session.KeyUp("space");
            session.WaitFor("the ladder let go", r => !r.Flag("raising"), limitSeconds: 5);
            output.WriteLine($"ladder {++ladders} let go at {held.Number("ladder"):0.00} of {held.Number("needed"):0.00}");
            if (ladders == 2) session.Capture("mid-race.png");
            Assert.True(ladders < 20, "the race never left its walls");
        }

        // The take-off brings the second lesson: Space puts it away, then held it fires the jet.
        var flightLesson = session.WaitFor("the flight's lesson", r => r.Flag("lesson"), limitSeconds: 10);
        session.KeyDown("space");
        session.FramesLater();
        session.KeyUp("space");
        session.WaitFor("the lesson put away", r => !r.Flag("lesson"), limitSeconds: 10);
        session.KeyDown("space");
        session.WaitFor("the jet", r => r.Flag("jet"), limitSeconds: 10);
        session.KeyUp("space");
        var end = session.WaitFor("the end screen", r => r.Flag("endscreen"), limitSeconds: 60);
        // A second on, the card has slid into place.
        session.WaitFor("a second of the end screen", r => r.Frame >= end.Frame + 60, limitSeconds: 10);
        session.Capture("end-screen.png");

        Assert.Equal(0, session.Close());
        Assert.True(ladders >= 1, "no ladder was raised");
        Assert.Equal(1, (int)SavedProgress(data)["NumberOfPlay"]);
        var events = File.ReadAllLines(Path.Combine(data, "analytics.log"));
        Assert.Single(events, e => e.Contains("fb_mobile_tutorial_completion"));
    }

    /// <summary>The saved progress as the game left it on disk: numbers by key.</summary>
    private static Dictionary<string, double> SavedProgress(string data)
    {
        var values = new Dictionary<string, double>();
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        foreach (var section in new[] { "ints", "floats" })
            if (doc.RootElement.TryGetProperty(section, out var entries))
                foreach (var entry in entries.EnumerateObject())
                    if (entry.Value.ValueKind == JsonValueKind.Number) values[entry.Name] = entry.Value.GetDouble();
        return values;
    }
}
