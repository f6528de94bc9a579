using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Tests.Vehicle;

public class FlipBackTests : CarKitTest
{
    [Theory]
    [InlineData(350f, 0f, 350f)]
    [InlineData(358f, 1f, 3f)]      // turned by the steering axis × 5, wrapped into 0..360
    [InlineData(2f, -1f, 357f)]
    public void R_puts_the_car_upright_one_unit_higher_and_at_rest(float yaw, float horizontal, float expectedYaw)
    {
        var go = new GameObject("Car");
        go.Transform.LocalPosition = new Vector3(3f, 0.5f, 7f);
        go.Transform.LocalRotation = Quat.Euler(0f, yaw, 100f);   // lying on its side
        var body = go.AddComponent<Rigidbody>();
        go.AddComponent<JFlipBack>();
        Steps(1);
        body.Velocity = new Vector3(5f, 2f, 1f);
        body.AngularVelocity = new Vector3(0f, 0f, 4f);
        Time.TimeScale = 0f; // the simulation holds still, so only the key moves the car

        Input.SetAxis("Horizontal", horizontal);
        Input.SetKey(KeyCode.R, true);
        Steps(1);
        Input.SetKey(KeyCode.R, false);
        Steps(1);   // only the press counts

        Assert.True(Vector3.Distance(new Vector3(3f, 1.5f, 7f), go.Transform.LocalPosition) < 1e-4f);
        Assert.True(Quat.Angle(Quat.Euler(0f, expectedYaw, 0f), go.Transform.LocalRotation) < 0.05f);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }
}
