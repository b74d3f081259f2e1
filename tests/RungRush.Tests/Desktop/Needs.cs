namespace RungRush.Tests.Desktop;

/// <summary>
/// What a desktop test needs from the machine: a display or Xvfb, xdotool. Where it is missing
/// at a desk the test is reported as skipped, with the reason and how to install it; on the
/// build server (CI=true) it fails, since there every test must run. Only tests marked
/// [SkippableFact] or [SkippableTheory] can be skipped: under a plain [Fact] the skip fails.
/// </summary>
public static class Needs
{
    public static bool OnBuildServer => Environment.GetEnvironmentVariable("CI") == "true";

    /// <summary>Stops the test here: skipped at a desk, failed on the build server.</summary>
    public static void Missing(string reason)
    {
        if (OnBuildServer) Assert.Fail(reason);
        Skip.If(true, reason);
    }

    /// <summary>The program's full path on PATH, or the test ends as <see cref="Missing"/> with how to install it.</summary>
    public static string Program(string name, string package)
    {
        var path = DesktopProcess.FindOnPath(name);
        if (path is null) Missing($"{name} is not installed, so this test cannot run here; install it with `apt-get install {package}`.");
        return path!;
    }
}
