using System.Collections;
using System.Numerics;
using Gallop.AdSdk;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The controller of the level scene: the state of the level in play, the level and horse it creates,
/// the windows it wires, and the way out of the level (restart, next level, back to the menu).
/// Coins and stars, the level end and the small windows live in the other GameManager.*.cs files.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    /// <summary>The level layouts; element n is the level whose "SelectedLevel" value is n.</summary>
    public ObjectTemplate[] levelPrefabs = [];
    /// <summary>The mounts, indexed by "SelectedVehicle".</summary>
    public ObjectTemplate[] horses = [];
    /// <summary>Steering angle limit handed to the on-screen wheel when touched.</summary>
    public float maxSteeringAngle;
    public GameState gameState;
    /// <summary>The state the pause window (or refuelling) returns to.</summary>
    public GameState previousState = GameState.Paused;
    public int activeCamIndex;
    /// <summary>The horse created by initHorse.</summary>
    public Horse? horse;
    public int currentLevelIndex;
    public int failReason;
    public bool loadingPassengers;
    public int crashCount;
    public int busToUnlock;
    public List<string> foundSecrets = [];
    public List<string> completedQuests = [];
    public GameObject? canvas;
    public GameObject? levelEndWindow;
    public GameObject? topPanel;
    public int coins;
    public int earnedCoins;
    public int targetCoins;
    public int damageCost;
    public int fuelCost;
    public int drivingBonus;
    public int remainingCoins;
    public int passengerFee = 10;
    public int topPanelStars;
    public GameObject? settingsWindow;
    public GameObject? pauseWindow;
    public bool levelFailedAnimation;
    public GameObject? confirmationDialog;
    public GameObject? messageDialog;
    public int userRatedGame;
    public int levelStars;
    /// <summary>The police car of the police crash scene.</summary>
    public GameObject? crashAnimationCar;
    public Collision? crashCollision;
    public float defaultCameraFar;
    public int defaultTrafficDensity = 10;
    /// <summary>The level created from the selected template; it belongs to the scene.</summary>
    public GameObject? levelRoot;

    /// <summary>The live instance of the level scene.</summary>
    public static GameManager ins = null!;

    protected override void Awake() { }

    protected override void Start() { }

    protected override void Update() { }

    internal void initLevel() { }

    internal void initHorse() { }

    /// <summary>Shows the on-screen controls of the saved control type.</summary>
    public void InitControlType() { }

    /// <summary>Schedules the start of the run.</summary>
    public void OnLoadingCompleted() { }

    /// <summary>The run begins.</summary>
    public void OnGameStartRunning() { }

    internal void restartLevel() { }

    internal void loadNextLevel() { }

    internal void setNextLevel() { }

    internal void loadBusSelect() { }

    /// <summary>Resets the level progress (a tool for testers; nothing in the game calls it).</summary>
    internal void resetCurrentLevelIndex() { }

    public GameObject? getCanvas() => canvas;

    public int getPassengerFee() => passengerFee;

    public int getDefaultTrafficDensity() => defaultTrafficDensity;
}
