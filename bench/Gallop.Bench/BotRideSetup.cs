using Gallop.Engine;
using Gallop.Game;
using Gallop.Game.Content;

namespace Gallop.Bench;

/// <summary>The start every windowed ride bench shares: a fresh engine, the game's scenes, settings in memory, the bot on a level.</summary>
internal static class BotRideSetup
{
    /// <summary>Readies a ride of <paramref name="level"/> (as the game numbers it) by the bot with the given seed and shadows; the caller opens the window and loads the Game scene.</summary>
    public static void Prepare(int level, int seed, int shadows)
    {
        GameLoop.Reset();
        Log.Enabled = false;
        Engine.Random.InitState(seed);
        GameScenes.RegisterAll();
        PlayerPrefs.UseInMemory();
        Autoplay.Enabled = true;
        SaveKeys.SelectedLevel.Write(level);
        SaveKeys.CurrentLevelIndex.Write(level);
        SaveKeys.Shadows.Write(shadows);
    }
}
