/*
 * Checks the numbers behind the AutomotiveGUI gauges: engine, fuel, temperature, heading, speed,
 * trip and g-force, along with their text formats. Build makes a dashboard with a car and a panel,
 * and small behaviours move that car in each physics step so the dashboard can measure it. Most
 * gauges approach a target through a filter, so tests either run enough steps to settle or set the
 * filter factor to 1 to get there at once. The first six steps only count waitInit down and do not
 * move the gauges.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Tests.Dashboard;

public sealed class GaugeModelTests : DashboardTest
{
    /// <summary>
    /// Kept so that a test can change the game state while the dashboard is running.
    /// </summary>
    GameManager _level = null!;

    AutomotiveGUI Build(Action<AutomotiveGUI>? configure = null)
    {
        _level = Level(GameManager.GameState.Running);
        var car = new GameObject("Car");
        var panel = Widget<RectTransform>("CarPanel");
        return new GameObject("Dashboard").AddComponent<AutomotiveGUI>(g =>
        {
            g.car = car;
            g.carPanel = panel;
            configure?.Invoke(g);
        });
    }

    [Fact]
    public void At_rest_the_engine_settles_at_idle_and_the_fuel_drains_at_the_idle_flow()
    {
        var engineTxt = NewText("Engine");
        var gui = Build(g => g.engineTxt = engineTxt);

        Steps(1500);

        Assert.Equal(0.08f, gui.engineTarget, 5);
        Assert.Equal(800f, gui.engine, 0);
        Assert.Equal("800", engineTxt.Content);
        // The flow is 0.02 * 0.25 / 0.6, about 0.00833 for each step.
        Assert.Equal(0.02f * 0.25f / 0.6f, gui.fuelFlow, 6);
        Assert.Equal(0f, gui.speed);
        // The tank starts at 0.8 and each step takes a hundredth of the flow, so 1500 steps burn
        // 0.125 and leave about 0.675. The upper bound assumes only 1490 burning steps, which
        // covers the six that merely measure; the extra 1e-4 absorbs rounding.
        Assert.InRange(gui.fuelTarget, 0.8f - 1500 * 0.02f * 0.25f / 0.6f / 100f - 1e-4f, 0.8f - 1490 * 0.02f * 0.25f / 0.6f / 100f);
    }

    [Fact]
    public void The_first_six_steps_after_a_restart_only_measure()
    {
        var gui = Build();
        Steps(6);
        Assert.Equal(0, gui.waitInit);
        Assert.Equal(0f, gui.engine);
        // The seventh step is the first to move the gauges.
        Steps(1);
        Assert.True(gui.fuel > 0f);
    }

    [Theory]
    [InlineData(GameManager.GameState.Paused)]
    [InlineData(GameManager.GameState.Loading)]
    [InlineData(GameManager.GameState.LevelFailed)]
    public void Gauges_freeze_outside_running_and_refuelling(GameManager.GameState state)
    {
        var gui = Build();
        Steps(3);
        _level.gameState = state;
        Steps(20);
        // Three steps took waitInit from 6 to 3, and the twenty steps in the frozen state must not
        // touch it. Refuelling then uses up the remaining three and moves the gauges, which gives
        // the last part a value to freeze.
        Assert.Equal(3, gui.waitInit);

        _level.gameState = GameManager.GameState.GettingFuel;
        Steps(20);
        Assert.Equal(0, gui.waitInit);
        Assert.True(gui.fuel > 0f);
        var frozen = gui.fuel;

        _level.gameState = state;
        Steps(20);
        Assert.Equal(frozen, gui.fuel);
    }

    [Fact]
    public void Gauges_freeze_while_the_panel_is_hidden()
    {
        var gui = Build();
        // The panel is hidden directly and not through toogleHud, so the dashboard itself stays
        // enabled and has to notice the hidden panel on its own.
        gui.carPanel!.GameObject.SetActive(false);
        Steps(20);
        Assert.Equal(6, gui.waitInit);
    }

    [Fact]
    public void Heading_from_350_toward_10_goes_forward_through_north_and_wraps()
    {
        var txt = NewText("Heading");
        var gui = Build(g => { g.autoHeading = false; g.headingTarget = 10f; g.headingTxt = txt; g.waitInit = 0; });
        gui.waitInit = 0;
        gui.heading = 350f;

        Steps(1);
        // The short way from 350 to 10 is +20 through north, not -340. One step covers a tenth of
        // it, giving 352.
        Assert.Equal(352f, gui.heading, 3);

        Steps(60);
        // After 60 more steps the remaining 18 degrees have shrunk by 0.9 each time to about 0.03,
        // and the value has wrapped past 360 to just under 10.
        Assert.InRange(gui.heading, 9f, 10f);
        Assert.Equal("010", txt.Content);
    }

    [Fact]
    public void A_negative_heading_is_shown_plus_360()
    {
        var txt = NewText("Heading");
        // A filter factor of 1 reaches the target in a single step. The field keeps its negative
        // value; only the text adds 360, so -20 reads 340.
        var gui = Build(g => { g.autoHeading = false; g.headingTarget = -20f; g.headingTxt = txt; g.headingFilterFactor = 1f; });
        gui.waitInit = 0;
        gui.heading = -10f;
        Steps(1);
        Assert.Equal(-20f, gui.heading, 3);
        Assert.Equal("340", txt.Content);
    }

    [Fact]
    public void Driving_forward_shows_speed_trip_and_the_pointer_and_yaw_gives_the_heading()
    {
        var speedTxt = NewText("Speed");
        var tripTxt = NewText("Trip");
        var needle = Widget<RectTransform>("Needle");
        var pointer = needle.GameObject.AddComponent<PointerIndicator>(p => p.pointer = needle);
        var gui = Build(g => { g.speedTxt = speedTxt; g.tripTxt = tripTxt; g.speedPointer = pointer; g.headingFilterFactor = 1f; });
        // Turned by 90 degrees the car faces +X, so the velocity below is straight ahead and must
        // count as positive speed.
        gui.car!.Transform.Rotation = Quat.Euler(0, 90, 0);
        var mover = gui.car.AddComponent<ConstantVelocity>(m => m.velocity = new Vector3(5, 0, 0));

        Steps(300);

        // With these default settings 5 m/s reads 50, a factor of 10; the text is padded to five
        // characters.
        Assert.Equal(50f, gui.speed, 2);
        Assert.Equal("   50", speedTxt.Content);
        Assert.Equal(-180f, pointer.currentAngle, 1);
        Assert.Equal(90f, gui.heading, 2);
        // Each step adds 5 * 0.02 = 0.1 m. Six of the 300 only measure, so the trip ends near
        // 29.4, between 29 and 30.
        Assert.InRange(gui.trip, 5f * 0.02f * 290, 5f * 0.02f * 300);
        Assert.Equal(5, tripTxt.Content.Length);
        _ = mover;
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void Reversing_counts_the_trip_down_only_when_allowed(bool allowReverse, float sign)
    {
        var gui = Build(g => g.allowReverse = allowReverse);
        gui.car!.AddComponent<ConstantVelocity>(m => m.velocity = new Vector3(0, 0, -2));
        // Six steps measure and 100 count, so 2 m/s over 0.02 s steps gives 4 m, added or
        // subtracted depending on allowReverse.
        Steps(106);
        Assert.Equal(sign * 2f * 0.02f * 100, gui.trip, 1);
    }

    [Fact]
    public void An_empty_tank_stops_the_engine_and_cools_the_temperature_target()
    {
        var gui = Build();
        // The engine has to be running first, or the zero at the end would prove nothing.
        Steps(100);
        Assert.True(gui.engine > 0f);
        gui.setFuelTarget(0f);
        Steps(1500);

        Assert.Equal(0f, gui.fuelTarget);
        Assert.Equal(0f, gui.fuel);
        Assert.Equal(0f, gui.engine);
        Assert.Equal(0f, gui.fuelFlow);
        Assert.True(gui.fuelIsOn);
        Assert.True(gui.temperatureTarget < 0.5f * 0.6f);
    }

    [Fact]
    public void Refuelling_past_full_reads_above_the_amplitude()
    {
        // The filter factor of 1 shows the level at once, and with the engine off nothing is
        // burnt: 0.8 + 0.5 = 1.3, which reads 130.
        var gui = Build(g => { g.fuelFilterFactor = 1f; g.useEngine = false; });
        gui.addFuelTarget(0.5f);
        Steps(10);
        Assert.Equal(130f, gui.fuel, 1);
    }

    [Fact]
    public void Flat_out_the_engine_overheats_and_lights_the_warning()
    {
        // A target of five tanks keeps the fuel from running out during the minute at full speed,
        // which would stop the engine and let it cool.
        var gui = Build(g => { g.autoSpeed = false; g.speedTarget = 100f; g.fuelTarget = 5f; g.temperatureFilterFactor = 1f; });
        GameLoop.RunFor(60f, Frame);
        Assert.True(gui.engineReNormalized >= 0.8f);
        Assert.True(gui.temperature >= 75f);
        Assert.True(gui.temperatureIsOn);
    }

    [Fact]
    public void A_car_at_rest_shows_no_acceleration()
    {
        var g = NewText("G");
        var gui = Build(c => c.carGTxt = g);
        Steps(50);
        Assert.Equal(Vector3.Zero, gui.carGForce);
        Assert.Equal("0.0", g.Content);
    }

    [Fact]
    public void Turning_right_at_speed_pushes_the_g_ball_left()
    {
        var ball = Widget<RectTransform>("Ball");
        var circle = ball.GameObject.AddComponent<CircleIndicator>(c => c.ball = ball);
        var gui = Build(g => { g.carGCircle = circle; g.carGFilterFactor = 1f; });
        // 10 m/s forward while turning right at 0.5 rad/s: 5 m/s² towards the centre, felt to the left.
        gui.car!.AddComponent<CircleDriver>(d => { d.speed = 10f; d.yawRate = 0.5f; });
        Steps(100);

        // The centripetal acceleration is speed times yaw rate, 10 * 0.5 = 5, and dividing by 9.81
        // gives about -0.51 g. Speed stays constant, so the forward part is zero.
        Assert.Equal(-5f / 9.81f, gui.carGForce.X, 2);
        Assert.Equal(0f, gui.carGForce.Z, 2);
        Assert.True(ball.AnchoredPosition.X < -35f);
    }

    [Fact]
    public void Engine_sound_starts_with_the_engine_and_follows_its_speed()
    {
        var gui = Build();
        var engineSound = gui.GameObject.AddComponent<AudioSource>(a =>
        {
            a.Clip = new AudioClip("engine", new short[4410], 44100);
            a.Loop = true;
        });
        gui.EngineAS = engineSound;
        Steps(1000);

        Assert.True(engineSound.IsPlaying);
        // Pitch rises from 0.25 by 1.75 times the normalized engine speed; at the idle value of
        // 0.08 that is 0.39.
        Assert.Equal(0.25f + 0.08f * 1.75f, engineSound.Pitch, 2);
    }

    /// <summary>
    /// The cases pin the edges: 12.5 becomes 13 where rounding to even would give 12, -0.4 and
    /// -0.04 lose their minus sign, 359.6 shows 360 without wrapping to 000, and a number longer
    /// than five digits is not cut.
    /// </summary>
    [Theory]
    [InlineData("000", 7.4f, "007")]
    [InlineData("000", 359.6f, "360")]
    [InlineData("0", 12.5f, "13")]
    [InlineData("0", -12.5f, "-13")]
    [InlineData("0", -0.4f, "0")]
    [InlineData("0.0", 0.05f, "0.1")]
    [InlineData("0.0", -0.04f, "0.0")]
    [InlineData("pad5", 42f, "   42")]
    [InlineData("pad5", 123456f, "123456")]
    public void Number_formats_round_halves_away_from_zero(string format, float value, string expected)
    {
        var f = format switch
        {
            "000" => GaugeFormat.ThreeDigits,
            "0" => GaugeFormat.Whole,
            "0.0" => GaugeFormat.OneDecimal,
            _ => GaugeFormat.CounterPadded5,
        };
        Assert.Equal(expected, f.Get(value));
    }

    /// <summary>Moves its object at a constant world velocity every physics step.</summary>
    sealed class ConstantVelocity : Behaviour
    {
        public Vector3 velocity;
        protected override void FixedUpdate() => Transform.Position += velocity * Time.DeltaTime;
    }

    /// <summary>Drives its object forward while yawing at a constant rate (radians per second).</summary>
    sealed class CircleDriver : Behaviour
    {
        public float speed, yawRate;
        protected override void FixedUpdate()
        {
            // Turning comes before moving, so each move already follows the new heading. Rotate
            // takes degrees, hence the conversion: 0.5 rad/s is about 0.57 degrees in a 0.02 s
            // step.
            Transform.Rotate(0, yawRate * Mathf.Rad2Deg * Time.DeltaTime, 0);
            Transform.Position += Transform.Forward * speed * Time.DeltaTime;
        }
    }
}
