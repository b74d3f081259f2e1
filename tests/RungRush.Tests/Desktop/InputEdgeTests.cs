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
        var watcher = new FocusWatcher();
        foreach (var (focused, minimised, heard) in story)
        {
            var change = watcher.Update(focused, minimised);
            string actual = change switch { true => "pause", false => "resume", null => "-" };
            Assert.Equal(heard, actual);
        }
    }

    // Each step: pad, available?, pressed?, released?, and the edge passed on.
    public static TheoryData<(int Pad, bool Available, bool Pressed, bool Released, string Edge)[]> PadStories => new()
    {
        // A plain hold.
        new[] { (0, true, true, false, "Down"), (0, true, false, false, "None"), (0, true, false, true, "Up") },
        // A second pad's press and release while the first holds are not heard; the first's release is.
        new[] { (0, true, true, false, "Down"), (1, true, true, false, "None"), (1, true, false, true, "None"), (0, true, false, true, "Up") },
        // A release never pressed is nothing.
        new[] { (2, true, false, true, "None") },
        // Unplugging mid-hold lets go.
        new[] { (1, true, true, false, "Down"), (1, false, false, false, "Up"), (1, false, false, false, "None") },
        // After one pad let go, another may press.
        new[] { (0, true, true, false, "Down"), (0, true, false, true, "Up"), (3, true, true, false, "Down") },
        // Down and up within one frame is a tap, and leaves nothing held.
        new[] { (0, true, true, true, "Tap"), (1, true, true, false, "Down") },
        // A tap by another pad while one holds is not heard either.
        new[] { (0, true, true, false, "Down"), (1, true, true, true, "None"), (0, true, false, true, "Up") },
    };

    [Theory]
    [MemberData(nameof(PadStories))]
    public void Only_the_pad_that_pressed_can_release((int Pad, bool Available, bool Pressed, bool Released, string Edge)[] story)
    {
        var hold = new GamepadHold();
        foreach (var step in story)
            Assert.Equal(step.Edge, hold.Update(step.Pad, step.Available, step.Pressed, step.Released).ToString());
    }
}
