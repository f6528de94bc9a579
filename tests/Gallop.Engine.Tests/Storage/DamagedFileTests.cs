namespace Gallop.Engine.Tests.Storage;

public sealed class DamagedFileTests : StorageTest
{
    public static TheoryData<string> Damages => new()
    {
        "garbage bytes",
        "a foreign SQLite database",
        "a prefs table with other columns",
        "a damaged page",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_file_is_moved_aside_and_play_starts_from_defaults(string damage)
    {
        MakeFile(damage);
        File.WriteAllBytes(FilePath + "-wal", []); // a sibling left behind goes along with the file
        var original = File.ReadAllBytes(FilePath);

        using (var store = KeyValueStore.Open(Directory))
        {
            Assert.Equal(0, store.GetInt("TotalCoins"));
            Assert.Equal(1, store.GetInt("SteeringControlType", 1));
            store.SetInt("TotalCoins", 7);
            store.Save();
        }

        var error = Assert.Single(Errors);
        var moved = Assert.Single(System.IO.Directory.GetFiles(Directory, KeyValueStore.FileName + ".damaged-*Z"));
        Assert.Contains(FilePath, error);
        Assert.Contains(moved, error);
        Assert.Equal(original, File.ReadAllBytes(moved));
        Assert.True(File.Exists(moved + "-wal"));

        using var reopened = KeyValueStore.Open(Directory);
        Assert.Equal(7, reopened.GetInt("TotalCoins"));
        Assert.Single(Errors);
    }

    [Fact]
    public void Two_damaged_files_in_the_same_second_are_both_kept()
    {
        File.WriteAllBytes(FilePath, new byte[4096]);
        KeyValueStore.Open(Directory).Dispose();
        File.WriteAllText(FilePath, "not a database either");
        KeyValueStore.Open(Directory).Dispose();

        Assert.Equal(2, System.IO.Directory.GetFiles(Directory, KeyValueStore.FileName + ".damaged-*").Length);
        Assert.Equal(2, Errors.Length);
    }

    [Fact]
    public void An_empty_file_is_taken_as_a_new_store()
    {
        File.WriteAllBytes(FilePath, []);
        using var store = KeyValueStore.Open(Directory);
        store.SetInt("TotalCoins", 1);
        store.Save();

        Assert.Empty(Errors);
        Assert.Empty(System.IO.Directory.GetFiles(Directory, "*.damaged-*"));
    }

    [Fact]
    public void Unreadable_entries_read_as_defaults_and_the_rest_of_the_file_is_kept()
    {
        using (var store = KeyValueStore.Open(Directory))
        {
            store.SetInt("TotalCoins", 50);
            store.Save();
        }
        Sql(FilePath, "INSERT INTO prefs (key, kind, value) VALUES ('Shadows', 'int', 'yes'), ('DrawDistance', 'bool', 1), " +
                      "('CurrentLevelIndex', 'int', 99999999999)");

        using var reopened = KeyValueStore.Open(Directory);
        Assert.Equal(50, reopened.GetInt("TotalCoins"));
        Assert.Equal(0, reopened.GetInt("Shadows"));
        Assert.Equal(500, reopened.GetInt("DrawDistance", 500));
        Assert.Equal(0, reopened.GetInt("CurrentLevelIndex"));
        var error = Assert.Single(Errors);
        Assert.Contains("3 entries", error);
        Assert.Empty(System.IO.Directory.GetFiles(Directory, "*.damaged-*"));

        // Writing such a key replaces the bad entry.
        reopened.SetInt("Shadows", 1);
        reopened.Save();
        Assert.Equal(["1|integer"], Rows(FilePath, "SELECT value, typeof(value) FROM prefs WHERE key = 'Shadows'"));
    }

    void MakeFile(string damage)
    {
        switch (damage)
        {
            case "garbage bytes":
                var bytes = new byte[10_000];
                new System.Random(1).NextBytes(bytes);
                File.WriteAllBytes(FilePath, bytes);
                break;
            case "a foreign SQLite database":
                Sql(FilePath, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('ann', 3)");
                break;
            case "a prefs table with other columns":
                Sql(FilePath, "CREATE TABLE prefs (name TEXT, data BLOB); INSERT INTO prefs VALUES ('TotalCoins', x'00')");
                break;
            case "a damaged page":
                using (var store = KeyValueStore.Open(Directory))
                {
                    for (var i = 0; i < 300; i++) store.SetInt($"LevelStars_L{i}", i % 4);
                    store.Save();
                }
                // Overwrite the second page (the table's b-tree) with noise.
                using (var file = new FileStream(FilePath, FileMode.Open, FileAccess.Write))
                {
                    file.Position = 4096;
                    var noise = new byte[4096];
                    new System.Random(2).NextBytes(noise);
                    file.Write(noise);
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }
}
