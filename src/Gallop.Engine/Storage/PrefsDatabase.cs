using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Gallop.Engine;

/// <summary>
/// The SQLite file behind the key-value store: one table
/// <c>prefs (key TEXT PRIMARY KEY, kind TEXT, value)</c> with kind 'int' or 'float', and, once a saved
/// value could not be used, <c>prefs_damaged</c> holding such rows as they were found.
/// WAL journal with synchronous=FULL: a save that returned is on the disk, and a crash at any
/// moment leaves the file as it was before or after the interrupted save.
/// </summary>
internal sealed class PrefsDatabase : IDisposable
{
    /// <summary>Where rows that could not be used are kept, as they were, with why and when.</summary>
    public const string DamagedTable = "prefs_damaged";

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
    public static PrefsDatabase Open(string filePath, Dictionary<string, PrefValue> values, out List<string> keptAside)
    {
        var aside = new List<string>();
        // Inspect an existing file read-only first: a file that is not ours is moved aside as it
        // was found (closing a read-write connection could checkpoint a WAL into it).
        if (File.Exists(filePath) && new FileInfo(filePath).Length > 0)
        {
            try
            {
                Use(filePath, SqliteOpenMode.ReadOnly, c => InTransaction(c, "BEGIN", CheckTable));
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
            Load(connection, values, aside);
            return new PrefsDatabase(connection);
        }, keepOpen: true);
        keptAside = aside;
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
                floats.Run(key, (double)value.FloatValue);
        }
        transaction.Commit();
    }

    /// <summary>
    /// Copies the saved rows of <paramref name="keys"/> to the damaged table as they are (a row kept
    /// there already is not copied twice); returns how many were copied.
    /// </summary>
    public int KeepAside(IEnumerable<string> keys, string reason)
    {
        using var transaction = connection.BeginTransaction();
        var copied = CopyAside(connection, transaction, "key = $key", keys, reason, delete: false);
        transaction.Commit();
        return copied;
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
        // Checked before anything is changed, so a file that is not ours is left as it was found.
        InTransaction(connection, "BEGIN", CheckTable);
        var journal = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
        if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
            Log.Notice($"warning: the saved settings file {filePath} runs in journal mode '{journal}' instead of WAL.");
        Execute(connection, "PRAGMA synchronous = FULL");
        // A settings file sees small transactions: checkpoint early and keep the WAL file small.
        Execute(connection, "PRAGMA wal_autocheckpoint = 100");
        Execute(connection, "PRAGMA journal_size_limit = 1048576");
        // Checked again and made under one write lock, so two openers of a new file never both make it;
        // IF NOT EXISTS all the same, should anything else have made it.
        InTransaction(connection, "BEGIN IMMEDIATE", c =>
        {
            if (!CheckTable(c))
                Execute(c, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value)");
            return true;
        });
    }

    /// <summary>
    /// Runs <paramref name="body"/> in one transaction, so what it reads is one state of the file even
    /// while another opener changes it (statements of ours without a transaction each see the latest).
    /// </summary>
    static T InTransaction<T>(SqliteConnection connection, string begin, Func<SqliteConnection, T> body)
    {
        Execute(connection, begin);
        try
        {
            var result = body(connection);
            Execute(connection, "COMMIT");
            return result;
        }
        catch
        {
            Execute(connection, "ROLLBACK");
            throw;
        }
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

    /// <summary>
    /// Loads every usable row. A row that cannot be used (a key that is not text, an unknown kind, a
    /// value of the wrong type, NULL, out of range or not finite) is moved to the damaged table as it
    /// was, in one transaction, and its key read as its default; <paramref name="keptAside"/> names them.
    /// </summary>
    static void Load(SqliteConnection connection, Dictionary<string, PrefValue> values, List<string> keptAside)
    {
        var damaged = new List<(long RowId, string Reason)>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT rowid, key, kind, value FROM prefs";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var key = reader.GetValue(1);
                var reason = Check(reader.GetValue(2), reader.GetValue(3), out var value);
                if (key is not string) reason = "its key is not text";
                if (reason is null)
                {
                    values[(string)key] = value;
                    continue;
                }
                damaged.Add((reader.GetInt64(0), reason));
                keptAside.Add(key is string k ? k : Convert.ToString(key, CultureInfo.InvariantCulture) ?? "(no key)");
            }
        }
        if (damaged.Count == 0) return;
        using var transaction = connection.BeginTransaction();
        foreach (var (rowId, reason) in damaged)
            CopyAside(connection, transaction, "rowid = $key", [rowId], reason, delete: true);
        transaction.Commit();
    }

    /// <summary>Copies (and with <paramref name="delete"/> moves) the rows matching <paramref name="where"/> to the damaged table.</summary>
    static int CopyAside<T>(SqliteConnection connection, SqliteTransaction transaction, string where, IEnumerable<T> keys, string reason, bool delete)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText =
            $"CREATE TABLE IF NOT EXISTS {DamagedTable} (key, kind, value, reason TEXT NOT NULL, found TEXT NOT NULL)";
        command.ExecuteNonQuery();
        command.CommandText =
            $"INSERT INTO {DamagedTable} (key, kind, value, reason, found) " +
            $"SELECT key, kind, value, $reason, $found FROM prefs p WHERE {where} AND NOT EXISTS " +
            $"(SELECT 1 FROM {DamagedTable} d WHERE d.key IS p.key AND d.kind IS p.kind AND d.value IS p.value)";
        var key = command.Parameters.Add("$key", typeof(T) == typeof(long) ? SqliteType.Integer : SqliteType.Text);
        command.Parameters.AddWithValue("$reason", reason);
        command.Parameters.AddWithValue("$found", DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
        using var remove = connection.CreateCommand();
        remove.Transaction = transaction;
        remove.CommandText = $"DELETE FROM prefs WHERE {where}";
        var removeKey = remove.Parameters.Add("$key", key.SqliteType);
        var copied = 0;
        foreach (var k in keys)
        {
            key.Value = k;
            copied += command.ExecuteNonQuery();
            if (!delete) continue;
            removeKey.Value = k;
            remove.ExecuteNonQuery();
        }
        return copied;
    }

    /// <summary>Null and the value when the row can be used, else why not.</summary>
    static string? Check(object kind, object stored, out PrefValue value)
    {
        value = default;
        switch (kind, stored)
        {
            case (_, DBNull):
                return "its value is NULL";
            case ("int", long l) when l is >= int.MinValue and <= int.MaxValue:
                value = PrefValue.OfInt((int)l);
                return null;
            case ("int", long):
                return "the integer is out of range";
            case ("float", double d) when float.IsFinite((float)d):
                value = PrefValue.OfFloat((float)d);
                return null;
            case ("float", long l):
                value = PrefValue.OfFloat(l);
                return null;
            case ("float", double):
                return "the number is not finite";
            case ("int" or "float", _):
                return $"its value is {TypeName(stored)} where a number belongs";
            default:
                return "its kind is " + (kind is string k ? $"'{k}'" : TypeName(kind));
        }
    }

    static string TypeName(object value) => value switch
    {
        DBNull => "NULL",
        long => "an integer",
        double => "a real number",
        string => "text",
        _ => "a blob",
    };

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
