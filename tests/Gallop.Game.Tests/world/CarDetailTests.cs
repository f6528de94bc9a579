using System.Numerics;
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.World;

/// <summary>A traffic car's looks: in full near the camera, one merged mesh further off, a few blocks in the distance.</summary>
public class CarDetailTests : WorldTest
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)] // its brake lights stand beside the tail lamps, which glow far off too
    public void A_car_changes_look_with_its_distance_from_the_camera_with_slack_each_way(bool afterDark, bool brakeLights)
    {
        Game.gameState = GameManager.GameState.Paused; // the car holds still; its look follows the camera all the same
        var car = CarTemplates.Create(CarKind.Police, 0, 10f, 10f, soundFx: brakeLights, lampsGlowFar: afterDark).Instantiate();
        var detail = car.GetComponent<CarDetail>()!;
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var body = car.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!;
        var wheels = car.Transform.Find("FrontWheels")!.GameObject.GetComponent<MeshRenderer>()!;
        var lights = car.GetComponent<MeshRenderer>()!;
        var looks = new Dictionary<string, Mesh> { ["near"] = detail.nearMesh!, ["far"] = detail.farMesh!, ["distant"] = detail.distantMesh! };

        // The camera behind the car at these distances in turn, and the look each leaves: out and back in again.
        (float Distance, string Look)[] ride =
        [
            (20f, "near"), (75f, "near"), (85f, "far"), (155f, "far"), (165f, "distant"), (400f, "distant"),
            (155f, "distant"), (145f, "far"), (75f, "far"), (65f, "near"), (300f, "distant"), (10f, "near"),
        ];
        foreach (var (distance, look) in ride)
        {
            camera.Transform.Position = car.Transform.Position + new Vector3(1f, 3.3f, -distance);
            GameLoop.RunFrame(1f / 60f);
            Assert.True(ReferenceEquals(looks[look], body.Mesh), $"at {distance} m: {body.Mesh?.Name}, not the {look} look");
            Assert.Equal(look == "near", wheels.Enabled);
            // The lamps glow near; further off only after dark, by their faces alone.
            Assert.Equal(look == "near" || afterDark, lights.Enabled);
            if (lights.Enabled) Assert.Same(look == "near" ? detail.nearLights : detail.farLamps, lights.Mesh);
        }
        // Every look is on the GPU before the ride; the shadow is the same outline whatever the look.
        Assert.Equal(looks.Values, body.Variants!);
        if (afterDark) Assert.Equal([detail.nearLights!, detail.farLamps!], lights.Variants!);
        Assert.NotNull(body.ShadowMesh);
    }
}
