using Gallop.Engine;

namespace Gallop.Bench;

/// <summary>The saved keys of a player who has finished every level.</summary>
public static class GameKeys
{
    /// <summary>About as many keys as a player who has finished every level holds.</summary>
    public static void FillLikeAGame(KeyValueStore store)
    {
        for (var level = 0; level <= 45; level++)
        {
            store.SetInt($"LevelUnlocked_L{level}", 1);
            store.SetInt($"LevelPlayed_L{level}", 1);
            store.SetInt($"LevelStars_L{level}", level % 4);
            store.SetInt($"QuestCompleted_Quest {level}", 1);
        }
        for (var horse = 0; horse < 4; horse++) store.SetInt($"VehiclePurchased_{horse}", 1);
        foreach (var key in new[] { "TotalCoins", "CurrentLevelIndex", "SelectedLevel", "SelectedVehicle", "AdsCounter",
                     "UserRatedGame", "SteeringControlType", "TrafficDensity", "DrawDistance", "SpeedDisplay", "Shadows" })
            store.SetInt(key, 1);
        store.SetFloat("SteeringSensitivity", 1f);
    }
}
