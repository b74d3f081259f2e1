/*
 * Starts the built desktop program as a child process through DesktopProcess.Run and judges it by
 * its exit code, its two output streams and the files it leaves behind. The screenshot tests use
 * the display at hand or wrap the program in xvfb-run, while the command-line tests blank or
 * misdirect the display variables. The last test starts no process: it checks message texts and
 * the README. Pictures and saved data go into a temporary folder that the constructor makes and
 * Dispose removes.
 */
using RungRush.Desktop;
using RungRush.Tests.Support;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>The built program, run as its own process: the command line's answers and a real window under Xvfb.</summary>
[Collection(OwnProcessCollections.Commands)]
public sealed class DesktopWindowTests : IDisposable
{
    /// <summary>
    /// Run lays these entries over the inherited environment, so the empty values are needed to
    /// hide a real desktop's display; leaving the keys out would let it through.
    /// </summary>
    private static readonly Dictionary<string, string> NoDisplay = new() { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" };

    private readonly ITestOutputHelper output;
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each case its own folder
    /// and no saved data carries over.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rungrush-desktop-" + Guid.NewGuid().ToString("N"));

    public DesktopWindowTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        // A folder that is already gone or still in use raises an IOException and must not fail a
        // finished test; other exceptions still surface.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [SkippableFact]
    public void Screenshot_draws_the_start_scene_into_a_png_of_the_window()
    {
        // Null makes Run start the program directly on the present display; a path makes it the
        // wrapper that supplies a virtual screen.
        string? xvfb = DesktopProcess.HasDisplay ? null : Needs.Program("xvfb-run", "xvfb xauth");

        var picture = Path.Combine(folder, "start.png");
        var result = DesktopProcess.Run(
            new[] { "screenshot", "--out", picture, "--frames", "20", "--data-dir", Path.Combine(folder, "data") },
            xvfbRun: xvfb);
        output.WriteLine(result.ToString());

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(picture), "no picture was written");
        var png = PngImage.Read(picture);
        Assert.Equal(1280, png.Width);
        Assert.Equal(720, png.Height);

        var counts = new Dictionary<int, int>();
        int samples = 0;
        // Samples a grid of 90 rows (y = 3 to 715) by 160 columns (x = 5 to 1277), 14400 points in
        // all.
        for (int y = 3; y < png.Height; y += 8)
        {
            for (int x = 5; x < png.Width; x += 8)
            {
                int rgb = png.Rgb(x, y);
                counts[rgb] = counts.GetValueOrDefault(rgb) + 1;
                samples++;
            }
        }
        int commonest = counts.Values.Max();
        output.WriteLine($"{counts.Count} distinct colours in {samples} samples; the commonest covers {commonest}");
        // Sky, ground, lit and shaded faces, text edges: a drawn scene has many colours, a blank or cleared window one.
        Assert.True(counts.Count >= 16, $"only {counts.Count} distinct colours: the picture looks blank");
        // With 14400 samples the commonest colour must stay below 11520; the count of colours
        // alone would pass a few small details on an empty background.
        Assert.True(commonest < samples * 0.8, "one colour covers most of the picture: the scene was not drawn");
    }

    [SkippableFact]
    public void A_screenshot_of_another_world_leaves_the_saved_world_alone_and_can_say_what_the_scenery_costs()
    {
        string? xvfb = DesktopProcess.HasDisplay ? null : Needs.Program("xvfb-run", "xvfb xauth");
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // The saved level, 1, differs from the world asked for, 3, so writing the shown world back
        // would change the value read at the end.
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"version":1,"ints":{"NowLevel":1},"floats":{},"strings":{}}""");

        var picture = Path.Combine(folder, "world3.png");
        var result = DesktopProcess.Run(
            new[] { "screenshot", "--out", picture, "--frames", "6", "--world", "3", "--scenery-cost", "--data-dir", data },
            xvfbRun: xvfb);
        output.WriteLine(result.ToString());

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(picture), "no picture was written");
        // Six frames are requested but the report must count 5; the group captures the ratio of
        // the two means.
        var cost = System.Text.RegularExpressions.Regex.Match(result.Stderr, @"scenery cost at 1280x720.*: 5 frames; with scenery mean [0-9.]+ ms.*without mean [0-9.]+ ms.*; with / without ([0-9.]+)");
        Assert.True(cost.Success, result.Stderr);
        // The band is wide because timings vary between machines: it checks for a plausible ratio,
        // not for speed.
        Assert.InRange(double.Parse(cost.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 0.2, 5.0);
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.Equal(1, saved.RootElement.GetProperty("ints").GetProperty("NowLevel").GetInt32());
    }

    [Fact]
    public void Help_prints_the_usage_and_succeeds()
    {
        var result = DesktopProcess.Run(new[] { "--help" }, NoDisplay);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains(CommandLine.UsageLine, result.Stdout);
        Assert.Equal("", result.Stderr);
    }

    [Fact]
    public void A_bad_argument_gives_one_usage_line_and_exit_code_2()
    {
        var result = DesktopProcess.Run(new[] { "--frobnicate" }, NoDisplay);
        Assert.True(result.ExitCode == 2, result.ToString());
        var lines = result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Single fails on no line as well as on several, so the one line must carry both the
        // rejected argument and the usage.
        var line = Assert.Single(lines);
        Assert.Contains("'--frobnicate'", line);
        Assert.Contains(CommandLine.UsageLine, line);
        Assert.Equal("", result.Stdout);
    }

    [Theory]
    [InlineData("", "")]
    // An X server that is not there: raylib would crash the process trying to reach it.
    [InlineData(":12345", "")]
    // Wayland alone: the window layer speaks X11 only.
    [InlineData("", "wayland-rungrush-test")]
    public void Without_a_display_the_program_says_so_in_one_line_and_exits_2(string display, string wayland)
    {
        var environment = new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var result = DesktopProcess.Run(new[] { "--data-dir", Path.Combine(folder, "data") }, environment);
        Assert.True(result.ExitCode == 2, result.ToString());
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(DisplayCheck.MissingMessage, line.Trim());
        Assert.Equal("", result.Stdout);
    }

    [Fact]
    public void The_messages_a_player_can_meet_name_no_developers_command_and_the_readme_keeps_those()
    {
        string[] playerMessages =
        {
            DisplayCheck.MissingMessage,
            DesktopApp.InUseMessage(new RungRush.Platform.DataFolderInUseException("/home/ann/.local/share/rung-rush", 1234)),
        };
        foreach (var message in playerMessages)
            foreach (var developerWord in new[] { "dotnet", "xvfb", "--project", "src/", "`" })
                Assert.DoesNotContain(developerWord, message);

        // Climbs from the test's output folder to the nearest one holding the solution file; past
        // the drive's root it becomes null and the assertion fails before the README is read.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "RungRush.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        Assert.Contains("xvfb-run -a dotnet run --project src/RungRush.Desktop -c Release", File.ReadAllText(Path.Combine(root.FullName, "README.md")));
    }
}
