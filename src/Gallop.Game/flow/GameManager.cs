using System.Globalization;
using Gallop.AdSdk;
using Gallop.Engine;
using Gallop.Game.Platform;

namespace Gallop.Game;

/// <summary>
/// The controller of the level scene: the state of the level in play, the level and horse it creates,
/// the windows it wires, and the way out of the level (restart, next level, back to the menu).
/// Coins and stars, the level end and the small windows live in the other GameManager.*.cs files.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    /// <summary>The level layouts; element n is Level n (element 0 is no level of its own).</summary>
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
    public int passengerFee = CoinBank.PassengerFee;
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
    public int defaultTrafficDensity = PlaySettings.DefaultTrafficDensity;
    /// <summary>The level created from the selected template; it belongs to the scene.</summary>
    public GameObject? levelRoot;
    /// <summary>The rules of a mode ride (Endless, Time Trial, ...); null in a level.</summary>
    public ModeRun? modeRun;

    /// <summary>The live instance of the level scene.</summary>
    public static GameManager ins
    {
        get => PerContext<GameManager>.Value!;
        set => PerContext<GameManager>.Value = value;
    }

    const string BusSelectScene = "BusSelect";
    const string LevelSelectScene = "LevelSelect";
    int mainThreadId;
    RewardedAd? subscribedRewardedAd;

    protected override void Awake()
    {
        Log.Enabled = false;
        Screen.SleepTimeout = Screen.NeverSleep;
        ins = this;
        mainThreadId = Environment.CurrentManagedThreadId;
        GameConfig.AllowStoreLinks();
        currentLevelIndex = modeRun?.Level ?? LevelProgress.Current(lastLevel);
        initLevel();
    }

    protected override void Start()
    {
        if (AdMobAds.ins is { IsDestroyed: false, rewardedAd: { } rewarded })
        {
            rewarded.OnUserEarnedReward += OnUserEarnedReward;
            subscribedRewardedAd = rewarded;
        }
        Time.TimeScale = 1f;
        busToUnlock = -1;
        foundSecrets = new(8);
        completedQuests = new(64); // room for a long ride's errands
        levelFailedAnimation = false;
        loadingPassengers = false;
        crashCount = 0;
        damageCost = 0;
        levelStars = StarRating.AtStart;
        defaultCameraFar = Camera.Main!.FarClipPlane;
        userRatedGame = SaveKeys.UserRatedGame.Read();

        canvas = GameObject.Find("Canvas")!;
        levelEndWindow = child(canvas, "LevelEndWindow");
        topPanel = child(canvas, "TopPanel");
        prepareCounters();
        settingsWindow = child(canvas, "SettingsWindow");
        pauseWindow = child(canvas, "PauseWindow");
        confirmationDialog = child(canvas, "ConfirmationDialog");
        messageDialog = child(canvas, "MessageDialog");

        button(messageDialog!, "OkButton").OnClick.AddListener(closeMessageDialog);
        closeConfirmationDialog();
        closeMessageDialog();
        closeFeedbackMessage();

        if (SceneManager.ActiveScene.Name == "VehicleMenu")
        {
            gameState = GameState.VehicleMenu;
        }
        else
        {
            gameState = GameState.Loading;
            child(canvas, "LoadingWindow")!.SetActive(true);
            Camera.Main!.FarClipPlane = 1f;
        }

        initTargetCoins(); // for currentLevelIndex, the level chosen at creation

        var loading = gameState == GameState.Loading;
        if (topPanel is not null && loading)
        {
            text(topPanel, "LevelText").Content = "L: " + currentLevelIndex.ToString(CultureInfo.InvariantCulture);
            updateTopPanelStars(3);
            button(topPanel, "SettingsButton").OnClick.AddListener(showSettingsWindow);
            button(topPanel, "PauseButton").OnClick.AddListener(showPauseWindow);
        }
        if (settingsWindow is not null && loading)
        {
            slider(settingsWindow, "SteeringSensitivitySlider").OnValueChanged.AddListener(_ => OnSteeringSensitivitySliderValueChanged());
            slider(settingsWindow, "TrafficDensitySlider").OnValueChanged.AddListener(_ => OnTrafficDensitySliderValueChanged());
            slider(settingsWindow, "DrawDistanceSlider").OnValueChanged.AddListener(_ => OnDrawDistanceSliderValueChanged());
            AudioSettings.Wire(settingsWindow);
            button(settingsWindow, "ApplyButton").OnClick.AddListener(closeApplySettingsWindow);
            button(settingsWindow, "CancelButton").OnClick.AddListener(closeCancelSettingsWindow);
            settingsWindow.SetActive(false);
        }
        if (pauseWindow is not null && loading)
        {
            button(pauseWindow, "Bg/SettingsButton").OnClick.AddListener(showSettingsWindow);
            button(pauseWindow, "Bg/RestartButton").OnClick.AddListener(restartLevel);
            button(pauseWindow, "Bg/SelectBusButton").OnClick.AddListener(loadBusSelect);
            button(pauseWindow, "Bg/RateButton").OnClick.AddListener(rateGame);
            button(pauseWindow, "Bg/CloseButton").OnClick.AddListener(closePauseWindow);
            pauseWindow.SetActive(false);
        }

        activeCamIndex = 1;
        InitControlType();
        initHorse();

        coins = SaveKeys.TotalCoins.Read();
        earnedCoins = 0;
        // The earned counter climbs through every number on its way (an Endless ride goes on into the
        // thousands): their texts are made here rather than one by one while riding.
        NumberStrings.Whole.Fill(0, 9_999);
        updateCoinsText();

        if (levelEndWindow is not null)
        {
            button(levelEndWindow, "Bg/RestartButton").OnClick.AddListener(restartLevel);
            button(levelEndWindow, "Bg/NextLevelButton").OnClick.AddListener(loadNextLevel);
            button(levelEndWindow, "Bg/BackButton").OnClick.AddListener(loadBusSelect);
            button(levelEndWindow, "Bg/RateButton").OnClick.AddListener(rateGame);
            child(levelEndWindow, "Bg/RateButton")!.SetActive(false);
            text(levelEndWindow, "Bg/Coins/Text").Content = "0";
            closeLevelCompletedWindow();
        }

        failReason = 0;
        OnLoadingCompleted();
    }

    protected override void Update()
    {
        stepCounters();
        switch (gameState)
        {
            case GameState.LevelCompleted:
                OnLevelCompleted();
                break;
            case GameState.LevelFailedAnimation:
                if (!levelFailedAnimation) startLevelFailed();
                break;
            case GameState.LevelFailed:
                if (modeRun is not null) modeRun.OnRunFailed();
                else showLevelFailedWindow();
                break;
        }
    }

    protected override void OnDestroy()
    {
        // The rewarded advertisement may outlive this scene; it must not call into a finished level.
        if (subscribedRewardedAd is not null) subscribedRewardedAd.OnUserEarnedReward -= OnUserEarnedReward;
        subscribedRewardedAd = null;
    }

    /// <summary>The highest level number there is a template for.</summary>
    int lastLevel => levelPrefabs.Length - 1;

    /// <summary>Whether the level in play is the last one there is.</summary>
    internal bool isLastLevel => currentLevelIndex >= lastLevel;

    /// <summary>Creates the level in play: template n is Level n.</summary>
    internal void initLevel()
    {
        if (levelPrefabs.Length == 0) return; // a scene without levels (the shop's preview)
        levelRoot = levelPrefabs[templateIndex(currentLevelIndex, levelPrefabs.Length, 1, SaveKeys.SelectedLevel.Name)].Instantiate();
    }

    internal void initHorse()
    {
        if (gameState == GameState.VehicleMenu) return;
        var selected = modeRun?.Horse ?? SaveKeys.SelectedVehicle.Read();
        var go = horses[templateIndex(selected, horses.Length, 0, SaveKeys.SelectedVehicle.Name)].Instantiate();
        horse = go.GetComponent<Horse>() ?? go.GetComponentInChildren<Horse>(true)!;
        go.SetActive(true);
        _ = SaveKeys.LastSpawnPointIndex.Read(); // read for the record; the road decides the spawn

        if (RoadGenerator.ins is { IsDestroyed: false } road)
        {
            var spawn = road.getSpawnPoint().Transform;
            horse.setPositionAndRotation(spawn.Position, spawn.Rotation);
        }
        else
        {
            horse.setPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        }

        if (horse.CameraPosition is { } mount && Camera.Main is { } cam)
        {
            cam.Transform.SetParent(mount.Transform, false);
            cam.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            cam.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }
    }

    /// <summary>
    /// The template index for a saved selection. The menus only save indexes that exist; a value from an
    /// older or damaged save falls back to the default instead of leaving the player unable to play.
    /// </summary>
    static int templateIndex(int saved, int count, int fallback, string key)
    {
        if (saved >= 0 && saved < count) return saved;
        if (count == 0) throw new InvalidOperationException($"The scene content gives no templates for {key}.");
        var index = Math.Clamp(fallback, 0, count - 1);
        Log.Error($"Saved {key} {saved} names no template (there are {count}); using {index}.");
        return index;
    }

    /// <summary>Shows the on-screen controls of the saved control type.</summary>
    public void InitControlType()
    {
        var type = SaveKeys.SteeringControlType.Read();
        if (type is < 0 or > 2) return; // an unknown type leaves the controls as they are
        var root = canvas ?? GameObject.Find("Canvas")!;
        var steering = child(root, "SteeringControlPanel")!;
        child(steering, "SteeringWheel")!.SetActive(type == 2);
        child(steering, "SteerLeftButton")!.SetActive(type == 1);
        child(steering, "SteerRightButton")!.SetActive(type == 1);
        var brake = child(root, "AccelerationControlPanel/BrakeButton")!.GetComponent<RectTransform>()!;
        brake.AnchoredPosition = new System.Numerics.Vector2(type == 0 ? -600f : -40f, 75f);
    }

    /// <summary>Schedules the start of the run.</summary>
    public void OnLoadingCompleted() => Invoke(nameof(OnGameStartRunning), 0.5f);

    /// <summary>The run begins.</summary>
    public void OnGameStartRunning()
    {
        Camera.Main!.FarClipPlane = defaultCameraFar;
        child(canvas!, "LoadingWindow")!.SetActive(false);
        if (horse is null) return;
        horse.OnStartRun();
        gameState = GameState.Running;
    }

    internal void restartLevel() => SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);

    /// <summary>Plays the next level; after the last level there is none, and the level selection opens.</summary>
    internal void loadNextLevel()
    {
        var wasLast = isLastLevel;
        setNextLevel();
        if (wasLast) SceneManager.LoadScene(LevelSelectScene);
        else SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);
    }

    /// <summary>Makes the next level the one to play (the last level stays the last), saved at once.</summary>
    internal void setNextLevel()
    {
        currentLevelIndex = LevelProgress.Next(currentLevelIndex, lastLevel);
        LevelProgress.Choose(currentLevelIndex);
        SaveKeys.LastSpawnPointIndex.Write(-1);
        PlayerPrefs.Save();
    }

    internal void loadBusSelect()
    {
        if (gameState == GameState.LevelCompletedAnimation) return;
        if (gameState == GameState.LevelCompleted) setNextLevel();
        // Leaving from the pause window: the menus must not inherit a stopped clock.
        Time.TimeScale = 1f;
        SceneManager.LoadScene(BusSelectScene);
    }

    /// <summary>Resets the level progress (a tool for testers; nothing in the game calls it).</summary>
    internal void resetCurrentLevelIndex()
    {
        LevelProgress.Choose(1);
        for (var i = 0; i < 45; i++) SaveKeys.LevelPlayed(i).Write(0);
        PlayerPrefs.Save();
    }

    public GameObject? getCanvas() => canvas;

    public int getPassengerFee() => passengerFee;

    public int getDefaultTrafficDensity() => defaultTrafficDensity;

    // ---- look-ups of the content's children by name ----

    static GameObject? child(GameObject parent, string path) => parent.Transform.Find(path)?.GameObject;

    static Text text(GameObject parent, string path) => child(parent, path)!.GetComponent<Text>()!;

    static Image image(GameObject parent, string path) => child(parent, path)!.GetComponent<Image>()!;

    static Button button(GameObject parent, string path) => child(parent, path)!.GetComponent<Button>()!;

    static Slider slider(GameObject parent, string path) => child(parent, path)!.GetComponent<Slider>()!;

    static Toggle toggle(GameObject parent, string path) => child(parent, path)!.GetComponent<Toggle>()!;

    /// <summary>The shared sound manager while it lives, for its slots.</summary>
    static SoundManager? sounds => SoundManager.ins is { IsDestroyed: false } sm ? sm : null;

    /// <summary>Plays one of the shared sound manager's slots (null when it is gone: nothing plays).</summary>
    static void playSound(AudioClip? clip) => sounds?.playSound(clip);
}
