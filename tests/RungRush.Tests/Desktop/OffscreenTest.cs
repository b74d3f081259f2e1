using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>
/// What the rendering tests share: the window, and the rule for a machine that cannot open
/// one (<see cref="Needs"/>): skipped at a desk, a failure on the build server. Mark the tests
/// [SkippableFact] or [SkippableTheory] and call <see cref="RequireWindow"/> first.
/// </summary>
public abstract class OffscreenTest
{
    protected OffscreenTest(OffscreenWindow window, ITestOutputHelper output)
    {
        Window = window;
        Output = output;
    }

    protected OffscreenWindow Window { get; }
    protected ITestOutputHelper Output { get; }

    /// <summary>Ends the test as skipped (failed on the build server) when no window can open here.</summary>
    protected void RequireWindow()
    {
        if (Window.Unavailable is not null) Needs.Missing(Window.Unavailable);
    }
}
