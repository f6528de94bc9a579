/*
 * Sets options through the settings window or straight in the save, then checks what the level,
 * the dashboard and the renderer make of them. StartLevel saves the level number before loading
 * the scene and waits for the running state; ChooseInSettings clicks through the window and ends
 * with Apply. Tests that save first check what a scene picks up at its start, while those that use
 * the window check what changes in a level already in play.
 */
using Gallop.Engine;
using Gallop.Game.Content;
using State = Gallop.Game.GameManager.GameState;

namespace Gallop.Game.Tests.Qa;

/// <summary>What the settings window's choices do in the real level: the speed unit, the traffic, the shadows.</summary>
public sealed class SettingsEffectTests : QaTest
{
    static Horse StartLevel(int level = 1)
    {
        Save("SelectedLevel", level);
        SceneManager.LoadImmediately(GameScenes.Game);
        Assert.True(RunUntil(() => GM.gameState == State.Running, 2f));
        return GM.horse!;
    }

    static string SpeedText => Find("Canvas/TopPanel/SpeedPanel/SpeedText").GetComponent<Text>()!.Content;
    static string UnitText => Find("Canvas/TopPanel/SpeedPanel/SpeedTypeText").GetComponent<Text>()!.Content;

    /// <summary>
    /// Metres per second times 3.6 gives km/h, and perUnit divides that into the unit shown: 12 m/s
    /// is 43.2, shown as 43 with perUnit 1, and 26.8, shown as 27, with 1.609344. Halves go away
    /// from zero, so 4.5 gives 5; the default rounding would give the even 4.
    /// </summary>
    static int Shown(float metresPerSecond, float perUnit) =>
        (int)MathF.Round(metresPerSecond * 3.6f / perUnit, MidpointRounding.AwayFromZero);

    /// <summary>Opens the settings from the top panel, clicks the given controls, applies.</summary>
    static void ChooseInSettings(params string[] controls)
    {
        Click("Canvas/TopPanel/SettingsButton");
        foreach (var control in controls) Click("Canvas/SettingsWindow/" + control);
        Click("Canvas/SettingsWindow/ApplyButton");
    }

    [Fact]
    public void Choosing_mph_shows_the_horse_speed_in_miles_per_hour_at_once_and_km_h_again_when_chosen_back()
    {
        var horse = StartLevel();
        foreach (var car in RoadGenerator.ins!.aiCars) car.GameObject.SetActive(false);
        Frames(60);
        Assert.Equal("km/h", UnitText);
        Assert.Equal(Shown(horse.currentSpeed + horse.jumpSpeed, 1f).ToString(), SpeedText);

        ChooseInSettings("SpeedDisplayToggleGroup/mphToggle");
        Assert.Equal(2, Saved("SpeedDisplay"));
        Frames(1);
        Assert.Equal("mph", UnitText);
        var mph = Shown(horse.currentSpeed + horse.jumpSpeed, 1.609344f);
        Assert.Equal(mph.ToString(), SpeedText);
        Assert.InRange(mph, 20, 30); // a canter of 12 units a second is some 27 mph

        ChooseInSettings("SpeedDisplayToggleGroup/kmhToggle");
        Frames(1);
        Assert.Equal("km/h", UnitText);
        Assert.Equal(Shown(horse.currentSpeed + horse.jumpSpeed, 1f).ToString(), SpeedText);
    }

    [Fact]
    public void A_level_started_with_mph_saved_never_shows_km_h()
    {
        // Saved before the scene loads, so that the very first frame must already carry the unit;
        // waiting for the running state would hide a brief km/h.
        Save("SpeedDisplay", 2);
        Save("SelectedLevel", 1);
        SceneManager.LoadImmediately(GameScenes.Game);
        Frames(1);
        Assert.Equal("mph", UnitText);
        Assert.Equal("0", SpeedText);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(1)]
    [InlineData(4)]
    public void The_traffic_density_sets_how_many_cars_the_next_level_runs(int density)
    {
        Save("TrafficDensity", density);
        StartLevel(level: 2);
        var designed = LevelTemplates.Designs[2].MaxCars;
        var expected = PlaySettings.TrafficCount(designed, density);
        Assert.Equal(expected, RoadGenerator.ins!.aiCars.Count);
        // Counting the components in the scene as well catches a car that is missing from the list
        // or only in it.
        Assert.Equal(expected, Component.FindObjectsOfType<AICarManager>().Length);
        // The expected count comes from PlaySettings.TrafficCount itself, so the two ends are
        // pinned on their own: 10 keeps the designed number, 1 leaves a single car.
        if (density == 10) Assert.Equal(designed, expected);
        if (density == 1) Assert.Equal(1, expected);
    }

    [Fact]
    public void A_density_applied_in_the_settings_runs_from_the_restart_on()
    {
        StartLevel(level: 2);
        var designed = LevelTemplates.Designs[2].MaxCars;
        Assert.Equal(designed, RoadGenerator.ins!.aiCars.Count);
        Click("Canvas/TopPanel/SettingsButton");
        Find("Canvas/SettingsWindow/TrafficDensitySlider").GetComponent<Slider>()!.Value = 1f;
        Click("Canvas/SettingsWindow/ApplyButton");
        Assert.Equal(designed, RoadGenerator.ins!.aiCars.Count); // the level in play keeps its traffic
        GM.restartLevel();
        Frames(1);
        Assert.True(RunUntil(() => GM.gameState == State.Running, 2f));
        Assert.Single(RoadGenerator.ins!.aiCars);
    }

    [Fact]
    public void The_shadows_switch_reaches_the_renderer_at_every_scene_start_and_at_once_when_applied()
    {
        // Set to true first, so that the false below can only come from the level's start writing
        // the setting.
        RenderSettings.Shadows = true;
        StartLevel();
        Assert.False(RenderSettings.Shadows); // a fresh installation: off, as the settings window shows

        // Each call flips the toggle, so the first turns shadows on and the second off again.
        ChooseInSettings("ShadowsToggle");
        Assert.Equal(1, Saved("Shadows"));
        Assert.True(RenderSettings.Shadows);

        ChooseInSettings("ShadowsToggle");
        Assert.Equal(0, Saved("Shadows"));
        Assert.False(RenderSettings.Shadows);

        // Written straight to the save, without the window, so only the scene's start can bring it
        // to the renderer.
        Save("Shadows", 1);
        SceneManager.LoadImmediately(GameScenes.BusSelect);
        Assert.True(RenderSettings.Shadows);
        Save("Shadows", 0);
        SceneManager.LoadImmediately(GameScenes.LevelSelect);
        Assert.False(RenderSettings.Shadows);
    }

    [Theory]
    [InlineData(1, "km/h", 3.6f)]
    [InlineData(2, "mph", 3.6f / 1.609344f)]
    public void The_dashboard_demo_reads_its_speed_in_the_chosen_unit(int speedDisplay, string unit, float perMetrePerSecond)
    {
        Save("SpeedDisplay", speedDisplay);
        SceneManager.LoadImmediately(GameScenes.Dashboard);
        Frames(2);
        var speedometer = SceneManager.ActiveScene.Objects.First(o => o.Name == "Speedometer");
        Assert.Equal(unit, speedometer.Transform.Find("Unit")!.GameObject.GetComponent<Text>()!.Content);
        // Compared to four decimals: 3.6 for km/h, about 2.2369 for mph.
        Assert.Equal(perMetrePerSecond, Component.FindObjectOfType<AutomotiveGUI>()!.speedAmplitude, 4);
    }
}
