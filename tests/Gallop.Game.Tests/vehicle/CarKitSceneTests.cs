using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.Vehicle;

public class CarKitSceneTests : CarKitTest
{
    [Fact]
    public void The_scene_wires_car_recorder_ghosts_dashboard_pads_and_the_Bus_receiver()
    {
        CarKitScene.Build(Scene);

        var car = Assert.Single(Component.FindObjectsOfType<JControlledCar>());
        Assert.NotNull(car.recordRoute);
        Assert.NotNull(car.GetComponent<AudioSource>()?.Clip);
        Assert.NotNull(car.GetComponent<JFlipBack>());
        Assert.Same(car, car.GetComponent<CarKitDriver>()!.car);
        Assert.All(new[] { car.wheelFR, car.wheelFL, car.wheelBR, car.wheelBL }, Assert.NotNull);

        var spawner = Assert.Single(Component.FindObjectsOfType<JSpawnGhosts>());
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
    public void A_ghost_from_the_template_is_see_through_and_passes_through_things()
    {
        CarKitScene.Build(Scene);
        var spawner = Component.FindObjectOfType<JSpawnGhosts>()!;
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
}
