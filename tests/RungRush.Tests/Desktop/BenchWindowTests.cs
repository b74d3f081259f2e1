using System.Text.Json;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>The window benchmark, run as the program under Xvfb: one JSON line whose figures hang together.</summary>
public sealed class BenchWindowTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rungrush-bench-" + Guid.NewGuid().ToString("N"));

    public BenchWindowTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        // When the test returns early the folder was never created; the resulting
        // DirectoryNotFoundException is an IOException, so it is swallowed here too.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [SkippableFact]
    public void The_benchmark_prints_one_json_line_of_whole_frames_and_leaves_no_save_behind()
    {
        string? xvfb = DesktopProcess.HasDisplay ? null : Needs.Program("xvfb-run");
        // A private temporary folder, so the run's own throwaway save can be looked for afterwards.
        Directory.CreateDirectory(folder);
        var env = new Dictionary<string, string> { ["TMPDIR"] = folder };

        var result = DesktopProcess.Run(new[] { "bench-window", "--seconds", "3", "--width", "480", "--height", "270", "--render-scale", "75", "--floor", "--frame-times", Path.Combine(folder, "frames.csv") }, env, xvfb);
        output.WriteLine(result.ToString());

        Assert.True(result.ExitCode == 0, result.ToString());
        var lines = result.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        using var json = JsonDocument.Parse(lines[0]);
        var root = json.RootElement;
        double Get(string key) => root.GetProperty(key).GetDouble();

        Assert.Equal(3 * 60 - 1, Get("frames"));
        Assert.True(Get("p50_ms") > 0);
        Assert.True(Get("p50_ms") <= Get("p95_ms") && Get("p95_ms") <= Get("p99_ms") && Get("p99_ms") <= Get("max_ms"));
        Assert.InRange(Get("over_budget"), 0, 1);
        // The floor program was drawn after the race, and the ratio is the race's median over its.
        Assert.True(Get("floor_p50_ms") > 0, $"floor_p50_ms {Get("floor_p50_ms")}");
        // Within what the line's rounding of the three figures allows: a ratio of 1.2506 printed as
        // 1.25 must not read as a mismatch because the two round to different tenths.
        double ratio = Get("p50_ms") / Get("floor_p50_ms");
        Assert.True(Math.Abs(ratio - Get("floor_ratio")) <= 0.02 * Math.Max(1, ratio), $"floor_ratio {Get("floor_ratio")} against {ratio:F4}");
        // Three seconds are the tutorial's first lesson: no world is won yet.
        Assert.Equal(0, Get("world_changes"));
        Assert.Equal(JsonValueKind.Null, root.GetProperty("world_change_max_ms").ValueKind);
        // The world, its shadows and the interface each take at least one draw.
        Assert.True(Get("draw_calls") >= 3, $"{Get("draw_calls")} draws a frame");
        Assert.True(Get("vertices") > 1000, $"{Get("vertices")} vertices a frame");
        // A first launch in a program of its own: every first use (a raylib function's binding, a
        // class's tables, the runtime's table of casts, a caption's layout) was made before the
        // first frame, so no measured frame allocates and nothing is collected.
        Assert.Equal(0, Get("bytes_per_frame"));
        foreach (var gen in new[] { "gen0", "gen1", "gen2" }) Assert.Equal(0, Get(gen));
        Assert.True(Get("first_frame_ms") > 0);
        Assert.False(string.IsNullOrWhiteSpace(root.GetProperty("renderer").GetString()));
        // The world went through its own smaller picture, as asked.
        Assert.Equal(0.75, Get("world_scale"), 3);
        Assert.Equal(480, Get("width"));
        Assert.Equal(270, Get("height"));
        Assert.Empty(Directory.GetDirectories(folder, "rung-rush-bench-*"));

        // One line a measured frame, whose parts fit inside the whole, in the phases the screen showed.
        var frames = File.ReadAllLines(Path.Combine(folder, "frames.csv"));
        Assert.Equal("frame,ms,step_ms,submit_ms,swap_ms,draws,phase,bytes", frames[0]);
        Assert.Equal(3 * 60 - 1, frames.Length - 1);
        var phases = new HashSet<string>();
        foreach (var line in frames.Skip(1))
        {
            var f = line.Split(',');
            double Part(int i) => double.Parse(f[i], System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(Part(2) + Part(3) + Part(4) <= Part(1) + 0.003, line);
            Assert.True(int.Parse(f[5]) >= 3, line);
            phases.Add(f[6]);
            Assert.True(int.Parse(f[7]) == 0, line);
        }
        Assert.Contains("lesson", phases);
        Assert.Subset(new HashSet<string> { "start", "race", "flight", "lesson", "end" }, phases);
    }
}
