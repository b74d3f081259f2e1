namespace RungRush.Tests.Desktop;

/// <summary>
/// What a desktop test needs from the machine: a display or Xvfb, xdotool, the other programs
/// it starts. Where one is missing at a desk the test is reported as skipped, with the reason and
/// the package that installs it; on the build server (CI=true) it fails, since there every test
/// must run. Only tests marked [SkippableFact] or [SkippableTheory] can be skipped: under a plain
/// [Fact] the skip fails.
/// </summary>
public static class Needs
{
    /// <summary>
    /// Every program the tests start, beside the .NET host, with the Debian package that brings it.
    /// .ci/run installs each of these packages and the README's install line names them.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Packages = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Xvfb"] = "xvfb",
        ["xvfb-run"] = "xvfb xauth",
        ["xauth"] = "xauth",
        ["xdotool"] = "xdotool",
        ["import"] = "imagemagick",
        ["xwininfo"] = "x11-utils",
        ["xprop"] = "x11-utils",
        // The high-DPI window test gives its X server a desktop's Xft.dpi.
        ["xrdb"] = "x11-xserver-utils",
        ["pulseaudio"] = "pulseaudio",
        ["parec"] = "pulseaudio-utils",
        ["pactl"] = "pulseaudio-utils",
        ["kill"] = "procps",
        // A full disk is a small tmpfs mounted in a namespace of the test's own.
        ["unshare"] = "util-linux",
        // The packages, checked as a packager would, and the icon drawn from its drawing.
        ["dpkg-deb"] = "dpkg",
        ["desktop-file-validate"] = "desktop-file-utils",
        ["appstreamcli"] = "appstream",
        ["rsvg-convert"] = "librsvg2-bin",
        // What .ci/publish, which the packaging tests run, calls.
        ["lintian"] = "lintian",
        ["zip"] = "zip",
        ["jq"] = "jq",
        ["strip"] = "binutils",
    };

    public static bool OnBuildServer => Environment.GetEnvironmentVariable("CI") == "true";

    /// <summary>Stops the test here: skipped at a desk, failed on the build server.</summary>
    public static void Missing(string reason)
    {
        if (OnBuildServer) Assert.Fail(reason);
        Skip.If(true, reason);
    }

    /// <summary>The program's full path on PATH, or the test ends as <see cref="Missing"/> with the package that installs it.</summary>
    public static string Program(string name) =>
        Program(name, Packages.TryGetValue(name, out var package) ? package : throw new ArgumentException($"{name} is not among the tools the tests know the package of.", nameof(name)));

    /// <summary>The same for a program whose package is given here.</summary>
    public static string Program(string name, string package)
    {
        var path = DesktopProcess.FindOnPath(name);
        if (path is null) Missing(MissingMessage(name, package));
        return path!;
    }

    public static string MissingMessage(string name, string package) =>
        $"{name} is not installed, so this test cannot run here; install it with `apt-get install {package}`.";
}
