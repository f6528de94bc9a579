/*
 * Checks the registered "Game" scene against what the level code expects of it. The constructor
 * registers the scenes, and only then can a test load "Game" by name. One test resolves the list
 * of canvas paths and the required components, one clicks the rewarded button through its content
 * binding, and one lets the level run without a window. Renaming or moving an object in the scene
 * content therefore shows up here.
 */
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.Flow;

/// <summary>The real "Game" scene: every object the level code looks up by name, and a headless run.</summary>
public sealed class GameSceneContentTests : GameTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so registration runs before every test in
    /// the class.
    /// </summary>
    public GameSceneContentTests() => GameScenes.RegisterAll();

    /// <summary>
    /// Paths are relative to "Canvas", and a nested path also proves its parents exist:
    /// "TopPanel/Stars/1/Image" needs all four objects. When level code looks up a new canvas
    /// object, add its path here, or its absence goes unnoticed by this check.
    /// </summary>
    static readonly string[] Paths =
    [
        "LoadingWindow", "Feedback/Text",
        "SteeringControlPanel/SteeringWheel", "SteeringControlPanel/SteerLeftButton", "SteeringControlPanel/SteerRightButton",
        "AccelerationControlPanel/BrakeButton",
        "TopPanel/LevelText", "TopPanel/Coins/Text", "TopPanel/Coins/TargetText", "TopPanel/SettingsButton", "TopPanel/PauseButton",
        "TopPanel/Stars/1/Image", "TopPanel/Stars/2/Image", "TopPanel/Stars/3/Image",
        "TopPanel/SpeedPanel/SpeedText", "TopPanel/SpeedPanel/SpeedTypeText",
        "SettingsWindow/SteeringSensitivitySlider/ValueText", "SettingsWindow/TrafficDensitySlider/ValueText",
        "SettingsWindow/DrawDistanceSlider/ValueText",
        "SettingsWindow/SpeedDisplayToggleGroup/kmhToggle", "SettingsWindow/SpeedDisplayToggleGroup/mphToggle",
        "SettingsWindow/ControlTypeToggleGroup/TiltToggle", "SettingsWindow/ControlTypeToggleGroup/ButtonToggle",
        "SettingsWindow/ControlTypeToggleGroup/SteeringWheelToggle", "SettingsWindow/ShadowsToggle",
        "SettingsWindow/ApplyButton", "SettingsWindow/CancelButton",
        "PauseWindow/Bg/SettingsButton", "PauseWindow/Bg/RestartButton", "PauseWindow/Bg/SelectBusButton",
        "PauseWindow/Bg/RateButton", "PauseWindow/Bg/CloseButton",
        "LevelEndWindow/Bg/Text", "LevelEndWindow/Bg/SubText/Image/Amount", "LevelEndWindow/Bg/Coins/Text",
        "LevelEndWindow/Bg/EarnSummary/EarnedText", "LevelEndWindow/Bg/EarnSummary/DrivingBonusText",
        "LevelEndWindow/Bg/EarnSummary/DamageCostText",
        "LevelEndWindow/Bg/Stars/1/Image", "LevelEndWindow/Bg/Stars/2/Image", "LevelEndWindow/Bg/Stars/3/Image",
        "LevelEndWindow/Bg/RestartButton", "LevelEndWindow/Bg/NextLevelButton", "LevelEndWindow/Bg/BackButton",
        "LevelEndWindow/Bg/RateButton", "LevelEndWindow/Bg/RewardedButton",
        "ConfirmationDialog/YesButton", "ConfirmationDialog/NoButton", "ConfirmationDialog/Text",
        "MessageDialog/OkButton", "MessageDialog/Text",
    ];

    [Fact]
    public void The_scene_holds_every_object_the_level_looks_up_by_name()
    {
        SceneManager.LoadImmediately("Game");
        var canvas = GameObject.Find("Canvas")!;
        // Missing paths are collected rather than asserted one by one, so a single failure lists
        // them all.
        var missing = Paths.Where(p => canvas.Transform.Find(p) is null).ToList();
        Assert.Empty(missing);
        Assert.NotNull(Component.FindObjectOfType<SoundManager>());
        Assert.NotNull(Component.FindObjectOfType<AdMobAds>());
        Assert.NotNull(Component.FindObjectOfType<FPSCounter>());
        Assert.NotNull(Camera.Main);
    }

    [Fact]
    public void The_rewarded_button_is_bound_by_the_content_to_the_level_controller()
    {
        SceneManager.LoadImmediately("Game");
        GameLoop.RunFrame(1f / 60f);
        var button = GameObject.Find("Canvas")!.Transform.Find("LevelEndWindow/Bg/RewardedButton")!.GameObject.GetComponent<Button>()!;
        // Exactly one persistent listener is expected: with none the click would do nothing, and
        // with two the handler would run twice.
        Assert.Equal(1, button.OnClick.PersistentCount);
        button.OnClick.Invoke();
        // The button hiding itself is the visible proof that the click reached the level's
        // handler.
        Assert.False(button.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_real_level_loads_and_runs_headless()
    {
        SceneManager.LoadImmediately("Game");
        GameLoop.RunFor(1.5f);
        Assert.Equal(GameManager.GameState.Running, GameManager.ins.gameState);
        Assert.NotNull(GameManager.ins.horse);
    }
}
