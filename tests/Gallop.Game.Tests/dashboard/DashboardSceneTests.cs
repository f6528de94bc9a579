/*
 * Loads the complete demo scene and checks that its dashboard, car, console, sounds, map camera
 * and keys are wired together. The constructor loads the scene anew for each test, since xUnit
 * creates one instance per test case, and switches off the car's own driving. Tests then move the
 * car with Mover, switch CameraCar back on, or press keys and buttons, and read the results from
 * the dashboard or from widgets found by name.
 */
using System.Numerics;
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.Dashboard;

/// <summary>The demo scene, loaded as the game loads it, with the car moved by hand.</summary>
public sealed class DashboardSceneTests : DashboardTest
{
    readonly AutomotiveGUI _gui;
    readonly GameObject _car;

    public DashboardSceneTests()
    {
        // Scenes must be registered before one can be loaded by name, and AutomotiveGUI.current is
        // set only once the loaded dashboard is enabled, so these lines depend on their order.
        GameScenes.RegisterAll();
        SceneManager.LoadImmediately(GameScenes.Dashboard);
        _gui = AutomotiveGUI.current!;
        _car = GameObject.Find("CameraCar")!;
        // The car's own driving needs the physics world; here a helper moves it.
        _car.GetComponent<CameraCar>()!.Enabled = false;
    }

    /// <summary>
    /// A missing object or Text component ends in a null reference here, so renaming a widget in
    /// the scene breaks the tests that look it up.
    /// </summary>
    static Text TextOf(string name) => GameObject.Find(name)!.GetComponent<Text>()!;

    [Fact]
    public void The_dashboard_is_live_in_a_running_level_with_its_sounds_and_console()
    {
        Assert.NotNull(_gui);
        Assert.Equal(GameManager.GameState.Running, GameManager.ins.gameState);
        Assert.Same(_car, _gui.car);
        Assert.Equal(8, SndPlayer.current!.sounds.Length);
        Assert.All(SndPlayer.current.sounds, Assert.NotNull);
        Assert.Equal("Engine On", TextOf("ConsoleText").Content);
        Assert.NotNull(_gui.mapCam);
        Assert.True(_gui.mapCam!.Orthographic);
        // The map camera has no parent, so it does not turn with the car; the dashboard has to
        // move it after the car itself.
        Assert.Null(_gui.mapCamObj!.Transform.Parent);
    }

    [Fact]
    public void Every_mesh_fits_a_16_bit_index_buffer()
    {
        var renderers = Component.FindObjectsOfType<MeshRenderer>();
        Assert.True(renderers.Length >= 2);
        // A 16-bit index cannot go beyond 65535, so a mesh with more vertices than this limit
        // could not be drawn whole. Three is the least that makes a triangle.
        Assert.All(renderers, r => Assert.InRange(r.Mesh!.Vertices.Length, 3, ushort.MaxValue));
    }

    [Fact]
    public void Driving_north_moves_the_speedometer_counter_trip_and_map_camera()
    {
        // 20 m/s is 20 * 3.6 = 72 km/h. In 6 s the car covers about 120 m, and the trip reads
        // slightly less because the first steps only measure.
        _car.AddComponent<Mover>(m => m.velocity = new Vector3(0, 0, 20));
        GameLoop.RunFor(6f, 1f / 50f);

        Assert.Equal(72f, _gui.speed, 0);
        Assert.Equal("72", _gui.speedTxt!.Content.Trim());
        Assert.Equal("D", TextOf("GearText").Content);
        // The digit after the first roll is the tens digit, so 72 shows 7 there.
        Assert.Equal(7f, _gui.speedRollDigit!.nextDigit!.value);
        Assert.InRange(_gui.trip, 100f, 121f);
        var map = _gui.mapCamObj!.Transform.Position;
        Assert.Equal(_car.Transform.Position.Z, map.Z, 1);
        Assert.Equal(_car.Transform.Position.Y + 150f, map.Y, 1);
        // The needle sweeps 240 degrees over 160 km/h, starting from +120: 72 gives -108 + 120 =
        // 12 degrees.
        Assert.Equal(-(72f / 160f) * 240f + 120f, _gui.speedPointer!.currentAngle, 0);
    }

    [Fact]
    public void The_camera_car_drives_on_the_ground_with_W_and_the_dashboard_follows()
    {
        var driver = _car.GetComponent<CameraCar>()!;
        driver.Enabled = true;
        var start = _car.Transform.Position;
        Input.SetKey(KeyCode.W, true);
        GameLoop.RunFor(8f, 1f / 60f);

        Assert.True(driver.isGrounded);
        Assert.True(_car.Transform.Position.Z > start.Z + 50f);
        Assert.InRange(_gui.speed, 60f, 150f);
        Assert.InRange(_gui.heading, -1f, 1f);
        Assert.True(_gui.engine > 3000f);
    }

    [Theory]
    [InlineData(KeyCode.L, "Lights ON")]
    [InlineData(KeyCode.Alpha1, "GPS Map OFF")]
    [InlineData(KeyCode.Alpha2, "Rear Mirror OFF")]
    [InlineData(KeyCode.Alpha3, "DataConsole OFF")]
    [InlineData(KeyCode.Alpha4, "Compass OFF")]
    [InlineData(KeyCode.R, "Trip Reset")]
    [InlineData(KeyCode.H, "Hud Disabled")]
    public void Keys_reach_the_dashboard(KeyCode key, string message)
    {
        // Ten steps get past the six measuring steps before the key goes down. The key is held for
        // one step and released for the next, so a toggle fires once.
        Steps(10);
        Input.SetKey(key, true);
        Steps(1);
        Input.SetKey(key, false);
        Steps(1);
        Assert.Equal(message, TextOf("ConsoleText").Content);
        // Hiding the HUD or the data console must not hide the console text, or its own message
        // would never be seen.
        Assert.True(TextOf("ConsoleText").GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Signals_blink_and_the_lamp_warms_the_dials()
    {
        Steps(10);
        Input.SetKey(KeyCode.Q, true);
        Steps(1);
        Input.SetKey(KeyCode.Q, false);
        Steps(5);
        var left = _gui.turnLeftLight!;
        Assert.True(left.ActiveSelf);
        Assert.True(left.GetComponent<FlashImg>()!.isFlashing);
        Assert.NotNull(SndPlayer.current!.som!.Clip);

        _gui.toogleLamp();
        Steps(1);
        var face = GameObject.Find("Speedometer")!.GetComponent<RawImage>()!;
        Assert.NotEqual(Color.White, face.Color);
    }

    [Fact]
    public void The_map_zoom_buttons_are_bound()
    {
        Steps(2);
        var button = GameObject.Find("ZoomOutButton")!.GetComponent<Button>()!;
        button.Press();
        // One press adds 5 to the starting size of 30, which proves that the button calls the
        // dashboard's zoom.
        Assert.Equal(35f, _gui.mapCam!.OrthographicSize);
    }

    [Fact]
    public void Refuelling_with_F_tops_the_tank_up()
    {
        Steps(2);
        var before = _gui.fuelTarget;
        Input.SetKey(KeyCode.F, true);
        Steps(1);
        // Two decimals leave room for the little fuel burnt during the step.
        Assert.Equal(before + 0.25f, _gui.fuelTarget, 2);
    }

    sealed class Mover : Behaviour
    {
        public Vector3 velocity;
        protected override void FixedUpdate() => Transform.Position += velocity * Time.DeltaTime;
    }
}
