/*
 * Feeds FocusWatcher one window state per step and checks that it answers just when the game
 * should change: true to pause, false to resume, null otherwise.
 */
using RungRush.Desktop;

namespace RungRush.Tests.Desktop;

public sealed class InputEdgeTests
{
    // Each step: focused?, minimised?, and what the game should hear ("pause", "resume" or "-").
    public static TheoryData<(bool Focused, bool Minimised, string Heard)[]> FocusStories => new()
    {
        new[] { (true, false, "-"), (true, false, "-") },
        new[] { (true, false, "-"), (false, false, "pause"), (false, false, "-"), (true, false, "resume") },
        new[] { (true, false, "-"), (true, true, "pause"), (false, true, "-"), (true, false, "resume") },
        new[] { (false, false, "pause"), (true, false, "resume"), (true, true, "pause") },
    };

    [Theory]
    [MemberData(nameof(FocusStories))]
    public void Focus_and_minimising_pause_once_and_resume_once((bool Focused, bool Minimised, string Heard)[] story)
    {
        // One watcher lasts the whole story, since its answer depends on earlier steps: (false,
        // true) gives "-" in the third story because the step before already paused.
        var watcher = new FocusWatcher();
        foreach (var (focused, minimised, heard) in story)
        {
            var change = watcher.Update(focused, minimised);
            string actual = change switch { true => "pause", false => "resume", null => "-" };
            Assert.Equal(heard, actual);
        }
    }
}
