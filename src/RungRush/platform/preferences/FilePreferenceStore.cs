using System.Globalization;

namespace RungRush.Platform;

/// <summary>
/// Saved progress kept in memory and written to <c>prefs.json</c> in the data folder. Reads and writes never
/// touch the disk on the caller's thread: a change marks the store dirty and a writer thread saves a snapshot
/// within a second. <see cref="Flush"/> saves at once; <see cref="Dispose"/> flushes and stops the writer.
/// One store per folder, held by a lock on a file in it: a second store on the same folder, in this process
/// or another, throws <see cref="DataFolderInUseException"/>. A folder that cannot be made or written to
/// does not stop the game: the store reads what it can and plays on from memory, saying so once.
/// </summary>
public sealed class FilePreferenceStore : IPreferences, IDisposable
{
    // Short enough that a crash costs under a second of play, long enough that a burst of changes is one write.
    private static readonly TimeSpan DefaultSaveDelay = TimeSpan.FromMilliseconds(500);
    // A disk that refused a save is unlikely to take the next one straight away; the failure is logged once.
    private static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(5);
    /// <summary>Longer texts are refused: the save must stay far below what a load will read back.</summary>
    public const int MaxTextLength = 16 * 1024;
    public const int MaxKeyLength = 256;

    // Guards the values and the change counters; held only for a lookup or a copy of the dictionary.
    private readonly Lock gate = new();
    // One save at a time, so a Flush and the writer cannot interleave their files.
    private readonly Lock saveGate = new();
    private readonly Dictionary<string, PreferenceValue> values;
    // Strings set as characters, by key: written in place on the caller's thread, made into strings
    // when read or by the writer thread's snapshot, so a value set once a race allocates nothing.
    private readonly Dictionary<string, PendingText> pendingTexts = new(StringComparer.Ordinal);
    private readonly HashSet<string> refusedKeys = new(StringComparer.Ordinal);
    private readonly PreferenceFile file;
    private readonly DebugLog log;
    private readonly BackgroundSaver saver;
    private readonly DataFolderLock? folderLock;
    // Keys whose saved form stays what it was at the start, whatever the game sets them to: stamps
    // from a clock that is not the player's. Null for an absent key.
    private readonly KeyValuePair<string, PreferenceValue?>[] keptAsLoaded;
    private long changes;
    private long savedChanges;
    private int openBatches;
    private bool heldBack;
    private bool disposed;
    // Read by the game's thread for the notice on screen, set by whichever thread saved last.
    private volatile bool saveFailing;

    public FilePreferenceStore(string folder, DebugLog log, IClock clock)
        : this(folder, log, clock, DefaultSaveDelay)
    {
    }

    /// <param name="keptAsLoaded">Keys that play may change in memory but that are saved as they were loaded (or stay absent).</param>
    public FilePreferenceStore(string folder, DebugLog log, IClock clock, IReadOnlyCollection<string> keptAsLoaded)
        : this(folder, log, clock, DefaultSaveDelay, unsavedBecause: null, keptAsLoaded)
    {
    }

    internal FilePreferenceStore(string folder, DebugLog log, IClock clock, TimeSpan saveDelay)
        : this(folder, log, clock, saveDelay, unsavedBecause: null)
    {
    }

    private FilePreferenceStore(string folder, DebugLog log, IClock clock, TimeSpan saveDelay, string? unsavedBecause, IReadOnlyCollection<string>? keptAsLoaded = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        this.log = log;
        file = new PreferenceFile(folder, log);
        string? unusable = unsavedBecause ?? CreateFolder();
        if (unusable is null)
        {
            folderLock = DataFolderLock.Acquire(file.Folder, line => log.Write("prefs: " + line), out string? lockFailure);
            // No lock file can be made where no save can be written either.
            if (folderLock is null && !CanWriteIn(file.Folder)) unusable = lockFailure;
            else if (folderLock is null) log.Write($"prefs: cannot lock the data folder {file.Folder} ({lockFailure}); a second game on it could save over this one");
        }
        SavesProgress = unusable is null;
        string where = unsavedBecause is null ? $" in {file.Folder}" : "";
        if (!SavesProgress) log.Write($"prefs: cannot keep progress{where} ({unusable}); playing on without saving it");

        var loaded = unsavedBecause is null
            ? PreferenceLoader.Load(file, log, clock, canWrite: SavesProgress)
            : new LoadedPreferences(new Dictionary<string, PreferenceValue>(StringComparer.Ordinal), NeedsSave: false);
        values = loaded.Values;
        this.keptAsLoaded = keptAsLoaded is null ? []
            : keptAsLoaded.Select(key => new KeyValuePair<string, PreferenceValue?>(key, values.TryGetValue(key, out var v) ? v : null)).ToArray();
        StartingContent = PreferenceJson.Encode(values);
        saver = new BackgroundSaver(SaveSnapshot, saveDelay, RetryDelay, "Preference writer");
        if (loaded.NeedsSave && SavesProgress)
        {
            changes++;
            saver.Request();
        }
    }

    /// <summary>A store with no folder at all: it holds progress for this run and says once that it saves nothing.</summary>
    public static FilePreferenceStore Unsaved(DebugLog log, IClock clock, string reason) =>
        new(Path.GetTempPath(), log, clock, DefaultSaveDelay, reason);

    public string Folder => file.Folder;

    /// <summary>What the store held when it opened, as prefs.json would say it: a recording starts from it.</summary>
    public byte[] StartingContent { get; }

    /// <summary>Every saved value now, in key order, as text: for the state hash.</summary>
    internal void AppendSorted(Action<string, string> visit)
    {
        KeyValuePair<string, PreferenceValue>[] copy;
        lock (gate)
        {
            MakePendingStrings();
            copy = values.ToArray();
        }
        Array.Sort(copy, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        foreach (var (key, value) in copy)
        {
            string text = value.Kind switch
            {
                PreferenceKind.Int => value.Int.ToString(CultureInfo.InvariantCulture),
                PreferenceKind.Float => BitConverter.SingleToInt32Bits(value.Float).ToString("x8", CultureInfo.InvariantCulture),
                _ => value.Text!,
            };
            visit(key, text);
        }
    }
    /// <summary>False when the folder cannot be written: progress then lives in memory for this run only.</summary>
    public bool SavesProgress { get; }

    /// <summary>True while nothing of this run's progress is sure to reach the disk: no folder to write, or saves failing since the last one that worked. After <see cref="Dispose"/>: the last save failed.</summary>
    public bool ProgressUnsaved => !SavesProgress || saveFailing;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
    {
        if (!TryGet(key, PreferenceKind.String, out var value)) return defaultValue;
        if (!value.IsPendingString) return value.Text!;
        lock (gate) return MakeString(key);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    /// <summary>NaN and the infinities cannot be saved; such a value is refused (logged once per key) and the key keeps what it had.</summary>
    public void SetFloat(string key, float value)
    {
        if (float.IsFinite(value))
        {
            Set(key, PreferenceValue.Of(value));
            return;
        }
        if (!FirstRefusalOf(key)) return;
        log.Write($"prefs: refused to store {value.ToString(CultureInfo.InvariantCulture)} under '{key}': only finite floats can be saved; it keeps its earlier value");
    }

    /// <summary>A text longer than <see cref="MaxTextLength"/> is refused (logged once per key) and the key keeps what it had.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length <= MaxTextLength)
        {
            SaveableText.Require(value, nameof(value));
            Set(key, PreferenceValue.Of(value));
            return;
        }
        if (!FirstRefusalOf(key)) return;
        log.Write($"prefs: refused to store a text of {value.Length} characters under '{key}': at most {MaxTextLength} can be saved; it keeps its earlier value");
    }

    // A refused key is logged once, so a caller that retries every frame cannot flood the log.
    private bool FirstRefusalOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return refusedKeys.Add(key);
        }
    }

    public void SetString(string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        SaveableText.Require(value, nameof(value));
        bool wake;
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            bool known = values.TryGetValue(key, out var current);
            if (known && current.Kind == PreferenceKind.String && TextOf(key, current).SequenceEqual(value)) return;
            if (!known) SaveableText.Require(key, nameof(key));
            if (!pendingTexts.TryGetValue(key, out var pending)) pendingTexts.Add(key, pending = new PendingText());
            pending.Write(value);
            values[key] = PreferenceValue.PendingString;
            wake = NoteChange();
        }
        if (wake) saver.Request();
    }

    /// <summary>Under the gate: the string value's characters, waiting or made.</summary>
    private ReadOnlySpan<char> TextOf(string key, PreferenceValue value) =>
        value.IsPendingString ? pendingTexts[key].Chars : value.Text.AsSpan();

    /// <summary>Under the gate: the waiting characters of that key become its string.</summary>
    private string MakeString(string key)
    {
        if (values.TryGetValue(key, out var value) && !value.IsPendingString) return value.Text!;
        var text = new string(pendingTexts[key].Chars);
        values[key] = PreferenceValue.Of(text);
        return text;
    }

    /// <summary>Under the gate, before a snapshot: every waiting string is made (on the writer's thread, off the game's).</summary>
    private void MakePendingStrings()
    {
        foreach (var (key, pending) in pendingTexts)
            if (values.TryGetValue(key, out var value) && value.IsPendingString) values[key] = PreferenceValue.Of(new string(pending.Chars));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool wake;
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (!values.Remove(key)) return;
            wake = NoteChange();
        }
        if (wake) saver.Request();
    }

    /// <summary>
    /// Holds back the background writer until the batch is disposed, so the changes made meanwhile reach the
    /// disk together. Batches nest. An explicit <see cref="Flush"/> still saves at once, batch or not.
    /// </summary>
    public PreferenceBatch BeginBatch()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            openBatches++;
        }
        return new PreferenceBatch(this);
    }

    /// <summary>How often a change woke the background writer, and how many saves it has tried: what a test waits on.</summary>
    internal int WriterWakes => saver.Wakes;
    internal int WriterRounds => saver.Rounds;

    /// <summary>Saves now, on this thread. A disk that refuses is logged, not thrown: this runs on the way out.</summary>
    public void Flush()
    {
        if (!Save(holdForBatches: false)) saver.Request();
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
        }
        saver.Dispose();
        Save(holdForBatches: false);
        folderLock?.Dispose();
    }

    internal void EndBatch()
    {
        bool wake;
        lock (gate)
        {
            if (disposed) return;
            openBatches--;
            wake = openBatches == 0 && heldBack;
            if (wake) heldBack = false;
        }
        if (wake) saver.Request();
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            // A key read as a type other than the one it holds answers like a missing key.
            return values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool wake;
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            bool known = values.TryGetValue(key, out var current);
            if (known && current.SameAs(value)) return;
            // A key already stored was checked when it went in; only new ones need it.
            if (!known) RequireKey(key);
            values[key] = value;
            wake = NoteChange();
        }
        if (wake) saver.Request();
    }

    private static void RequireKey(string key)
    {
        if (key.Length > MaxKeyLength) throw new ArgumentException($"A key of {key.Length} characters is longer than the {MaxKeyLength} that can be saved.", nameof(key));
        SaveableText.Require(key, nameof(key));
    }

    /// <summary>Under the gate. True when the writer should be woken now rather than at the end of a batch.</summary>
    private bool NoteChange()
    {
        changes++;
        if (openBatches == 0) return true;
        heldBack = true;
        return false;
    }

    private bool SaveSnapshot() => Save(holdForBatches: true);

    /// <summary>True when the disk holds every change made before the call (or the save was left to a batch's end).</summary>
    private bool Save(bool holdForBatches)
    {
        lock (saveGate)
        {
            Dictionary<string, PreferenceValue> snapshot;
            long upTo;
            lock (gate)
            {
                if (!SavesProgress) savedChanges = changes;
                if (changes == savedChanges) return true;
                if (holdForBatches && openBatches > 0)
                {
                    heldBack = true;
                    return true;
                }
                MakePendingStrings();
                snapshot = new Dictionary<string, PreferenceValue>(values, StringComparer.Ordinal);
                foreach (var (key, loadedValue) in keptAsLoaded)
                {
                    if (loadedValue is { } v) snapshot[key] = v;
                    else snapshot.Remove(key);
                }
                upTo = changes;
            }

            try
            {
                byte[] content = PreferenceJson.Encode(snapshot);
                // Never write a save that the next start would refuse to read.
                if (content.Length > SaveFileReader.MaxBytes)
                    throw new IOException($"it has grown to {content.Length} bytes, more than the {SaveFileReader.MaxBytes} a save can be");
                file.Save(content);
            }
            catch (Exception e)
            {
                // Whatever went wrong, this runs on the writer thread or on the way out: said once, then tried again.
                if (!saveFailing) log.Write($"prefs: could not save {file.PrimaryPath} ({Describe(e)}); will keep trying");
                saveFailing = true;
                return false;
            }

            savedChanges = upTo;
            if (saveFailing) log.Write($"prefs: saving to {file.PrimaryPath} works again");
            saveFailing = false;
            return true;
        }
    }

    private static string Describe(Exception e) =>
        e is IOException or UnauthorizedAccessException ? e.Message : $"{e.GetType().Name}: {e.Message}";

    /// <summary>Null when the folder is there to be used; otherwise why it is not.</summary>
    private string? CreateFolder()
    {
        try
        {
            Directory.CreateDirectory(file.Folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>Whether a file can be made in the folder; asked only when the lock file could not be.</summary>
    private static bool CanWriteIn(string folder)
    {
        string probe = Path.Combine(folder, $"{PreferenceFile.FileName}.probe-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write)) { }
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private sealed class PendingText
    {
        private char[] chars = new char[32];
        private int length;

        public ReadOnlySpan<char> Chars => chars.AsSpan(0, length);

        public void Write(ReadOnlySpan<char> value)
        {
            if (value.Length > chars.Length) chars = new char[Math.Max(value.Length, 2 * chars.Length)];
            value.CopyTo(chars);
            length = value.Length;
        }
    }
}
