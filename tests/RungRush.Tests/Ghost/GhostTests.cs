/*
 * Plays whole bot races in a GameFixture with ghosts on, then compares the keeper behind
 * host.Ghosts, the file at GhostPath and the GhostFigure in the scene with what those races did. A
 * finished race has to come first, because it supplies the ghost that a later race shows. Tests
 * that read the file call Flush before doing so. Bots and fixtures take fixed seeds, which is what
 * lets distances and state hashes be compared exactly.
 */
using System.Numerics;
using RungRush.Bots;
using RungRush.Game;
using RungRush.Ghost;
using RungRush.Platform;
using RungRush.Replay;
using RungRush.Tests.Support;

namespace RungRush.Tests.Ghost;

/// <summary>The ghost of the best race: kept only when beaten, replayable, shown frame by frame, and touching nothing.</summary>
public sealed class GhostTests : IDisposable
{
    private readonly string folder = DataFolders.Returning("rungrush-ghost-");

    public void Dispose()
    {
        // A folder that is already gone or still in use raises an IOException, which must not fail
        // a test that has passed.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string GhostPath => GhostFile.PathOf(folder, 0);

    [Fact]
    public void TheFirstFinishedRaceBecomesTheGhostAndItsFileIsARecordingReplayPlaysBack()
    {
        using var game = new GameFixture(seed: 4, folder: folder, ghosts: true);
        var host = game.Host;
        var report = new BotDriver(host, BotKind.Skilled, seed: 3).PlayRace(1)!;
        float distance = report.Distance;
        // Taken before the host steps again: the recording closes with the hash of the race's end,
        // and a later state need not match it.
        string hash = StateHash.Of(host);
        host.Ghosts!.Flush();
        Assert.Equal(distance, host.Ghosts.BestOf(0)!.Distance);
        var best = GhostFile.Read(GhostPath)!;
        Assert.Equal(0, best.World);
        Assert.Equal(distance, best.Distance);
        // The lower bound rules out a track that is empty or holds only a moment of the race.
        Assert.InRange(best.Track.Frames, 600, GhostTrack.MaxFrames);

        var recording = Recording.Read(GhostPath);
        Assert.Equal(hash, recording.EndHash);
        // The replay gets a folder of its own, so its game cannot write over the ghost file it is
        // being checked against.
        string replayFolder = Path.Combine(Path.GetTempPath(), "rungrush-ghost-replay-" + Guid.NewGuid().ToString("N"));
        var replayer = new Replayer(recording, replayFolder);
        var watcher = new RaceWatcher();
        // AfterFrame gives null on frames that finish no race, so the loop keeps the last report
        // it saw.
        RaceReport? replayed = null;
        while (replayer.StepNext()) replayed = watcher.AfterFrame() ?? replayed;
        Assert.Equal(distance, replayed!.Distance);
        Assert.Equal(hash, StateHash.Of(replayer.Host));
        // The replayer's host works in this folder, so it is disposed before the folder is
        // deleted.
        replayer.Dispose();
        Directory.Delete(replayFolder, recursive: true);
    }

    /// <summary>Only a race that goes further replaces the ghost; a shorter one leaves the file as it was, byte for byte.</summary>
    [Fact]
    public void OnlyABetterRaceReplacesTheGhost()
    {
        using var game = new GameFixture(seed: 4, folder: folder, ghosts: true);
        var host = game.Host;
        var keeper = host.Ghosts!;
        var skilled = new BotDriver(host, BotKind.Skilled, seed: 3);
        var random = new BotDriver(host, BotKind.Random, seed: 5);
        // Below any distance, so race 1 counts as better and the kept branch is reached only once
        // a file exists.
        float best = float.NegativeInfinity;
        int replaced = 0, kept = 0;
        for (int race = 1; race <= 6; race++)
        {
            // Null only before race 1. In later rounds the Flush of the round before has already
            // put the file in place.
            byte[]? before = File.Exists(GhostPath) ? File.ReadAllBytes(GhostPath) : null;
            var report = (race % 2 == 0 ? random : skilled).PlayRace(race)!;
            keeper.Flush();
            var after = File.ReadAllBytes(GhostPath);
            // Strictly further: a race that only equals the best must leave the file alone.
            if (report.Distance > best)
            {
                best = report.Distance;
                replaced++;
                Assert.True(before is null || !before.AsSpan().SequenceEqual(after), $"race {race} went further ({report.Distance}) but the ghost stayed");
            }
            else
            {
                kept++;
                Assert.True(after.AsSpan().SequenceEqual(before), $"race {race} ({report.Distance} against {best}) replaced the ghost");
            }
            Assert.Equal(best, GhostFile.Read(GhostPath)!.Distance);
        }
        // Without both outcomes one of the branches above would have checked nothing.
        Assert.True(replaced >= 1 && kept >= 1, $"{replaced} replaced, {kept} kept: the races should have done both");
    }

    /// <summary>
    /// In the next race of the world the ghost runs: at every frame it stands where the best race's
    /// track says the player stood as long after its start as this race has run, and it ends with
    /// the race.
    /// </summary>
    [Fact]
    public void TheGhostStandsEachFrameWhereTheBestRaceStood()
    {
        using var game = new GameFixture(seed: 4, folder: folder, ghosts: true);
        var host = game.Host;
        var keeper = host.Ghosts!;
        Assert.NotNull(new BotDriver(host, BotKind.Skilled, seed: 3).PlayRace(1));
        // Taken before the second race, which may itself become the best and change what BestOf
        // returns.
        var track = keeper.BestOf(0)!.Track;
        var figure = GhostFigure.instance;
        int checkedFrames = 0;
        // NaN means the race has not started. The first frame with isGameStart sets it, so
        // raceTime is 0 on that frame.
        double startedAt = double.NaN;
        var bot = new BotDriver(host, BotKind.Perfect, seed: 1)
        {
            AfterFrame = () =>
            {
                if (!GameManager.instance.isGameStart) return;
                if (double.IsNaN(startedAt)) startedAt = host.Scene.Time.Time;
                float raceTime = (float)(host.Scene.Time.Time - startedAt);
                Assert.True(keeper.Showing);
                Assert.True(figure.Owner.ActiveSelf);
                int shown = keeper.ShownFrame;
                Assert.Equal(track.PositionAt(shown), figure.Owner.Position);
                // With the check below, this makes the shown frame the latest one due: with frames
                // at 1.00 s and 1.02 s, a race time of 1.01 s must show the first. The small
                // allowance covers rounding in the subtraction and the cast to float.
                Assert.True(track.TimeAt(shown) <= raceTime + 1e-4f);
                // The track's last frame has no successor to fall due, so the ghost may stay on it
                // for any length of time.
                if (shown + 1 < track.Frames)
                {
                    Assert.True(track.TimeAt(shown + 1) > raceTime, $"frame {shown} shown at {raceTime} s, but {shown + 1} is due at {track.TimeAt(shown + 1)}");
                    checkedFrames++;
                }
            },
        };
        Assert.NotNull(bot.PlayRace(2));
        // The callback returns early outside a race, so this count proves that the checks really
        // ran.
        Assert.True(checkedFrames > 600, $"only {checkedFrames} frames were checked");
        Assert.False(figure.Owner.ActiveSelf);
        Assert.Equal(GhostFigure.Label, figure.label.Text);
    }

    /// <summary>Under the pause menu the race stands still, and so does the ghost; it goes on from there after.</summary>
    [Fact]
    public void TheGhostWaitsUnderThePauseMenu()
    {
        using var game = new GameFixture(seed: 4, folder: folder, ghosts: true);
        var host = game.Host;
        Assert.NotNull(new BotDriver(host, BotKind.Skilled, seed: 3).PlayRace(1));
        var figure = GhostFigure.instance;
        Assert.True(host.Press());
        host.Release();
        host.Run(3);
        Assert.True(host.Ghosts!.Showing);
        // Read right before the pause with no step between, so position and frame can be compared
        // exactly afterwards.
        var before = figure.Owner.Position;
        int frame = host.Ghosts.ShownFrame;
        RungRush.Presentation.MenuManager.instance.OpenPause();
        host.Run(2);
        Assert.Equal(before, figure.Owner.Position);
        Assert.Equal(frame, host.Ghosts.ShownFrame);
        RungRush.Presentation.MenuManager.instance.Resume();
        host.Run(1);
        // One second of play is about 60 frames: from frame 150 the ghost must reach 205 to 215.
        // Had the two paused seconds counted, it would be about 120 frames further on.
        Assert.InRange(host.Ghosts.ShownFrame, frame + 55, frame + 65);
    }

    /// <summary>The same races with the ghost shown and with it switched off end at the same state hash, race after race.</summary>
    [Fact]
    public void ARaceWithTheGhostEndsExactlyAsOneWithout()
    {
        // Both runs use the same seeds, clock time and bot, each in its own subfolder, so the
        // ghost setting is the only difference between them.
        string[] Races(bool ghost)
        {
            string data = Path.Combine(folder, ghost ? "with" : "without");
            DataFolders.MarkTutorialSeen(data, new ManualClock(new DateTime(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc)));
            using var game = new GameFixture(seed: 9, folder: data, ghosts: true);
            game.Host.Settings.Ghost = ghost;
            var bot = new BotDriver(game.Host, BotKind.Random, seed: 2);
            var hashes = new List<string>();
            int shown = 0;
            bot.AfterFrame = () => { if (game.Host.Ghosts!.Showing) shown++; };
            for (int race = 1; race <= 4; race++)
            {
                Assert.NotNull(bot.PlayRace(race));
                // Hashing after each race shows in which race the two runs part, not only that
                // they did.
                hashes.Add(StateHash.Of(game.Host));
            }
            // Proves that the runs really differ in what they show; otherwise equal hashes would
            // say nothing about the ghost.
            Assert.True(ghost ? shown > 1000 : shown == 0, $"the ghost was shown in {shown} frames");
            return hashes.ToArray();
        }
        Assert.Equal(Races(ghost: false), Races(ghost: true));
    }

    [Fact]
    public void ADamagedGhostFileReadsAsNoGhost()
    {
        using var game = new GameFixture(seed: 4, folder: folder, ghosts: true);
        Assert.NotNull(new BotDriver(game.Host, BotKind.Perfect, seed: 3).PlayRace(1));
        game.Host.Ghosts!.Flush();
        var lines = File.ReadAllLines(GhostPath);
        // The whole file reads well, so each null below comes from the damage done to it.
        Assert.NotNull(GhostFile.Read(GhostPath));
        // Its last track line gone, or cut halfway: the track no longer adds up to its own count.
        Assert.Contains("\"kind\":\"track\"", lines[^2]);
        File.WriteAllLines(GhostPath, lines.Where((_, i) => i != lines.Length - 2));
        Assert.Null(GhostFile.Read(GhostPath));
        // Built from the lines read earlier, not from the file damaged just above. The closing
        // line is dropped too, as in a write that broke off halfway.
        File.WriteAllText(GhostPath, string.Join("\n", lines[..^2]) + "\n" + lines[^2][..(lines[^2].Length / 2)]);
        Assert.Null(GhostFile.Read(GhostPath));
        File.WriteAllText(GhostPath, "not json\n{\"kind\":\"ghost\"");
        Assert.Null(GhostFile.Read(GhostPath));
        // The next game plays on without a ghost and keeps its next finished race as one.
        game.Relaunch(seed: 4, ghosts: true);
        var next = game.Host;
        // Until loading has ended, a null best could mean only that the file was not read yet.
        next.Ghosts!.WaitForLoad();
        Assert.Null(next.Ghosts.BestOf(0));
        Assert.NotNull(new BotDriver(next, BotKind.Perfect, seed: 3).PlayRace(1));
        next.Ghosts.Flush();
        // The new race has put a readable file in place of the damaged one.
        Assert.NotNull(GhostFile.Read(GhostPath));
    }

    [Fact]
    public void TheSettingsHaveAGhostRowOnByDefault()
    {
        using var game = new GameFixture(seed: 4, folder: folder, ghosts: true);
        var menu = RungRush.Presentation.MenuManager.instance;
        var row = menu.settingRows.Single(r => r.id == RungRush.Presentation.MenuRowId.Ghost);
        Assert.Equal("Best-race ghost", row.label.Text);
        // Read before anything touches the setting, so this is the default.
        Assert.Equal("On", menu.ValueOf(RungRush.Presentation.MenuRowId.Ghost));
        menu.OpenSettingsFromStart();
        menu.Click(row);
        Assert.Equal("Off", menu.ValueOf(RungRush.Presentation.MenuRowId.Ghost));
        // The click has to reach the store and the live setting as well as the row's text. The -1
        // default tells a saved 0 from a key never written.
        Assert.Equal(0, game.Host.Prefs.GetInt(RungRush.Presentation.PlayerSettings.GhostKey, -1));
        Assert.False(game.Host.Settings.Ghost);
    }
}
