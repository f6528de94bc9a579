/*
 * Builds the demo scene and checks it from outside: first the references between its objects, then
 * its behaviour under simulated keys. Key changes are seen only when Steps runs frames, so the
 * order of key calls and steps matters. The keyboard test is one long run in which each stage
 * starts from the state the last one left. The rpm card test builds just the two objects it needs,
 * and the last test loads the scene by name through the scene manager.
 */
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.Vehicle;

public class CarKitSceneTests : CarKitTest
{
    [Fact]
    public void The_scene_wires_car_recorder_ghosts_dashboard_pads_and_the_Bus_receiver()
    {
        CarKitScene.Build(Scene);

        // Assert.Single fails on a second car as well as on none, and returns the one found, so
        // the identity checks below all compare against the same instance.
        var car = Assert.Single(Component.FindObjectsOfType<JControlledCar>());
        Assert.NotNull(car.recordRoute);
        Assert.NotNull(car.GetComponent<AudioSource>()?.Clip);
        Assert.NotNull(car.GetComponent<JFlipBack>());
        Assert.Same(car, car.GetComponent<CarKitDriver>()!.car);
        Assert.All(new[] { car.wheelFR, car.wheelFL, car.wheelBR, car.wheelBL }, Assert.NotNull);

        var spawner = Assert.Single(Component.FindObjectsOfType<JSpawnGhosts>());
        // The spawner must read the very recorder the car writes to; with a different one, its
        // ghosts would have no samples of this car to replay.
        Assert.Same(car.recordRoute, spawner.record);
        Assert.NotNull(spawner.original);
        Assert.Same(spawner, car.GetComponent<CarKitDriver>()!.ghosts);

        Assert.Same(car, Assert.Single(Component.FindObjectsOfType<JDisplayDrive>()).car);
        Assert.Same(car, Assert.Single(Component.FindObjectsOfType<JDisplayGear>()).car);
        Assert.Same(car, Assert.Single(Component.FindObjectsOfType<JDisplayGearMode>()).car);
        Assert.Same(car, Assert.Single(Component.FindObjectsOfType<JDisplayRPM>()).car);
        var speed = Assert.Single(Component.FindObjectsOfType<JDisplaySpeed>());
        Assert.Same(car, speed.car);
        Assert.Equal(5, speed.dials.Length);

        var pads = Component.FindObjectsOfType<JTeleport>();
        Assert.Equal(2, pads.Length);
        Assert.All(pads, p => Assert.True(p.GetComponent<BoxCollider>()!.IsTrigger && p.dest is not null));

        var bus = GameObject.FindWithTag("Bus");
        Assert.NotNull(bus?.GetComponent<CarKitRpmReadout>());
        Assert.NotNull(Camera.Main?.GetComponent<CarKitFollowCamera>());
    }

    [Fact]
    public void The_rpm_card_reads_a_dash_until_the_first_report_then_the_whole_rpm()
    {
        var label = new GameObject("Value").AddComponent<Text>();
        // The label is assigned in the callback, so it is in place before the component runs its
        // first frame.
        var readout = new GameObject("Bus").AddComponent<CarKitRpmReadout>(r => r.label = label);
        Steps(1);
        Assert.Equal("Bus rpm: —", label.Content);
        // The fraction does not reach the card: 2450.4 is shown as 2450.
        readout.setRpm(2450.4f);
        Steps(6);
        Assert.Equal("Bus rpm: 2450", label.Content);
    }

    [Fact]
    public void A_ghost_from_the_template_is_see_through_and_passes_through_things()
    {
        CarKitScene.Build(Scene);
        var spawner = Component.FindObjectOfType<JSpawnGhosts>()!;
        // Instantiating only makes an inactive copy that already knows its recorder; playing a
        // stretch needs a separate activation.
        var ghost = spawner.original!.Instantiate();
        Assert.False(ghost.ActiveSelf);
        var g = ghost.GetComponent<JGhostCar>()!;
        Assert.Same(spawner.record, g.playback);
        Assert.Null(g.recordRoute);
        Assert.True(ghost.GetComponent<BoxCollider>()!.IsTrigger);
        var paint = ghost.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.True(paint.Transparent);
        Assert.InRange(paint.Color.A, 0.2f, 0.6f);
    }

    /// <summary>
    /// Holds the key for one step and releases it for another, so a later Tap of the same key
    /// counts as a new press. Each call therefore advances the simulation by two steps.
    /// </summary>
    static void Tap(KeyCode key)
    {
        Input.SetKey(key, true);
        Steps(1);
        Input.SetKey(key, false);
        Steps(1);
    }

    [Fact]
    public void Driving_the_demo_with_the_keyboard()
    {
        CarKitScene.Build(Scene);
        var car = Component.FindObjectOfType<JControlledCar>()!;
        var bus = GameObject.FindWithTag("Bus")!.GetComponent<CarKitRpmReadout>()!;
        Steps(50);

        Tap(KeyCode.G);                        // marks where the ghost's stretch starts
        Input.SetKey(KeyCode.W, true);
        Steps(150);
        Input.SetKey(KeyCode.W, false);
        Assert.True(car.Transform.Position.Z > 10f, $"the car got to {car.Transform.Position}");
        Assert.True(car.MotorRunning);
        // By now 202 steps have run (50 to start, 2 for the tap, 150 driving), so more than 150
        // reports means the car reports on most steps.
        Assert.True(bus.reports > 150 && bus.rpm > 0f);
        Assert.Matches(@"^Bus rpm: \d+$", bus.label!.Content);

        // The second press spawns a ghost for the stretch since the first. The first press spawned
        // none, which is why exactly one is found.
        Tap(KeyCode.G);
        var ghost = Assert.Single(Component.FindObjectsOfType<JGhostCar>());
        Steps(20);
        Assert.True(ghost.GameObject.IsAlive);
        Assert.True(ghost.Transform.Position.Z < car.Transform.Position.Z - 5f);   // replaying from the start line

        Input.SetKey(KeyCode.Space, true);
        Steps(150);
        Input.SetKey(KeyCode.Space, false);
        Assert.True(car.CurrentSpeed < 2f);

        // automatic: holding back at a standstill selects reverse and backs up
        var z = car.Transform.Position.Z;
        Input.SetKey(KeyCode.S, true);
        Steps(80);
        Input.SetKey(KeyCode.S, false);
        Assert.Equal(0, car.currentGear);
        Assert.True(car.Transform.Position.Z < z - 1f, $"backed from {z} to {car.Transform.Position.Z}");

        // Automatic shifting has to be off before E is pressed, because the last check is about a
        // manual up-shift from reverse.
        Tap(KeyCode.M);
        Assert.False(car.automatic);
        Tap(KeyCode.X);
        Assert.Equal(JWheelType.All, car.wheelDrive);
        Tap(KeyCode.E);
        Assert.Equal(1, car.currentGear);      // manual: up from reverse to first
    }

    [Fact]
    public void The_demo_loads_by_name_and_Escape_goes_back_to_the_menu()
    {
        // Registration comes first because LoadScene looks the scene up by its name.
        GameScenes.RegisterAll();
        SceneManager.LoadScene(GameScenes.CarKit);
        Steps(30);
        Assert.Equal(GameScenes.CarKit, SceneManager.ActiveScene.Name);
        Assert.NotNull(Component.FindObjectOfType<JControlledCar>());
        Tap(KeyCode.Escape);
        Steps(1);
        Assert.Equal(GameScenes.BusSelect, SceneManager.ActiveScene.Name);
    }
}
