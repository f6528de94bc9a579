namespace Gallop.Engine;

/// <summary>
/// The key-value store as game code sees it: <c>PlayerPrefs.SetInt("TotalCoins", coins); PlayerPrefs.Save();</c>.
/// The host opens the file store and installs it with <see cref="Use"/>; until then (headless tests,
/// tools) a store kept in memory serves, so nothing is written to disk by accident.
/// </summary>
public static class PlayerPrefs
{
    /// <summary>The store in use; a fresh in-memory one if none was installed.</summary>
    public static KeyValueStore Store => EngineContext.Current.Store ??= KeyValueStore.CreateInMemory();

    /// <summary>Installs the store that game code reads and writes; its owner disposes it.</summary>
    public static void Use(KeyValueStore keyValueStore)
    {
        ArgumentNullException.ThrowIfNull(keyValueStore);
        EngineContext.Current.Store = keyValueStore;
    }

    /// <summary>Installs a fresh, empty store kept in memory only, and returns it.</summary>
    public static KeyValueStore UseInMemory()
    {
        var store = KeyValueStore.CreateInMemory();
        EngineContext.Current.Store = store;
        return store;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <summary>An integer held to <paramref name="min"/>..<paramref name="max"/>: a saved value outside reads as the nearest one, with one warning.</summary>
    public static int GetInt(string key, int defaultValue, int min, int max) => Store.GetInt(key, defaultValue, min, max);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Writes the changes since the last save; never throws for a failed write (it is logged).</summary>
    public static void Save() => Store.Save();
}
