/*
 * Tests what a preference store does when the files in its folder are damaged, missing, oversized
 * or not plain files. A test plants files under the save's names with PreferenceFolder, opens a
 * store, then checks three things: the values it reports, the lines its log holds, and what is
 * left on disk. Opening replaces folder.Log, so log checks concern the latest open only. The
 * stopped clock makes set-aside names predictable. Many tests open a second time, after the first
 * store is disposed, to prove that the recovery was written to disk and is not repeated.
 */
using System.Text;
using System.Text.Json;
using RungRush.Platform;

namespace RungRush.Tests.Platform;

public sealed class PreferenceRecoveryTests : IDisposable
{
    /// <summary>
    /// The values here are chosen to differ from GoodBackup, so one look at "Money" (120 or 77)
    /// tells which copy a store loaded.
    /// </summary>
    private const string GoodSave = """
        {
          "version": 1,
          "ints": { "Money": 120, "NowLevel": 3 },
          "floats": { "BestLine": 57.9 },
          "strings": { "GetIdleTime": "2026-12-22T19:00:00Z" }
        }
        """;

    /// <summary>
    /// Has "Name" and lacks "NowLevel", the reverse of GoodSave. Values mixed from the two copies
    /// would therefore fail AssertBackupOrDefaults.
    /// </summary>
    private const string GoodBackup = """
        {"version":1,"ints":{"Money":77},"floats":{"BestLine":12.5},"strings":{"Name":"from the backup"}}
        """;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with an
    /// empty folder and disposes it afterwards.
    /// </summary>
    private readonly PreferenceFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Pairs each kind with and without a backup, so the 13 kinds give 26 cases. Only the names are
    /// passed on, and the test builds the bytes itself.
    /// </summary>
    public static TheoryData<string, bool> UnreadableFiles()
    {
        var data = new TheoryData<string, bool>();
        foreach (string kind in UnreadableKinds)
        {
            data.Add(kind, false);
            data.Add(kind, true);
        }
        return data;
    }

    /// <summary>
    /// Each name must match an arm of Unreadable exactly; one without an arm fails its cases with
    /// ArgumentOutOfRangeException.
    /// </summary>
    private static readonly string[] UnreadableKinds =
    [
        "empty", "whitespace", "truncated JSON", "zero-filled 4 KiB", "random bytes", "JSON array",
        "object of another shape", "section that is not an object", "unknown version", "invalid UTF-8 in a key",
        "section given twice", "version given twice", "over 1 MiB once saved again",
    ];

    /// <summary>
    /// Builds the bytes for one named kind of damage. Truncation keeps the first two thirds of
    /// GoodSave, which cuts it off before its closing brace. The bad key is spliced from byte
    /// pieces because 0xFF and 0xFE can't occur in UTF-8 text. In the last kind an entry such as
    /// "k00000":1 with its comma takes 11 bytes, so 80,000 of them come to about 880,000; little
    /// more than two extra bytes of layout per entry carries that past 1,048,576.
    /// </summary>
    private static byte[] Unreadable(string kind) => kind switch
    {
        "empty" => [],
        "whitespace" => "  \n\t"u8.ToArray(),
        "truncated JSON" => Encoding.UTF8.GetBytes(GoodSave[..(GoodSave.Length * 2 / 3)]),
        "zero-filled 4 KiB" => new byte[4096],
        "random bytes" => RandomBytes(seed: 1234, count: 1500),
        "JSON array" => "[120, 57.9, \"Money\"]"u8.ToArray(),
        "object of another shape" => """{"Money":120,"BestLine":57.9}"""u8.ToArray(),
        "section that is not an object" => """{"version":1,"ints":[120],"floats":{}}"""u8.ToArray(),
        "unknown version" => """{"version":9,"ints":{"Money":120}}"""u8.ToArray(),
        "invalid UTF-8 in a key" => [.. """{"version":1,"ints":{"Mo"""u8, 0xFF, 0xFE, .. """ney":120}}"""u8],
        // Read as it stands, the second would stand in for the first and the progress in it be lost unsaid.
        "section given twice" => """{"version":1,"ints":{"Money":120,"NowLevel":3},"floats":{},"ints":{"Test":5}}"""u8.ToArray(),
        "version given twice" => """{"version":1,"ints":{"Money":120},"version":1}"""u8.ToArray(),
        // Under 1 MiB as it stands, but the game writes one key a line, indented: every save of it would be refused.
        "over 1 MiB once saved again" => Encoding.UTF8.GetBytes(
            "{\"version\":1,\"ints\":{" + string.Join(",", Enumerable.Range(0, 80_000).Select(i => $"\"k{i:x5}\":1")) + "}}"),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// An unreadable save must be kept byte for byte under the set-aside name, be reported in one
    /// line, and give way to the backup or, without one, to defaults.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void UnreadableSaveIsSetAsideAndPlayGoesOnFromTheBestCopy(string kind, bool withBackup)
    {
        byte[] bad = Unreadable(kind);
        File.WriteAllBytes(folder.Primary, bad);
        if (withBackup) File.WriteAllText(folder.Backup, GoodBackup);

        using (var store = folder.Open())
        {
            AssertBackupOrDefaults(store, withBackup);
            Assert.Equal(bad, File.ReadAllBytes(folder.SetAsidePrimary));
            // The first check finds the line by the full set-aside path and the last one counts
            // the whole log, so together they rule out a second message about anything else.
            string line = Assert.Single(folder.LinesMentioning(folder.SetAsidePrimary));
            Assert.Contains(withBackup ? "playing on from prefs.json.bak" : "playing on from defaults", line);
            Assert.Single(folder.Log.Lines);
        }

        // What play went on from is what the disk holds now, and loading it raises nothing more.
        using (var store = folder.Open())
        {
            AssertBackupOrDefaults(store, withBackup);
            Assert.Empty(folder.Log.Lines);
        }
    }

    /// <summary>
    /// With the clock stopped, the stamp in the set-aside name is the same for all three files,
    /// which forces the clash. The plain name and "-2" are taken, so the new one must land on "-3"
    /// and overwrite neither.
    /// </summary>
    [Fact]
    public void ASetAsideNameAlreadyTakenGetsACounter()
    {
        File.WriteAllText(folder.SetAsidePrimary, "an earlier bad save");
        File.WriteAllText(folder.SetAsidePrimary + "-2", "and another");
        // Zero bytes are no readable save, and they differ from the two texts above, so the "-3"
        // file can be recognised by its content.
        File.WriteAllBytes(folder.Primary, new byte[64]);

        using var store = folder.Open();
        Assert.Equal("an earlier bad save", File.ReadAllText(folder.SetAsidePrimary));
        Assert.Equal("and another", File.ReadAllText(folder.SetAsidePrimary + "-2"));
        Assert.Equal(new byte[64], File.ReadAllBytes(folder.SetAsidePrimary + "-3"));
        Assert.Single(folder.LinesMentioning(folder.SetAsidePrimary + "-3"));
    }

    /// <summary>
    /// Falling back to the backup must not hide that the backup is bad too: both files are kept,
    /// each gets a line, and the store starts from defaults.
    /// </summary>
    [Fact]
    public void WhenBothCopiesAreUnreadableEachIsSetAsideWithItsOwnLine()
    {
        File.WriteAllText(folder.Primary, "{\"version\":1,");
        File.WriteAllText(folder.Backup, "not json");

        using var store = folder.Open();
        Assert.False(store.HasKey("Money"));
        Assert.True(File.Exists(folder.SetAsidePrimary));
        Assert.True(File.Exists(folder.SetAsideBackup));
        Assert.Single(folder.LinesMentioning(folder.SetAsidePrimary));
        Assert.Single(folder.LinesMentioning(folder.SetAsideBackup));
        Assert.Equal(2, folder.Log.Lines.Count);
    }

    /// <summary>
    /// Unlike a first start with an empty folder, a backup without its save is a sign of loss, so
    /// it is used and also reported.
    /// </summary>
    [Fact]
    public void AMissingSaveIsTakenFromTheBackup()
    {
        File.WriteAllText(folder.Backup, GoodBackup);

        using var store = folder.Open();
        AssertBackupOrDefaults(store, fromBackup: true);
        Assert.Contains("missing", Assert.Single(folder.Log.Lines));
    }

    /// <summary>
    /// The backup trails the save by one flush: after flushing 1 and 2 it holds 1, and after
    /// flushing 3 it holds 2.
    /// </summary>
    [Fact]
    public void EachSaveKeepsThePreviousOneAsTheBackup()
    {
        using (var store = folder.Open())
        {
            store.SetInt("Money", 1);
            store.Flush();
            store.SetInt("Money", 2);
            store.Flush();
            Assert.Equal(1, MoneyIn(folder.Backup));
            store.SetInt("Money", 3);
            store.Flush();
            Assert.Equal(2, MoneyIn(folder.Backup));
            Assert.Equal(3, MoneyIn(folder.Primary));
        }

        // Wrecks the newest save, so the next open has to fall back by one flush, to 2 and not 3.
        File.WriteAllBytes(folder.Primary, new byte[100]);
        using (var store = folder.Open())
        {
            Assert.Equal(2, store.GetInt("Money"));
        }
    }

    /// <summary>
    /// Each literal is valid JSON that its section can't hold: a wrong type, a fraction or a number
    /// just outside the int range (2147483648 is one past the maximum), a float beyond about
    /// 3.4e38, or a text with half a surrogate pair. One such entry costs only itself, not the
    /// file.
    /// </summary>
    [Theory]
    [InlineData("ints", "\"120\"")]
    [InlineData("ints", "1.5")]
    [InlineData("ints", "2147483648")]
    [InlineData("ints", "-2147483649")]
    [InlineData("ints", "true")]
    [InlineData("ints", "null")]
    [InlineData("floats", "\"NaN\"")]
    [InlineData("floats", "\"Infinity\"")]
    [InlineData("floats", "\"-Infinity\"")]
    [InlineData("floats", "1e39")]
    [InlineData("floats", "-1e39")]
    [InlineData("floats", "[57.9]")]
    [InlineData("strings", "42")]
    [InlineData("strings", "{\"text\":\"x\"}")]
    [InlineData("strings", "null")]
    [InlineData("strings", "\"half a pair \\uD83E\"")]
    public void ABadValueReadsAsTheDefaultAndTheLogNamesItsKeyOnce(string section, string literal)
    {
        // The entry goes after a good key in the named section only. With "ints" and 1.5 that
        // section reads { "Money": 120, "Broken": 1.5 }, while the other two stay whole.
        string entry = $"\"Broken\": {literal}";
        folder.WritePrimary($$"""
            {
              "version": 1,
              "ints": { "Money": 120{{(section == "ints" ? ", " + entry : "")}} },
              "floats": { "BestLine": 57.9{{(section == "floats" ? ", " + entry : "")}} },
              "strings": { "Name": "Zoë"{{(section == "strings" ? ", " + entry : "")}} }
            }
            """);

        using (var store = folder.Open())
        {
            Assert.False(store.HasKey("Broken"));
            // The defaults asked for are not 0 or empty, so a value that had been converted or
            // half read would show up here.
            Assert.Equal(-1, store.GetInt("Broken", -1));
            Assert.Equal(-1f, store.GetFloat("Broken", -1f));
            Assert.Equal("default", store.GetString("Broken", "default"));
            AssertTheRestSurvived(store);
            string line = Assert.Single(folder.Log.Lines);
            Assert.Contains("'Broken'", line);
            Assert.Contains(section, line);
        }
        // Nothing may be set aside, since the rest of the file was usable.
        Assert.Empty(folder.FilesWithPrefix("prefs.json.corrupt"));

        // The next save leaves the bad entry behind, so it is reported once, not at every start.
        using (var store = folder.Open())
        {
            AssertTheRestSurvived(store);
            Assert.Empty(folder.Log.Lines);
        }
    }

    /// <summary>
    /// The key is looked up by name across types: the int is kept, and asking for a float then
    /// yields the caller's default, not 2.5.
    /// </summary>
    [Fact]
    public void AKeyUnderTwoSectionsKeepsOneTypeAndIsNamed()
    {
        folder.WritePrimary("""{"version":1,"ints":{"A":1},"floats":{"A":2.5},"strings":{}}""");

        using var store = folder.Open();
        Assert.Equal(1, store.GetInt("A"));
        Assert.Equal(-1f, store.GetFloat("A", -1f));
        Assert.Contains("'A'", Assert.Single(folder.Log.Lines));
    }

    /// <summary>
    /// Covers a byte order mark (EF BB BF), a comment, a trailing comma and two absent sections.
    /// They are accepted without a log line, because no value is lost by them.
    /// </summary>
    [Fact]
    public void AHandEditedFileIsForgivenItsSmallSlips()
    {
        File.WriteAllBytes(folder.Primary,
        [
            0xEF, 0xBB, 0xBF,
            .. """
            {
              // edited by hand
              "version": 1,
              "ints": { "Money": 500, },
            }
            """u8,
        ]);

        using var store = folder.Open();
        Assert.Equal(500, store.GetInt("Money"));
        Assert.Empty(folder.Log.Lines);
    }

    /// <summary>
    /// The temp file here is noise, so it must be ignored and removed without a word, whether or
    /// not a save stands beside it. AWholeTempCopyIsUsedWhenTheSaveIsMissing covers a temp file
    /// that is readable.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATempFileLeftByACrashIsHarmless(bool besideAGoodSave)
    {
        File.WriteAllBytes(folder.Temp, RandomBytes(seed: 99, count: 300));
        if (besideAGoodSave) folder.WritePrimary(GoodSave);

        using (var store = folder.Open())
        {
            Assert.Equal(besideAGoodSave ? 120 : 0, store.GetInt("Money"));
            Assert.Empty(folder.Log.Lines);
            Assert.False(File.Exists(folder.Temp));
            // There is no Flush here, so the second open finds 121 only if disposing the store
            // writes what is pending.
            store.SetInt("Money", 121);
        }
        using (var store = folder.Open())
        {
            Assert.Equal(121, store.GetInt("Money"));
            Assert.Empty(folder.Log.Lines);
        }
    }

    /// <summary>
    /// These names select the arms of PlantHostile. Pipes and /dev/zero are there because a plain
    /// read of them may wait for a writer or never reach an end.
    /// </summary>
    public static TheoryData<string> HostileKinds() =>
        ["named pipe", "link to /dev/zero", "link to a named pipe", "folder", "link to a folder", "file over 1 MiB", "link to a good save elsewhere"];

    /// <summary>Things a disk can hold under the save's name that are no plain file of a sane size; a good save waits elsewhere for the link.</summary>
    private string PlantHostile(string kind)
    {
        // The target lies inside the test's own folder, so it is deleted with it. Its path is
        // returned for each kind, though only the linked kinds other than /dev/zero put something
        // there.
        string elsewhere = Path.Combine(folder.Root, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        string target = Path.Combine(elsewhere, "target");
        switch (kind)
        {
            case "named pipe": MakeFifo(folder.Primary); break;
            case "link to /dev/zero": File.CreateSymbolicLink(folder.Primary, "/dev/zero"); break;
            case "link to a named pipe": MakeFifo(target); File.CreateSymbolicLink(folder.Primary, target); break;
            case "folder": Directory.CreateDirectory(folder.Primary); File.WriteAllText(Path.Combine(folder.Primary, "inside"), GoodSave); break;
            case "link to a folder": Directory.CreateDirectory(target); Directory.CreateSymbolicLink(folder.Primary, target); break;
            // Valid JSON, but no save the game writes is this large.
            case "file over 1 MiB": folder.WritePrimary(GoodSave + new string(' ', 1024 * 1024)); break;
            // The default arm makes the link to a good save, so a mistyped kind ends up here
            // instead of failing.
            default: File.WriteAllText(target, GoodSave); File.CreateSymbolicLink(folder.Primary, target); break;
        }
        return target;
    }

    /// <summary>
    /// Whatever stands under the save's name, opening must return, move that thing aside, load the
    /// backup, and leave a plain file after the next save.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileKinds))]
    public async Task WhatIsNoPlainSaveIsSetAsideUnreadAndPlayGoesOnFromTheBackup(string kind)
    {
        string target = PlantHostile(kind);
        // Bytes are read only for the link to a good save. For the linked pipe the target exists
        // too, but reading it here would hang the test itself.
        byte[]? targetBefore = File.Exists(target) && kind.Contains("good") ? File.ReadAllBytes(target) : null;
        File.WriteAllText(folder.Backup, GoodBackup);

        // A named pipe must not hold the game up: opening has to come back on its own.
        var opening = Task.Run(() => folder.Open());
        // WhenAny returns whichever task ends first, so an open that blocks fails after ten
        // seconds instead of stopping the whole run. Awaiting the task afterwards brings out any
        // exception from the open.
        Assert.True(await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(10))) == opening, $"opening a store with a {kind} as its save never came back");
        using (var store = await opening)
        {
            AssertBackupOrDefaults(store, fromBackup: true);
            string line = Assert.Single(folder.Log.Lines);
            Assert.Contains(folder.SetAsidePrimary, line);
            Assert.Contains("playing on from prefs.json.bak", line);
            // 78 occurs in neither GoodSave nor GoodBackup, so finding it later proves that this
            // save reached the disk.
            store.SetInt("Money", 78);
            store.Flush();
        }

        // The thing itself was moved aside as it stood, a link as a link; nothing it pointed at was touched.
        var setAside = new FileInfo(folder.SetAsidePrimary);
        // FileInfo.Exists is false for a folder, which is why the folder kinds need the second
        // test.
        Assert.True(setAside.Exists || Directory.Exists(folder.SetAsidePrimary), $"the {kind} was not moved aside");
        if (kind.StartsWith("link", StringComparison.Ordinal)) Assert.NotNull(setAside.LinkTarget);
        if (targetBefore is not null) Assert.Equal(targetBefore, File.ReadAllBytes(target));
        var saved = new FileInfo(folder.Primary);
        // A link target here would mean that the save had been written through a link to a file
        // elsewhere.
        Assert.Null(saved.LinkTarget);
        Assert.Equal(78, MoneyIn(folder.Primary));
    }

    /// <summary>
    /// The link leads to a perfectly good save, so getting defaults shows that it was refused for
    /// being a link and not for its content.
    /// </summary>
    [Fact]
    public void ALinkedBackupIsNotFollowedEither()
    {
        string target = PlantHostile("link to a good save elsewhere");
        // Moving a link renames the link itself, which lets PlantHostile's result serve as the
        // backup. The broken save written next makes the store turn to it.
        File.Move(folder.Primary, folder.Backup);
        folder.WritePrimary("{\"version\":1,");

        using (var store = folder.Open())
        {
            AssertBackupOrDefaults(store, fromBackup: false);
            Assert.Single(folder.LinesMentioning(folder.SetAsideBackup));
            store.SetInt("Money", 5);
            store.Flush();
            store.SetInt("Money", 6);
            store.Flush();
        }
        // Two flushes have replaced the backup by now. The target must still be unchanged, and the
        // backup a plain file holding the earlier value, 5.
        Assert.Equal(GoodSave, File.ReadAllText(target));
        Assert.Null(new FileInfo(folder.Backup).LinkTarget);
        Assert.Equal(5, MoneyIn(folder.Backup));
    }

    /// <summary>
    /// What the writer would refuse is dropped as the save is read, each with one line naming its key
    /// (shortened), so the save just under 1 MiB that holds it does not make every later save fail.
    /// </summary>
    [Fact]
    public void WhatTheWriterWouldRefuseIsDroppedAtLoadAndSavingWorks()
    {
        string longKey = "K" + new string('k', 600_000);
        // One character over the limit is enough to be refused, and
        // ATextTooLongToSaveIsRefusedOnceAndTheKeyKeepsItsValue checks that the limit itself is
        // accepted.
        string longText = new('t', FilePreferenceStore.MaxTextLength + 1);
        folder.WritePrimary($$$"""{"version":1,"ints":{"Money":120,"{{{longKey}}}":1},"floats":{"BestLine":57.9},"strings":{"Name":"Zoë","Long":"{{{longText}}}"}}""");
        // Guards the setup: the file has to be within the reader's size limit, or it would be set
        // aside whole and the dropping of single entries would go untested.
        Assert.InRange(new FileInfo(folder.Primary).Length, 600_000, SaveFileReader.MaxBytes);

        using (var store = folder.Open())
        {
            AssertTheRestSurvived(store);
            Assert.False(store.HasKey(longKey));
            Assert.False(store.HasKey("Long"));
            Assert.Single(folder.LinesMentioning("'Kkkkk"));
            Assert.Single(folder.LinesMentioning("'Long'"));
            Assert.Equal(2, folder.Log.Lines.Count);
            // The key has over 600,000 characters, so a line below 400 can't contain it in full.
            Assert.All(folder.Log.Lines, line => Assert.True(line.Length < 400, line));
            store.SetInt("Money", 121);
            store.Flush();
            Assert.Equal(2, folder.Log.Lines.Count);
        }
        Assert.Equal(121, MoneyIn(folder.Primary));
        // Both oversized entries are gone from the disk as well, or the file could not be this
        // small.
        Assert.True(new FileInfo(folder.Primary).Length < 1000);
    }

    /// <summary>A folder under a backup's name is moved aside, so the saves that follow keep a whole backup again.</summary>
    [Theory]
    [InlineData(".bak")]
    [InlineData(".bak.new")]
    public void AFolderInPlaceOfABackupIsSetAsideAndBackupsAreKeptAgain(string suffix)
    {
        folder.WritePrimary(GoodSave);
        string path = folder.Primary + suffix;
        Directory.CreateDirectory(path);
        // A file inside shows later that the folder was moved with its contents and not emptied or
        // deleted.
        File.WriteAllText(Path.Combine(path, "inside"), "a player's file");

        using (var store = folder.Open())
        {
            Assert.Equal(120, store.GetInt("Money"));
            string setAside = $"{path}.corrupt-{PreferenceFolder.Stamp}";
            string line = Assert.Single(folder.Log.Lines);
            Assert.Contains(setAside, line);
            Assert.Contains("folder", line);
            Assert.Equal("a player's file", File.ReadAllText(Path.Combine(setAside, "inside")));
            store.SetInt("Money", 1);
            store.Flush();
            store.SetInt("Money", 2);
            store.Flush();
            // The two saves add no line, so the folder was dealt with for good when the store
            // opened.
            Assert.Single(folder.Log.Lines);
        }
        Assert.False(Directory.Exists(folder.Backup));
        Assert.Equal(1, MoneyIn(folder.Backup));
        // The ".bak.new" name must be free after the saves, whichever of the two names the folder
        // had taken.
        Assert.False(Directory.Exists(folder.Backup + ".new") || File.Exists(folder.Backup + ".new"));
    }

    /// <summary>
    /// A repeated key costs only its later value, so 999999 is dropped and the file stays. A
    /// repeated section, as in Unreadable, condemns the whole file.
    /// </summary>
    [Fact]
    public void AKeyGivenTwiceInASectionKeepsTheFirstAndIsNamed()
    {
        folder.WritePrimary("""{"version":1,"ints":{"Money":120,"NowLevel":3,"Money":999999},"floats":{"BestLine":57.9},"strings":{"Name":"Zoë"}}""");

        using var store = folder.Open();
        AssertTheRestSurvived(store);
        Assert.Equal(3, store.GetInt("NowLevel"));
        Assert.Contains("'Money'", Assert.Single(folder.Log.Lines));
        Assert.Empty(folder.FilesWithPrefix("prefs.json.corrupt"));
    }

    /// <summary>
    /// A refused text leaves the old value in place, and trying it again adds no second line. A
    /// text of exactly the maximum length passes, while a key over its limit throws instead of
    /// being logged.
    /// </summary>
    [Fact]
    public void ATextTooLongToSaveIsRefusedOnceAndTheKeyKeepsItsValue()
    {
        using var store = folder.Open();
        store.SetString("Name", "Zoë");
        string huge = new('x', FilePreferenceStore.MaxTextLength + 1);
        store.SetString("Name", huge);
        store.SetString("Name", huge);
        Assert.Equal("Zoë", store.GetString("Name"));
        Assert.Contains("'Name'", Assert.Single(folder.Log.Lines));
        store.SetString("Name", new string('y', FilePreferenceStore.MaxTextLength));
        store.Flush();
        Assert.Single(folder.Log.Lines);
        Assert.Throws<ArgumentException>(() => store.SetInt(new string('k', FilePreferenceStore.MaxKeyLength + 1), 1));
    }

    /// <summary>
    /// The log file gets the same treatment as the save: the thing in its place is moved aside and
    /// the events go to a new plain file.
    /// </summary>
    [Theory]
    [InlineData("named pipe")]
    [InlineData("link to a good save elsewhere")]
    [InlineData("folder")]
    public async Task APipeLinkOrFolderUnderTheAnalyticsLogsNameIsSetAsideAndTheEventsGoToAFileOfTheirOwn(string kind)
    {
        string target = PlantHostile(kind);
        string path = Path.Combine(folder.Root, "analytics.log");
        // PlantHostile puts its object under the save's name, so it is renamed to the log's.
        // File.Move does not move folders, hence the two calls.
        if (kind == "folder") Directory.Move(folder.Primary, path); else File.Move(folder.Primary, path);
        var log = new DebugLog();

        var sending = Task.Run(() =>
        {
            using var analytics = new AnalyticsLog(path, log);
            analytics.Initialise("app-events");
            analytics.LogEvent("app-events", "start_level_1");
        });
        Assert.True(await Task.WhenAny(sending, Task.Delay(TimeSpan.FromSeconds(10))) == sending, $"an event with a {kind} under the log's name never came back");
        await sending;
        Assert.Contains("moved it to", Assert.Single(log.Lines));
        // Searches files and folders alike, since what was moved aside may be either.
        Assert.Single(Directory.GetFileSystemEntries(folder.Root, "analytics.log.corrupt-*"));
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(["app-events init", "app-events event start_level_1"], File.ReadAllLines(path));
        if (kind.Contains("good", StringComparison.Ordinal)) Assert.Equal(GoodSave, File.ReadAllText(target));
    }

    /// <summary>
    /// The pipe is made after the log is constructed, so it comes too late for the check at the
    /// start and is met on writing. The events must survive in memory, with one line to say so.
    /// </summary>
    [Fact]
    public async Task APipeThatTakesTheAnalyticsLogsNameDuringPlayIsSkippedWithOneLine()
    {
        string path = Path.Combine(folder.Root, "analytics.log");
        var log = new DebugLog();
        var analytics = new AnalyticsLog(path, log);
        MakeFifo(path);
        var sending = Task.Run(() =>
        {
            analytics.Initialise("app-events");
            analytics.LogEvent("app-events", "start_level_1");
            // Waits for the writer, which has tried the pipe by then.
            analytics.Dispose();
        });
        Assert.True(await Task.WhenAny(sending, Task.Delay(TimeSpan.FromSeconds(10))) == sending, "an event to a named pipe never came back");
        await sending;
        Assert.Equal(2, analytics.Lines.Count);
        Assert.Contains("kept in memory only", Assert.Single(log.Lines));
    }

    /// <summary>
    /// With the save missing, a readable temp file wins over the backup: 120 is loaded, not 77.
    /// </summary>
    [Fact]
    public void AWholeTempCopyIsUsedWhenTheSaveIsMissing()
    {
        File.WriteAllText(folder.Temp, GoodSave);
        File.WriteAllText(folder.Backup, GoodBackup);

        using (var store = folder.Open())
        {
            Assert.Equal(120, store.GetInt("Money"));
            Assert.Contains("playing on from prefs.json.tmp", Assert.Single(folder.Log.Lines));
        }
        // It took the main name in one rename; the backup is still the older copy.
        Assert.False(File.Exists(folder.Temp));
        Assert.Equal(120, MoneyIn(folder.Primary));
        Assert.Equal(77, MoneyIn(folder.Backup));
    }

    private static void MakeFifo(string path) => Support.HostileFiles.MakeFifo(path);

    /// <summary>
    /// Each round must end in one of two ways: the file is still usable and stays, or it is set
    /// aside once with one line and gives no values. The seed is fixed, so a failing round can be
    /// run again.
    /// </summary>
    [Fact]
    public void NoDamageToTheFileMakesLoadingThrow()
    {
        byte[] good = Encoding.UTF8.GetBytes(GoodSave);
        var random = new Random(20261222);
        for (int round = 0; round < 300; round++)
        {
            // Clears what the last round left, or its set-aside file would be counted again and
            // its backup could supply values. The last round's store is already disposed here, at
            // the end of the loop body.
            foreach (string file in Directory.GetFiles(folder.Root)) File.Delete(file);
            File.WriteAllBytes(folder.Primary, Damage(good, random));

            using var store = folder.Open();
            var setAside = folder.FilesWithPrefix("prefs.json.corrupt");
            if (setAside.Length == 0)
            {
                Assert.True(File.Exists(folder.Primary), $"round {round}: a readable save went missing");
                Assert.Empty(folder.LinesMentioning("could not be read"));
            }
            else
            {
                Assert.Single(setAside);
                Assert.Single(folder.LinesMentioning(setAside[0]));
                // No backup was planted, so a "Money" found now could only have come from the
                // rejected file.
                Assert.False(store.HasKey("Money"), $"round {round}: values came from a file that was set aside");
            }
        }
    }

    /// <summary>
    /// Returns a changed copy made in one of four ways: cut short, bytes overwritten, a character
    /// inserted, or a stretch zeroed. The input is left as it is, because each round starts from
    /// it.
    /// </summary>
    private static byte[] Damage(byte[] good, Random random)
    {
        var bytes = good.ToList();
        switch (random.Next(4))
        {
            case 0:
                // The length drawn is below the full count, so at least one byte is lost, and
                // possibly all of them.
                return [.. bytes.Take(random.Next(bytes.Count))];
            case 1:
                // Overwrites one to three bytes. A draw may repeat a position or the value already
                // there, so the result can equal the input.
                for (int i = random.Next(1, 4); i > 0; i--) bytes[random.Next(bytes.Count)] = (byte)random.Next(256);
                return [.. bytes];
            case 2:
                // Inserts one of 11 characters that carry meaning in JSON, to damage structure
                // more often than a random byte would.
                bytes.Insert(random.Next(bytes.Count), (byte)"{}[]\":,0e-\\"[random.Next(11)]);
                return [.. bytes];
            default:
                int start = random.Next(bytes.Count);
                // Limits the stretch to what is left: starting at the last byte, the length is 1
                // whatever was drawn. Zeros then fill the gap, so the file keeps its size.
                int length = Math.Min(random.Next(1, 512), bytes.Count - start);
                bytes.RemoveRange(start, length);
                bytes.InsertRange(start, new byte[length]);
                return [.. bytes];
        }
    }

    /// <summary>
    /// Expects either the whole backup or pure defaults. "NowLevel" is in GoodSave but not in
    /// GoodBackup, so its absence shows that nothing leaked from the bad save.
    /// </summary>
    private static void AssertBackupOrDefaults(FilePreferenceStore store, bool fromBackup)
    {
        Assert.Equal(fromBackup ? 77 : 0, store.GetInt("Money"));
        Assert.Equal(fromBackup ? 12.5f : 0f, store.GetFloat("BestLine"));
        Assert.Equal(fromBackup ? "from the backup" : "", store.GetString("Name"));
        Assert.False(store.HasKey("NowLevel"));
    }

    /// <summary>
    /// Expects the three good values that the calling tests write beside their bad entry. GoodSave
    /// has no "Name", so this doesn't fit a test that loads it.
    /// </summary>
    private static void AssertTheRestSurvived(FilePreferenceStore store)
    {
        Assert.Equal(120, store.GetInt("Money"));
        Assert.Equal(57.9f, store.GetFloat("BestLine"));
        Assert.Equal("Zoë", store.GetString("Name"));
    }

    /// <summary>
    /// Reads the file directly and not through a store, so it shows what is on disk even while a
    /// store has the folder open. It throws if the section or key is missing.
    /// </summary>
    private static int MoneyIn(string path)
    {
        using var json = JsonDocument.Parse(File.ReadAllBytes(path));
        return json.RootElement.GetProperty("ints").GetProperty("Money").GetInt32();
    }

    /// <summary>
    /// The same seed gives the same bytes, so a case built on them can be repeated.
    /// </summary>
    private static byte[] RandomBytes(int seed, int count)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
