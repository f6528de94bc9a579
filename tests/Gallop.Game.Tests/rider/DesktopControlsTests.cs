/*
 * Checks that keys, gamepad buttons and the stick set the same horse flags as the on-screen
 * controls. The constructor starts a run, then each test changes the engine's input state and
 * takes at least one step before it reads the flags. The plain name Input means the inherited
 * member that holds controlType, so the engine's own class is reached through the EngineInput
 * alias.
 */
using Gallop.Engine;
using EngineInput = Gallop.Engine.Input;

namespace Gallop.Game.Tests.Rider;

public class DesktopControlsTests : RiderTest
{
    public DesktopControlsTests()
    {
        Steps(1);
        Horse.OnStartRun();
    }

    static void Key(KeyCode key, bool down) => EngineInput.SetKey(key, down);

    [Theory]
    [InlineData(KeyCode.LeftArrow, true)]
    [InlineData(KeyCode.A, true)]
    [InlineData(KeyCode.RightArrow, false)]
    [InlineData(KeyCode.D, false)]
    public void Steering_keys_act_as_the_side_buttons(KeyCode key, bool left)
    {
        Key(key, true);
        Steps(1);
        Assert.Equal(left, Horse.bLeft);
        Assert.Equal(!left, Horse.bRight);
        Key(key, false);
        Steps(1);
        Assert.False(Horse.bLeft || Horse.bRight);
    }

    [Fact]
    public void Letting_go_of_one_key_while_the_other_is_held_straightens_like_the_buttons()
    {
        Key(KeyCode.LeftArrow, true);
        Steps(1);
        Key(KeyCode.RightArrow, true);
        Steps(1);
        // With both keys down, the one pressed later decides.
        Assert.True(Horse.bRight);
        Key(KeyCode.LeftArrow, false);
        Steps(1);
        // The right key is still down, yet releasing the left one clears both flags: a held key
        // does not take over again until it is pressed anew.
        Assert.False(Horse.bLeft || Horse.bRight);
    }

    [Theory]
    [InlineData(KeyCode.UpArrow)]
    [InlineData(KeyCode.W)]
    [InlineData(KeyCode.LeftShift)]
    [InlineData(KeyCode.JoystickButton1)]
    public void Holding_a_sprint_key_sprints_until_it_is_let_go(KeyCode key)
    {
        Key(key, true);
        Steps(1);
        Assert.True(Horse.bSprint);
        Steps(5);
        Assert.True(Horse.bSprint);
        Key(key, false);
        Steps(1);
        Assert.True(Horse.bRun);
    }

    [Fact]
    public void Space_and_the_gamepad_jump()
    {
        Key(KeyCode.Space, true);
        Steps(1);
        Assert.True(Horse.bJump);
        Key(KeyCode.Space, false);
        // 100 steps are 2 s, longer than the 1.5 s a jump lasts, so the flag checked next can only
        // come from the gamepad's press.
        Steps(100);
        Key(KeyCode.JoystickButton0, true);
        Steps(1);
        Assert.True(Horse.bJump);
    }

    [Fact]
    public void The_stick_steers_past_its_threshold()
    {
        EngineInput.SetAxis("Horizontal", -0.2f);
        Steps(1);
        Assert.False(Horse.bLeft);
        // The two values only bracket the threshold: it must lie between 0.2 and 0.6.
        EngineInput.SetAxis("Horizontal", -0.6f);
        Steps(1);
        Assert.True(Horse.bLeft);
        EngineInput.SetAxis("Horizontal", 0f);
        Steps(1);
        Assert.False(Horse.bLeft);
    }

    [Fact]
    public void In_tilt_mode_the_keys_tilt_the_device_and_the_tilt_steers()
    {
        Input.controlType = 0;
        Key(KeyCode.RightArrow, true);
        Steps(10);
        Assert.True(EngineInput.Acceleration.X > InputManager.TiltDeadZone);
        Assert.True(Horse.bRight);
        Key(KeyCode.RightArrow, false);
        // The tilt gets 0.4 s to sink back inside the dead zone, twice the time it had to leave
        // it.
        Steps(20);
        Assert.True(MathF.Abs(EngineInput.Acceleration.X) <= InputManager.TiltDeadZone);
        Assert.False(Horse.bRight);
    }

    [Fact]
    public void Keys_do_nothing_while_the_autoplay_rider_rides()
    {
        Autoplay.Enabled = true;
        try
        {
            Key(KeyCode.LeftArrow, true);
            Steps(1);
            Assert.False(Horse.bLeft);
        }
        finally
        {
            // The switch is static, so it must be reset even when the assertion fails, or keys
            // would stay dead in later tests.
            Autoplay.Enabled = false;
        }
    }
}
