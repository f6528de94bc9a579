/*
 * Drives a CameraCar with simulated keys and physics steps and checks its grounding, speed,
 * steering, reverse and fuel handling. NewCar builds the objects; a test then sets keys with
 * Input.SetKey, advances with Steps and reads the car's fields and transform. A key stays down
 * until the test releases it, so all the steps in between run with the same input.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Tests.Dashboard;

public sealed class CameraCarTests : DashboardTest
{
    /// <summary>
    /// The ground box is 1 high and centred at y = -0.5, so its top lies at 0. The car's box is
    /// also 1 high and sits at y = 0.5, so its underside just touches the ground.
    /// </summary>
    CameraCar NewCar(bool ground = true)
    {
        if (ground)
        {
            new GameObject("Ground").AddComponent<BoxCollider>(c => { c.Size = new Vector3(400, 1, 400); c.Center = new Vector3(0, -0.5f, 0); });
        }
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(0, 0.5f, 0);
        car.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1f, 4f));
        car.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        return car.AddComponent<CameraCar>();
    }

    [Fact]
    public void W_drives_it_forward_on_the_ground()
    {
        var car = NewCar();
        Input.SetKey(KeyCode.W, true);
        Steps(300);

        Assert.True(car.isGrounded);
        Assert.InRange(car.speed, 0.6f, 1.01f);
        Assert.True(car.Transform.Position.Z > 10f);
        Assert.Equal(0f, car.Transform.Position.X, 3);
    }

    [Fact]
    public void Off_the_ground_it_takes_no_input()
    {
        var car = NewCar(ground: false);
        Input.SetKey(KeyCode.W, true);
        Steps(100);
        Assert.False(car.isGrounded);
        Assert.Equal(0f, car.speed);
    }

    [Fact]
    public void Steering_turns_it_only_while_it_moves()
    {
        var car = NewCar();
        Input.SetKey(KeyCode.D, true);
        Steps(50);
        Assert.Equal(0f, car.Transform.EulerAngles.Y, 3);

        // D is still held from the first half, so adding W is the only change and the yaw must
        // come from the movement.
        Input.SetKey(KeyCode.W, true);
        Steps(100);
        var yaw = car.Transform.EulerAngles.Y;
        Assert.InRange(yaw, 5f, 30f);
    }

    [Fact]
    public void S_from_rest_engages_reverse_and_backs_away()
    {
        var car = NewCar();
        Input.SetKey(KeyCode.S, true);
        Steps(200);
        Assert.True(car.reverse);
        Assert.True(car.speed < -0.3f);
        Assert.True(car.Transform.Position.Z < -2f);

        Input.SetKey(KeyCode.S, false);
        Steps(1);
        Assert.False(car.reverse);
    }

    [Fact]
    public void Without_fuel_it_can_only_brake()
    {
        Level(GameManager.GameState.Running);
        // The dashboard is never handed to the car, yet its empty tank must still reach
        // car.haveFuel.
        var gui = new GameObject("Dashboard").AddComponent<AutomotiveGUI>();
        gui.setFuelTarget(0f);
        var car = NewCar();
        car.speed = 0.5f;

        Input.SetKey(KeyCode.W, true);
        Steps(60);

        Assert.False(car.haveFuel);
        Assert.Equal(0f, car.engineInput);
        Assert.True(car.speed < 0.5f);

        // Nor can it engage reverse.
        car.speed = 0f;
        Input.SetKey(KeyCode.W, false);
        Input.SetKey(KeyCode.S, true);
        Steps(30);
        Assert.False(car.reverse);
        Assert.Equal(0f, car.speed, 3);
    }

    [Fact]
    public void Space_levels_it()
    {
        var car = NewCar();
        car.Transform.Rotation = Quat.Euler(10, 45, 5);
        Input.SetKey(KeyCode.Space, true);
        Steps(1);
        var e = car.Transform.EulerAngles;
        // A levelled angle may read as 359.999 instead of -0.001; taking the smaller of e and 360
        // - e turns both into a distance from zero.
        Assert.Equal(0f, MathF.Min(e.X, 360 - e.X), 2);
        Assert.Equal(45f, e.Y, 2);
        Assert.Equal(0f, MathF.Min(e.Z, 360 - e.Z), 2);
    }
}
