/*
 * Sets mouse, key and accelerometer input by hand in the real Level 1 and checks how the horse
 * moves. The steering tests share one pattern: save a control mode if the default is not wanted,
 * start the level, note X, apply the input, let go, run on and compare. Input state stays as set
 * while frames run, so a press lasts until the test releases it. The sideways shift is multiplied
 * by the expected side, which lets one threshold serve both directions.
 */
using System.Numerics;
using Gallop.Engine;
using Gallop.Game.Content;
using State = Gallop.Game.GameManager.GameState;

namespace Gallop.Game.Tests.Qa;

/// <summary>The real level's controls as a player works them: the on-screen buttons held with the mouse, the keys, the pause window.</summary>
public sealed class PlayerControlsTests : QaTest
{
    /// <summary>
    /// A control mode other than the default must be saved before this call, since the level is
    /// loaded here. It returns only once the level is Running, with the traffic cars deactivated so
    /// that none can end the ride during a check.
    /// </summary>
    static Horse StartLevel()
    {
        Save("SelectedLevel", 1);
        SceneManager.LoadImmediately(GameScenes.Game);
        Assert.True(RunUntil(() => GM.gameState == State.Running, 2f));
        // No traffic in the way of these checks.
        foreach (var car in RoadGenerator.ins!.aiCars) car.GameObject.SetActive(false);
        return GM.horse!;
    }

    /// <summary>Holds the mouse button down on a widget for some frames, then lets go.</summary>
    static void Hold(GameObject widget, int frames)
    {
        var at = CentreOf(widget);
        // The topmost widget under the pointer must be the target or one of its children, such as
        // a label; otherwise the press would go to whatever covers it and the test would blame the
        // steering.
        var hit = EventSystem.Raycast(at);
        Assert.True(hit is not null && (hit == widget || hit.Transform.IsChildOf(widget.Transform)),
            $"The pointer on '{widget.Name}' lands on '{hit?.Name ?? "nothing"}'.");
        Input.SetMouse(at);
        Input.SetKey(KeyCode.Mouse0, true);
        Frames(frames);
        Input.SetKey(KeyCode.Mouse0, false);
        // One more frame lets the game see the release before the caller reads anything.
        Frames(1);
    }

    static void HoldKey(KeyCode key, int frames)
    {
        Input.SetKey(key, true);
        Frames(frames);
        Input.SetKey(key, false);
        Frames(1);
    }

    [Theory]
    [InlineData("SteerLeftButton", -1)]
    [InlineData("SteerRightButton", 1)]
    public void Holding_a_side_button_steers_the_horse_that_way(string name, int side)
    {
        var horse = StartLevel();
        var x = horse.Transform.Position.X;
        Hold(Find("Canvas/SteeringControlPanel/" + name), 40);
        Frames(20);
        // For the left button, a move from x 0 to -0.5 gives -1 * -0.5 = 0.5, which passes; the
        // same move with side 1 gives -0.5 and fails. The reading comes 61 frames after the press:
        // 40 held, 1 for the release and 20 more.
        Assert.True(side * (horse.Transform.Position.X - x) > 0.3f, $"The horse went from x {x:0.00} to {horse.Transform.Position.X:0.00}.");
    }

    [Theory]
    [InlineData(KeyCode.A, -1)]
    [InlineData(KeyCode.LeftArrow, -1)]
    [InlineData(KeyCode.D, 1)]
    [InlineData(KeyCode.RightArrow, 1)]
    public void The_steering_keys_steer_the_horse(KeyCode key, int side)
    {
        var horse = StartLevel();
        var x = horse.Transform.Position.X;
        HoldKey(key, 40);
        Frames(20);
        Assert.True(side * (horse.Transform.Position.X - x) > 0.3f, $"{key}: x {x:0.00} to {horse.Transform.Position.X:0.00}.");
    }

    [Theory]
    [InlineData(KeyCode.A, -1)]
    [InlineData(KeyCode.D, 1)]
    public void In_tilt_mode_the_keys_tilt_the_emulated_device_and_steer(KeyCode key, int side)
    {
        // Mode 0 has to be stored before the level loads; the hidden steer button below confirms
        // that the level took it up.
        Save("SteeringControlType", 0);
        var horse = StartLevel();
        Assert.False(Find("Canvas/SteeringControlPanel/SteerLeftButton").ActiveSelf);
        var x = horse.Transform.Position.X;
        HoldKey(key, 40);
        Frames(20);
        Assert.True(side * (horse.Transform.Position.X - x) > 0.3f, $"{key}: x {x:0.00} to {horse.Transform.Position.X:0.00}.");
    }

    [Theory]
    [InlineData(-0.4f, -1)]
    [InlineData(0.4f, 1)]
    public void On_a_touch_device_in_tilt_mode_tilting_steers(float tilt, int side)
    {
        Save("SteeringControlType", 0);
        Input.TouchSupported = true; // the accelerometer is the device's own
        var horse = StartLevel();
        var x = horse.Transform.Position.X;
        Input.SetAcceleration(new Vector3(tilt, 0f, -1f));
        Frames(40);
        // Back to no sideways tilt, the counterpart of releasing a key, before the last 20 frames.
        Input.SetAcceleration(new Vector3(0f, 0f, -1f));
        Frames(20);
        Assert.True(side * (horse.Transform.Position.X - x) > 0.3f, $"Tilt {tilt}: x {x:0.00} to {horse.Transform.Position.X:0.00}.");
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Turning_the_on_screen_wheel_with_the_mouse_steers_and_the_wheel_springs_back(int side)
    {
        Save("SteeringControlType", 2);
        var horse = StartLevel();
        var wheel = Find("Canvas/SteeringControlPanel/SteeringWheel");
        Assert.True(wheel.ActiveSelf);
        var (l, b, r, t) = ScreenRect(wheel);
        var centre = new Vector2((l + r) / 2f, (b + t) / 2f);
        // Measured from the centre, 0.4 of the width is four fifths of the way to the edge, so the
        // pointer stays inside the wheel's rectangle all the way round.
        var radius = (r - l) * 0.4f;
        var x = horse.Transform.Position.X;

        // Grip the rim at the top and drag it a quarter turn round.
        Input.SetMouse(centre + new Vector2(0f, radius));
        Input.SetKey(KeyCode.Mouse0, true);
        Frames(1);
        for (var i = 1; i <= 10; i++)
        {
            // The angle runs from the top, clockwise for side 1, in steps of 9°. At i = 10 it is
            // 90°, where sine is 1 and cosine 0, so the pointer ends at the right-hand rim, or at
            // the left for side -1. A frame after each step gives the wheel a gradual drag instead
            // of one jump.
            var a = side * i * MathF.PI / 20f;
            Input.SetMouse(centre + radius * new Vector2(MathF.Sin(a), MathF.Cos(a)));
            Frames(1);
        }
        Frames(30);
        // Read while the button is still down, because the wheel springs back after the release.
        // The 45° asked for below is half of the quarter turn dragged.
        var turned = wheel.GetComponent<SteeringWheelTouch>()!.wheelAngle;
        Input.SetKey(KeyCode.Mouse0, false);
        Frames(60);

        Assert.True(side * turned > 45f, $"The wheel turned {turned:0}°.");
        Assert.True(side * (horse.Transform.Position.X - x) > 0.3f, $"x {x:0.00} to {horse.Transform.Position.X:0.00}.");
        Assert.InRange(wheel.GetComponent<SteeringWheelTouch>()!.wheelAngle, -1f, 1f);
    }

    [Fact]
    public void The_sprint_button_speeds_the_horse_up_and_the_jump_button_lifts_it()
    {
        var horse = StartLevel();
        var speed = horse.currentSpeed;
        var sprint = Find("Canvas/AccelerationControlPanel/SprintButton");
        var at = CentreOf(sprint);
        Input.SetMouse(at);
        Input.SetKey(KeyCode.Mouse0, true);
        Frames(90);
        Assert.True(horse.currentSpeed > speed + 2f, $"Sprinting: {speed:0.0} to {horse.currentSpeed:0.0}.");
        Input.SetKey(KeyCode.Mouse0, false);
        Frames(1);

        var y = horse.Transform.Position.Y;
        // The highest point is tracked frame by frame, since a single reading after 40 frames
        // could miss the peak and find the horse already coming down.
        var top = y;
        var jump = Find("Canvas/AccelerationControlPanel/JumpButton");
        Input.SetMouse(CentreOf(jump));
        Input.SetKey(KeyCode.Mouse0, true);
        for (var i = 0; i < 40; i++)
        {
            Frames(1);
            top = MathF.Max(top, horse.Transform.Position.Y);
        }
        Input.SetKey(KeyCode.Mouse0, false);
        Assert.True(top > y + 1f, $"The jump rose {top - y:0.00}.");
        Frames(120);
        // The horse must be back at its starting height, within 0.05, so a jump that leaves it
        // floating or sunk fails.
        Assert.InRange(horse.Transform.Position.Y, y - 0.05f, y + 0.05f);
    }

    [Fact]
    public void The_pause_window_stops_the_level_and_resume_and_main_menu_do_what_they_say()
    {
        var horse = StartLevel();
        Click("Canvas/TopPanel/PauseButton");
        Assert.Equal(State.Paused, GM.gameState);
        var z = horse.Transform.Position.Z;
        Frames(60);
        // Exact equality is intended: Click has already run two frames, so z was read with the
        // pause in force and must not change at all.
        Assert.Equal(z, horse.Transform.Position.Z);

        Click("Canvas/PauseWindow/Bg/CloseButton");
        Assert.Equal(State.Running, GM.gameState);
        Frames(30);
        Assert.True(horse.Transform.Position.Z > z + 3f);

        Click("Canvas/TopPanel/PauseButton");
        Click("Canvas/PauseWindow/Bg/SelectBusButton");
        Assert.Equal(GameScenes.BusSelect, SceneManager.ActiveScene.Name);
        // The time scale is static and outlives the scene, so leaving through the pause window
        // must not carry a stopped clock into the menu.
        Assert.Equal(1f, Time.TimeScale);
        // The fallback of 0 differs from the expected 1, so a missing key fails here too.
        Assert.Equal(1, Saved("CurrentLevelIndex", 0)); // still Level 1
    }
}
