/*
 * Runs FilePreferenceStore and PreferenceSnapshot against real files in a PreferenceFolder. The
 * usual path is to open a store, change values, let the using block dispose it so that the changes
 * reach disk, then reopen the folder or parse its JSON to see what persisted. A folder admits one
 * open store at a time, so the first block must close before the second opens. Saves can also come
 * from a background writer, and tests that rely on it poll the file instead of calling Flush. Put,
 * AssertHolds and AssertReadsAsDefault share fixed sample values, which lets the type-mixing
 * theories name types as strings.
 */
using System.Text.Json;
using RungRush.Platform;

namespace RungRush.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Passed to Open where a test watches the writer, so that it comes round well inside
    /// PollLimit.
    /// </summary>
    private static readonly TimeSpan ShortDelay = TimeSpan.FromMilliseconds(20);
    /// <summary>
    /// Spent in full only when a condition stays false; PollDisk returns as soon as it holds.
    /// </summary>
    private static readonly TimeSpan PollLimit = TimeSpan.FromSeconds(3);

    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so cases do not
    /// see each other's files or log lines.
    /// </summary>
    private readonly PreferenceFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void EveryTypeComesBackExactlyInANewStore()
    {
        // Both ends of the int range, plus a stored zero. They are read back with -1 as the
        // default, so a lost "Zero" shows up as -1 and not as a false match.
        var ints = new Dictionary<string, int>
        {
            ["Money"] = 120, ["NowLevel"] = 7, ["Lowest"] = int.MinValue, ["Highest"] = int.MaxValue, ["Zero"] = 0,
        };
        // Values that a careless text format would damage: a third has no exact decimal form,
        // Epsilon is the smallest subnormal, "Normal" is the smallest normal float, and negative
        // zero must keep its sign.
        var floats = new Dictionary<string, float>
        {
            ["BestLine"] = 57.9f, ["Third"] = 1f / 3f, ["Tiny"] = float.Epsilon, ["Huge"] = float.MaxValue,
            ["MostNegative"] = float.MinValue, ["NegativeZero"] = -0f, ["Small"] = -123.456e-20f, ["Normal"] = 1.1754944E-38f,
        };
        // Covers an empty value, an empty key, a non-Latin key, and characters that need care in
        // JSON: quotes, a backslash, control characters and a surrogate pair.
        var strings = new Dictionary<string, string>
        {
            ["GetIdleTime"] = "2026-12-22T19:00:00Z", ["Blank"] = "", [""] = "a key may be empty",
            ["Name"] = "Zoë \"the\" <climber> & co\n\ttab \\ \u0001 \U0001F9D7", ["ключ"] = "значение",
        };

        using (var store = folder.Open())
        {
            foreach (var (key, value) in ints) store.SetInt(key, value);
            foreach (var (key, value) in floats) store.SetFloat(key, value);
            foreach (var (key, value) in strings) store.SetString(key, value);
        }

        using (var store = folder.Open())
        {
            foreach (var (key, value) in ints) Assert.Equal(value, store.GetInt(key, -1));
            // Compares bits because 0f and -0f count as equal floats; a dropped sign would pass an
            // ordinary equality check.
            foreach (var (key, value) in floats)
                Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(store.GetFloat(key, -1f)));
            foreach (var (key, value) in strings) Assert.Equal(value, store.GetString(key, "missing"));
        }
        Assert.Empty(folder.Log.Lines);
    }

    [Fact]
    public void FileIsIndentedJsonWithOneSectionPerTypeAndShortestFloats()
    {
        using (var store = folder.Open())
        {
            store.SetInt("Money", 120);
            store.SetFloat("BestLine", 57.9f);
            store.SetString("GetIdleTime", "2026-12-22T19:00:00Z");
        }

        string text = File.ReadAllText(folder.Primary);
        // JSON escapes line breaks inside strings, so a raw newline can only come from the layout.
        Assert.Contains('\n', text);
        using var json = JsonDocument.Parse(text);
        var root = json.RootElement;
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        Assert.Equal(120, root.GetProperty("ints").GetProperty("Money").GetInt32());
        // GetRawText gives the characters as written. Widening 57.9f to double first would print
        // about 57.9000015, which parses back to the same float but fails here.
        Assert.Equal("57.9", root.GetProperty("floats").GetProperty("BestLine").GetRawText());
        Assert.Equal("2026-12-22T19:00:00Z", root.GetProperty("strings").GetProperty("GetIdleTime").GetString());
        Assert.Single(root.GetProperty("ints").EnumerateObject());
        Assert.Single(root.GetProperty("floats").EnumerateObject());
        Assert.Single(root.GetProperty("strings").EnumerateObject());
    }

    /// <summary>
    /// The six ordered pairs of different types. With an int 42 stored, for example, GetFloat must
    /// return its default of -1, not 42 converted.
    /// </summary>
    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    public void ReadingAKeyAsAnotherTypeGivesThatGettersDefault(string stored, string read)
    {
        using (var store = folder.Open())
        {
            Put(store, stored, "Key");
            AssertReadsAsDefault(store, read, "Key");
            // Checked after the mismatched read, which must leave the stored value and its type
            // alone.
            AssertHolds(store, stored, "Key");
        }
        // The same checks after a reload show that the type is kept in the file and not just in
        // memory.
        using (var store = folder.Open())
        {
            AssertReadsAsDefault(store, read, "Key");
            AssertHolds(store, stored, "Key");
        }
    }

    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    public void SettingAnotherTypeMakesTheKeyThatType(string first, string second)
    {
        using (var store = folder.Open())
        {
            Put(store, first, "A");
            Put(store, second, "A");
            AssertHolds(store, second, "A");
            AssertReadsAsDefault(store, first, "A");
        }
        using (var store = folder.Open())
        {
            AssertHolds(store, second, "A");
            AssertReadsAsDefault(store, first, "A");
        }
        // Looks at the file itself, because a stale copy of the key in its old section might not
        // show through the getters.
        using var json = folder.ReadPrimaryJson()!;
        // The kind check comes first because TryGetProperty throws on an element that is not an
        // object, such as the numeric "version".
        var sections = json.RootElement.EnumerateObject()
            .Where(section => section.Value.ValueKind == JsonValueKind.Object && section.Value.TryGetProperty("A", out _))
            .Select(section => section.Name);
        // Compares the whole sequence, so a key left in two sections fails as surely as one in the
        // wrong section.
        Assert.Equal([SectionOf(second)], sections);
    }

    [Fact]
    public void MissingKeyGivesTheDefaultPassed()
    {
        using var store = folder.Open();
        Assert.False(store.HasKey("Money"));
        Assert.Equal(0, store.GetInt("Money"));
        Assert.Equal(5, store.GetInt("Money", 5));
        Assert.Equal(2.5f, store.GetFloat("Money", 2.5f));
        Assert.Equal("", store.GetString("Money"));
        Assert.Equal("none", store.GetString("Money", "none"));
    }

    [Fact]
    public void DeletedKeyIsGoneAtOnceAndAfterReload()
    {
        using (var store = folder.Open())
        {
            store.SetInt("Money", 120);
            store.SetString("Name", "Zoë");
            // Puts Money on disk before it is deleted. Without this, its absence after the reload
            // could just mean that it had not been written yet.
            store.Flush();
            store.DeleteKey("Money");
            // Deleting a key that was not set must pass quietly.
            store.DeleteKey("NeverSet");
            Assert.False(store.HasKey("Money"));
            Assert.Equal(-1, store.GetInt("Money", -1));
            Assert.True(store.HasKey("Name"));
        }
        using (var store = folder.Open())
        {
            Assert.False(store.HasKey("Money"));
            Assert.Equal("Zoë", store.GetString("Name"));
        }
    }

    [Fact]
    public void FlushAndDisposeBothPutTheChangeOnDisk()
    {
        // No using here, since Dispose is itself one of the two saves under test. The checks read
        // the file directly because a second store would be refused while this one is open.
        var store = folder.Open();
        store.SetInt("Money", 120);
        store.Flush();
        Assert.Equal(120, IntOnDisk("Money"));

        store.SetInt("Money", 130);
        store.Dispose();
        Assert.Equal(130, IntOnDisk("Money"));
    }

    [Fact]
    public void ChangesReachTheDiskWithoutAFlush()
    {
        // The store stays open and is not flushed during the checks, which leaves the background
        // writer as the way for these values to reach the file.
        using var store = folder.Open();
        store.SetInt("Money", 120);
        Assert.True(PollDisk(() => IntOnDisk("Money") == 120), "the first change was never saved");

        // The writer must keep going after its first save, not stop at one.
        store.SetInt("Money", 130);
        store.SetString("Name", "Zoë");
        Assert.True(PollDisk(() => IntOnDisk("Money") == 130 && StringOnDisk("Name") == "Zoë"), "a later change was never saved");
    }

    [Fact]
    public void ABatchReachesTheDiskWholeWhenItEnds()
    {
        using var store = folder.Open(ShortDelay);

        // The writer is already awake for "Before" when the batch opens: it must wait for the batch.
        int rounds = store.WriterRounds;
        store.SetInt("Before", 1);
        using (store.BeginBatch())
        {
            store.SetInt("Money", 20);
            // Once the writer has been round, Money would be on disk without the batch.
            Assert.True(PollDisk(() => store.WriterRounds > rounds), "the writer never went round");
            Assert.Null(IntOnDisk("Money"));
            store.SetString("Bought", "Ladder");
        }
        Assert.True(PollDisk(() => IntOnDisk("Money") == 20 && StringOnDisk("Bought") == "Ladder" && IntOnDisk("Before") == 1));

        // Now the writer is idle: changes inside a batch must not wake it either.
        int wakes = store.WriterWakes;
        using (store.BeginBatch())
        {
            store.SetInt("Money", 10);
            Assert.Equal(wakes, store.WriterWakes);
            // The file still holds the 20 saved by the previous batch.
            Assert.Equal(20, IntOnDisk("Money"));
            store.SetString("Bought", "Rope");
        }
        Assert.True(PollDisk(() => IntOnDisk("Money") == 10 && StringOnDisk("Bought") == "Rope"));
    }

    /// <summary>
    /// Sameness is judged more strictly than by ==: 0f and -0f compare equal but differ in their
    /// sign bit, so going from one to the other must save.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(57.9f, 57.9f, false)]
    [InlineData(0f, -0f, true)]
    [InlineData(57.9f, 57.91f, true)]
    public void SettingTheSameValueAgainDoesNotSave(float first, float second, bool saves)
    {
        using var store = folder.Open(ShortDelay);
        store.SetFloat("BestLine", first);
        store.Flush();
        // With the file gone, its return after the next Flush is the sign that a save took place.
        File.Delete(folder.Primary);

        store.SetFloat("BestLine", second);
        store.Flush();
        Assert.Equal(saves, File.Exists(folder.Primary));
    }

    /// <summary>
    /// JSON has no number form for NaN or the infinities, so such a value could not be read back
    /// from the file.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void NonFiniteFloatIsRefusedLoggedOnceAndTheOldValueStays(float value)
    {
        using (var store = folder.Open())
        {
            store.SetFloat("BestLine", 57.9f);
            store.SetFloat("BestLine", value);
            // The repeat must add no second log line for the same key.
            store.SetFloat("BestLine", value);
            Assert.Equal(57.9f, store.GetFloat("BestLine"));
            Assert.Single(folder.LinesMentioning("'BestLine'"));
        }
        using (var store = folder.Open())
        {
            Assert.Equal(57.9f, store.GetFloat("BestLine"));
        }
    }

    // Written with stand-ins, because a lone surrogate does not survive the trip into a test case's name:
    // '^' is a high surrogate with nothing after it, '_' a low surrogate with nothing before it.
    [Theory]
    [InlineData("^", "value")]
    [InlineData("Key_", "value")]
    [InlineData("Key", "a^b")]
    [InlineData("Key", "ends in half a pair ^")]
    [InlineData("Key", "_starts with the wrong half")]
    public void TextThatCannotBeSavedFaithfullyIsRefused(string keyPattern, string valuePattern)
    {
        string key = WithLoneSurrogates(keyPattern);
        string value = WithLoneSurrogates(valuePattern);
        using var store = folder.Open();
        Assert.Throws<ArgumentException>(() => store.SetString(key, value));
        // The refusal must come before anything is stored, and HasKey must answer false for a
        // malformed key instead of throwing.
        Assert.False(store.HasKey(key));
    }

    [Fact]
    public void ChangesAfterDisposeThrowAndASecondDisposeIsHarmless()
    {
        var store = folder.Open();
        store.SetInt("Money", 120);
        store.Dispose();
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.SetInt("Money", 1));
        Assert.Throws<ObjectDisposedException>(() => store.SetString("Name", "x"));
        Assert.Throws<ObjectDisposedException>(() => store.DeleteKey("Money"));
        // Reads still answer from memory after disposal; only changes throw.
        Assert.Equal(120, store.GetInt("Money"));
    }

    [Fact]
    public void ASaveTheDiskRefusesIsLoggedOnceAndMadeGoodLater()
    {
        using var store = folder.Open();
        store.SetInt("Money", 120);
        store.Flush();

        // Takes the folder away under the open store so that the next two saves fail. Both
        // failures together may log one line.
        Directory.Delete(folder.Root, recursive: true);
        store.SetInt("Money", 130);
        store.Flush();
        store.SetString("Name", "Zoë");
        store.Flush();
        Assert.Single(folder.LinesMentioning("could not save"));
        Assert.Equal(130, store.GetInt("Money"));

        Directory.CreateDirectory(folder.Root);
        // Nothing has changed since the failed saves, so this Flush writes only if the store still
        // counts those changes as unsaved.
        store.Flush();
        Assert.Equal(130, IntOnDisk("Money"));
        Assert.Equal("Zoë", StringOnDisk("Name"));
        Assert.Single(folder.LinesMentioning("works again"));
    }

    [Fact]
    public void OneStorePerFolderUntilItIsDisposed()
    {
        using (var first = folder.Open())
        {
            first.SetInt("Money", 5);
            var refused = Assert.Throws<DataFolderInUseException>(() => new FilePreferenceStore(folder.Root, new DebugLog(), new ManualClock(PreferenceFolder.Now)));
            // Both stores live in this process, so the holder reported is the test's own process
            // id.
            Assert.Equal(Environment.ProcessId, refused.Holder);
            Assert.Contains(folder.Root, refused.Message);
        }
        using var second = folder.Open();
        Assert.Equal(5, second.GetInt("Money"));
    }

    /// <summary>
    /// An ordinary file cannot be a parent directory, and on Linux /proc/self is a kernel view that
    /// accepts no new files.
    /// </summary>
    [Theory]
    [InlineData("under a file")]
    [InlineData("/proc/self")]
    public void AFolderThatCannotBeWrittenPlaysOnFromMemorySayingSoOnce(string where)
    {
        string path = where;
        if (where == "under a file")
        {
            File.WriteAllText(Path.Combine(folder.Root, "file"), "");
            path = Path.Combine(folder.Root, "file", "data");
        }
        var log = new DebugLog();
        using var store = new FilePreferenceStore(path, log, new ManualClock(PreferenceFolder.Now), TimeSpan.FromMilliseconds(10));

        Assert.False(store.SavesProgress);
        store.SetInt("Money", 130);
        store.SetString("Name", "Zoë");
        store.Flush();
        // The writer's own round says nothing more either.
        Assert.True(PollDisk(() => store.WriterRounds > 0), "the writer never went round");
        Assert.Equal(130, store.GetInt("Money"));
        Assert.Equal("Zoë", store.GetString("Name"));
        // Assert.Single returns the only line in the log, so this checks the wording and also that
        // neither Flush nor the writer added another.
        Assert.Contains("playing on without saving", Assert.Single(log.Lines));
    }

    /// <summary>
    /// These sample values must match AssertHolds and differ from the defaults used in both assert
    /// helpers. Any type name other than "int" or "float" is treated as a string.
    /// </summary>
    private static void Put(FilePreferenceStore store, string type, string key)
    {
        switch (type)
        {
            case "int": store.SetInt(key, 42); break;
            case "float": store.SetFloat(key, 4.25f); break;
            default: store.SetString(key, "forty-two"); break;
        }
    }

    private static void AssertHolds(FilePreferenceStore store, string type, string key)
    {
        Assert.True(store.HasKey(key));
        switch (type)
        {
            case "int": Assert.Equal(42, store.GetInt(key, -1)); break;
            case "float": Assert.Equal(4.25f, store.GetFloat(key, -1f)); break;
            default: Assert.Equal("forty-two", store.GetString(key, "default")); break;
        }
    }

    /// <summary>
    /// Does not check HasKey, because callers use it on keys that exist under another type.
    /// </summary>
    private static void AssertReadsAsDefault(FilePreferenceStore store, string type, string key)
    {
        switch (type)
        {
            case "int": Assert.Equal(-1, store.GetInt(key, -1)); break;
            case "float": Assert.Equal(-1f, store.GetFloat(key, -1f)); break;
            default: Assert.Equal("default", store.GetString(key, "default")); break;
        }
    }

    /// <summary>
    /// Turns a theory's type name into the JSON section name, "int" into "ints".
    /// </summary>
    private static string SectionOf(string type) => type + "s";

    /// <summary>
    /// "a^b" becomes a, U+D83E, b. A '^' directly before a '_' would form a valid pair and defeat
    /// the purpose.
    /// </summary>
    private static string WithLoneSurrogates(string pattern) => pattern.Replace("^", "\uD83E").Replace("_", "\uDC00");

    /// <summary>
    /// Null means that either the file or the key is absent. A file without an "ints" section
    /// throws instead, and the document is disposed once the value has been taken out.
    /// </summary>
    private int? IntOnDisk(string key)
    {
        using var json = folder.ReadPrimaryJson();
        return json is not null && json.RootElement.GetProperty("ints").TryGetProperty(key, out var value) ? value.GetInt32() : null;
    }

    private string? StringOnDisk(string key)
    {
        using var json = folder.ReadPrimaryJson();
        return json is not null && json.RootElement.GetProperty("strings").TryGetProperty(key, out var value) ? value.GetString() : null;
    }

    /// <summary>Waits for the background writer; the limit is generous because this checks that it saves, not how fast.</summary>
    private static bool PollDisk(Func<bool> saved)
    {
        var giveUpAt = DateTime.UtcNow + PollLimit;
        while (DateTime.UtcNow < giveUpAt)
        {
            if (saved()) return true;
            Thread.Sleep(25);
        }
        // One last look, for a save that landed during the final sleep.
        return saved();
    }

    [Fact]
    public void AStringSetFromCharactersReadsBackAndIsSavedWithoutMakingAStringOnTheWay()
    {
        using (var store = folder.Open())
        {
            // Stack memory, so the buffer adds nothing to the heap count below. The timestamp
            // fills 20 of the 32 characters, hence the slices.
            Span<char> time = stackalloc char[32];
            "2026-12-22T19:00:00Z".AsSpan().CopyTo(time);
            store.SetString("GetIdleTime", time[..20]);
            Assert.Equal("2026-12-22T19:00:00Z", store.GetString("GetIdleTime"));

            "2026-12-22T19:00:01Z".AsSpan().CopyTo(time);
            // A changed and then an unchanged set run before the baseline is taken, keeping
            // first-call allocations out of the measurement.
            store.SetString("GetIdleTime", time[..20]);
            store.SetString("GetIdleTime", time[..20]);
            // Counts this thread only, so whatever the background writer allocates does not
            // disturb the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++)
            {
                // Index 18 is the last digit of the seconds. It differs from the previous pass
                // each time, so each call is a real change; the last pass, i = 999, leaves 9,
                // which gives the 19:00:09 expected after the reload.
                time[18] = (char)('0' + i % 10);
                store.SetString("GetIdleTime", time[..20]);
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            // Kept after the measurement because creating an exception allocates.
            Assert.Throws<ArgumentException>(() => store.SetString("Bad", "\ud800".AsSpan()));
        }
        using (var again = folder.Open())
            Assert.Equal("2026-12-22T19:00:09Z", again.GetString("GetIdleTime"));
    }

    [Fact]
    public void ASnapshotReadsTheSaveWithoutTouchingItAndRefusesWrites()
    {
        // With nothing saved yet, a snapshot gives the caller's default.
        Assert.Equal(7, PreferenceSnapshot.Read(folder.Root).GetInt("Desktop.WindowWidth", 7));
        // Two sessions are needed: the second one's save of 900 leaves the first one's 800 as the
        // backup that is read further down.
        using (var store = folder.Open()) store.SetInt("Desktop.WindowWidth", 800);
        using (var store = folder.Open())
        {
            store.SetInt("Desktop.WindowWidth", 900);
            store.SetString("Name", "Zoë");
        }
        // Sorted because GetFiles promises no order. Comparing the lists shows that reading a
        // snapshot adds and removes no files.
        var before = Directory.GetFiles(folder.Root).OrderBy(f => f).ToArray();
        var snapshot = PreferenceSnapshot.Read(folder.Root);
        Assert.Equal(900, snapshot.GetInt("Desktop.WindowWidth", 0));
        Assert.Equal("Zoë", snapshot.GetString("Name"));
        Assert.Equal(0f, snapshot.GetFloat("Name"));
        Assert.Throws<InvalidOperationException>(() => snapshot.SetInt("Desktop.WindowWidth", 1));
        Assert.Equal(before, Directory.GetFiles(folder.Root).OrderBy(f => f).ToArray());

        // A save that cannot be read reads as its backup, and stays where it is for the store to deal with.
        File.WriteAllText(folder.Primary, "{ not json");
        Assert.Equal(800, PreferenceSnapshot.Read(folder.Root).GetInt("Desktop.WindowWidth", 0));
        Assert.Equal("{ not json", File.ReadAllText(folder.Primary));
    }
}
