/*
 * Checks that the PlayerPrefs calls go to whichever store is installed: one opened on a file and
 * handed over with Use, or an in-memory one from UseInMemory. Both calls swap the store behind the
 * same static methods, so each test sets the store it needs first.
 */
namespace Gallop.Engine.Tests.Storage;

public sealed class PlayerPrefsTests : StorageTest
{
    [Fact]
    public void Game_code_reads_and_writes_the_installed_store()
    {
        using var store = KeyValueStore.Open(Directory);
        PlayerPrefs.Use(store);
        try
        {
            PlayerPrefs.SetInt("TotalCoins", 250);
            PlayerPrefs.Save();
            PlayerPrefs.SetFloat("SteeringSensitivity", 0.5f);
            PlayerPrefs.Save();

            Assert.Equal(250, PlayerPrefs.GetInt("TotalCoins", 0));
            Assert.Equal(0.5f, PlayerPrefs.GetFloat("SteeringSensitivity", 1.0f));
            Assert.Equal(0, PlayerPrefs.GetInt("SteeringSensitivity", 0));
            Assert.True(PlayerPrefs.HasKey("TotalCoins"));
            Assert.False(store.HasUnsavedChanges);
            Assert.Equal(["SteeringSensitivity|0.5", "TotalCoins|250"], Rows(FilePath, "SELECT key, value FROM prefs ORDER BY key"));
        }
        finally
        {
            // The using closes the store after this block, so PlayerPrefs has to let go of it
            // here, even on a failed assertion, or it would keep pointing at a closed store.
            PlayerPrefs.UseInMemory();
        }
    }

    [Fact]
    public void Without_an_installed_store_an_in_memory_one_serves_and_each_fresh_one_is_empty()
    {
        PlayerPrefs.UseInMemory();
        PlayerPrefs.SetInt("SelectedVehicle", 2);
        PlayerPrefs.Save();
        Assert.Equal(2, PlayerPrefs.GetInt("SelectedVehicle"));
        Assert.Equal(string.Empty, PlayerPrefs.Store.FilePath);

        var fresh = PlayerPrefs.UseInMemory();
        Assert.Same(fresh, PlayerPrefs.Store);
        Assert.Equal(1, PlayerPrefs.GetInt("SelectedLevel", 1));
        // The vehicle was saved, but in the earlier store; nothing carries over to the new one.
        Assert.False(PlayerPrefs.HasKey("SelectedVehicle"));
    }
}
