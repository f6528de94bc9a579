/*
 * Checks the path from the player's controls and saved settings to the horse. Tilt is polled while
 * the scene steps and counts only with control type 0 in a running level. The on-screen buttons
 * act at once through their pointer handlers, so those tests assert straight after the press with
 * no step between. The constructor starts the horse running, because the button and tilt tests
 * compare against that state.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Tests.Rider;

public class InputManagerTests : RiderTest
{
    public InputManagerTests()
    {
        Steps(1);
        Horse.OnStartRun();
        // Tilt tests feed the accelerometer themselves.
        Component.FindObjectOfType<DesktopControls>()!.Enabled = false;
    }

    /// <summary>
    /// X is the sideways tilt, negative to the left. The value stays in force until the next call,
    /// so one call serves many steps.
    /// </summary>
    static void Tilt(float x) => Gallop.Engine.Input.SetAcceleration(new Vector3(x, 0f, -1f));

    [Theory]
    [InlineData(-0.2f, -1)]
    [InlineData(-0.0501f, -1)]
    [InlineData(-0.05f, 0)]   // exactly the dead zone counts as straight
    [InlineData(0.05f, 0)]
    [InlineData(0f, 0)]
    [InlineData(0.3f, 1)]
    public void Tilt_beyond_the_dead_zone_turns_and_within_it_straightens(float x, int side)
    {
        Input.controlType = 0;
        Horse.OnMoveLeft();
        Horse.OnMoveRight(); // some turn is held before the tilt is read
        Tilt(x);
        Steps(1);
        // For side 0 both lines expect false, so the right turn held beforehand has to be cleared;
        // for side -1 it has to change over to the left.
        Assert.Equal(side < 0, Horse.bLeft);
        Assert.Equal(side > 0, Horse.bRight);
    }

    [Fact]
    public void Tilt_is_ignored_while_the_level_is_not_running_and_only_read_in_tilt_mode()
    {
        Horse.OnMoveLeft();
        Input.controlType = 0;
        Game.gameState = GameManager.GameState.Paused;
        // A level tilt would straighten the horse if it were read, so a left turn that survives
        // the step shows that it was ignored.
        Tilt(0f);
        Steps(1);
        Assert.True(Horse.bLeft);

        Game.gameState = GameManager.GameState.Running;
        Input.controlType = 1;
        Steps(1);
        Assert.True(Horse.bLeft);
    }

    [Fact]
    public void Tilting_from_one_side_to_the_other_starts_the_new_turn_from_zero()
    {
        Input.controlType = 0;
        Tilt(-0.3f);
        Steps(20);
        // Twenty steps of 0.24 would make 4.8 degrees, but the first step's physics runs before
        // the tilt is read, which leaves about 4.56.
        Assert.True(Horse.turnAmount > 4f);
        Tilt(0.3f);
        Steps(1); // the tilt is read after the frame's physics step
        Assert.True(Horse.bRight);
        Assert.Equal(0f, Horse.turnAmount);
        Steps(1);
        // The right turn was set after the last physics step, so this is the first step that adds
        // to it: 12 × 0.02 = 0.24.
        Assert.Equal(12f * Step, Horse.turnAmount, 3);
    }

    [Fact]
    public void Letting_go_of_one_side_button_while_the_other_is_held_straightens_the_horse()
    {
        Pointer("SteeringControlPanel/SteerLeftButton", down: true);
        Assert.True(Horse.bLeft);
        Pointer("SteeringControlPanel/SteerRightButton", down: true);
        Assert.True(Horse.bRight);
        // The right button is still down here. Releasing the left one clears both sides, whichever
        // way the horse was turning.
        Pointer("SteeringControlPanel/SteerLeftButton", down: false);
        Assert.False(Horse.bLeft);
        Assert.False(Horse.bRight);
    }

    [Fact]
    public void The_sprint_jump_and_brake_buttons_reach_the_horse()
    {
        Pointer("AccelerationControlPanel/SprintButton", down: true);
        Assert.True(Horse.bSprint);
        Pointer("AccelerationControlPanel/SprintButton", down: false);
        Assert.True(Horse.bRun);
        Assert.False(Horse.bSprint);

        Pointer("AccelerationControlPanel/BrakeButton", down: true);
        // Only the end state is checked: letting go of the brake has to leave the horse running.
        Pointer("AccelerationControlPanel/BrakeButton", down: false);
        Assert.True(Horse.bRun);

        Pointer("AccelerationControlPanel/JumpButton", down: true);
        Assert.True(Horse.bJump);
    }

    [Fact]
    public void Settings_change_the_control_type_and_the_sensitivity()
    {
        Input.OnControlTypeChanged(2);
        Assert.Equal(2, Input.getControlType());
        Input.OnSteeringSensitivityChanged(0.6f);
        Assert.Equal(0.6f, Input.getSteeringSensitivity());
    }

    [Fact]
    public void The_saved_control_type_and_sensitivity_are_read_at_creation()
    {
        // Both preferences must be written before the component is added, since it reads them
        // while it is being created.
        PlayerPrefs.SetInt("SteeringControlType", 2);
        PlayerPrefs.SetFloat("SteeringSensitivity", 1.5f);
        var fresh = new GameObject("Another").AddComponent<InputManager>();
        Assert.Equal(2, fresh.controlType);
        Assert.Equal(1.5f, fresh.steeringSensitivity);
    }

    [Fact]
    public void The_gear_button_is_not_shown_in_the_horse_game_yet_still_flips_when_called()
    {
        var button = Widget("AccelerationControlPanel/GearButton");
        Assert.False(button.ActiveInHierarchy); // a horse has no gears: no control that changes nothing
        var gear = button.GetComponent<Gear>()!;
        var forward = Widget("AccelerationControlPanel/GearButton/GearForward");
        var reverse = Widget("AccelerationControlPanel/GearButton/GearReverse");
        // Called directly because the button is inactive. Each call flips the sign of the gear and
        // swaps which of the two child images is active, so two calls restore the start.
        gear.toggleGear();
        Assert.Equal(-1, gear.gear);
        Assert.False(forward.ActiveSelf);
        Assert.True(reverse.ActiveSelf);
        gear.toggleGear();
        Assert.Equal(1, gear.gear);
        Assert.True(forward.ActiveSelf);
        Assert.False(reverse.ActiveSelf);
    }
}
