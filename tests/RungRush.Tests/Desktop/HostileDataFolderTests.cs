/*
 * Plants pipes, links, folders and oversized files where the program expects files of its own or
 * is told to read or write, then checks how it copes. Most tests run the program as a separate
 * process and judge it by its exit code, its output lines and what is left on disk; the crash
 * report and the recording on a full disk are exercised in this process. xUnit makes a new
 * instance for each test case, so the folders made in a constructor belong to one case and go in
 * Dispose. Plant sets the scene, and the path it returns lets a test check afterwards that a
 * link's target was left alone.
 */
using System.Text.Json;
using RungRush.Desktop;
using RungRush.Tests.Replay;
using RungRush.Tests.Support;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>
/// Hostile things planted in a real data folder under the names of the files the game keeps beside
/// its save, and the real program started on them: each is moved aside in one line, as it stood (a
/// link as a link, nothing it points at read or written), a plain file takes its place, and the
/// game goes on. The bad recordings and --record targets are refused in one line with exit 2.
/// </summary>
[Collection(OwnProcessCollections.HostileFiles)]
public sealed class HostileDataFolderTests : IDisposable
{
    /// <summary>
    /// The content of files that links point at. Finding it unchanged after the run shows that
    /// nothing was written through the link.
    /// </summary>
    private const string Planted = "planted by the test";
    private readonly ITestOutputHelper output;
    /// <summary>
    /// The GUID keeps cases that run side by side, or leftovers of an earlier run, out of each
    /// other's way.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "rungrush-hostile-" + Guid.NewGuid().ToString("N"));
    private readonly string data;
    /// <summary>
    /// Link targets go one level below root, so that they are deleted with it and yet do not appear
    /// when a test lists the files directly in root.
    /// </summary>
    private readonly string elsewhere;

    /// <summary>
    /// Creating the inner folder creates root as well, which the tests rely on when they write
    /// straight into it.
    /// </summary>
    public HostileDataFolderTests(ITestOutputHelper output)
    {
        this.output = output;
        data = DataFolders.Returning("rungrush-hostile-data-");
        elsewhere = Path.Combine(root, "elsewhere");
        Directory.CreateDirectory(elsewhere);
    }

    /// <summary>
    /// Each folder has its own try, so a failure to delete one does not leave the other behind.
    /// Just IOException is swallowed; it also covers a folder that is already gone.
    /// </summary>
    public void Dispose()
    {
        foreach (var dir in new[] { root, data })
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Pairs of a name relative to the data folder and a kind that Plant understands. The rows for
    /// "cache" replace the whole folder, so the game has to make a new one before it can keep the
    /// renderer's name in it.
    /// </summary>
    public static TheoryData<string, string> Plantings() => new()
    {
        { "rung-rush.lock", "named pipe" },
        { "rung-rush.lock", "folder" },
        { "rung-rush.lock", "link to a file elsewhere" },
        { "rung-rush.lock", "link to /dev/zero" },
        { "analytics.log", "named pipe" },
        { "analytics.log", "link to a file elsewhere" },
        { "analytics.log", "link to /dev/full" },
        { "rung-rush.log", "named pipe" },
        { "rung-rush.log", "link to a file elsewhere" },
        { "cache/gl-renderer.txt", "link to /dev/zero" },
        { "cache/gl-renderer.txt", "link to /dev/urandom" },
        { "cache/gl-renderer.txt", "named pipe" },
        { "cache/gl-renderer.txt", "link to a file elsewhere" },
        { "cache/gl-renderer.txt", "folder" },
        { "cache/gl-renderer.txt", "file of 40 MiB" },
        { "cache", "link to a folder elsewhere" },
        { "cache", "file" },
    };

    [SkippableTheory]
    [MemberData(nameof(Plantings))]
    public void WhatIsNoPlainFileIsMovedAsideInOneLineAndTheGameGoesOn(string name, string kind)
    {
        string path = Path.Combine(data, name);
        // The path comes back for all kinds, but a file or folder exists there just for the two
        // "elsewhere" kinds, so the checks below read it for those alone.
        string target = Plant(path, kind);

        // Code below uses server! and so counts on Needs.Missing not returning when there is no
        // display server.
        using var server = XvfbServer.TryStartPrivate("1280x720x24", out var reason);
        if (server is null) Needs.Missing(reason);
        // WAYLAND_DISPLAY is emptied so that a Wayland desktop on the tester's machine is not
        // picked instead of the private X display.
        var result = DesktopProcess.Run(
            ["screenshot", "--out", Path.Combine(root, "start.png"), "--frames", "2", "--data-dir", data],
            new Dictionary<string, string> { ["DISPLAY"] = server!.Display, ["WAYLAND_DISPLAY"] = "" });
        output.WriteLine(result.ToString());

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(Path.Combine(root, "start.png")), "no picture: the game did not go on");
        // Assert.Single fails on no match as well as on two, so the notice must come exactly once,
        // while unrelated lines on stderr are allowed. Matching the whole path with the words
        // after it keeps a notice about cache/gl-renderer.txt from counting as one about cache.
        string line = Assert.Single(result.Stderr.Split('\n'), l => l.Contains(path + " could not be used", StringComparison.Ordinal));
        Assert.Contains("moved it to " + path + ".corrupt-", line);

        // Moved as it stood: a link is still a link, a pipe a pipe, and nothing it points at was touched.
        string movedTo = Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".corrupt-*"));
        // LinkTarget describes the entry itself and is null for anything but a link, so this would
        // fail if the target's content had been copied to the new name.
        if (kind.StartsWith("link", StringComparison.Ordinal)) Assert.NotNull(new FileInfo(movedTo).LinkTarget);
        if (kind == "link to a file elsewhere") Assert.Equal(Planted, File.ReadAllText(target));
        // The folder behind the link still holds its one file: the renderer's name went into a new
        // cache folder, not through the link.
        if (kind == "link to a folder elsewhere") Assert.Equal(["untouched"], Directory.GetFiles(target).Select(Path.GetFileName));

        // A plain file of the game's own took the name back, where the game writes one at this start.
        string renderer = Path.Combine(data, "cache", "gl-renderer.txt");
        // File.Exists follows links and is true for a link to a device, so the link check beside
        // it is needed to prove a plain file.
        Assert.True(File.Exists(renderer) && new FileInfo(renderer).LinkTarget is null, "the renderer's name was not kept in a plain file");
        // Some text and then a newline. The planted text has no newline, so it could not pass for
        // what the game wrote.
        Assert.Matches("^[^\n]+\n$", File.ReadAllText(renderer));
        // Checked in all cases, not just when that name was the one planted, since the game writes
        // both at this start.
        foreach (string own in new[] { "rung-rush.lock", "analytics.log" })
            Assert.True(File.Exists(Path.Combine(data, own)) && new FileInfo(Path.Combine(data, own)).LinkTarget is null, $"{own} is not a plain file of the game's");
        // The log is only begun once there is something to log: the line about what was moved aside.
        string log = Path.Combine(data, "rung-rush.log");
        // Path.Exists is true for entries of any sort, so the first half accepts a missing log and
        // the second rejects a folder or a link under its name.
        Assert.True(!Path.Exists(log) || (File.Exists(log) && new FileInfo(log).LinkTarget is null), "rung-rush.log is not a plain file of the game's");
        // Also holds for the /dev/full row, where it shows that the event reached the new file and
        // was not lost on the full device.
        Assert.Contains("app-events init", File.ReadAllText(Path.Combine(data, "analytics.log")));
    }

    /// <summary>
    /// Here the planted thing is replaced outright, without the ".corrupt-" copy that files in the
    /// data folder get.
    /// </summary>
    [SkippableTheory]
    [InlineData("named pipe")]
    [InlineData("link to a file elsewhere")]
    public void AScreenshotReplacesWhatIsPlantedUnderThePicturesNameAndNeverWritesThroughIt(string kind)
    {
        string picture = Path.Combine(root, "start.png");
        string target = Plant(picture, kind);
        using var server = XvfbServer.TryStartPrivate("1280x720x24", out var reason);
        if (server is null) Needs.Missing(reason);
        var result = DesktopProcess.Run(
            ["screenshot", "--out", picture, "--frames", "2", "--data-dir", data],
            new Dictionary<string, string> { ["DISPLAY"] = server!.Display, ["WAYLAND_DISPLAY"] = "" });
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Null(new FileInfo(picture).LinkTarget);
        // Reading the picture back shows that it was written as a PNG, at the width of the private
        // display asked for above.
        Assert.Equal(1280, PngImage.Read(picture).Width);
        if (kind == "link to a file elsewhere") Assert.Equal(Planted, File.ReadAllText(target));
        // Neither a moved-aside copy nor a temporary file may stay beside the picture. The listing
        // is of root's top level, so the link's target in the folder below does not count.
        Assert.Equal(["start.png"], Directory.GetFiles(root).Select(Path.GetFileName));
    }

    /// <summary>
    /// Runs the command twice: a clean run to learn a file name, then one into a folder where a
    /// pipe already has that name.
    /// </summary>
    [Fact]
    public void TheSoundsCommandStopsInOneLineAtAPipeUnderAClipsName()
    {
        string sounds = Path.Combine(root, "sounds");
        Directory.CreateDirectory(sounds);
        // The first clip's name, whatever it is: the command prints each path as it writes it.
        var clean = DesktopProcess.Run(["sounds", "--out", Path.Combine(root, "clean")]);
        // Relies on the command using the same names in both runs; taking the first means the
        // second run meets the pipe at its first clip.
        string first = Path.GetFileName(clean.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0]);
        HostileFiles.MakeFifo(Path.Combine(sounds, first));
        var result = DesktopProcess.Run(["sounds", "--out", sounds]);
        Assert.True(result.ExitCode == 1, result.ToString());
        // All of stderr has to be that one line, as nothing but empty lines is filtered out.
        Assert.Contains("it is a named pipe, not a file", Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>Plants the kind under the path; the link's target, for those that point somewhere.</summary>
    private string Plant(string path, string kind)
    {
        // The parent may not exist yet, as with cache. Just a file is cleared from the path below,
        // so a folder already standing there would make the planting fail.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The game's own file of that name, left by the save that made the folder, makes way for the planted thing.
        if (File.Exists(path)) File.Delete(path);
        // One fixed name is enough because the folder belongs to a single test case.
        string target = Path.Combine(elsewhere, "target");
        switch (kind)
        {
            case "named pipe": HostileFiles.MakeFifo(path); break;
            // The inner folder keeps this one from being empty, so a plain, non-recursive delete
            // cannot remove it.
            case "folder": Directory.CreateDirectory(Path.Combine(path, "inside")); break;
            case "file": File.WriteAllText(path, Planted); break;
            // 41,943,040 bytes, made sparse so that the test need not write them all.
            case "file of 40 MiB": HostileFiles.MakeSparse(path, 40L * 1024 * 1024); break;
            case "link to a file elsewhere": File.WriteAllText(target, Planted); File.CreateSymbolicLink(path, target); break;
            case "link to a folder elsewhere":
                Directory.CreateDirectory(target);
                File.WriteAllText(Path.Combine(target, "untouched"), Planted);
                Directory.CreateSymbolicLink(path, target);
                break;
            // The rest of the kind is the link's target: "link to /dev/zero" without its first 8
            // characters gives "/dev/zero". A misspelt kind also lands here, so a new kind needs a
            // case of its own unless it is such a link.
            default: File.CreateSymbolicLink(path, kind["link to ".Length..]); break;
        }
        return target;
    }

    /// <summary>
    /// Combines three plantings in one start, then plays on, to show that dealing with them leaves
    /// the window, the recording and the save working.
    /// </summary>
    [SkippableFact]
    public void AWholeRaceIsPlayedInTheWindowOverEveryHostileFileAtOnceAndSaved()
    {
        // The two counts of 3 below come from this list and must change with it.
        foreach (var (name, kind) in new[] { ("rung-rush.lock", "named pipe"), ("analytics.log", "link to /dev/full"), ("cache/gl-renderer.txt", "link to /dev/zero") })
            Plant(Path.Combine(data, name), kind);
        string recording = Path.Combine(root, "game.jsonl");
        // The block ends the session before the folder is examined and the recording is replayed.
        using (var session = WindowSession.Start(output, "--data-dir", data, "--seed", "3", "--record", recording))
        {
            var start = session.WaitFor("the start screen", r => !r.Flag("racing"), limitSeconds: 60);
            // The button stays down until the race is reported and is let go only then.
            session.MouseDown(WindowSession.Width / 2, WindowSession.Height * 3 / 4);
            session.WaitFor("the race", r => r.Flag("racing"), limitSeconds: 30);
            session.MouseUp();
            session.NextFrame(start);
            Assert.Equal(0, session.Close());
            Assert.Equal(3, session.Errors.Count(l => l.Contains("could not be used", StringComparison.Ordinal) && l.Contains("moved it to", StringComparison.Ordinal)));
        }
        // Searches subfolders too, because one of the three moved files lies in cache.
        Assert.Equal(3, Directory.GetFileSystemEntries(data, "*.corrupt-*", SearchOption.AllDirectories).Length);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")));
        // The recording of that game is whole and replays.
        var replay = DesktopProcess.Run(["replay", recording]);
        Assert.True(replay.ExitCode == 0, replay.ToString());
    }

    /// <summary>Recordings the real program is given to replay: refused in one line with exit 2, never waited on.</summary>
    public static TheoryData<string, string> HostileReplays() => new()
    {
        { "named pipe", "it is a named pipe, not a file" },
        { "/dev/zero", "it is a device, not a file" },
        { "file of 40 MiB", "more than the" },
        { "a source given as a number", "'source' is \"999\"" },
    };

    [Theory]
    [MemberData(nameof(HostileReplays))]
    public void TheReplayCommandRefusesABadRecordingInOneLine(string kind, string says)
    {
        // Just the "a source given as a number" row starts with 'a'; the others are planted by
        // name. A new row starting with 'a' would be taken for that recording too.
        string path = kind.StartsWith('a')
            ? Write(ShortRecording(press: "{\"kind\":\"press\",\"frame\":3,\"source\":\"999\",\"control\":\"Canvas/PlayButton\",\"primary\":true}"))
            : HostileRecordingTests.PlantHostile(root, kind);
        var result = DesktopProcess.Run(["replay", path]);
        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains(says, Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // Nothing on stdout shows that the refusal came before any result was printed.
        Assert.Empty(result.Stdout);
    }

    /// <summary>What only playing the recording finds: the window's replay refuses it as the headless one does.</summary>
    [SkippableTheory]
    [InlineData("a control the game does not have", "the game has no control 'Canvas/NoSuchButton'")]
    [InlineData("a first frame this game never starts at", "the recording starts at frame 7")]
    public void TheReplayInTheWindowRefusesWhatItCannotPlayInOneLine(string kind, string says)
    {
        // The second recording moves all its frame numbers from 2 to 7 together, so it still
        // agrees with itself and the mismatch shows only against the game's own first frame.
        var lines = kind.StartsWith("a control", StringComparison.Ordinal)
            ? ShortRecording(press: "{\"kind\":\"press\",\"frame\":3,\"source\":\"mouse\",\"control\":\"Canvas/NoSuchButton\"}")
            : ShortRecording().Select(l => l.Replace("\"firstFrame\":2", "\"firstFrame\":7").Replace("\"frame\":2", "\"frame\":7").Replace("\"first\":2", "\"first\":7"));
        string path = Write(lines);
        using var server = XvfbServer.TryStartPrivate("1280x720x24", out var reason);
        if (server is null) Needs.Missing(reason);
        var result = DesktopProcess.Run(["replay", path, "--window"], new Dictionary<string, string> { ["DISPLAY"] = server!.Display, ["WAYLAND_DISPLAY"] = "" });
        Assert.True(result.ExitCode == 2, result.ToString());
        // A window may bring other lines on stderr, so just the refusal is counted here, unlike in
        // the test without a window.
        Assert.Contains(says, Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("Rung Rush: cannot replay", StringComparison.Ordinal)));
        // Those words open the crash report's line, so a refusal that came out as a crash fails
        // here.
        Assert.DoesNotContain("Rung Rush stopped", result.Stderr);
    }

    [Fact]
    public void TheReplayCommandWritesAnInjectedEndHashBackAsOneEscapedValue()
    {
        // Pasted unescaped between quotes, this value would end its own string and add a second
        // property: "recorded":"a","injected":"1".
        string injected = "a\",\"injected\":\"1";
        // Serialize escapes the quotes, so the recording itself is valid JSON and the whole text
        // is its hash.
        string path = Write(ShortRecording(end: "{\"kind\":\"end\",\"frames\":4,\"hash\":" + JsonSerializer.Serialize(injected) + "}"));
        var result = DesktopProcess.Run(["replay", path]);
        // Exit 1 and not the 2 of a refused recording: the file is accepted, and the last line
        // printed is the result.
        Assert.True(result.ExitCode == 1, result.ToString());
        var last = JsonDocument.Parse(result.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]).RootElement;
        Assert.False(last.TryGetProperty("injected", out _), result.Stdout);
        Assert.Equal(injected, last.GetProperty("recorded").GetString());
    }

    public static TheoryData<string, string> HostileRecordTargets() => new()
    {
        { "named pipe", "it is a named pipe, not a file" },
        { "/dev/full", "it is a device, not a file" },
        { "link to a file elsewhere", "it is a symbolic link to" },
    };

    /// <summary>
    /// A target named on the command line is refused, where the game's own files in the data folder
    /// would be moved aside.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileRecordTargets))]
    public void RecordingToWhatIsNoPlainFileIsRefusedBeforeAnyWindowOpens(string kind, string says)
    {
        // The device is named directly, with nothing planted; the empty target is never read for
        // that kind.
        string path = kind == "/dev/full" ? "/dev/full" : Path.Combine(root, "game.jsonl");
        string target = kind == "/dev/full" ? "" : Plant(path, kind);
        // No display at all: the refusal must come before any window is tried.
        var result = DesktopProcess.Run(["--record", path, "--data-dir", data], new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });
        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains(says, Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        if (kind == "link to a file elsewhere") Assert.Equal(Planted, File.ReadAllText(target));
    }

    /// <summary>
    /// Three frames of a returning player's start screen, written out by hand: a recording made by a game
    /// in this process would clash with the tests that run a game here beside these.
    /// </summary>
    private static IEnumerable<string> ShortRecording(string? press = null, string? end = null)
    {
        // The three times start at frame 2 and so cover frames 2, 3 and 4 at about 60 a second,
        // which puts a press at frame 3 inside them. The window test changes these lines by exact
        // text such as "firstFrame":2, so a new number or spacing here would leave its recording
        // unaltered without any error.
        yield return "{\"kind\":\"start\",\"version\":1,\"seed\":5,\"clock\":\"2026-05-01T09:30:00.0000000Z\",\"platform\":\"Desktop\",\"debug\":false,\"viewer\":false,\"firstFrame\":2,\"prefs\":{\"version\":1,\"ints\":{\"IsTeach\":0},\"floats\":{},\"strings\":{}}}";
        yield return "{\"kind\":\"screen\",\"frame\":2,\"width\":1280,\"height\":720}";
        if (press is not null) yield return press;
        yield return "{\"kind\":\"frames\",\"first\":2,\"micros\":[16667,16667,16667]}";
        if (end is not null) yield return end;
    }

    /// <summary>
    /// Returns the path of a new file in root, with a newline after the last line as well.
    /// </summary>
    private string Write(IEnumerable<string> lines)
    {
        string path = Path.Combine(root, Guid.NewGuid().ToString("N") + ".jsonl");
        File.WriteAllText(path, string.Join('\n', lines) + "\n");
        return path;
    }
}

/// <summary>The files the program writes on its way: a crash's report, and a recording on a disk that fills up.</summary>
public sealed class HostileWrittenFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rungrush-hostile-written-" + Guid.NewGuid().ToString("N"));

    public HostileWrittenFileTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("named pipe")]
    [InlineData("link to a file elsewhere")]
    [InlineData("link to /dev/full")]
    [InlineData("folder")]
    public async Task ACrashReportNeverGoesThroughWhatIsPlantedUnderItsName(string kind)
    {
        string path = Path.Combine(folder, CrashReport.FileName);
        string target = Path.Combine(folder, "elsewhere.txt");
        switch (kind)
        {
            case "named pipe": HostileFiles.MakeFifo(path); break;
            case "link to a file elsewhere": File.WriteAllText(target, "someone's file"); File.CreateSymbolicLink(path, target); break;
            case "folder": Directory.CreateDirectory(path); break;
            default: File.CreateSymbolicLink(path, "/dev/full"); break;
        }
        var errors = new StringWriter();
        // Opening a pipe that nobody reads can block for good, so the write runs as a task and a
        // hang becomes a failure after 30 seconds.
        var write = Task.Run(() => CrashReport.Write(errors, folder, new InvalidOperationException("the test's crash")));
        Assert.True(await Task.WhenAny(write, Task.Delay(TimeSpan.FromSeconds(30))) == write, "the crash report never came back");

        string[] lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The order matters: first the notice that the planted thing was moved, then the crash
        // itself, naming the path where the details now are.
        Assert.Equal(2, lines.Length);
        Assert.Contains("moved it to " + path + ".corrupt-", lines[0]);
        Assert.Equal($"Rung Rush stopped: InvalidOperationException: the test's crash (details in {path})", lines[1]);
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Contains("the test's crash", File.ReadAllText(path));
        if (kind == "link to a file elsewhere") Assert.Equal("someone's file", File.ReadAllText(target));
    }

    /// <summary>
    /// Each line is 44 characters, so two fit in the 100 bytes and the third does not. The turns
    /// after that keep writing to a failed recording, which must not throw.
    /// </summary>
    [Fact]
    public void ADiskThatFillsUpStopsTheRecordingOnceAndNeverThePlay()
    {
        var notes = new List<string>();
        var disk = new FillingStream(room: 100);
        using (var file = new RecordingFile("game.jsonl", disk, notes.Add))
        {
            for (int i = 0; i < 20; i++)
            {
                file.WriteLine("{\"kind\":\"frames\",\"first\":" + i + ",\"micros\":[16667]}");
                file.Flush();
            }
            Assert.NotNull(file.Failure);
        }
        // Looked at after the file is disposed, so closing it must not add a second note either.
        Assert.Contains("the recording game.jsonl stopped short", Assert.Single(notes));
        Assert.Contains("play goes on", notes[0]);
    }

    /// <summary>A disk with room for so many bytes, then "no space left".</summary>
    private sealed class FillingStream(int room) : MemoryStream
    {
        /// <summary>
        /// A write that would pass the limit is refused whole and leaves the length as it was:
        /// exactly 100 bytes fit, 101 do not.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// Sends span writes through the same limit, whichever overload the caller uses.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
    }
}
