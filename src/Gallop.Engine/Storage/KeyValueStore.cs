using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Gallop.Engine;

/// <summary>
/// The player's saved progress and settings: integers and floats by string key.
/// Everything is loaded once when the store opens and every read is served from memory;
/// <see cref="Save"/> writes the changes since the last save to <c>prefs.db</c> in one transaction.
/// Used from the main thread only.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string FileName = "prefs.db";

    readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    readonly HashSet<string> changed = new(StringComparer.Ordinal);
    PrefsDatabase? database;
    bool saveFailing;
    bool disposed;

    KeyValueStore(string filePath) => FilePath = filePath;

    /// <summary>The file the store saves to; empty for a store kept in memory only.</summary>
    public string FilePath { get; }

    /// <summary>True while changes wait for a save (after a write, or after a save that failed).</summary>
    public bool HasUnsavedChanges => changed.Count > 0;

    /// <summary>Raised after each save that committed changes: one event per transaction.</summary>
    public event Action? Committed;

    /// <summary>
    /// Opens the store in <paramref name="directory"/> (created if missing). A file that is
    /// damaged or is not a store is moved aside with one error line, and the store starts empty.
    /// </summary>
    /// <exception cref="StorageException">The directory cannot be created or written, or the file cannot be opened.</exception>
    public static KeyValueStore Open(string directory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        var dir = Path.GetFullPath(directory);
        EnsureWritableDirectory(dir);

        var store = new KeyValueStore(Path.Combine(dir, FileName));
        try
        {
            store.database = PrefsDatabase.Open(store.FilePath, store.values);
        }
        catch (DamagedFileException damage)
        {
            var movedTo = MoveAside(store.FilePath);
            Log.Error($"The saved progress and settings in {store.FilePath} could not be read ({damage.Message}); " +
                      $"the file was moved to {movedTo} and the game starts from default settings.");
            store.values.Clear();
            try
            {
                store.database = PrefsDatabase.Open(store.FilePath, store.values);
            }
            catch (DamagedFileException again)
            {
                throw new StorageException($"A new saved settings file {store.FilePath} could not be created: {again.Message}", store.FilePath);
            }
        }
        return store;
    }

    /// <summary>A store that lives in memory only: saves succeed and keep nothing on disk.</summary>
    public static KeyValueStore CreateInMemory() => new(string.Empty);

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PrefKind.Int, out var value) ? value.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PrefKind.Float, out var value) ? value.FloatValue : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, PrefValue.OfFloat(value));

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
        try
        {
            database.Write(values, changed);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            if (!saveFailing)
                Log.Error($"Could not save the progress and settings to {FilePath}: {e.Message.TrimEnd('.')}. " +
                          "The values are kept and saving is tried again at the next save.");
            saveFailing = true;
            return;
        }
        changed.Clear();
        Committed?.Invoke();
        if (saveFailing) Log.Info($"Saving to {FilePath} works again; every change is saved.");
        saveFailing = false;
    }

    /// <summary>Saves what is still unsaved, then closes the file.</summary>
    public void Dispose()
    {
        if (disposed) return;
        Save();
        disposed = true;
        database?.Dispose();
        database = null;
    }

    /// <summary>Runs a statement on the open file; lets tests simulate a full disk.</summary>
    internal void ExecuteForTest(string sql) => database!.ExecuteForTest(sql);

    bool TryGet(string key, PrefKind kind, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        return values.TryGetValue(key, out value) && value.Kind == kind;
    }

    void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (values.TryGetValue(key, out var old) && old.SameAs(value)) return;
        values[key] = value;
        changed.Add(key);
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
        var probe = Path.Combine(dir, $".{FileName}.write-test-{Environment.ProcessId}");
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
