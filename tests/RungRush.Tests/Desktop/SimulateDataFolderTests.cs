using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using RungRush.Tests.Support;

namespace RungRush.Tests.Desktop;

/// <summary>
/// The simulate command on data folders as players leave them: settings that change the one
/// button, a skill history edited out of range, a real time saved by a real start, a full disk,
/// and no data folder at all, whose temporary one must go however the run ends.
/// </summary>
[Collection(OwnProcessCollections.Commands)]
public sealed class SimulateDataFolderTests : IDisposable
{
    private static readonly Dictionary<string, string> NoDisplay = new() { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" };

    private readonly string root = Path.Combine(Path.GetTempPath(), "rungrush-simdata-" + Guid.NewGuid().ToString("N"));

    public SimulateDataFolderTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    private string Plant(string name, string prefsJson, string? backupJson = null)
    {
        string folder = Path.Combine(root, name);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "prefs.json"), prefsJson);
        if (backupJson is not null) File.WriteAllText(Path.Combine(folder, "prefs.json.bak"), backupJson);
        return folder;
    }

    private static JsonElement[] Races(ProcessResult result) =>
        result.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => JsonDocument.Parse(line).RootElement).ToArray();

    [Theory]
    [InlineData("perfect")]
    [InlineData("skilled")]
    [InlineData("random")]
    public void TheBotsWorkTheOneButtonAsTheSettingsHoldItAndEveryRaceEnds(string bot)
    {
        string data = Plant("toggle-" + bot, """{"version":1,"ints":{"IsTeach":0,"Settings.OneButtonMode":1}}""");

        var result = DesktopProcess.Run(["simulate", "--races", "3", "--bot", bot, "--seed", "4", "--data-dir", data], NoDisplay);

        Assert.True(result.ExitCode == 0, result.ToString());
        var races = Races(result);
        Assert.Equal(3, races.Length);
        foreach (var race in races)
        {
            var ratings = race.GetProperty("ratings").EnumerateArray().Select(r => r.GetString()).ToArray();
            // Three walls in the first world, each passed once; a failure costs an attempt more.
            Assert.Equal(3, ratings.Count(r => r != "Failure"));
            if (bot == "perfect") Assert.All(ratings, r => Assert.Equal("Perfect", r));
            // Past the last wall at 90 the jet carried the climber on.
            Assert.True(race.GetProperty("distance").GetDouble() > 120, race.GetRawText());
        }
        using var saved = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "prefs.json")));
        Assert.Equal(1, saved.RootElement.GetProperty("ints").GetProperty("Settings.OneButtonMode").GetInt32());
    }

    /// <summary>A history no skill level lies near once crashed every start for good; it reads as its nearest bound, said once.</summary>
    [Theory]
    [InlineData("1.5")]
    [InlineData("2")]
    [InlineData("5")]
    [InlineData("1e30")]
    public void ASkillHistoryOutOfRangeIsSaidOnceAndThePlayGoesOn(string saved)
    {
        string data = Plant("history-" + saved, "{\"version\":1,\"ints\":{\"IsTeach\":0},\"floats\":{\"PlayerPerfectRange1\":" + saved + "}}");

        var result = DesktopProcess.Run(["simulate", "--races", "2", "--data-dir", data], NoDisplay);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Equal(2, Races(result).Length);
        Assert.Contains("reads as 1", Assert.Single(result.Stderr.Split('\n'), line => line.Contains("\"PlayerPerfectRange1\"", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The races run on a fixed clock, the same every run; the save keeps the moment the player's
    /// own last start wrote, so the next real start does not pay a year away. A damaged save set
    /// aside is named by the real time.
    /// </summary>
    [Fact]
    public void TheFixedClockNeverReachesTheSaveAndTheRacesStayTheSame()
    {
        string moment = DateTime.UtcNow.AddHours(-2).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
        string data = Plant("clock", "{\"version\":1,", "{\"version\":1,\"ints\":{\"IsTeach\":0},\"strings\":{\"GetIdleTime\":\"" + moment + "\"}}");
        var before = DateTime.UtcNow.AddSeconds(-1);

        var result = DesktopProcess.Run(["simulate", "--races", "2", "--data-dir", data], NoDisplay);

        var after = DateTime.UtcNow.AddSeconds(1);
        Assert.True(result.ExitCode == 0, result.ToString());
        using (var saved = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "prefs.json"))))
        {
            Assert.Equal(moment, saved.RootElement.GetProperty("strings").GetProperty("GetIdleTime").GetString());
            Assert.Equal(2, saved.RootElement.GetProperty("ints").GetProperty("NumberOfPlay").GetInt32());
        }
        string setAside = Path.GetFileName(Assert.Single(Directory.GetFiles(data, "prefs.json.corrupt-*")));
        var stamp = DateTime.ParseExact(setAside["prefs.json.corrupt-".Length..], "yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        Assert.InRange(stamp, before.AddTicks(-before.Ticks % TimeSpan.TicksPerSecond), after);

        // Without a saved moment the save stays without one, and two runs are the same races.
        string fresh1 = Plant("fresh1", """{"version":1,"ints":{"IsTeach":0}}""");
        string fresh2 = Plant("fresh2", """{"version":1,"ints":{"IsTeach":0}}""");
        var first = DesktopProcess.Run(["simulate", "--races", "2", "--seed", "9", "--data-dir", fresh1], NoDisplay);
        var second = DesktopProcess.Run(["simulate", "--races", "2", "--seed", "9", "--data-dir", fresh2], NoDisplay);
        Assert.True(first.ExitCode == 0 && second.ExitCode == 0, first + "\n" + second);
        Assert.Equal(first.Stdout, second.Stdout);
        using var freshSave = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(fresh1, "prefs.json")));
        Assert.False(freshSave.RootElement.GetProperty("strings").TryGetProperty("GetIdleTime", out _));
    }

    /// <summary>Without --data-dir the bots play in a folder of their own, gone at the end, whether the run ends or a signal stops it.</summary>
    [Theory]
    [InlineData(null)]
    [InlineData("INT")]
    [InlineData("TERM")]
    public async Task WithoutADataFolderTheTemporaryOneIsRemoved(string? signal)
    {
        string temp = Path.Combine(root, "tmp-" + (signal ?? "end"));
        Directory.CreateDirectory(temp);
        var environment = new Dictionary<string, string>(NoDisplay) { ["TMPDIR"] = temp };
        if (signal is null)
        {
            var result = DesktopProcess.Run(["simulate", "--races", "1"], environment);
            Assert.True(result.ExitCode == 0, result.ToString());
            Assert.Single(Races(result));
            Assert.Empty(Directory.GetFileSystemEntries(temp, "rung-rush-*"));
            return;
        }

        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (key, value) in environment) start.Environment[key] = value;
        foreach (string a in new[] { DesktopProcess.ProgramPath(), "simulate", "--races", "400" }) start.ArgumentList.Add(a);
        using var run = Process.Start(start)!;
        try
        {
            using var seen = new SemaphoreSlim(0);
            run.OutputDataReceived += (_, e) => { if (e.Data is not null) seen.Release(); };
            var stderr = run.StandardError.ReadToEndAsync();
            run.BeginOutputReadLine();
            Assert.True(await seen.WaitAsync(TimeSpan.FromSeconds(60)), "the run printed no race");
            Assert.Single(Directory.GetDirectories(temp, "rung-rush-simulate-*"));

            using (var kill = Process.Start("kill", [$"-{signal}", run.Id.ToString(CultureInfo.InvariantCulture)])) Assert.True(kill.WaitForExit(10_000));
            Assert.True(run.WaitForExit(30_000), $"SIG{signal} did not stop the run");
            Assert.Equal(1, run.ExitCode);
            Assert.True(await Task.WhenAny(stderr, Task.Delay(TimeSpan.FromSeconds(30))) == stderr, "the run's standard error never ended");
            Assert.Contains("stopped by a signal", await stderr);
            Assert.Empty(Directory.GetFileSystemEntries(temp, "rung-rush-*"));
        }
        finally
        {
            if (!run.HasExited) run.Kill();
        }
    }

    /// <summary>
    /// A disk with no room left for the whole run: the game plays on, the save's failure is said,
    /// and the run ends with exit 1 and, last on standard error, that the final save failed. The disk
    /// is a full 64 KiB tmpfs in a mount namespace of the run's own.
    /// </summary>
    [SkippableFact]
    public void AFullDiskForTheWholeRunEndsWithExitOneSayingTheFinalSaveFailed()
    {
        string unshare = Needs.Program("unshare");
        string mountPoint = Path.Combine(root, "full");
        Directory.CreateDirectory(mountPoint);
        string probe = Path.Combine(mountPoint, "probe");
        var can = DesktopProcess.RunTool(unshare, ["--user", "--map-root-user", "--mount", "sh", "-c", $"mount -t tmpfs -o size=64k tmpfs '{mountPoint}' && touch '{probe}'"], null, TimeSpan.FromSeconds(30));
        if (can.ExitCode != 0) Needs.Missing($"a tmpfs cannot be mounted in a namespace of this user's own here ({can.Stderr.Trim()}), so a full disk cannot be made");

        string data = Path.Combine(mountPoint, "data");
        string script = $"mount -t tmpfs -o size=64k tmpfs '{mountPoint}' && mkdir '{data}' && (dd if=/dev/zero of='{mountPoint}/fill' bs=1k 2>/dev/null; true) && exec \"$0\" \"$@\"";
        var result = DesktopProcess.RunTool(unshare,
            ["--user", "--map-root-user", "--mount", "sh", "-c", script, DotnetHost(), DesktopProcess.ProgramPath(), "simulate", "--races", "2", "--data-dir", data],
            NoDisplay, TimeSpan.FromMinutes(3));

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Equal(2, Races(result).Length);
        string[] lines = result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, line => line.Contains("could not save", StringComparison.Ordinal) && line.Contains("No space left", StringComparison.Ordinal));
        Assert.Contains("the final save failed", lines[^1]);
    }

    private static string DotnetHost() => Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
}
