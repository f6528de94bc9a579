/*
 * Works the brake and the F3 key through simulated input in the real level and reads the result
 * from the horse, the label and the save. StartLevel loads level 1, waits until it runs and clears
 * its traffic; the tests then step frames and compare. Input stays down until it is released, so
 * each press here has its matching release.
 */
using Gallop.Engine;
using Gallop.Game.Content;
using State = Gallop.Game.GameManager.GameState;

namespace Gallop.Game.Tests.Qa;

/// <summary>The brake and the frame-rate key in the real level, worked as a player works them.</summary>
public sealed class RiderControlsTests : QaTest
{
    static Horse StartLevel()
    {
        Save("SelectedLevel", 1);
        SceneManager.LoadImmediately(GameScenes.Game);
        Assert.True(RunUntil(() => GM.gameState == State.Running, 2f));
        // With the cars switched off, a ride of several seconds cannot end against one of them.
        foreach (var car in RoadGenerator.ins!.aiCars) car.GameObject.SetActive(false);
        return GM.horse!;
    }

    /// <summary>
    /// The key is down for one frame and up for the next, so a second tap counts as a new press.
    /// </summary>
    static void Tap(KeyCode key)
    {
        Input.SetKey(key, true);
        Frames(1);
        Input.SetKey(key, false);
        Frames(1);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("S")]
    public void The_brake_reins_the_horse_in_to_a_trot_while_held_and_it_speeds_up_again(string how)
    {
        var horse = StartLevel();
        Frames(60);
        var cruising = horse.currentSpeed;
        if (how == "button")
        {
            var brake = Find("Canvas/AccelerationControlPanel/BrakeButton");
            var at = CentreOf(brake);
            var hit = EventSystem.Raycast(at);
            // A hit on a child of the button counts too, since a part drawn on top of it may be
            // what the ray meets.
            Assert.True(hit is not null && (hit == brake || hit.Transform.IsChildOf(brake.Transform)), $"the pointer lands on {hit?.Name}");
            Input.SetMouse(at);
            Input.SetKey(KeyCode.Mouse0, true);
        }
        else Input.SetKey(KeyCode.S, true);
        // At 60 frames a second this is 2.5 s of braking; the speed must settle within 0.5 above
        // the trot, and not below it.
        Frames(150);
        Assert.InRange(horse.currentSpeed, horse.trotSpeed, horse.trotSpeed + 0.5f);
        Assert.True(horse.currentSpeed < cruising - 4f);
        Input.SetKey(KeyCode.Mouse0, false);
        Input.SetKey(KeyCode.S, false);
        Frames(300);
        Assert.True(horse.currentSpeed > cruising - 1.5f, $"{horse.currentSpeed:0.0} five seconds after letting go");
    }

    [Fact]
    public void The_frame_rate_label_is_off_until_F3_shows_it_and_the_choice_outlasts_a_restart()
    {
        StartLevel();
        var label = Find("Canvas/FPSText").GetComponent<Text>()!;
        Assert.False(label.IsActiveAndEnabled);

        Tap(KeyCode.F3);
        Assert.True(label.IsActiveAndEnabled);
        Assert.Equal(1, Saved(FPSCounter.ShownKey));

        GM.restartLevel();
        Frames(1);
        Assert.True(RunUntil(() => GM.gameState == State.Running, 2f));
        // Found again, so that the asserts read the label of the restarted level and not the
        // reference taken before.
        label = Find("Canvas/FPSText").GetComponent<Text>()!;
        Assert.True(label.IsActiveAndEnabled);
        Assert.EndsWith("fps", label.Content);

        Tap(KeyCode.F3);
        Assert.False(label.IsActiveAndEnabled);
        Assert.Equal(0, Saved(FPSCounter.ShownKey));
    }

    [Fact]
    public void The_gear_button_is_not_on_screen_and_the_brake_button_is()
    {
        StartLevel();
        Assert.False(Find("Canvas/AccelerationControlPanel/GearButton").ActiveInHierarchy);
        Assert.True(Find("Canvas/AccelerationControlPanel/BrakeButton").ActiveInHierarchy);
    }
}
