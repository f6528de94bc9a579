/*
 * Lists the phases gameState moves through, set directly or by delayed Invoke calls.
 */
namespace Gallop.Game;

public sealed partial class GameManager
{
    /// <summary>The state of the level in play. Never saved.</summary>
    public enum GameState
    {
        /// <summary>
        /// closePauseWindow leaves this for the state kept in previousState.
        /// </summary>
        Paused = 0,
        VehicleMenu = 1,
        Loading = 2,
        Startup = 3,
        StartRunning = 4,
        Running = 5,
        LevelCompletedAnimation = 6,
        LevelCompleted = 7,
        LevelFailedAnimation = 8,
        LevelFailed = 9,
        QuitGameWindow = 10,
        LoadingLevel = 11,
        SettingsWindow = 12,
        IAPWindow = 13,
        /// <summary>
        /// Lasts 3 seconds, then PoliceCrashAnimation holds for 5 before LevelFailed.
        /// </summary>
        StartPoliceCrashAnimation = 14,
        PoliceCrashAnimation = 15,
        GettingFuel = 16,
    }
}
