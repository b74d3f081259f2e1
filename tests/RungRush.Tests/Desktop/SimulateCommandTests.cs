/*
 * Tests the simulate command at two depths: CommandLine.Parse called directly for the options, and
 * the built program run as a separate process for its output, exit codes and saved files. The
 * process tests use a fresh data folder under the temporary path and delete it in a finally block.
 * Results are read from standard output as one JSON object per race, while messages are expected
 * on standard error. The signal test also keeps one run alive in the background, so that a second
 * can collide with it on the same folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using RungRush.Bots;
using RungRush.Desktop;
using RungRush.Tests.Support;

namespace RungRush.Tests.Desktop;

/// <summary>The simulate command: its options, and a real headless run of the program.</summary>
[Collection(OwnProcessCollections.Commands)]
public sealed class SimulateCommandTests
{
    /// <summary>
    /// Options may stand before or after the command word, and a value may follow a space or an
    /// equals sign. The first row names no bot, so it also fixes Perfect as the default.
    /// </summary>
    [Theory]
    [InlineData(new[] { "simulate", "--races", "3" }, 3, BotKind.Perfect)]
    [InlineData(new[] { "--bot", "skilled", "simulate", "--races=12" }, 12, BotKind.Skilled)]
    [InlineData(new[] { "simulate", "--races", "1", "--bot", "random", "--seed", "7" }, 1, BotKind.Random)]
    public void SimulateTakesItsRacesAndBot(string[] args, int races, BotKind bot)
    {
        var result = CommandLine.Parse(args);
        Assert.Null(result.Error);
        Assert.Equal(DesktopCommand.Simulate, result.Options!.Command);
        Assert.Equal(races, result.Options.Races);
        Assert.Equal(bot, result.Options.Bot);
    }

    /// <summary>
    /// A refusal leaves Options null and names the word the player has to look at: the option that
    /// is missing, zero or unknown, or the command that the given option belongs to.
    /// </summary>
    [Theory]
    [InlineData(new[] { "simulate" }, "--races")]
    [InlineData(new[] { "simulate", "--races", "0" }, "--races")]
    [InlineData(new[] { "simulate", "--races", "2", "--bot", "lucky" }, "--bot")]
    [InlineData(new[] { "--races", "2" }, "simulate")]
    [InlineData(new[] { "simulate", "--races", "2", "--out", "x.png" }, "screenshot")]
    public void BadSimulateOptionsAreRefused(string[] args, string mentioned)
    {
        var result = CommandLine.Parse(args);
        Assert.Null(result.Options);
        Assert.Contains(mentioned, result.Error);
    }

    [Fact]
    public void TheProgramPrintsOneJsonLinePerRaceAndExitsZero()
    {
        string data = Path.Combine(Path.GetTempPath(), "rungrush-sim-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Empty display variables keep the program from reaching a screen, so the run has to
            // manage without a window.
            var result = DesktopProcess.Run(new[] { "simulate", "--races", "2", "--bot", "perfect", "--seed", "3", "--data-dir", data },
                new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });
            Assert.True(result.ExitCode == 0, result.ToString());
            var lines = result.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(2, lines.Length);
            for (int i = 0; i < lines.Length; i++)
            {
                using var doc = JsonDocument.Parse(lines[i]);
                var race = doc.RootElement;
                // Races are numbered from 1, in the order of their lines.
                Assert.Equal(i + 1, race.GetProperty("race").GetInt32());
                Assert.True(race.GetProperty("distance").GetDouble() > 120);
                Assert.All(race.GetProperty("ratings").EnumerateArray(), r => Assert.Equal("Perfect", r.GetString()));
                Assert.True(race.GetProperty("money").GetInt32() >= race.GetProperty("coins").GetInt32());
                Assert.Equal(JsonValueKind.Number, race.GetProperty("rank").ValueKind);
                Assert.False(race.GetProperty("won").GetBoolean());
            }
        }
        finally
        {
            // A folder that was never made raises DirectoryNotFoundException, which is an
            // IOException, so clean-up does not hide the failure that came first.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void TheGamesLogGoesToStandardError()
    {
        string data = Path.Combine(Path.GetTempPath(), "rungrush-sim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // The JSON breaks off after its first entry, so it cannot be parsed. The run must still
        // exit 0, report the damage in one line on standard error and leave one renamed copy in
        // the folder.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"version\":1,");
        try
        {
            var result = DesktopProcess.Run(new[] { "simulate", "--races", "1", "--data-dir", data },
                new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });
            Assert.True(result.ExitCode == 0, result.ToString());
            Assert.Single(result.Stderr.Split('\n'), line => line.Contains("could not be read", StringComparison.Ordinal) && line.Contains("moved it to", StringComparison.Ordinal));
            Assert.Single(Directory.GetFiles(data, "prefs.json.corrupt-*"));
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// A second run on the folder of one that is still playing is refused in one line with exit 2;
    /// the signal then stops the first between frames, saved; and the folder is free again at once.
    /// </summary>
    [Theory]
    [InlineData("INT")]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public async Task ASignalStopsARunSavedAndASecondRunOnItsFolderIsRefused(string signal)
    {
        string data = Path.Combine(Path.GetTempPath(), "rungrush-sim-" + Guid.NewGuid().ToString("N"));
        var noDisplay = new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" };
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With 400 races the run should still be playing when the signal arrives; the count of
        // printed lines is checked against 400 further down.
        foreach (string a in new[] { DesktopProcess.ProgramPath(), "simulate", "--races", "400", "--seed", "3", "--data-dir", data }) start.ArgumentList.Add(a);
        using var first = Process.Start(start)!;
        try
        {
            var lines = new List<string>();
            using var seen = new SemaphoreSlim(0);
            // Completed by the null that marks the end of standard output. Continuations run
            // asynchronously, so the test does not resume on the thread delivering the output
            // events.
            var outputEnded = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            first.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) { outputEnded.TrySetResult(); return; }
                // Output events arrive on another thread, so the list is locked both here and
                // where it is counted.
                lock (lines) lines.Add(e.Data);
                seen.Release();
            };
            // Standard error is drained from the start, because a full pipe would block the run as
            // it writes.
            var stderr = first.StandardError.ReadToEndAsync();
            first.BeginOutputReadLine();
            // A printed race proves that the first run is past its start and has the folder in
            // use. Starting the second run earlier would make the refusal a matter of timing.
            Assert.True(await seen.WaitAsync(TimeSpan.FromSeconds(60)), "the first run printed no race");

            var second = DesktopProcess.Run(new[] { "simulate", "--races", "1", "--data-dir", data }, noDisplay);
            Assert.True(second.ExitCode == 2, second.ToString());
            string refusal = Assert.Single(second.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains($"is in use by another Rung Rush (process {first.Id})", refusal);
            Assert.Equal("", second.Stdout);

            DesktopProcess.RunTool(Needs.Program("kill"), [$"-{signal}", first.Id.ToString(CultureInfo.InvariantCulture)], null, TimeSpan.FromSeconds(30));
            // The wait with a time limit can return before the last output events are delivered,
            // so the exit alone does not make the line count final.
            Assert.True(first.WaitForExit(30_000), $"SIG{signal} did not stop the run");
            // Every line it printed has been read once both streams have ended.
            var streams = Task.WhenAll(outputEnded.Task, stderr);
            // Racing the streams against a delay turns output that never ends into a failed
            // assertion instead of a hung test.
            Assert.True(await Task.WhenAny(streams, Task.Delay(TimeSpan.FromSeconds(30))) == streams, "the run's output never ended");
            Assert.Equal(1, first.ExitCode);
            Assert.Contains("stopped by a signal", await stderr);
            // With 57 lines printed, the saved count may be 57, if the signal fell between races,
            // or 58, if it came after the next race was counted but before its line was printed.
            int printed;
            lock (lines) printed = lines.Count;
            Assert.True(printed < 400);
            // The race under way when the signal came was counted when it started.
            using (var saved = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "prefs.json"))))
                Assert.InRange(saved.RootElement.GetProperty("ints").GetProperty("NumberOfPlay").GetInt32(), printed, printed + 1);

            // The same folder must be accepted straight after the stop, which shows that the first
            // run's claim on it ended with its process.
            var again = DesktopProcess.Run(new[] { "simulate", "--races", "1", "--data-dir", data }, noDisplay);
            Assert.True(again.ExitCode == 0, again.ToString());
        }
        finally
        {
            // Reached with the run still alive when an assertion failed early; it is killed before
            // the folder it writes to is deleted.
            if (!first.HasExited) first.Kill();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Reuses the host running the tests when that process is itself named dotnet, so the program
    /// starts under the same installation. Under a differently named test host it falls back to the
    /// dotnet found on the path.
    /// </summary>
    private static string DotnetHost() => Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
}
