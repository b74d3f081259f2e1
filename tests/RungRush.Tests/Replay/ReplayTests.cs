/*
 * Records a bot playing two races, replays the recording on a new host and compares state hashes
 * to show that equal inputs give an equal game. Record returns the recorded lines, the final hash
 * and the bot's reports; Replay feeds lines to a Replayer and returns its hash with the races a
 * RaceWatcher saw. Other tests alter the lines or pass bad ones to see that this is noticed, and
 * one checks what the hash covers.
 */
using RungRush.Bots;
using RungRush.Platform;
using RungRush.Replay;
using RungRush.Tests.Support;

namespace RungRush.Tests.Replay;

/// <summary>A recorded game replays to the same state hash; a changed input gives another.</summary>
public sealed class ReplayTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 5, 1, 9, 30, 0, DateTimeKind.Utc);
    private readonly List<string> folders = new();

    public void Dispose()
    {
        // A missing folder also raises an IOException, so a folder that was named but never
        // created does not fail the cleanup.
        foreach (var f in folders) try { Directory.Delete(f, recursive: true); } catch (IOException) { }
    }

    private string Folder()
    {
        var f = Path.Combine(Path.GetTempPath(), "rungrush-replay-test-" + Guid.NewGuid().ToString("N"));
        folders.Add(f);
        return f;
    }

    /// <summary>Two races of the skilled bot with odd frame lengths, a pause menu opened and left on the way, recorded.</summary>
    private (string[] Lines, string Hash, string[] Reports) Record()
    {
        string folder = Folder();
        // Done before the host opens the folder, so the recorded game starts with the tutorial
        // already seen.
        DataFolders.MarkTutorialSeen(folder, new ManualClock(Start));
        var clock = new SteppedClock(Start);
        using var host = new GameHost(new GameHostOptions { DataDir = folder, Seed = 11, Clock = clock });
        var text = new StringWriter();
        var reports = new List<string>();
        using (var recorder = new InputRecorder(host, text, clock, debugTools: false))
        {
            var chance = new RandomSource(3);
            var bot = new BotDriver(host, BotKind.Skilled, 11);
            // Set after the recorder has started, so that the resize becomes a line of the
            // recording.
            host.Scene.Ui.SetScreenSize(900, 1200);
            bot.AfterFrame = () =>
            {
                // The menu is open from about step 400 to 460, so the recording covers a pause and
                // commands from two input sources.
                if (host.StepCount == 400) host.Scene.Ui.QueueCommand(InputSource.Keyboard, UiCommand.Menu);
                if (host.StepCount == 460) host.Scene.Ui.QueueCommand(InputSource.Gamepad, UiCommand.Back);
            };
            for (int race = 1; race <= 2; race++)
            {
                var report = bot.PlayRace(race);
                Assert.NotNull(report);
                reports.Add(report!.ToJson());
                // Adds one frame of uneven length after each race: a chance value of 0.5 gives
                // 0.021 seconds.
                host.Step(0.011 + chance.Value * 0.02);
            }
        }
        string[] lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The hash is taken while the host is still open, since the using declaration disposes it
        // only on leaving the method.
        return (lines, StateHash.Of(host), reports.ToArray());
    }

    private (string Hash, List<RaceReport> Reports) Replay(string[] lines)
    {
        var recording = Recording.Parse(lines);
        using var replayer = new Replayer(recording, Folder());
        var watcher = new RaceWatcher();
        var reports = new List<RaceReport>();
        while (replayer.StepNext())
            if (watcher.AfterFrame() is { } r) reports.Add(r);
        return (StateHash.Of(replayer.Host), reports);
    }

    [Fact]
    public void ARecordedGameReplaysToTheSameHashAndAChangedInputChangesIt()
    {
        var (lines, hash, reports) = Record();
        // Makes sure that the pause and the resize were really recorded; without them the equal
        // hashes would prove less.
        Assert.Contains(lines, l => l.Contains("\"kind\":\"command\"") && l.Contains("Menu"));
        Assert.Contains(lines, l => l.Contains("\"kind\":\"screen\"") && l.Contains("900"));
        var end = Recording.Parse(lines).EndHash;
        Assert.Equal(hash, end);

        var (again, replayed) = Replay(lines);
        Assert.Equal(hash, again);
        Assert.Equal(2, replayed.Count);
        for (int i = 0; i < 2; i++)
        {
            // The watcher reads the same race as the bot that played it (the bot alone knows what it bought).
            Assert.Contains($"\"ratings\":[{string.Join(',', replayed[i].Ratings.Select(r => $"\"{r}\""))}]", reports[i]);
            Assert.Contains($"\"money\":{replayed[i].MoneyAfterPayout}", reports[i]);
        }

        // The first ladder let go of a frame later (the first release is the tap that starts the race): the same race no more.
        int release = lines.Select((l, i) => (l, i)).Where(p => p.l.Contains("\"kind\":\"release\"")).Skip(1).First().i;
        // A copy is changed, and just one line of it: a release at frame 120 would move to 121
        // while the other inputs keep their frames.
        var changed = (string[])lines.Clone();
        var frame = System.Text.RegularExpressions.Regex.Match(changed[release], "\"frame\":(\\d+)");
        long f = long.Parse(frame.Groups[1].Value);
        changed[release] = changed[release].Replace(frame.Value, $"\"frame\":{f + 1}");
        Assert.NotEqual(hash, Replay(changed).Hash);
    }

    [Theory]
    [InlineData("", "the recording is empty")]
    [InlineData("{\"kind\":\"press\",\"frame\":3}", "begins with its start line")]
    [InlineData("not json", "is not JSON")]
    public void ARecordingThatCannotBeReplayedSaysWhy(string line, string message)
    {
        var e = Assert.Throws<RecordingException>(() => Recording.Parse(new[] { line }));
        // Only a fragment is matched, so the rest of the message can be reworded freely.
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void AControlTheGameDoesNotHaveStopsTheReplayWithItsName()
    {
        var (lines, _, _) = Record();
        var broken = lines.Select(l => l.Replace("\"control\":\"Canvas/PlayButton\"", "\"control\":\"Canvas/NoSuchButton\"").Replace(",\"primary\":true", "")).ToArray();
        var e = Assert.Throws<RecordingException>(() => Replay(broken));
        // The error has to carry the full path of the control, so that a reader can tell which one
        // the recording asked for.
        Assert.Contains("Canvas/NoSuchButton", e.Message);
    }

    [Fact]
    public void TheHashSeesEveryPoseAndTheSavedProgressButNotThePlayersSettings()
    {
        using var game = new GameFixture(seed: 4);
        string before = StateHash.Of(game.Host);
        game.Host.Settings.Audio.MasterVolume = 0.2f;
        game.Host.Settings.TextSize = 125;
        Assert.Equal(before, StateHash.Of(game.Host));
        game.Host.Prefs.SetInt("Money", 12345);
        string paid = StateHash.Of(game.Host);
        Assert.NotEqual(before, paid);
        var player = RungRush.Game.GameManager.instance.player.Owner;
        player.Position += new System.Numerics.Vector3(0f, 0f, 1e-4f);
        // Compared with the hash taken after the money changed, so the money cannot account for
        // the difference. A shift of 0.0001 along z has to be enough.
        Assert.NotEqual(paid, StateHash.Of(game.Host));
    }
}
