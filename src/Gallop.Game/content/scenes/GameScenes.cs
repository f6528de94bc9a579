using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// Every scene of the game, registered in build order: 0 the start-up scene, then the menus, the level,
/// and the demo scenes of the two kits.
/// </summary>
public static class GameScenes
{
    public const string Startup = "Startup";
    public const string BusSelect = "BusSelect";
    public const string VehicleMenu = "VehicleMenu";
    public const string LevelSelect = "LevelSelect";
    public const string Game = "Game";
    public const string Showcase = "Showcase";
    public const string Dashboard = "Dashboard";
    public const string CarKit = "CarKit";

    /// <summary>Registers the scenes once per engine context (the host calls this at start; tests after a reset).</summary>
    public static void RegisterAll()
    {
        if (SceneManager.Exists(Startup)) return;
        SceneManager.Register(Startup, StartupScene.Build);
        SceneManager.Register(BusSelect, MainMenuScene.Build);
        SceneManager.Register(VehicleMenu, ShopScene.Build);
        SceneManager.Register(LevelSelect, LevelSelectScene.Build);
        SceneManager.Register(Game, GameScene.Build);
        SceneManager.Register(Showcase, ShowcaseScene.Build);
        SceneManager.Register(Dashboard, DashboardScene.Build);
        SceneManager.Register(CarKit, CarKitScene.Build);
    }
}
