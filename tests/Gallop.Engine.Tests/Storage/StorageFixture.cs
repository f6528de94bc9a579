using Microsoft.Data.Sqlite;

namespace Gallop.Engine.Tests.Storage;

/// <summary>A fresh temporary directory and engine per test, and the log captured while the test runs.</summary>
public abstract class StorageTest : IDisposable
{
    readonly StringWriter log = new();

    protected StorageTest()
    {
        Directory = Path.Combine(Path.GetTempPath(), "gallop-store-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        EngineContext.StartNew();
        Log.Output = log;
    }

    protected string Directory { get; }

    protected string FilePath => Path.Combine(Directory, KeyValueStore.FileName);

    /// <summary>Everything logged so far.</summary>
    protected string LogText => log.ToString();

    /// <summary>The error lines logged so far.</summary>
    protected string[] Errors =>
        log.ToString().Split('\n').Where(l => l.StartsWith("error: ", StringComparison.Ordinal)).ToArray();

    /// <summary>Runs SQL on the file directly, as another program (or the sqlite3 shell) would.</summary>
    protected static void Sql(string file, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={file};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    protected static List<string> Rows(string file, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={file};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
            rows.Add(string.Join("|", Enumerable.Range(0, reader.FieldCount).Select(i => Convert.ToString(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture))));
        return rows;
    }

    public virtual void Dispose()
    {
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temporary folder is harmless
        }
        GC.SuppressFinalize(this);
    }
}
