namespace RungRush.Tests.Desktop;

/// <summary>
/// A test that runs outside programs: reported as skipped, with what to install, where one of
/// them is missing. On CI (CI=true) it runs anyway, so a machine that lacks them fails loudly
/// instead of passing by skipping.
/// </summary>
public sealed class NeedsToolsFactAttribute : FactAttribute
{
    public NeedsToolsFactAttribute(string packages, params string[] programs)
    {
        var missing = programs.Where(p => DesktopProcess.FindOnPath(p) is null).ToArray();
        if (missing.Length > 0 && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = $"{string.Join(", ", missing)} not installed: `apt-get install {packages}`";
    }
}
