/*
 * Covers KeyValueStore in ordinary use: defaults, the int and float kinds, range limits, the file
 * layout, and saves that fail and recover. Writes change values in memory at once and reach the
 * file on Save or when the store closes, so most tests write in one store, close it, and check
 * through a second store or through Rows, which reads the file on a connection of its own. Log
 * lines are checked too, since refused or corrected values are reported there and not by
 * exceptions.
 */
namespace Gallop.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : StorageTest
{
    [Fact]
    public void A_fresh_store_reads_every_key_as_its_default()
    {
        using var store = KeyValueStore.Open(Directory);

        Assert.Equal(0, store.GetInt("TotalCoins"));
        Assert.Equal(1, store.GetInt("SteeringControlType", 1));
        Assert.Equal(1.0f, store.GetFloat("SteeringSensitivity", 1.0f));
        Assert.Equal(0f, store.GetFloat("SteeringSensitivity"));
        Assert.False(store.HasKey("TotalCoins"));
        Assert.Equal(FilePath, store.FilePath);
        // The file is there as soon as the store opens, before any value is set or saved.
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void A_key_of_the_other_kind_reads_as_the_default()
    {
        using var store = KeyValueStore.Open(Directory);
        store.SetInt("DrawDistance", 500);
        store.SetFloat("SteeringSensitivity", 1.5f);

        // The kind has to match and nothing is converted: the stored int 500 is not read as 500f,
        // and the given default -1 comes back.
        Assert.Equal(-1f, store.GetFloat("DrawDistance", -1f));
        Assert.Equal(7, store.GetInt("SteeringSensitivity", 7));
        // HasKey goes by the key alone, whatever its kind.
        Assert.True(store.HasKey("DrawDistance"));

        // Writing the other kind replaces the value and its kind.
        store.SetFloat("DrawDistance", 250.5f);
        Assert.Equal(250.5f, store.GetFloat("DrawDistance"));
        Assert.Equal(3, store.GetInt("DrawDistance", 3));
    }

    [Fact]
    public void Saved_values_survive_reopening_and_unsaved_ones_are_saved_when_the_store_closes()
    {
        using (var store = KeyValueStore.Open(Directory))
        {
            store.SetInt("TotalCoins", 3000);
            store.SetInt("SecretFound_Old mill, barn #2!", 1);
            store.SetFloat("SteeringSensitivity", 0.35f);
            store.SetInt("Shadows", 1);
            store.Save();
            // The file already holds Shadows as int 1, so closing must replace both kind and
            // value. Below, the float read gives 2.5 and the int read falls back to 0.
            store.SetFloat("Shadows", 2.5f); // kind changes too
            store.SetInt("AdsCounter", 2);   // not saved explicitly: closing saves it
        }

        using var reopened = KeyValueStore.Open(Directory);
        Assert.Equal(3000, reopened.GetInt("TotalCoins"));
        Assert.Equal(1, reopened.GetInt("SecretFound_Old mill, barn #2!"));
        Assert.Equal(0.35f, reopened.GetFloat("SteeringSensitivity"));
        Assert.Equal(2.5f, reopened.GetFloat("Shadows"));
        Assert.Equal(0, reopened.GetInt("Shadows"));
        Assert.Equal(2, reopened.GetInt("AdsCounter"));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-0.0f)]
    [InlineData(-123.456f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(1e-38f)]
    public void A_float_comes_back_bit_for_bit(float value)
    {
        using (var store = KeyValueStore.Open(Directory))
        {
            store.SetFloat("f", value);
            store.Save();
        }
        using var reopened = KeyValueStore.Open(Directory);
        // Compared as bits because -0.0f equals 0.0f in an ordinary comparison, which would hide a
        // lost sign. The default 42 is none of the tested values, so a missing row shows up too.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("f", 42f)));
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void A_float_that_is_not_finite_is_refused_and_the_old_value_kept(float value)
    {
        using (var store = KeyValueStore.Open(Directory))
        {
            store.SetFloat("SteeringSensitivity", 1.5f);
            store.SetFloat("SteeringSensitivity", value);
            // The other half of the rule: a refused write to a key without a value must not create
            // it, so the file ends with a single row.
            store.SetFloat("DrawScale", value);
            Assert.Equal(1.5f, store.GetFloat("SteeringSensitivity"));
            Assert.False(store.HasKey("DrawScale"));
        }
        Assert.Equal(2, LogText.Split('\n').Count(l => l.StartsWith("warning: ", StringComparison.Ordinal) && l.Contains("not a number that can be saved")));
        Assert.Equal(["SteeringSensitivity|1.5"], Rows(FilePath, "SELECT key, value FROM prefs"));
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(2_147_483_647, 19)]
    [InlineData(20, 19)]
    [InlineData(7, 7)]
    public void A_count_held_to_a_range_reads_as_the_nearest_valid_one_with_one_warning(int saved, int read)
    {
        using (var store = KeyValueStore.Open(Directory))
        {
            store.SetInt("CurrentLevelIndex", saved);
            store.Save();
        }
        using var reopened = KeyValueStore.Open(Directory);
        // The last two arguments are the lowest and highest valid values: a saved -5 reads as 0,
        // 20 as 19, and 7 stays 7. The read is repeated to show that the warning comes only once.
        Assert.Equal(read, reopened.GetInt("CurrentLevelIndex", 0, 0, 19));
        Assert.Equal(read, reopened.GetInt("CurrentLevelIndex", 0, 0, 19));
        Assert.Equal(3, reopened.GetInt("Missing", 3, 0, 1)); // a missing key gives the default as it is
        var warnings = LogText.Split('\n').Where(l => l.StartsWith("warning: ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(saved == read ? 0 : 1, warnings.Length);
        // Only the reading is corrected. A saved 20 is still 20 in the file after being read as
        // 19.
        Assert.Equal([saved.ToString(System.Globalization.CultureInfo.InvariantCulture)], Rows(FilePath, "SELECT value FROM prefs"));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void Integers_keep_their_full_range(int value)
    {
        using (var store = KeyValueStore.Open(Directory))
        {
            store.SetInt("i", value);
            store.Save();
        }
        using var reopened = KeyValueStore.Open(Directory);
        // 42 is none of the saved values, so a lost row cannot pass for a kept one.
        Assert.Equal(value, reopened.GetInt("i", 42));
    }

    [Fact]
    public void The_file_is_one_prefs_table_of_key_kind_and_value()
    {
        using (var store = KeyValueStore.Open(Directory))
        {
            store.SetInt("TotalCoins", 120);
            store.SetFloat("SteeringSensitivity", 1.25f);
            store.Save();
        }

        // A healthy file has no prefs_damaged table; that one appears only when something has to
        // be kept aside.
        Assert.Equal(["prefs"], Rows(FilePath, "SELECT name FROM sqlite_schema WHERE type = 'table'"));
        Assert.Equal(
            ["SteeringSensitivity|float|1.25|real", "TotalCoins|int|120|integer"],
            Rows(FilePath, "SELECT key, kind, value, typeof(value) FROM prefs ORDER BY key"));
        // Write-ahead logging is recorded in the file itself, so a new connection sees it after
        // the store has closed.
        Assert.Equal(["wal"], Rows(FilePath, "PRAGMA journal_mode"));
    }

    [Fact]
    public void A_key_that_looks_like_sql_is_just_a_key()
    {
        // Pasted into the SQL text, the quote would end the string and the DROP would run. Getting
        // 5 back needs the key to travel as data both when saving and when loading.
        const string key = "x'); DROP TABLE prefs; --";
        using (var store = KeyValueStore.Open(Directory))
        {
            store.SetInt(key, 5);
            store.Save();
        }
        using var reopened = KeyValueStore.Open(Directory);
        Assert.Equal(5, reopened.GetInt(key));
    }

    [Fact]
    public void A_save_writes_only_what_changed_since_the_last_one()
    {
        using var store = KeyValueStore.Open(Directory);
        store.SetInt("TotalCoins", 10);
        store.SetInt("AdsCounter", 1);
        store.Save();
        Assert.False(store.HasUnsavedChanges);

        // Another program edits a row; a save that does not touch that key leaves the edit alone.
        Sql(FilePath, "UPDATE prefs SET value = 99 WHERE key = 'AdsCounter'");
        store.SetInt("TotalCoins", 20);
        // Setting an equal value must not mark the key as changed; if it did, the save would put 1
        // over the 99 written from outside.
        store.SetInt("AdsCounter", 1); // the same value as before: nothing to write
        store.Save();

        Assert.Equal(["AdsCounter|99", "TotalCoins|20"], Rows(FilePath, "SELECT key, value FROM prefs ORDER BY key"));
    }

    [Fact]
    public void A_failed_save_is_reported_once_keeps_the_values_and_is_retried_until_it_works_again()
    {
        // The level scene switches the log off; what the player must know still gets through.
        var logWasOn = Log.Enabled;
        // This switch is shared by the whole process, so the finally block puts it back even when
        // an assertion fails.
        Log.Enabled = false;
        try
        {
            using (var store = KeyValueStore.Open(Directory))
            {
                store.SetInt("TotalCoins", 1);
                store.Save();

                // The file may not grow any more: as good as a full disk.
                store.ExecuteForTest("PRAGMA max_page_count = 1");
                // SQLite does not lower the page limit below the file's present size, so pages
                // already there can still be filled. 400 keys of over 70 characters need about
                // 30,000 bytes, which forces the file to grow and the save to fail.
                for (var i = 0; i < 400; i++) store.SetInt($"QuestCompleted_{new string('q', 60)}{i}", 1);
                store.SetInt("TotalCoins", 2);
                store.Save();
                store.Save();
                store.SetInt("TotalCoins", 3);
                store.Save();

                // Three saves failed, with a new value before the third, yet only the first is
                // reported.
                Assert.Single(Errors);
                Assert.Contains(FilePath, Errors[0]);
                Assert.True(store.HasUnsavedChanges);
                Assert.Equal("database or disk is full", store.SaveError);
                Assert.Equal(3, store.GetInt("TotalCoins"));
                // A failed save leaves nothing behind: the file still has 1 although the new
                // TotalCoins alone would have fitted in its old row.
                Assert.Equal(["1"], Rows(FilePath, "SELECT value FROM prefs WHERE key = 'TotalCoins'"));
                Assert.True(store.TryTakeNotice(out var failing));
                Assert.Equal(new StorageNotice(StorageNoticeKind.SaveFailing, "Progress cannot be saved: database or disk is full"), failing);
                // A notice is handed out once, and the later failures did not queue another.
                Assert.False(store.TryTakeNotice(out _));

                // Space again: the retry saves without waiting for the game's next write.
                store.ExecuteForTest("PRAGMA max_page_count = 1000000");
                store.RetryIfDue(); // too soon after the last try
                Assert.True(store.HasUnsavedChanges);
                // With no interval left the retry is due at once, which spares the test a real
                // wait.
                store.RetryInterval = TimeSpan.Zero;
                store.RetryIfDue();
                Assert.False(store.HasUnsavedChanges);
                Assert.Null(store.SaveError);
                Assert.True(store.TryTakeNotice(out var again));
                Assert.Equal(StorageNoticeKind.SavingWorksAgain, again.Kind);
                Assert.Contains("works again", LogText);
            }
        }
        finally
        {
            Log.Enabled = logWasOn;
        }

        using var reopened = KeyValueStore.Open(Directory);
        // The retry writes the values as they are by then, so the file gets 3 and not the 2 of the
        // first failed save. The last of the 400 keys shows that the whole backlog went with it.
        Assert.Equal(3, reopened.GetInt("TotalCoins"));
        Assert.Equal(1, reopened.GetInt($"QuestCompleted_{new string('q', 60)}399"));
        Assert.Single(Errors);
    }

    [Fact]
    public void An_in_memory_store_keeps_values_without_a_file()
    {
        var store = KeyValueStore.CreateInMemory();
        store.SetInt("TotalCoins", 5);
        store.Save();

        Assert.Equal(5, store.GetInt("TotalCoins"));
        Assert.Equal(string.Empty, store.FilePath);
        // Save clears the mark for unsaved changes even though there is no file to write.
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void A_closed_store_refuses_use()
    {
        var store = KeyValueStore.Open(Directory);
        store.Dispose();
        // A second Dispose must do nothing and not throw; only reads and writes are refused
        // afterwards.
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.GetInt("TotalCoins"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("TotalCoins", 1));
    }
}
