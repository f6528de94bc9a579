using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Gallop.Engine;

/// <summary>
/// The SQLite file behind the key-value store: one table
/// <c>prefs (key TEXT PRIMARY KEY, kind TEXT, value)</c> with kind 'int' or 'float'.
/// WAL journal with synchronous=FULL: a save that returned is on the disk, and a crash at any
/// moment leaves the file as it was before or after the interrupted save.
/// </summary>
internal sealed class PrefsDatabase : IDisposable
{
    readonly SqliteConnection connection;
    // One prepared statement per kind, so an int is stored as INTEGER and a float as REAL.
    readonly Statement ints;
    readonly Statement floats;

    PrefsDatabase(SqliteConnection connection)
    {
        this.connection = connection;
        ints = new Statement(connection, PrefKind.Int);
        floats = new Statement(connection, PrefKind.Float);
    }

    /// <summary>
    /// Opens (or creates) the file and loads every readable entry into <paramref name="values"/>.
    /// Throws <see cref="DamagedFileException"/> when the file is not ours or is damaged,
    /// <see cref="StorageException"/> when it cannot be opened for writing at all.
    /// </summary>
    public static PrefsDatabase Open(string filePath, Dictionary<string, PrefValue> values)
    {
        // Inspect an existing file read-only first: a file that is not ours is moved aside as it
        // was found (closing a read-write connection could checkpoint a WAL into it).
        if (File.Exists(filePath) && new FileInfo(filePath).Length > 0)
        {
            try
            {
                Use(filePath, SqliteOpenMode.ReadOnly, CheckTable);
            }
            catch (StorageException)
            {
                // Not readable without writing (a hot rollback journal, say): the read-write open decides.
            }
        }

        var database = Use(filePath, SqliteOpenMode.ReadWriteCreate, connection =>
        {
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new StorageException($"The saved settings file {filePath} can only be read, not written.", filePath);
            Prepare(connection, filePath);
            Load(connection, filePath, values);
            return new PrefsDatabase(connection);
        }, keepOpen: true);
        return database;
    }

    /// <summary>Runs <paramref name="use"/> on a new connection, turning SQLite's errors into ours.</summary>
    static T Use<T>(string filePath, SqliteOpenMode mode, Func<SqliteConnection, T> use, bool keepOpen = false)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = mode,
            // Closing must release the file, so a damaged file can be moved and the store reopened.
            Pooling = false,
            // Another copy of the game holding the file must not freeze this one for long.
            DefaultTimeout = 2,
        }.ToString());
        try
        {
            connection.Open();
            var result = use(connection);
            if (!keepOpen) connection.Dispose();
            return result;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            connection.Dispose();
            throw new DamagedFileException(e.Message.TrimEnd('.'));
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new StorageException($"Cannot open the saved settings file {filePath}: {e.Message}", filePath, e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Writes the given entries in one transaction; on any failure nothing is written.</summary>
    public void Write(Dictionary<string, PrefValue> values, HashSet<string> keys)
    {
        using var transaction = connection.BeginTransaction();
        ints.Command.Transaction = transaction;
        floats.Command.Transaction = transaction;
        foreach (var key in keys)
        {
            var value = values[key];
            if (value.Kind == PrefKind.Int)
                ints.Run(key, (long)value.IntValue);
            else
                floats.Run(key, float.IsNaN(value.FloatValue) ? DBNull.Value : (double)value.FloatValue); // NULL reads back as NaN
        }
        transaction.Commit();
    }

    internal void ExecuteForTest(string sql) => Execute(connection, sql);

    public void Dispose()
    {
        ints.Command.Dispose();
        floats.Command.Dispose();
        connection.Dispose();
    }

    static bool IsDamage(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT;

    static void Prepare(SqliteConnection connection, string filePath)
    {
        var hasTable = CheckTable(connection);
        var journal = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
        if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
            Log.Warning($"The saved settings file {filePath} runs in journal mode '{journal}' instead of WAL.");
        Execute(connection, "PRAGMA synchronous = FULL");
        // A settings file sees small transactions: checkpoint early and keep the WAL file small.
        Execute(connection, "PRAGMA wal_autocheckpoint = 100");
        Execute(connection, "PRAGMA journal_size_limit = 1048576");
        if (!hasTable)
            Execute(connection, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value)");
    }

    /// <summary>True when the prefs table is there as it should be; false for a new, empty file.</summary>
    static bool CheckTable(SqliteConnection connection)
    {
        if (Scalar(connection, "PRAGMA quick_check") is not "ok")
            throw new DamagedFileException("its integrity check failed");

        var columns = new List<(string Name, long PrimaryKey)>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name, pk FROM pragma_table_info('prefs')";
            using var reader = command.ExecuteReader();
            while (reader.Read()) columns.Add((reader.GetString(0), reader.GetInt64(1)));
        }

        if (columns.Count == 0)
        {
            // A database of something else is not ours to change.
            if (Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema"), CultureInfo.InvariantCulture) != 0)
                throw new DamagedFileException("it is an SQLite database without a prefs table");
            return false;
        }

        var expected = columns.Count == 3
            && columns.Exists(c => c.Name == "key" && c.PrimaryKey == 1)
            && columns.Exists(c => c.Name == "kind" && c.PrimaryKey == 0)
            && columns.Exists(c => c.Name == "value" && c.PrimaryKey == 0);
        if (!expected)
            throw new DamagedFileException(
                $"its prefs table has the columns ({string.Join(", ", columns.Select(c => c.Name))}) instead of (key, kind, value)");
        return true;
    }

    static void Load(SqliteConnection connection, string filePath, Dictionary<string, PrefValue> values)
    {
        var unreadable = 0;
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetValue(0) is string key && TryRead(reader.GetValue(1), reader.GetValue(2), out var value))
                values[key] = value;
            else
                unreadable++;
        }
        if (unreadable > 0)
            Log.Error($"{unreadable} entries in the saved settings file {filePath} could not be read; those keys read as their defaults.");
    }

    static bool TryRead(object kind, object stored, out PrefValue value)
    {
        switch (kind, stored)
        {
            case ("int", long l) when l is >= int.MinValue and <= int.MaxValue:
                value = PrefValue.OfInt((int)l);
                return true;
            case ("float", double d):
                value = PrefValue.OfFloat((float)d);
                return true;
            case ("float", long l):
                value = PrefValue.OfFloat(l);
                return true;
            case ("float", DBNull):
                value = PrefValue.OfFloat(float.NaN);
                return true;
            default:
                value = default;
                return false;
        }
    }

    static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>The prepared upsert of one kind of value.</summary>
    sealed class Statement
    {
        const string Upsert =
            "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

        readonly SqliteParameter key;
        readonly SqliteParameter value;

        public Statement(SqliteConnection connection, PrefKind kind)
        {
            Command = connection.CreateCommand();
            Command.CommandText = Upsert;
            key = Command.Parameters.Add("$key", SqliteType.Text);
            Command.Parameters.Add("$kind", SqliteType.Text).Value = PrefValue.KindName(kind);
            value = Command.Parameters.Add("$value", kind == PrefKind.Int ? SqliteType.Integer : SqliteType.Real);
            Command.Prepare();
        }

        public SqliteCommand Command { get; }

        public void Run(string keyText, object stored)
        {
            key.Value = keyText;
            value.Value = stored;
            Command.ExecuteNonQuery();
        }
    }
}

/// <summary>The file exists but is not a readable store of ours; the message says why.</summary>
internal sealed class DamagedFileException(string reason) : Exception(reason);
