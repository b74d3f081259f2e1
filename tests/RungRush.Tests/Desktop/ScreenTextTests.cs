/*
 * Runs the program's screenshot command in a process of its own and judges what it drew. Shoot
 * builds the arguments, runs the command and returns both its output and the picture. One test
 * reads the smallest text size from standard error, and the other compares pixels of a plain and a
 * debug picture.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using RungRush.Desktop.Rendering;
using RungRush.Tests.Support;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>
/// What the built program draws at the moments a player looks at, under Xvfb: no line of text
/// under 12 px in a 1280x720 window (nor under the floor in a small one), and the testers'
/// switch only in a debug run.
/// </summary>
[Collection(OwnProcessCollections.Commands)]
public sealed partial class ScreenTextTests : IDisposable
{
    private readonly ITestOutputHelper output;
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder of its own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rungrush-text-" + Guid.NewGuid().ToString("N"));

    public ScreenTextTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [SkippableTheory]
    [InlineData("start", 1280, 720, ReadableText.ReferencePixels)]
    [InlineData("raise:2", 1280, 720, ReadableText.ReferencePixels)]
    [InlineData("flight", 1280, 720, ReadableText.ReferencePixels)]
    [InlineData("end", 1280, 720, ReadableText.ReferencePixels)]
    [InlineData("shop", 1280, 720, ReadableText.ReferencePixels)]
    [InlineData("raise:2", 800, 600, ReadableText.FloorPixels)]
    public void No_text_is_drawn_smaller_than_reads(string moment, int width, int height, float least)
    {
        if (XvfbRun() is null && !DesktopProcess.HasDisplay) return;
        var (result, _) = Shoot(moment, width, height, debug: false);
        var match = SmallestText().Match(result.Stderr);
        Assert.True(match.Success, "the screenshot did not report its smallest text\n" + result);
        float smallest = float.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        output.WriteLine($"{moment} at {width}x{height}: smallest text {smallest} px");
        // The small allowance absorbs rounding: against a limit of 12, 11.96 passes and 11.9
        // fails.
        Assert.True(smallest >= least - 0.05f, $"text drawn at {smallest} px at {moment} in {width}x{height}");
    }

    [SkippableFact]
    public void The_speed_up_switch_shows_only_in_a_debug_run()
    {
        if (XvfbRun() is null && !DesktopProcess.HasDisplay) return;
        var (_, plain) = Shoot("start", 1280, 720, debug: false);
        var (_, debug) = Shoot("start", 1280, 720, debug: true);
        // The switch's dark plate in the top left corner, over the sky otherwise.
        int Dark(PngImage png)
        {
            // The grid has 9 rows of 35 points, 315 in all. A point is dark when its three
            // channels add up to less than 300 of 765, so more than 40 dark points means over an
            // eighth of the area.
            int count = 0;
            for (int y = 20; y < 56; y += 4)
                for (int x = 20; x < 300; x += 8)
                {
                    int rgb = png.Rgb(x, y);
                    if ((rgb >> 16 & 0xFF) + (rgb >> 8 & 0xFF) + (rgb & 0xFF) < 300) count++;
                }
            return count;
        }
        Assert.Equal(0, Dark(plain));
        Assert.True(Dark(debug) > 40, "the debug run shows no switch in the top left corner");
    }

    private (ProcessResult Result, PngImage Picture) Shoot(string moment, int width, int height, bool debug)
    {
        // The name carries moment, size and debug state, so two shots in one test don't overwrite
        // each other: "raise:2" gives raise-2-1280x720.png. The data folder is named after it too,
        // which keeps saved progress from passing between shots.
        var picture = Path.Combine(folder, $"{moment.Replace(':', '-')}-{width}x{height}{(debug ? "-debug" : "")}.png");
        var args = new List<string> { "screenshot", "--out", picture, "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture), "--stats", "--data-dir", Path.Combine(folder, "data-" + Path.GetFileNameWithoutExtension(picture)) };
        // The start screen is taken after three frames; other moments are named with --at.
        if (moment != "start") args.AddRange(new[] { "--at", moment });
        else args.AddRange(new[] { "--frames", "3" });
        if (debug) args.Add("--debug");
        // A display already present is used directly; xvfb-run supplies one otherwise.
        var result = DesktopProcess.Run(args, xvfbRun: DesktopProcess.HasDisplay ? null : XvfbRun());
        // Checked before the picture is read, so a failed run shows its own output instead of a
        // missing file.
        Assert.True(result.ExitCode == 0, result.ToString());
        return (result, PngImage.Read(picture));
    }

    private static string XvfbRun() => Needs.Program("xvfb-run", "xvfb xauth");

    [GeneratedRegex(@"smallest text ([0-9.]+) px")]
    private static partial Regex SmallestText();
}
