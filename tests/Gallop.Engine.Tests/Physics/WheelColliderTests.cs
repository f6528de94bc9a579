/*
 * Checks wheel colliders on a simple car: springs at rest, drive, brakes, steering, wheels in the
 * air and a wheel without a body. Car builds the slab, the body and four wheels, Drive sets
 * torques and steering, and the tests then run steps and compare pose, speed and ground contact
 * with values worked out by hand. The results are simulated, so they are checked against ranges or
 * rounded values.
 */
using System.Numerics;

namespace Gallop.Engine.Tests.Physics;

public class WheelColliderTests : PhysicsTest
{
    const float Radius = 0.35f;

    /// <summary>A 1000 kg car on four wheels above a large slab whose top is at y = 0.</summary>
    static (Rigidbody Body, WheelCollider[] Wheels) Car(Vector3 at)
    {
        var slab = new GameObject("Slab");
        slab.Transform.Position = new Vector3(0, -0.5f, 0);
        slab.AddComponent<BoxCollider>(c => c.Size = new Vector3(400, 1, 400));

        var car = new GameObject("Car");
        car.Transform.Position = at;
        var body = car.AddComponent<Rigidbody>(b => b.Mass = 1000f);
        car.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.8f, 0.5f, 4f); c.Center = new Vector3(0, 0.3f, 0); });
        var wheels = new WheelCollider[4];
        var i = 0;
        // The order sets the indices: wheels 0 and 1 are at the front (z = 1.4), 2 and 3 at the
        // back. Drive relies on this when it steers.
        foreach (var z in new[] { 1.4f, -1.4f })
            foreach (var x in new[] { 0.8f, -0.8f })
            {
                var w = new GameObject("Wheel" + i, car.Transform);
                // The anchors are level with the car's origin, so the body's height equals the
                // height of the anchors while the car is level.
                w.Transform.LocalPosition = new Vector3(x, 0, z);
                wheels[i++] = w.AddComponent<WheelCollider>(c =>
                {
                    c.Radius = Radius;
                    c.SuspensionDistance = 0.3f;
                });
            }
        return (body, wheels);
    }

    static void Drive(WheelCollider[] wheels, float motor, float brake, float steer)
    {
        foreach (var w in wheels)
        {
            w.MotorTorque = motor;
            w.BrakeTorque = brake;
        }
        // Only the front pair turns; the torques above go to all four wheels.
        wheels[0].SteerAngle = wheels[1].SteerAngle = steer;
    }

    [Fact]
    public void The_car_settles_on_its_springs_at_the_target_position()
    {
        var (body, wheels) = Car(new Vector3(0, 1.2f, 0));
        // Four seconds for the car to drop from 1.2 and stop bouncing. The expected height is 0.35
        // + 0.3 / 2 = 0.5.
        Steps(200);
        // Rest: the wheel anchors sit at radius + half the travel above the slab.
        Assert.InRange(body.Transform.Position.Y, 0.47f, 0.53f);
        Assert.InRange(body.Velocity.Length(), 0f, 0.02f);
        foreach (var w in wheels)
        {
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal(0f, hit.Point.Y, 2);
            Assert.Equal("Slab", hit.Collider!.GameObject.Name);
            Assert.InRange(hit.Force, 2300f, 2600f);     // a quarter of 1000 kg × 9.81
            Assert.InRange(w.SprungMass, 249f, 251f);
            w.GetWorldPose(out var centre, out _);
            // The wheel's lowest point rests on the slab at y = 0, so its centre is one radius up.
            Assert.Equal(Radius, centre.Y, 2);
        }
    }

    [Fact]
    public void Motor_torque_drives_it_forward_and_brake_torque_stops_it()
    {
        var (body, wheels) = Car(new Vector3(0, 0.5f, 0));
        Steps(50);
        Drive(wheels, motor: 400f, brake: 0f, steer: 0f);
        // Four wheels at 400 over a radius of 0.35 push with about 4570 N, or 4.6 units per second
        // squared on 1000 kg. Three seconds give at most about 13.7, so the limit of 5 leaves room
        // for losses.
        Steps(150);
        var speed = body.Velocity.Z;
        Assert.True(speed > 5f, $"speed {speed}");
        Assert.InRange(MathF.Abs(body.Velocity.X), 0f, 0.05f);
        Assert.True(body.Transform.Position.Z > 5f);
        // Rolling wheels turn at v / (2πr) revolutions per second.
        Assert.InRange(wheels[2].Rpm, speed / (2f * MathF.PI * Radius) * 60f * 0.95f, speed / (2f * MathF.PI * Radius) * 60f * 1.05f);

        Drive(wheels, motor: 0f, brake: 3000f, steer: 0f);
        Steps(150);
        Assert.InRange(body.Velocity.Length(), 0f, 0.05f);
        // The brakes stay on for another second, and the stopped car must not creep.
        var z = body.Transform.Position.Z;
        Steps(50);
        Assert.Equal(z, body.Transform.Position.Z, 1);
        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_steer_angle_turns_the_car_toward_it()
    {
        var (body, wheels) = Car(new Vector3(0, 0.5f, 0));
        Steps(50);
        Drive(wheels, motor: 120f, brake: 0f, steer: 20f);
        Steps(200);
        var heading = Quat.ToEuler(body.Transform.Rotation).Y;
        Assert.InRange(heading, 20f, 180f); // positive yaw: turned right
        Assert.True(body.Transform.Position.X > 1f, $"at {body.Transform.Position}");
        // The dot product is the cosine of the tilt, so 0.95 allows about 18 degrees of lean.
        var tilt = Vector3.Dot(body.Transform.Up, Vector3.UnitY);
        Assert.True(tilt > 0.95f, "still on its wheels");
    }

    [Fact]
    public void A_wheel_in_the_air_spins_up_under_the_motor_and_reports_no_ground()
    {
        var (body, wheels) = Car(new Vector3(0, 5f, 0));
        // Without gravity the car stays at y = 5, and its wheels hang at the full travel of 0.3,
        // with centres at 4.7.
        body.UseGravity = false;
        Drive(wheels, motor: 10f, brake: 0f, steer: 0f);
        Steps(10);
        Assert.False(wheels[0].IsGrounded);
        Assert.False(wheels[0].GetGroundHit(out _));
        Assert.True(wheels[0].Rpm > 0f);
        wheels[0].GetWorldPose(out var centre, out _);
        Assert.Equal(5f - 0.3f, centre.Y, 2);
    }

    [Fact]
    public void A_wheel_without_a_body_logs_once_and_does_nothing()
    {
        var output = new StringWriter();
        var previous = Log.Output;
        // The log output is shared, so the finally block restores it whatever the assertions do.
        Log.Output = output;
        try
        {
            var w = new GameObject("Loose").AddComponent<WheelCollider>();
            // Several steps, so that a message repeated on each one would make the count below
            // exceed one.
            Steps(3);
            Assert.False(w.IsGrounded);
            Assert.Single(output.ToString().Split('\n'), l => l.Contains("WheelCollider on 'Loose'"));
        }
        finally
        {
            Log.Output = previous;
        }
    }
}
