using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Gallop.Engine;

/// <summary>
/// The player's saved progress and settings: integers and floats by string key.
/// Everything is loaded once when the store opens and every read is served from memory;
/// <see cref="Save"/> writes the changes since the last save to <c>prefs.db</c> in one transaction.
/// Values are checked where they are read: a saved value that cannot be used (a wrong kind, NULL,
/// out of range, not finite) is kept aside in the <c>prefs_damaged</c> table with one message and the
/// default is used. What the player must know (a damaged file, a failing save) is written to the log
/// whatever its switch says and queued as <see cref="StorageNotice"/>s for the window.
/// Used from the main thread only.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string FileName = "prefs.db";

    /// <summary>The file in the data folder that a running game holds locked: one game per save.</summary>
    public const string LockFileName = "prefs.lock";

    readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    readonly HashSet<string> changed = new(StringComparer.Ordinal);
    /// <summary>Keys whose value came from the file and has not been written since.</summary>
    readonly HashSet<string> fromFile = new(StringComparer.Ordinal);
    /// <summary>Keys already reported (a wrong kind or an out-of-range read): one message per key.</summary>
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    readonly Queue<StorageNotice> notices = new();
    PrefsDatabase? database;
    long lastAttempt;
    FileStream? folderLock;
    bool disposed;

    KeyValueStore(string filePath) => FilePath = filePath;

    /// <summary>The file the store saves to; empty for a store kept in memory only.</summary>
    public string FilePath { get; }

    /// <summary>True while changes wait for a save (after a write, or after a save that failed).</summary>
    public bool HasUnsavedChanges => changed.Count > 0;

    /// <summary>How many changes wait for a save.</summary>
    public int UnsavedChanges => changed.Count;

    /// <summary>Why the last save failed, in short; null while saving works.</summary>
    public string? SaveError { get; private set; }

    /// <summary>How long after a failed save <see cref="RetryIfDue"/> tries again (2 s).</summary>
    public TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>At most this many notices wait for someone to take them; older ones are dropped.</summary>
    const int NoticeLimit = 16;

    /// <summary>Raised after each save that committed changes: one event per transaction.</summary>
    public event Action? Committed;

    /// <summary>
    /// Opens the store in <paramref name="directory"/> (created if missing). A file that is
    /// damaged or is not a store is moved aside with one error line, and the store starts empty.
    /// </summary>
    /// <exception cref="SaveInUseException">Another running copy of the game holds the folder.</exception>
    /// <exception cref="StorageException">The directory cannot be created or written, or the file cannot be opened.</exception>
    public static KeyValueStore Open(string directory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        var dir = Path.GetFullPath(directory);
        EnsureWritableDirectory(dir);

        var store = new KeyValueStore(Path.Combine(dir, FileName)) { folderLock = LockFolder(dir) };
        try
        {
            store.OpenDatabase();
        }
        catch
        {
            store.folderLock.Dispose();
            throw;
        }
        return store;
    }

    void OpenDatabase()
    {
        try
        {
            database = PrefsDatabase.Open(FilePath, values, out var keptAside);
            ReportKeptAside(keptAside);
        }
        catch (DamagedFileException damage)
        {
            var movedTo = MoveAside(FilePath);
            Log.Error($"The saved progress and settings in {FilePath} could not be read ({damage.Message}); " +
                      $"the file was moved to {movedTo} and the game starts from default settings.");
            Notify(StorageNoticeKind.DamagedFileMovedAside,
                $"Your saved progress could not be read. It was kept as {Path.GetFileName(movedTo)}; the game starts afresh.");
            values.Clear();
            try
            {
                database = PrefsDatabase.Open(FilePath, values, out _);
            }
            catch (DamagedFileException again)
            {
                throw new StorageException($"A new saved settings file {FilePath} could not be created: {again.Message}", FilePath);
            }
        }
        fromFile.UnionWith(values.Keys);
        Reserve();
    }

    void ReportKeptAside(List<string> keys)
    {
        if (keys.Count == 0) return;
        var list = string.Join(", ", keys.Take(5)) + (keys.Count > 5 ? $" and {keys.Count - 5} more" : "");
        Log.Error($"{keys.Count} saved values in {FilePath} could not be used ({list}); they were kept aside " +
                  $"in its {PrefsDatabase.DamagedTable} table and their defaults are used.");
        Notify(StorageNoticeKind.ValuesKeptAside,
            $"Some saved values could not be read ({list}); they were kept aside and their defaults are used.");
    }

    /// <summary>
    /// Takes the folder's lock file with an exclusive OS lock (flock on Linux and macOS, a share-none
    /// open on Windows), held until the store is disposed; the OS drops it when the process dies.
    /// </summary>
    static FileStream LockFolder(string dir)
    {
        var path = Path.Combine(dir, LockFileName);
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new StorageException($"The save directory {dir} is not writable: {e.Message}", dir, e);
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException)
        {
            throw new SaveInUseException(dir, e);
        }
    }

    /// <summary>A store that lives in memory only: saves succeed and keep nothing on disk.</summary>
    public static KeyValueStore CreateInMemory() => new(string.Empty);

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PrefKind.Int, out var value) ? value.IntValue : defaultValue;

    /// <summary>
    /// An integer that must lie in <paramref name="min"/>..<paramref name="max"/> (a level number, say):
    /// a saved value outside reads as the nearest one inside, with one warning. The default is returned
    /// as given when the key is missing.
    /// </summary>
    public int GetInt(string key, int defaultValue, int min, int max)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(min, max);
        if (!TryGet(key, PrefKind.Int, out var value)) return defaultValue;
        var stored = value.IntValue;
        if (stored >= min && stored <= max) return stored;
        var used = Math.Clamp(stored, min, max);
        if (reported.Add(key))
            Log.Notice($"warning: the saved {key} is {stored}, outside {min} to {max}; {used} is used.");
        return used;
    }

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PrefKind.Float, out var value) ? value.FloatValue : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.OfInt(value));

    /// <summary>Writes a float; a NaN or an infinity is refused with one warning and the old value kept.</summary>
    public void SetFloat(string key, float value)
    {
        if (float.IsFinite(value))
        {
            Set(key, PrefValue.OfFloat(value));
            return;
        }
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        Log.Notice($"warning: {value} is not a number that can be saved for {key}; the value stays as it was.");
    }

    /// <summary>The next notice for the player, oldest first; false when there is none.</summary>
    public bool TryTakeNotice(out StorageNotice notice) => notices.TryDequeue(out notice);

    /// <summary>
    /// Tries a failed save again once <see cref="RetryInterval"/> has passed since the last try; the host
    /// calls it every frame, so unsaved progress is saved as soon as the disk allows without waiting for
    /// the game's next write.
    /// </summary>
    public void RetryIfDue()
    {
        if (disposed || SaveError is null || changed.Count == 0) return;
        if (Environment.TickCount64 - lastAttempt < (long)RetryInterval.TotalMilliseconds) return;
        Save();
    }

    /// <summary>True when the key holds a value of either kind.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        return values.ContainsKey(key);
    }

    /// <summary>
    /// Writes every change since the last save in one transaction. A failure (a full disk, a
    /// vanished drive) never reaches the caller: it is logged once, the values stay in memory,
    /// and the next save tries again.
    /// </summary>
    public void Save()
    {
        ThrowIfDisposed();
        if (changed.Count == 0) return;
        if (database == null)
        {
            changed.Clear();
            Committed?.Invoke();
            return;
        }
        lastAttempt = Environment.TickCount64;
        try
        {
            database.Write(values, changed);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            var reason = Reason(e);
            if (SaveError is null)
            {
                Log.Error($"Could not save the progress and settings to {FilePath}: {reason}. " +
                          "The values are kept and saving is tried again.");
                Notify(StorageNoticeKind.SaveFailing, $"Progress cannot be saved: {reason}");
            }
            SaveError = reason;
            return;
        }
        changed.Clear();
        Committed?.Invoke();
        if (SaveError is not null)
        {
            Log.Notice($"Saving to {FilePath} works again; every change is saved.");
            Notify(StorageNoticeKind.SavingWorksAgain, "Progress is saved again.");
        }
        SaveError = null;
    }

    /// <summary>SQLite's own words without its "SQLite Error 13:" prefix and the final full stop.</summary>
    static string Reason(Exception e)
    {
        var text = e is SqliteException { SqliteErrorCode: var code } sqlite
            ? (SQLitePCL.raw.sqlite3_errstr(code).utf8_to_string() ?? sqlite.Message)
            : e.Message;
        return text.TrimEnd('.');
    }

    /// <summary>Saves what is still unsaved, then closes the file.</summary>
    public void Dispose()
    {
        if (disposed) return;
        Save();
        disposed = true;
        database?.Dispose();
        database = null;
        folderLock?.Dispose(); // last: the file is closed before another copy may open it
        folderLock = null;
    }

    /// <summary>Runs a statement on the open file; lets tests simulate a full disk.</summary>
    internal void ExecuteForTest(string sql) => database!.ExecuteForTest(sql);

    bool TryGet(string key, PrefKind kind, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (!values.TryGetValue(key, out value)) return false;
        if (value.Kind == kind) return true;
        // A saved value of the other kind: kept aside in the file (once), and the reader's default used.
        if (fromFile.Contains(key) && reported.Add(key))
        {
            var kept = false;
            try
            {
                kept = database?.KeepAside([key], $"read as {PrefValue.KindName(kind)}") > 0;
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                Log.Error($"Could not keep the saved {key} aside in {FilePath}: {Reason(e)}.");
            }
            Log.Notice($"warning: the saved {key} is {(value.Kind == PrefKind.Int ? "an integer" : "a decimal number")} where " +
                       $"{(kind == PrefKind.Int ? "an integer" : "a decimal number")} is read; the default is used" +
                       (kept ? $" and the saved value was kept aside in the {PrefsDatabase.DamagedTable} table." : "."));
            Notify(StorageNoticeKind.ValuesKeptAside, $"A saved value ({key}) could not be read; it was kept aside and its default is used.");
        }
        return false;
    }

    /// <summary>New keys the tables have room for beyond those they hold, reserved whenever that room runs out.</summary>
    const int SpareKeys = 256;

    void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        var known = values.TryGetValue(key, out var old);
        if (known && old.SameAs(value)) return;
        if (!known && values.Count >= reserved) Reserve();
        values[key] = value;
        changed.Add(key);
        fromFile.Remove(key);
    }

    int reserved = -1;

    /// <summary>
    /// Room for many new keys at once, so that the first values a level end saves (a newly played level,
    /// an errand) grow no table then; called when the room runs out, which is seldom.
    /// </summary>
    void Reserve()
    {
        reserved = values.Count + SpareKeys;
        values.EnsureCapacity(reserved);
        changed.EnsureCapacity(reserved);
        fromFile.EnsureCapacity(reserved);
    }

    void Notify(StorageNoticeKind kind, string message)
    {
        if (notices.Count >= NoticeLimit) notices.Dequeue();
        notices.Enqueue(new StorageNotice(kind, message));
    }

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    static void EnsureWritableDirectory(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new StorageException($"Cannot create the save directory {dir}: {e.Message}", dir, e);
        }
        // Find out now, not at the first save in play, whether files can be made here.
        var probe = Path.Combine(dir, $".{FileName}.write-test-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StorageException($"The save directory {dir} is not writable: {e.Message}", dir, e);
        }
    }

    /// <summary>Renames the file and its -wal/-shm companions to prefs.db.damaged-TIMESTAMP[-wal|-shm].</summary>
    static string MoveAside(string filePath)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{filePath}.damaged-{stamp}";
        for (var n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++)
            target = $"{filePath}.damaged-{stamp}-{n}";
        try
        {
            File.Move(filePath, target);
            foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(filePath + suffix)) File.Move(filePath + suffix, target + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StorageException($"The saved settings file {filePath} is damaged and could not be moved aside: {e.Message}", filePath, e);
        }
        return target;
    }
}
