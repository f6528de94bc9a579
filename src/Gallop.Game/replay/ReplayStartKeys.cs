using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The saved values a level reads as it starts (level, horse, settings, coins, progress): a run records
/// the ones that are saved, and a replay starts from them in a store of its own, kept in memory, so
/// watching never reads or changes the player's save.
/// </summary>
public static class ReplayStartKeys
{
    /// <summary>Levels whose played and stars keys are looked at.</summary>
    const int Levels = 64;

    static IEnumerable<IntKey> IntKeys()
    {
        yield return SaveKeys.TotalCoins;
        yield return SaveKeys.CurrentLevelIndex;
        yield return SaveKeys.SelectedLevel;
        yield return SaveKeys.SelectedVehicle;
        yield return SaveKeys.LastSpawnPointIndex;
        yield return SaveKeys.AdsCounter;
        yield return SaveKeys.UserRatedGame;
        yield return SaveKeys.ControlsHelpShown;
        yield return SaveKeys.ShowFrameRate;
        yield return SaveKeys.SteeringControlType;
        yield return SaveKeys.TrafficDensity;
        yield return SaveKeys.DrawDistance;
        yield return SaveKeys.SpeedDisplay;
        yield return SaveKeys.Shadows;
        for (var i = 0; i < Levels; i++)
        {
            yield return SaveKeys.LevelPlayed(i);
            yield return SaveKeys.LevelStars(i);
            yield return SaveKeys.LevelUnlocked(i);
        }
    }

    static IEnumerable<FloatKey> FloatKeys()
    {
        yield return SaveKeys.SteeringSensitivity;
    }

    /// <summary>The saved ones among the keys, with their values.</summary>
    public static (List<KeyValuePair<string, int>> Ints, List<KeyValuePair<string, float>> Floats) Capture(KeyValueStore store)
    {
        var ints = new List<KeyValuePair<string, int>>();
        foreach (var k in IntKeys())
            if (store.HasKey(k.Name)) ints.Add(new(k.Name, store.GetInt(k.Name, k.Default)));
        var floats = new List<KeyValuePair<string, float>>();
        foreach (var k in FloatKeys())
            if (store.HasKey(k.Name)) floats.Add(new(k.Name, store.GetFloat(k.Name, k.Default)));
        return (ints, floats);
    }

    /// <summary>A store in memory holding exactly what the run started from.</summary>
    public static KeyValueStore StoreFor(ReplayHeader header)
    {
        var store = KeyValueStore.CreateInMemory();
        foreach (var (k, v) in header.StartInts) store.SetInt(k, v);
        foreach (var (k, v) in header.StartFloats) store.SetFloat(k, v);
        return store;
    }
}
