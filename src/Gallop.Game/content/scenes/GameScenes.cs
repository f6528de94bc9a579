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
    public const string Modes = "Modes";
    public const string ModeRide = "ModeRide";
    public const string Replays = "Replays";

    /// <summary>Registers the scenes once per engine context (the host calls this at start; tests after a reset).</summary>
    public static void RegisterAll()
    {
        if (SceneManager.Exists(Startup)) return;
        Register(Startup, StartupScene.Build);
        Register(BusSelect, MainMenuScene.Build);
        Register(VehicleMenu, ShopScene.Build);
        Register(LevelSelect, LevelSelectScene.Build);
        Register(Game, GameScene.Build);
        Register(Showcase, ShowcaseScene.Build);
        Register(Dashboard, DashboardScene.Build);
        Register(CarKit, CarKitScene.Build);
        Register(Modes, ModesScene.Build);
        Register(ModeRide, ModeRideScene.Build);
        Register(Replays, ReplaysScene.Build);
    }

    /// <summary>Every scene starts with the saved shadows switch handed to the renderer.</summary>
    static void Register(string name, Action<Scene> build) =>
        SceneManager.Register(name, scene =>
        {
            PlaySettings.ApplyShadows();
            build(scene);
        });
}
