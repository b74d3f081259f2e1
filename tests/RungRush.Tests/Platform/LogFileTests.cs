using RungRush.Bots;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Platform;

/// <summary>
/// The debug log's file: every line lands in the data folder's "rung-rush.log", the game's own
/// notes stay off the terminal, and the file is set aside at a mebibyte, three kept.
/// </summary>
public sealed class LogFileTests : IDisposable
{
    private readonly string folder = DataFolders.Returning("rr-log-");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string LogPath => Path.Combine(folder, "rung-rush.log");

    [Fact]
    public void ARaceFilesTheWinnerCheckButTheTerminalGetsOnlyWarnings()
    {
        var terminal = new List<string>();
        using (var host = new GameHost(new GameHostOptions { DataDir = folder, Seed = 4, LogSink = terminal.Add }))
        {
            host.Log.Write("A warning a player may need.");
            var bot = new BotDriver(host, BotKind.Perfect, seed: 4);
            Assert.NotNull(bot.PlayRace(1));
        }
        var filed = File.ReadAllLines(LogPath);
        // The standings' winner check writes one of its two notes after every race.
        Assert.Contains(filed, l => l is "第一！" or "不是第一");
        Assert.Contains("A warning a player may need.", filed);
        Assert.Equal(new[] { "A warning a player may need." }, terminal);
    }

    [Fact]
    public void AtAMebibyteTheFileIsSetAsideAndOnlyThreeAreKept()
    {
        var line = new string('x', 99);
        using (var log = new DebugLog())
        {
            log.KeepInFile(LogPath);
            // 4.5 MB of lines of 100 bytes with their line breaks: enough for five files.
            for (int i = 0; i < 45_000; i++) log.Debug(i == 44_999 ? "the last line" : line);
        }
        var files = Directory.GetFiles(folder, "rung-rush.log*").Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "rung-rush.log", "rung-rush.log.1", "rung-rush.log.2" }, files);
        foreach (var file in files) Assert.InRange(new FileInfo(Path.Combine(folder, file!)).Length, 1, 1024 * 1024);
        Assert.Equal(1024 * 1024 / 100 * 100, new FileInfo(LogPath + ".1").Length);
        Assert.Equal("the last line", File.ReadAllLines(LogPath)[^1]);
    }

    [Fact]
    public void AFolderUnderTheLogsNameIsMovedAsideInOneLineAndTheLogIsFiledAgain()
    {
        Directory.CreateDirectory(LogPath);
        var terminal = new List<string>();
        using (var log = new DebugLog(terminal.Add))
        {
            log.KeepInFile(LogPath);
            for (int i = 0; i < 5; i++) log.Debug($"note {i}");
        }
        string line = Assert.Single(terminal);
        Assert.Contains("it is a folder, not a file", line);
        Assert.Contains("moved it to " + LogPath + ".corrupt-", line);
        Assert.Equal([line, "note 0", "note 1", "note 2", "note 3", "note 4"], File.ReadAllLines(LogPath));
    }

    [Fact]
    public void ALogFileThatCannotBeWrittenIsSaidOnceAndThePlayGoesOn()
    {
        var terminal = new List<string>();
        using (var log = new DebugLog(terminal.Add))
        {
            log.KeepInFile(LogPath);
            // Taken by a folder after the start, before the first line is written.
            Directory.CreateDirectory(LogPath);
            for (int i = 0; i < 5; i++) log.Debug($"note {i}");
        }
        Assert.Single(terminal, l => l.Contains("rung-rush.log") && l.Contains("memory only"));
    }
}
