using RungRush.Ghost;
using RungRush.Tests.Desktop;
using RungRush.Tests.Support;

namespace RungRush.Tests.Ghost;

/// <summary>The ghosts as the program keeps them: simulate leaves one per world raced, replay accepts it, and the ghost changes no race.</summary>
[Collection(OwnProcessCollections.Commands)]
public sealed class GhostCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rungrush-ghost-cmd-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private ProcessResult Simulate(string data, bool ghost)
    {
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            "{\"version\":1,\"ints\":{\"IsTeach\":0,\"Settings.Ghost\":" + (ghost ? "1" : "0") + "},\"floats\":{},\"strings\":{}}");
        var result = DesktopProcess.Run(new[] { "simulate", "--races", "5", "--bot", "random", "--seed", "6", "--data-dir", data });
        Assert.True(result.ExitCode == 0, result.ToString());
        return result;
    }

    /// <summary>The same five races with the ghost shown from the second on and with it off print the same lines, state hashes and all.</summary>
    [Fact]
    public void SimulatedRacesEndAtTheSameHashesWithTheGhostAsWithout()
    {
        var with = Simulate(Path.Combine(folder, "with"), ghost: true);
        var without = Simulate(Path.Combine(folder, "without"), ghost: false);
        Assert.Equal(without.Stdout, with.Stdout);
        Assert.Contains("\"hash\":", with.Stdout);
    }

    /// <summary>replay plays a ghost's file back to the race it keeps: its last report is the best race, and it ends at the hash the file closed with.</summary>
    [Fact]
    public void ReplayAcceptsAGhostAndPlaysItsRaceBack()
    {
        string data = Path.Combine(folder, "data");
        var simulated = Simulate(data, ghost: true);
        var ghost = GhostFile.Read(GhostFile.PathOf(data, 0))!;
        var races = simulated.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string best = races.Last(l => l.Contains($"\"distance\":{MathF.Round(ghost.Distance, 2).ToString("R", System.Globalization.CultureInfo.InvariantCulture)}"));

        var replayed = DesktopProcess.Run(new[] { "replay", GhostFile.PathOf(data, 0) });
        Assert.True(replayed.ExitCode == 0, replayed.ToString());
        var lines = replayed.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The replay's race lines carry no hash; the simulated one does, after the same fields.
        string replayedBest = lines[^2];
        Assert.StartsWith(replayedBest[..^1], best);
        Assert.Contains("\"recorded\":\"", lines[^1]);
        int at = best.IndexOf("\"hash\":\"", StringComparison.Ordinal) + 8;
        Assert.Contains("\"hash\":\"" + best.Substring(at, 16) + "\"", lines[^1]);
    }
}
