using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>
/// What the rendering tests share: the window, and the rule for a machine that cannot open
/// one: said and passed over at a desk, a failure on the build server.
/// </summary>
public abstract class OffscreenTest
{
    private readonly ITestOutputHelper output;

    protected OffscreenTest(OffscreenWindow window, ITestOutputHelper output)
    {
        Window = window;
        this.output = output;
    }

    protected OffscreenWindow Window { get; }

    protected bool CanDraw()
    {
        if (Window.Unavailable is null) return true;
        if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail(Window.Unavailable);
        output.WriteLine("Not run: " + Window.Unavailable);
        return false;
    }
}
