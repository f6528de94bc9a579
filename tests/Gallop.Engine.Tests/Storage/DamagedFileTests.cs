/*
 * Checks what KeyValueStore.Open does with saved data it cannot use, at two levels. A file that is
 * unusable as a whole is moved to a name with a .damaged- suffix, and a store with no values takes
 * its place. When only single rows are unusable, they go to a prefs_damaged table and the other
 * rows stay. The tests spoil the file with raw bytes, Sql or MakeFile while no store is open, then
 * open it and compare what the store, the captured log and Rows show.
 */
namespace Gallop.Engine.Tests.Storage;

public sealed class DamagedFileTests : StorageTest
{
    /// <summary>
    /// Each string selects a case in MakeFile, whose default branch throws, so a name added here
    /// needs a case there as well.
    /// </summary>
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
        // Read before Open, because afterwards this path holds the new database and only the moved
        // file still has these bytes.
        var original = File.ReadAllBytes(FilePath);

        using (var store = KeyValueStore.Open(Directory))
        {
            Assert.Equal(0, store.GetInt("TotalCoins"));
            Assert.Equal(1, store.GetInt("SteeringControlType", 1));
            store.SetInt("TotalCoins", 7);
            store.Save();
        }

        var error = Assert.Single(Errors);
        // The closing Z keeps the moved "-wal" sibling out of the match, since its name goes on
        // after the Z; otherwise Single would find two files.
        var moved = Assert.Single(System.IO.Directory.GetFiles(Directory, KeyValueStore.FileName + ".damaged-*Z"));
        Assert.Contains(FilePath, error);
        Assert.Contains(moved, error);
        Assert.Equal(original, File.ReadAllBytes(moved));
        Assert.True(File.Exists(moved + "-wal"));

        // A second opening shows that the replacement is a sound file. Errors covers the whole
        // test, so still having one line means this opening logged none.
        using var reopened = KeyValueStore.Open(Directory);
        Assert.Equal(7, reopened.GetInt("TotalCoins"));
        Assert.Single(Errors);
    }

    [Fact]
    public void Two_damaged_files_in_the_same_second_are_both_kept()
    {
        File.WriteAllBytes(FilePath, new byte[4096]);
        KeyValueStore.Open(Directory).Dispose();
        // The first opening left a fresh database at this path, so it has to be spoiled again.
        // Both openings normally fall within one second, where a name made from the time alone
        // would come out the same twice.
        File.WriteAllText(FilePath, "not a database either");
        KeyValueStore.Open(Directory).Dispose();

        Assert.Equal(2, System.IO.Directory.GetFiles(Directory, KeyValueStore.FileName + ".damaged-*").Length);
        Assert.Equal(2, Errors.Length);
    }

    [Fact]
    public void An_empty_file_is_taken_as_a_new_store()
    {
        // SQLite takes a file of zero length as an empty database, so there is nothing to move
        // aside.
        File.WriteAllBytes(FilePath, []);
        using var store = KeyValueStore.Open(Directory);
        store.SetInt("TotalCoins", 1);
        store.Save();

        Assert.Empty(Errors);
        Assert.Empty(System.IO.Directory.GetFiles(Directory, "*.damaged-*"));
    }

    [Fact]
    public void Unusable_values_are_kept_aside_once_read_as_defaults_and_the_rest_of_the_file_is_kept()
    {
        using (var store = KeyValueStore.Open(Directory))
        {
            store.SetInt("TotalCoins", 50);
            store.Save();
        }
        // As another program, an older game or a damaged disk might leave them.
        Sql(FilePath, "INSERT INTO prefs (key, kind, value) VALUES ('Shadows', 'int', 'yes'), ('DrawDistance', 'bool', 1), " +
                      "('CurrentLevelIndex', 'int', 99999999999), ('SteeringSensitivity', 'float', NULL), " +
                      "('AdsCounter', 'int', NULL), ('LevelStars_L3', 'float', 1e300), ('SpeedDisplay', 'int', 2.5), (X'07', 'int', 1)");
        // Taken before the store sees the rows, as the reference for the later comparison. The
        // typeof column tells an integer 1 from a real 1.0 or a text '1', which could look alike
        // once Rows has joined them into strings.
        var bad = Rows(FilePath, "SELECT key, kind, value, typeof(value) FROM prefs WHERE key IS NOT 'TotalCoins' ORDER BY key");

        using (var reopened = KeyValueStore.Open(Directory))
        {
            Assert.Equal(50, reopened.GetInt("TotalCoins"));
            Assert.Equal(0, reopened.GetInt("Shadows"));
            // The stored 1 would pass as an integer, but its kind 'bool' is not one the store
            // uses, so the default 500 comes back and not 1.
            Assert.Equal(500, reopened.GetInt("DrawDistance", 500));
            // 99999999999 is above int.MaxValue (2147483647); the result must be the default and
            // not the number cut down to 32 bits.
            Assert.Equal(0, reopened.GetInt("CurrentLevelIndex"));
            Assert.Equal(1f, reopened.GetFloat("SteeringSensitivity", 1f));
            Assert.Equal(0, reopened.GetInt("AdsCounter"));
            // 1e300 is a valid double but far above float.MaxValue (about 3.4e38), so a plain cast
            // would give infinity.
            Assert.Equal(0f, reopened.GetFloat("LevelStars_L3"));
            // 2.5 under kind 'int' is not rounded to 2; the default 1 comes back.
            Assert.Equal(1, reopened.GetInt("SpeedDisplay", 1));
            Assert.False(reopened.HasKey("Shadows"));

            var error = Assert.Single(Errors);
            // The count covers all eight inserted rows, including the one whose key is a blob and
            // which no read above asks for.
            Assert.Contains("8 saved values", error);
            Assert.Contains("prefs_damaged", error);
            Assert.True(reopened.TryTakeNotice(out var notice));
            Assert.Equal(StorageNoticeKind.ValuesKeptAside, notice.Kind);
        }

        // Kept as they were (types too), with why; and gone from the values, so reopening says nothing more.
        Assert.Equal(bad, Rows(FilePath, "SELECT key, kind, value, typeof(value) FROM prefs_damaged ORDER BY key"));
        Assert.Equal(["TotalCoins|50"], Rows(FilePath, "SELECT key, value FROM prefs"));
        Assert.Contains("its value is NULL", Rows(FilePath, "SELECT reason FROM prefs_damaged WHERE key = 'AdsCounter'"));
        using (KeyValueStore.Open(Directory)) Assert.Single(Errors);
    }

    [Fact]
    public void A_saved_value_of_the_other_kind_is_copied_aside_once_and_reads_as_the_default()
    {
        using (var store = KeyValueStore.Open(Directory))
        {
            // The kinds are swapped on purpose: each row is valid in itself and only clashes with
            // the type the reads below ask for.
            store.SetFloat("TotalCoins", 5.5f);
            store.SetInt("SteeringSensitivity", 2);
            store.Save();
            // Read back in the same run, it is the program's own write: no message.
            Assert.Equal(0, store.GetInt("TotalCoins"));
        }
        Assert.DoesNotContain("warning:", LogText);

        using (var reopened = KeyValueStore.Open(Directory))
        {
            Assert.Equal(0, reopened.GetInt("TotalCoins"));
            // The repeated read must add nothing: three mismatched reads of two keys give two
            // warnings.
            Assert.Equal(0, reopened.GetInt("TotalCoins"));
            Assert.Equal(1f, reopened.GetFloat("SteeringSensitivity", 1f));
            Assert.Equal(2, LogText.Split('\n').Count(l => l.StartsWith("warning: the saved ", StringComparison.Ordinal)));
            Assert.True(reopened.TryTakeNotice(out var notice));
            Assert.Equal(StorageNoticeKind.ValuesKeptAside, notice.Kind);
            Assert.Contains("TotalCoins", notice.Message);
            // This write replaces the float row when the store closes, so 5.5 survives only
            // because the mismatched read had it copied aside: prefs ends with 60 and
            // prefs_damaged with 5.5.
            reopened.SetInt("TotalCoins", 60);
        }
        Assert.Equal(["SteeringSensitivity|int|2", "TotalCoins|float|5.5"], Rows(FilePath, "SELECT key, kind, value FROM prefs_damaged ORDER BY key"));
        Assert.Equal(["60"], Rows(FilePath, "SELECT value FROM prefs WHERE key = 'TotalCoins'"));
    }

    /// <summary>
    /// Leaves a file at FilePath spoiled in the named way, with no connection open on it when it
    /// returns.
    /// </summary>
    void MakeFile(string damage)
    {
        switch (damage)
        {
            case "garbage bytes":
                var bytes = new byte[10_000];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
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
                // 300 rows make the file span several pages. The store is closed before the noise
                // is written, because SQLite folds the write-ahead log into the main file when the
                // last connection closes; until then the current pages may be only in the log.
                using (var store = KeyValueStore.Open(Directory))
                {
                    for (var i = 0; i < 300; i++) store.SetInt($"LevelStars_L{i}", i % 4);
                    store.Save();
                }
                // Overwrite the second page (the table's b-tree) with noise.
                using (var file = new FileStream(FilePath, FileMode.Open, FileAccess.Write))
                {
                    // Page one, with the file header and the schema, stays whole. The file
                    // therefore still looks like a database, and the damage shows only when the
                    // table itself is read.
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
